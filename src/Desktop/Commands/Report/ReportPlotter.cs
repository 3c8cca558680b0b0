using System;
using System.Collections.Generic;
using System.Globalization;
using ScottPlot;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// Draws the report's plots as PNG bytes: per level, the mean squad and enemy counts over game
/// time in both modes, and the win rate per level as paired bars.
/// </summary>
internal static class ReportPlotter
{
    public const string WinRateFile = "win-rate.png";

    // Named rather than left to the platform's default, which on a bare server may have no glyphs at all.
    private const string FontName = "DejaVu Sans";
    private const int Width = 900;
    private const int Height = 500;

    // Each mode has its own shades, and the automatic player's lines are dashed over the others, so both show where they meet.
    private static readonly Color _squad = Color.FromHex("#1f77b4");
    private static readonly Color _squadWith = Color.FromHex("#7fc4f0");
    private static readonly Color _enemies = Color.FromHex("#d62728");
    private static readonly Color _enemiesWith = Color.FromHex("#ff9f40");
    private static readonly Color _without = Color.FromHex("#7f7f7f");
    private static readonly Color _with = Color.FromHex("#2ca02c");

    public static string CountsFile(int level) => string.Create(CultureInfo.InvariantCulture, $"level-{level}-counts.png");

    /// <summary>The counts plot of one level from its two summaries (without and with the automatic player).</summary>
    public static byte[] Counts(int level, IReadOnlyList<ModeSummary> modes)
    {
        var plot = NewPlot();
        foreach (var mode in modes)
        {
            var pattern = mode.Autoplay ? LinePattern.Dashed : LinePattern.Solid;
            AddLine(plot, mode.MeanSquad, mode.Autoplay ? _squadWith : _squad, pattern, "squad, " + MarkdownReport.ModeName(mode.Autoplay));
            AddLine(plot, mode.MeanEnemies, mode.Autoplay ? _enemiesWith : _enemies, pattern, "enemies, " + MarkdownReport.ModeName(mode.Autoplay));
        }

        plot.Title(string.Create(CultureInfo.InvariantCulture, $"Level {level}: mean counts over game time"));
        plot.XLabel("game time (s)");
        plot.YLabel("mean count");
        plot.Axes.SetLimitsX(0, double.NaN);
        plot.Axes.SetLimitsY(0, double.NaN);
        plot.Axes.Margins(bottom: 0, left: 0);
        plot.ShowLegend(Edge.Bottom);
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    /// <summary>Win rate per level, a bar for each mode side by side.</summary>
    public static byte[] WinRate(IReadOnlyList<ModeSummary> summaries)
    {
        var plot = NewPlot();
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        int first = int.MaxValue, last = int.MinValue;
        foreach (var s in summaries)
        {
            first = Math.Min(first, s.Level);
            last = Math.Max(last, s.Level);
            bars.Add(new Bar
            {
                Position = s.Level + (s.Autoplay ? 0.2 : -0.2),
                Value = s.WinRate * 100,
                Size = 0.38,
                FillColor = s.Autoplay ? _with : _without,

                // A level nobody wins has no bar to see; its label still says so.
                Label = (s.WinRate * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
            });
            if (!s.Autoplay)
            {
                ticks.Add(new Tick(s.Level, string.Create(CultureInfo.InvariantCulture, $"level {s.Level}"), isMajor: true));
            }
        }

        plot.Add.Bars(bars).ValueLabelStyle.FontSize = 13;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Title("Win rate per level");
        plot.YLabel("win rate (%)");
        plot.Axes.SetLimitsY(0, 110);
        plot.Axes.SetLimitsX(first - 0.7, last + 0.7);
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = MarkdownReport.ModeName(false), FillColor = _without });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = MarkdownReport.ModeName(true), FillColor = _with });
        plot.ShowLegend(Edge.Bottom);
        return plot.GetImageBytes(Width, Height, ImageFormat.Png);
    }

    private static Plot NewPlot()
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        return plot;
    }

    private static void AddLine(Plot plot, IReadOnlyList<double> values, Color colour, LinePattern pattern, string label)
    {
        var xs = new double[values.Count];
        var ys = new double[values.Count];
        for (var k = 0; k < values.Count; k++)
        {
            xs[k] = k * SessionRun.SampleInterval;
            ys[k] = values[k];
        }

        var line = plot.Add.ScatterLine(xs, ys, colour);
        line.LineWidth = 2;
        line.LinePattern = pattern;
        line.LegendText = label;
    }
}
