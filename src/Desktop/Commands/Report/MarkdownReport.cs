/*
 * Turns finished summaries into the report's Markdown, top to bottom in one StringBuilder: a
 * sentence on how the runs were played, two tables with a row per summary, then links to the plot
 * images. It works out no statistics and touches no file; the image names come from ReportPlotter,
 * which also names the files its callers write. Numbers are formatted in the invariant culture and
 * line ends are fixed, so the same summaries give the same text on any machine.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// The text of report.md: what was played, a table per level and mode, the buff cards played,
/// and the plots. Nothing in it depends on the wall clock or on how the runs were spread.
/// </summary>
internal static class MarkdownReport
{
    public const string FileName = "report.md";

    /// <summary>
    /// Rows keep the order of the summaries as given, so the caller has to pass them sorted, as
    /// ReportAggregate.Summarise returns them.
    /// </summary>
    public static string Write(LevelRange levels, int seeds, IReadOnlyList<ReportPlayer> players, IReadOnlyList<ModeSummary> summaries)
    {
        var md = new StringBuilder();
        var seedText = seeds == 1 ? "seed 1" : string.Create(CultureInfo.InvariantCulture, $"seeds 1 to {seeds}");
        // A range of one level prints as its single number: 3 to 3 gives "Level 3", 2 to 5 gives
        // "Levels 2 to 5".
        var levelText = levels.First == levels.Last ? "Level " + levels : string.Create(CultureInfo.InvariantCulture, $"Levels {levels.First} to {levels.Last}");
        Line(md, "# Balance report");
        Line(md);
        Line(md, Inv($"{levelText}, {seedText}, each played headless at the fixed step {PlayersText(players)}, until its outcome or {SessionRun.FrameLimitMinutes} simulated minutes. The squad and enemy counts are sampled every {SessionRun.SampleInterval.ToString("0.##", CultureInfo.InvariantCulture)} s of game time; a finished run holds its last counts."));
        Line(md);
        Line(md, "| Level | Mode | Runs | Win rate | No outcome | Mean time to outcome (s) | Mean fighters left | Mean buffs used |");
        Line(md, "|---:|---|---:|---:|---:|---:|---:|---:|");
        foreach (var s in summaries)
        {
            // The mean is null when no run of the row reached an outcome; the dash keeps that
            // apart from a time of 0.0.
            var time = s.MeanTimeToOutcome is double t ? F1(t) : "–";
            Line(md, Inv($"| {s.Level} | {ReportPlayers.ModeName(s.Player)} | {s.Runs} | {Percent(s.WinRate)} | {s.Undecided} | {time} | {F1(s.MeanFightersLeft)} | {F1(s.MeanBuffsUsed)} |"));
        }

        Line(md);
        Line(md, "Buff cards played, mean per run:");
        Line(md);
        // Heading and alignment row grow in one loop, so their column counts agree. The rows below
        // add a cell per entry of MeanBuffsEach, which must follow the order and number of
        // CardNames or figures land under the wrong card.
        var head = new StringBuilder("| Level | Mode |");
        var rule = new StringBuilder("|---:|---|");
        foreach (var name in SessionRun.CardNames)
        {
            head.Append(' ').Append(name).Append(" |");
            rule.Append("---:|");
        }

        Line(md, head.ToString());
        Line(md, rule.ToString());
        foreach (var s in summaries)
        {
            var row = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"| {s.Level} | {ReportPlayers.ModeName(s.Player)} |"));
            foreach (var b in s.MeanBuffsEach)
            {
                row.Append(' ').Append(F1(b)).Append(" |");
            }

            Line(md, row.ToString());
        }

        Line(md);
        Line(md, "## Win rate");
        Line(md);
        Line(md, Inv($"![Win rate per level and player]({ReportPlotter.WinRateFile})"));
        // Walks the range, not the summaries: WriteReport draws a counts plot for each level of
        // the same range, so the links find their images.
        for (var level = levels.First; level <= levels.Last; level++)
        {
            Line(md);
            Line(md, Inv($"## Level {level}"));
            Line(md);
            Line(md, Inv($"![Mean squad and enemy counts over game time, level {level}]({ReportPlotter.CountsFile(level)})"));
        }

        return md.ToString();
    }

    // Each player says what it is, so the table's mode names need no legend.
    private static string PlayersText(IReadOnlyList<ReportPlayer> players)
    {
        var parts = new List<string>();
        foreach (var p in players)
        {
            parts.Add(p switch
            {
                ReportPlayer.None => "with no cards played",
                ReportPlayer.Perfect => "by the perfect automatic player (acts the frame a chance shows, drags straight onto the fighter)",
                _ => "by the human-like automatic player (reacts in a quarter to half a second, drags off the mark, rests between cards, sees only what is on screen)",
            });
        }

        // Needs at least one player. Three come out as "a, b and c".
        return parts.Count switch
        {
            1 => parts[0],
            2 => parts[0] + " and " + parts[1],
            _ => string.Join(", ", parts.GetRange(0, parts.Count - 1)) + " and " + parts[^1],
        };
    }

    private static string F1(double x) => x.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a fraction from 0 to 1: 2 wins in 3 runs show as 67%.
    /// </summary>
    private static string Percent(double x) => (x * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// A FormattableString is not formatted yet, so the culture can still be chosen here; a plain
    /// interpolated string would already have used the current one.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ends lines with a bare \n, not the platform's line ending, which would make the bytes differ
    /// between systems.
    /// </summary>
    private static void Line(StringBuilder md, string text = "") => md.Append(text).Append('\n');
}
