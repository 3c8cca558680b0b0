/*
 * Builds the balance report as one Markdown string from summaries that are already computed. Write
 * emits the introduction, the results table, the buff table and the image links in that order, all
 * into one StringBuilder. The small helpers below it fix number formats, culture and line ends, so
 * the text does not change with the machine's settings.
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

    public static string ModeName(bool autoplay) => autoplay ? "with autoplay" : "without autoplay";

    /// <summary>
    /// Rows follow the order of the summaries as given, without sorting or checking them against
    /// the level range; the range drives only the heading text and the plot sections. The seeds
    /// argument is a count, so 20 reads "seeds 1 to 20".
    /// </summary>
    public static string Write(LevelRange levels, int seeds, IReadOnlyList<ModeSummary> summaries)
    {
        var md = new StringBuilder();
        var seedText = seeds == 1 ? "seed 1" : string.Create(CultureInfo.InvariantCulture, $"seeds 1 to {seeds}");
        var levelText = levels.First == levels.Last ? "Level " + levels : string.Create(CultureInfo.InvariantCulture, $"Levels {levels.First} to {levels.Last}");
        Line(md, "# Balance report");
        Line(md);
        Line(md, Inv($"{levelText}, {seedText}, each played headless at the fixed step without and with the automatic player, until its outcome or {SessionRun.FrameLimitMinutes} simulated minutes. The squad and enemy counts are sampled every {SessionRun.SampleInterval.ToString("0.##", CultureInfo.InvariantCulture)} s of game time; a finished run holds its last counts."));
        Line(md);
        Line(md, "| Level | Mode | Runs | Win rate | No outcome | Mean time to outcome (s) | Mean fighters left | Mean buffs used |");
        Line(md, "|---:|---|---:|---:|---:|---:|---:|---:|");
        foreach (var s in summaries)
        {
            // The mean is null when there is no time to average, and a dash then fills the cell so
            // that the row keeps its columns.
            var time = s.MeanTimeToOutcome is double t ? F1(t) : "–";
            Line(md, Inv($"| {s.Level} | {ModeName(s.Autoplay)} | {s.Runs} | {Percent(s.WinRate)} | {s.Undecided} | {time} | {F1(s.MeanFightersLeft)} | {F1(s.MeanBuffsUsed)} |"));
        }

        Line(md);
        Line(md, "Buff cards played, mean per run:");
        Line(md);
        var head = new StringBuilder("| Level | Mode |");
        var rule = new StringBuilder("|---:|---|");
        // Column heads come from this list and the cells from MeanBuffsEach, matched by position
        // alone. Both must have the same order and length, or figures land under the wrong card.
        foreach (var name in SessionRun.BuffEvents)
        {
            head.Append(' ').Append(name).Append(" |");
            rule.Append("---:|");
        }

        Line(md, head.ToString());
        Line(md, rule.ToString());
        foreach (var s in summaries)
        {
            var row = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"| {s.Level} | {ModeName(s.Autoplay)} |"));
            foreach (var b in s.MeanBuffsEach)
            {
                row.Append(' ').Append(F1(b)).Append(" |");
            }

            Line(md, row.ToString());
        }

        Line(md);
        Line(md, "## Win rate");
        Line(md);
        Line(md, Inv($"![Win rate per level, without and with autoplay]({ReportPlotter.WinRateFile})"));
        // Both ends are included: levels 2 to 4 give three sections. The file names come from
        // ReportPlotter and are written as relative links, so the images belong beside the report.
        for (var level = levels.First; level <= levels.Last; level++)
        {
            Line(md);
            Line(md, Inv($"## Level {level}"));
            Line(md);
            Line(md, Inv($"![Mean squad and enemy counts over game time, level {level}]({ReportPlotter.CountsFile(level)})"));
        }

        return md.ToString();
    }

    private static string F1(double x) => x.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a fraction, not a percentage: 0.25 becomes "25%".
    /// </summary>
    private static string Percent(double x) => (x * 100).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied; a
    /// plain string parameter would already have been formatted with the current culture.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Appends a bare line feed rather than the platform's line end. Without text it writes the
    /// blank line that sets Markdown blocks apart.
    /// </summary>
    private static void Line(StringBuilder md, string text = "") => md.Append(text).Append('\n');
}
