using System;
using System.Collections.Generic;
using System.Collections.Immutable;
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

    // Each player has its own shades and line pattern, so all show where they meet.
    private static readonly ImmutableArray<Color> _squad = [Color.FromHex("#1f77b4"), Color.FromHex("#7fc4f0"), Color.FromHex("#17becf")];
    private static readonly ImmutableArray<Color> _enemies = [Color.FromHex("#d62728"), Color.FromHex("#ff9f40"), Color.FromHex("#9467bd")];
    private static readonly ImmutableArray<Color> _bars = [Color.FromHex("#7f7f7f"), Color.FromHex("#2ca02c"), Color.FromHex("#ff7f0e")];
    private static readonly ImmutableArray<LinePattern> _patterns = [LinePattern.Solid, LinePattern.Dashed, LinePattern.Dotted];

    public static string CountsFile(int level) => string.Create(CultureInfo.InvariantCulture, $"level-{level}-counts.png");

    /// <summary>The counts plot of one level from its summaries, one per player.</summary>
    public static byte[] Counts(int level, IReadOnlyList<ModeSummary> modes)
    {
        var plot = NewPlot();
        foreach (var mode in modes)
        {
            var k = (int)mode.Player;
            var name = ReportPlayers.ModeName(mode.Player);
            AddLine(plot, mode.MeanSquad, _squad[k], _patterns[k], "squad, " + name);
            AddLine(plot, mode.MeanEnemies, _enemies[k], _patterns[k], "enemies, " + name);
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

    /// <summary>Win rate per level, a bar for each player side by side.</summary>
    public static byte[] WinRate(IReadOnlyList<ModeSummary> summaries)
    {
        var plot = NewPlot();
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        var players = new List<ReportPlayer>();
        int first = int.MaxValue, last = int.MinValue;
        foreach (var s in summaries)
        {
            first = Math.Min(first, s.Level);
            last = Math.Max(last, s.Level);
            if (!players.Contains(s.Player))
            {
                players.Add(s.Player);
            }
        }

        players.Sort();
        var width = 0.8 / players.Count;
        foreach (var s in summaries)
        {
            var slot = players.IndexOf(s.Player);
            bars.Add(new Bar
            {
                Position = s.Level + ((slot - ((players.Count - 1) / 2.0)) * width),
                Value = s.WinRate * 100,
                Size = width * 0.95,
                FillColor = _bars[(int)s.Player],

                // A level nobody wins has no bar to see; its label still says so.
                Label = (s.WinRate * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
            });
            if (s.Player == players[0])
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
        foreach (var p in players)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = ReportPlayers.ModeName(p), FillColor = _bars[(int)p] });
        }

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
