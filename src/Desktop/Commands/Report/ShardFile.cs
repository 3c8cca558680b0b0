/*
 * Turns one share's results into line-based text and back, so that runs played in separate
 * processes can be combined later. Write emits a header and then the runs in the order given; Read
 * takes each line by its first word, gathers the header values and hands run lines to ReadRun.
 * Both sides must agree on field order, separators and the invariant culture, so a change to one
 * needs the same change to the other. Malformed text ends in an InvalidDataException built by
 * Where. Whether the runs fit the share's plan is checked by ShardMerge.Combine, not here.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// The text of a share's partial results: a header naming the report it is a share of
/// (levels, seeds, players, the content's fingerprint) and a line per run with every number
/// the report sums, the times written so they read back to the same bits.
/// </summary>
internal static class ShardFile
{
    /// <summary>
    /// Starts with '#', so Read skips it like a blank line; the wording can change without making
    /// files unreadable.
    /// </summary>
    private const string Title = "# squad-arena report: one share of the runs; combine the shares with `squad-arena report merge`";

    public static string Write(ShardData data)
    {
        var text = new StringBuilder();
        Line(text, Title);
        Line(text, "shard " + data.Shard);
        // Read passes this text to LevelRange.Parse, so ToString must give a form Parse accepts.
        Line(text, "levels " + data.Levels);
        Line(text, "seeds " + data.Seeds.ToString(CultureInfo.InvariantCulture));
        Line(text, "players " + PlayerList(data.Players));
        Line(text, "content " + data.Content);
        // Order carries meaning: Combine compares run i with the i-th setup of the share's plan,
        // so sorting or dropping runs here makes the merge fail.
        foreach (var r in data.Results)
        {
            // One space between fields and commas inside lists, as in "run 3 7 human success 41.25
            // 5 1,0,2,0,0 10,9 12,8": nine fields after the key, which is the count ReadRun
            // insists on. No field may contain a space itself.
            text.Append("run ")
                .Append(r.Setup.Level.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(r.Setup.Seed.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(ReportPlayers.Flag(r.Setup.Player)).Append(' ')
                .Append(OutcomeWord(r.Outcome)).Append(' ')
                .Append(r.EndTime.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
                .Append(r.FightersLeft.ToString(CultureInfo.InvariantCulture)).Append(' ')
                .Append(Numbers(r.BuffsUsed)).Append(' ')
                .Append(Numbers(r.SquadSamples)).Append(' ')
                .Append(Numbers(r.EnemySamples)).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>"none,perfect,human": the players as <c>--player</c> takes them.</summary>
    public static string PlayerList(IReadOnlyList<ReportPlayer> players)
    {
        var names = new string[players.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = ReportPlayers.Flag(players[i]);
        }

        return string.Join(",", names);
    }

    /// <exception cref="InvalidDataException">The text is not a share's results; the message says where (path:line:column).</exception>
    public static ShardData Read(string path, string text)
    {
        // Text ending in a newline yields one last empty entry, which the blank-line test below
        // passes over.
        var lines = text.Split('\n');
        ShardShare? shard = null;
        LevelRange? levels = null;
        int? seeds = null;
        List<ReportPlayer>? players = null;
        string? content = null;
        var results = new List<RunResult>();
        for (var n = 0; n < lines.Length; n++)
        {
            // Lets a file whose line ends became CR LF read the same.
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var key = space < 0 ? line : line[..space];
            var value = space < 0 ? string.Empty : line[(space + 1)..];
            // Points at the value's first character, counted from 1: in "seeds x" the space is at
            // index 5 and the value at column 7. Without a space the index is -1, which gives
            // column 1.
            var at = new Where(path, n + 1, space + 2);
            switch (key)
            {
                case "shard":
                    shard = ShardShare.Parse(value) ?? throw at.Error($"\"{value}\" is not a share K/N");
                    break;
                case "levels":
                    levels = LevelRange.Parse(value) ?? throw at.Error($"\"{value}\" is not a level N or range A-B");
                    break;
                case "seeds":
                    // NumberStyles.None takes digits only, so a sign or a blank is refused, and 0
                    // fails the lower bound.
                    seeds = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s >= 1 ? s : throw at.Error($"\"{value}\" is not a seed count");
                    break;
                case "players":
                    players = ParsePlayers(value) ?? throw at.Error($"\"{value}\" is not a list of players (none, perfect, human)");
                    break;
                case "content":
                    content = value;
                    break;
                case "run":
                    results.Add(ReadRun(value, at));
                    break;
                default:
                    throw new Where(path, n + 1, 1).Error($"unknown line \"{key}\"; a share's results have shard, levels, seeds, players, content and run lines");
            }
        }

        // Header lines may come in any order, so a missing one is known only after the whole text
        // is read; the error then points at the last line.
        var end = new Where(path, lines.Length, 1);
        return new ShardData(
            path,
            shard ?? throw end.Error("no shard line: this is not a share's results"),
            levels ?? throw end.Error("no levels line"),
            seeds ?? throw end.Error("no seeds line"),
            players ?? throw end.Error("no players line"),
            content ?? throw end.Error("no content line"),
            results);
    }

    /// <summary>Players named by comma or by repeats, in <see cref="ReportPlayer"/>'s order, each once; none when a name is unknown.</summary>
    public static List<ReportPlayer>? ParsePlayers(string text)
    {
        var players = new List<ReportPlayer>();
        foreach (var name in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (ReportPlayers.Parse(name) is not { } p)
            {
                return null;
            }

            if (!players.Contains(p))
            {
                players.Add(p);
            }
        }

        // Combine compares player lists as text and rebuilds the plan from them, so one fixed
        // order makes "human,none" and "none,human" the same report.
        players.Sort();
        // Text without a name, such as "" or ",", gives null just as an unknown name does.
        return players.Count == 0 ? null : players;
    }

    private static RunResult ReadRun(string value, Where at)
    {
        // Empty entries are kept, so a doubled space changes the field count and is refused.
        var f = value.Split(' ');
        if (f.Length != 9)
        {
            throw at.Error($"a run line has 9 fields (level seed player outcome end-time fighters buffs squad enemies), not {f.Length}");
        }

        var player = ReportPlayers.Parse(f[2]) ?? throw at.Error($"\"{f[2]}\" is not a player");
        var outcome = f[3] switch
        {
            "success" => GameOutcome.Success,
            "failure" => GameOutcome.Failure,
            "none" => GameOutcome.None,
            _ => throw at.Error($"\"{f[3]}\" is not an outcome (success, failure, none)"),
        };
        // The end time allows an exponent because "R" can write one, as in 1E-05; the other three
        // take digits only.
        if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            || !ulong.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            || !double.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var end)
            || !int.TryParse(f[5], NumberStyles.None, CultureInfo.InvariantCulture, out var left))
        {
            throw at.Error("a run's level, seed, end time and fighters left are numbers");
        }

        var buffs = ReadNumbers(f[6], at);
        // Counts are matched to cards by position alone, so the list must be as long as
        // BuffEvents.
        if (buffs.Count != SessionRun.BuffEvents.Length)
        {
            throw at.Error($"a run has {SessionRun.BuffEvents.Length} buff counts, not {buffs.Count}");
        }

        return new RunResult(new RunSetup(level, seed, player), outcome, end, left, buffs, ReadNumbers(f[7], at), ReadNumbers(f[8], at));
    }

    /// <summary>
    /// Empty text splits into one empty part, which is no number, so a list needs at least one
    /// value. SessionRun samples before its first step, so its sample lists have one.
    /// </summary>
    private static List<int> ReadNumbers(string text, Where at)
    {
        var parts = text.Split(',');
        var numbers = new List<int>(parts.Length);
        foreach (var p in parts)
        {
            numbers.Add(int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x) ? x : throw at.Error($"\"{p}\" in \"{text}\" is not a whole number"));
        }

        return numbers;
    }

    /// <summary>
    /// Must mirror the words ReadRun accepts; an outcome other than success or failure is written
    /// as "none".
    /// </summary>
    private static string OutcomeWord(GameOutcome outcome) => outcome switch
    {
        GameOutcome.Success => "success",
        GameOutcome.Failure => "failure",
        _ => "none",
    };

    private static string Numbers(IReadOnlyList<int> values)
    {
        var text = new StringBuilder();
        for (var i = 0; i < values.Count; i++)
        {
            text.Append(i == 0 ? string.Empty : ",").Append(values[i].ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }

    /// <summary>
    /// Appends '\n' itself because AppendLine would use the platform's line end.
    /// </summary>
    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');

    /// <summary>
    /// A position in the share's text, line and column both from 1.
    /// </summary>
    private readonly record struct Where(string Path, int Line, int Column)
    {
        /// <summary>
        /// Returns the exception instead of throwing, so callers can write "?? throw at.Error(...)"
        /// within an expression. The full stop is added here, so messages come without one.
        /// </summary>
        public InvalidDataException Error(string message) =>
            new(string.Create(CultureInfo.InvariantCulture, $"{Path}:{Line}:{Column}: error: {message}."));
    }
}
