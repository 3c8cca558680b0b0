/*
 * Defines the report command and its merge subcommand, and carries them out. Run checks the
 * request, plays the planned runs in parallel and writes either a share's partial results or the
 * full report; Merge reads shares back and writes the report without playing anything. Both full
 * reports go through WriteReport, so their output is built the same way. The path written goes to
 * stdout, while progress and errors go to stderr. The exit code is 0 on success, 1 for bad data
 * and BadUsage.ExitCode for a request that cannot be met.
 */
using System;
using System.Collections.Generic;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// <c>report [--levels A-B] [--seeds N] [--player none|perfect|human]… [--shard K/N] [--out DIR] [--jobs J] [--content DIR]</c>:
/// plays every level of the range headless for seeds 1 to N, by each player asked for (all
/// three by default), on J threads, and writes a Markdown balance report with its plots into
/// DIR. With a share, it plays only that share of the runs and writes its partial results;
/// <c>report merge DIR…</c> makes the report from all the shares, the same to the byte as one
/// machine playing every run. Prints the path written; the progress and the time taken go to
/// the error stream, never into the report.
/// </summary>
internal static class ReportCommand
{
    /// <summary>
    /// Written by hand and printed by UsageError, so a change to the options in AddTo has to be
    /// repeated here.
    /// </summary>
    private const string Usage = "Usage: SquadArena report [--levels A-B] [--seeds N] [--player none|perfect|human]... [--shard K/N] [--out DIR] [--jobs J] [--content DIR]\n   or: SquadArena report merge DIR|FILE... [--out DIR]";

    /// <summary>
    /// Builds the options, ties them to Run and Merge, and hangs the result on root. Bad option
    /// text is reported by the custom parsers through AddError, so the actions work with typed
    /// values.
    /// </summary>
    public static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr)
    {
        // Has no default value, because the number of levels is known only once the content is
        // loaded; Unplayable turns a missing range into all levels.
        var levels = new Option<LevelRange?>("--levels") { Description = "The levels to play: N or A-B, entries of the level list from 1 (default: all of them).", CustomParser = Levels };
        var seeds = new Option<int>("--seeds") { Description = "Play each level with seeds 1 to N.", DefaultValueFactory = _ => 10, CustomParser = r => Positive(r, "--seeds") };
        var players = new Option<List<ReportPlayer>?>("--player")
        {
            Description = "Who plays the cards: none, perfect (the superhuman automatic player) or human (the human-like one); repeat it or give a comma list (default: all three).",
            CustomParser = Players,
            DefaultValueFactory = _ => [.. ReportPlayers.All],
            AllowMultipleArgumentsPerToken = true,
        };
        var shard = new Option<ShardShare?>("--shard") { Description = "Play only the K-th of N shares of the runs and write its partial results (shard-K-of-N.txt) for report merge.", CustomParser = Shard };
        var output = new Option<string?>("--out") { Description = "The folder to write report.md and the plots (or a share's results) into (default: report under the current folder)." };
        var jobs = new Option<int>("--jobs") { Description = "How many runs play at once, each on a thread of its own (default: the number of processors).", DefaultValueFactory = _ => Environment.ProcessorCount, CustomParser = r => Positive(r, "--jobs") };
        var content = ContentOption.Create();
        var command = new Command("report", "Play levels headless over many seeds, with no cards played, by the perfect and by the human-like automatic player, and write a balance report.");
        foreach (var o in new Option[] { levels, seeds, players, shard, output, jobs, content })
        {
            command.Options.Add(o);
        }

        // The bar is redrawn in place only if stderr, once unwrapped, is the console's own error
        // stream and is not redirected; carriage returns would clutter a log file or a captured
        // writer.
        command.SetAction(r => Run(
            new ReportOptions
            {
                Levels = r.GetValue(levels),
                Seeds = r.GetValue(seeds),
                Players = r.GetValue(players) ?? [.. ReportPlayers.All],
                Shard = r.GetValue(shard),
                OutFolder = OutFolder(r.GetValue(output)),
                Jobs = r.GetValue(jobs),
                ContentFolder = ContentOption.Resolve(r.GetValue(content)),
            },
            stdout,
            stderr,
            interactive: ReferenceEquals(DeferredWriter.Unwrap(stderr), Console.Error) && !Console.IsErrorRedirected));

        var shares = new Argument<string[]>("shares") { Description = "Folders holding shard-K-of-N.txt files, or the files themselves.", Arity = ArgumentArity.OneOrMore };
        var mergeOut = new Option<string?>("--out") { Description = "The folder to write report.md and the plots into (default: report under the current folder)." };
        var merge = new Command("merge", "Make the balance report from the partial results of every share of a sharded report.");
        merge.Arguments.Add(shares);
        merge.Options.Add(mergeOut);
        merge.SetAction(r => Merge(r.GetValue(shares) ?? [], OutFolder(r.GetValue(mergeOut)), stdout, stderr));
        command.Subcommands.Add(merge);
        root.Subcommands.Add(command);
    }

    /// <summary>
    /// Checks come before playing, so a bad folder or level is refused before any time is spent on
    /// runs. The output folder is made only after the runs succeed, so a failed load leaves no
    /// empty folder behind.
    /// </summary>
    public static int Run(ReportOptions options, TextWriter stdout, TextWriter stderr, bool interactive)
    {
        if (Unplayable(options, stderr, out var range) is { } refused)
        {
            return refused;
        }

        // Play has already written the reason to stderr when it gives null.
        if (Play(options, range, stderr, interactive) is not { } results)
        {
            return 1;
        }

        Directory.CreateDirectory(options.OutFolder);
        stdout.WriteLine(options.Shard is { } share
            ? WriteShare(options, share, range, results)
            : WriteReport(options.OutFolder, range, options.Seeds, options.Players, results));
        return 0;
    }

    /// <summary>
    /// Levels, seeds and players come from the combined shares, not from the command line, so merge
    /// takes no such options and needs no content folder.
    /// </summary>
    public static int Merge(IReadOnlyList<string> paths, string outFolder, TextWriter stdout, TextWriter stderr)
    {
        if (Unwritable(outFolder) is { } why)
        {
            return UsageError(stderr, $"--out: cannot write into {outFolder}: {why}");
        }

        ShardData all;
        try
        {
            var shards = new List<ShardData>();
            foreach (var file in ShardMerge.Files(paths))
            {
                shards.Add(ShardFile.Read(file, File.ReadAllText(file)));
            }

            // Combining happens inside the try as well, so an InvalidDataException thrown there
            // ends in a message and exit code 1, like an unreadable file.
            all = ShardMerge.Combine(shards);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }

        Directory.CreateDirectory(outFolder);
        stdout.WriteLine(WriteReport(outFolder, all.Levels, all.Seeds, all.Players, all.Results));
        return 0;
    }

    /// <summary>The exit code when the content, the output folder or the levels asked for rule the report out, or none with the levels to play.</summary>
    private static int? Unplayable(ReportOptions options, TextWriter stderr, out LevelRange range)
    {
        // The out value has to be set before the early returns; callers may use it only when the
        // result is null.
        range = default;
        if (!Directory.Exists(options.ContentFolder))
        {
            return UsageError(stderr, $"No content folder at {options.ContentFolder}.");
        }

        if (Unwritable(options.OutFolder) is { } why)
        {
            return UsageError(stderr, $"--out: cannot write into {options.OutFolder}: {why}");
        }

        int levelCount;
        try
        {
            // Starts a session just to learn the level count, which also brings content that
            // cannot load to light before any run is planned.
            levelCount = GameSession.Start(options.ContentFolder, new GameSessionOptions()).LevelCount;
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }

        if (levelCount == 0)
        {
            stderr.WriteLine("The content's level list is empty: there is nothing to play.");
            return 1;
        }

        range = options.Levels ?? new LevelRange(1, levelCount);
        // Checking Last is enough, since LevelRange.Parse already holds 1 <= First <= Last. With 6
        // levels, 3-9 is refused and 3-6 passes.
        return range.Last > levelCount
            ? UsageError(stderr, $"--levels: there is no level {range.Last}: the level list has entries 1 to {levelCount}.")
            : null;
    }

    /// <summary>Plays the report's runs (or its share of them) with the progress shown, or says why a run could not load and gives none.</summary>
    private static RunResult[]? Play(ReportOptions options, LevelRange range, TextWriter stderr, bool interactive)
    {
        // The full plan is made first and the share is taken from it, so machines given the same
        // levels, seeds and players divide the same list.
        var plan = ReportRunner.Plan(range, options.Seeds, options.Players);
        var setups = options.Shard is { } shard ? shard.Of(plan) : plan;
        // The total is the number of runs played here, so a share's bar still reaches its end.
        var progress = new ProgressBar(stderr, interactive, setups.Count);
        var watch = Stopwatch.StartNew();
        progress.Show(0);
        RunResult[] results;
        try
        {
            // Each run is handed the content folder and loads from it by itself, so content
            // trouble can still surface here as an InvalidDataException after the check in
            // Unplayable.
            results = ReportRunner.Run(setups, options.Jobs, setup => SessionRun.Play(options.ContentFolder, setup), progress.Show);
        }
        catch (InvalidDataException e)
        {
            // The bar leaves the cursor on its own line, so a line break comes first to keep the
            // message from running into it.
            stderr.WriteLine();
            stderr.WriteLine(e.Message);
            return null;
        }

        progress.Finish(setups.Count, watch.Elapsed);
        return results;
    }

    /// <summary>
    /// Stores the levels, seeds, players and a fingerprint of the content beside the results, so
    /// that merge can tell what the share was part of. The encoding writes no byte order mark.
    /// </summary>
    private static string WriteShare(ReportOptions options, ShardShare share, LevelRange range, RunResult[] results)
    {
        var path = Path.Combine(options.OutFolder, share.FileName);
        var data = new ShardData(path, share, range, options.Seeds, options.Players, ContentFingerprint.Of(options.ContentFolder), results);
        AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(ShardFile.Write(data)));
        return path;
    }

    // The plots first and report.md last, so a report.md that exists always comes with its plots.
    private static string WriteReport(string folder, LevelRange range, int seeds, IReadOnlyList<ReportPlayer> players, IReadOnlyList<RunResult> results)
    {
        // Summaries are worked out once and feed the plots and the text alike, so the figures in
        // both agree. The folder must already exist, as AtomicFile does not create it.
        var summaries = ReportAggregate.Summarise(results);
        for (var level = range.First; level <= range.Last; level++)
        {
            var modes = summaries.FindAll(s => s.Level == level);
            AtomicFile.Write(Path.Combine(folder, ReportPlotter.CountsFile(level)), ReportPlotter.Counts(level, modes));
        }

        AtomicFile.Write(Path.Combine(folder, ReportPlotter.WinRateFile), ReportPlotter.WinRate(summaries));
        var report = Path.Combine(folder, MarkdownReport.FileName);
        AtomicFile.Write(report, new UTF8Encoding(false).GetBytes(MarkdownReport.Write(range, seeds, players, summaries)));
        return report;
    }

    /// <summary>
    /// Makes the path absolute, which Unwritable relies on: walking up from a bare "report" would
    /// give an empty parent and then none, and never reach the current folder. An empty --out
    /// counts as not given.
    /// </summary>
    private static string OutFolder(string? given) => Path.GetFullPath(given is { Length: > 0 } o ? o : "report");

    /// <summary>Why nothing could be written into <paramref name="folder"/> (made where missing), or none; leaves nothing behind.</summary>
    private static string? Unwritable(string folder)
    {
        // Climbs to the nearest folder that exists, since that is where missing ones would be
        // created. For /a/b/c with only /a present it stops at /a; if /a/b is a file, no folder
        // can be made below it and the climb ends there.
        var existing = folder;
        while (!Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                return $"{existing} is a file.";
            }

            existing = Path.GetDirectoryName(existing);
            if (existing is null)
            {
                return "no folder above it exists.";
            }
        }

        try
        {
            // Creating a file is the test itself, as it meets the same permissions a real write
            // would. The random name with CreateNew cannot overwrite anything, and DeleteOnClose
            // removes the probe when the using ends, before the caller goes on.
            using var probe = new FileStream(Path.Combine(existing, ".report-probe-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        stderr.WriteLine(Usage);
        return BadUsage.ExitCode;
    }

    /// <summary>
    /// Accepts "4" or "2-5"; "5-2" and "0" are errors. Whether the levels exist is checked later,
    /// in Unplayable, when the content is known.
    /// </summary>
    private static LevelRange? Levels(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (LevelRange.Parse(text) is { } range)
        {
            return range;
        }

        result.AddError($"--levels wants a level N or a range A-B with 1 <= A <= B, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// One token may name several players, and the option may be repeated, so names are gathered
    /// from all tokens. The first bad token ends the parse with an error.
    /// </summary>
    private static List<ReportPlayer>? Players(ArgumentResult result)
    {
        var players = new List<ReportPlayer>();
        foreach (var token in result.Tokens)
        {
            if (ShardFile.ParsePlayers(token.Value) is not { } named)
            {
                result.AddError($"--player wants none, perfect or human (repeated or as a comma list), not \"{token.Value}\".");
                return null;
            }

            players.AddRange(named);
        }

        // The set drops repeats and sorts by enum value: "human,none" followed by "human" becomes
        // None, Human. This is the order ReportOptions.Players promises, and a repeated name does
        // not get its runs planned twice.
        players = [.. new SortedSet<ReportPlayer>(players)];
        return players;
    }

    private static ShardShare? Shard(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (ShardShare.Parse(text) is { } shard)
        {
            return shard;
        }

        result.AddError($"--shard wants a share K/N with 1 <= K <= N, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// Shared by --seeds and --jobs. NumberStyles.None allows digits only, so "-1", "+3", " 3" and
    /// "1,000" fail, as does a number too large for an int; "0" parses but is turned down by the n
    /// &gt;= 1 test.
    /// </summary>
    private static int Positive(ArgumentResult result, string name)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        result.AddError($"{name} wants a whole number of 1 or more, not \"{text}\".");
        return 0;
    }
}
