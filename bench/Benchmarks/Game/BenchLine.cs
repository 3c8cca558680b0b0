using System;
using System.Collections.Generic;
using static SquadArena.Benchmarks.Game.Measure;

namespace SquadArena.Benchmarks.Game;

/// <summary>
/// One case's result as a single machine-readable line,
/// <c>bench case=NAME ours_us=… raw_us=… ratio=… bytes_per_frame=…</c>, from pairs of ours
/// and raw measured alternately: the pair reported is the one whose ratio is the median, so
/// one noisy run decides nothing and the two numbers shown belong together.
/// </summary>
internal static class BenchLine
{
    public static (double Ours, double Raw) MedianPair(List<(double Ours, double Raw)> pairs)
    {
        if (pairs.Count == 0)
        {
            return (double.NaN, double.NaN);
        }

        var sorted = new List<(double Ours, double Raw)>(pairs);
        sorted.Sort(static (a, b) => (a.Ours / a.Raw).CompareTo(b.Ours / b.Raw));
        return sorted[sorted.Count / 2];
    }

    public static string Format(string name, (double Ours, double Raw) pair, double bytesPerFrame, string extra = "")
    {
        var text = $"bench case={name} ours_us={F(pair.Ours)} raw_us={F(pair.Raw)} ratio={F(pair.Ours / pair.Raw, "0.000")} bytes_per_frame={F(bytesPerFrame, "0.0")}";
        return extra.Length == 0 ? text : text + " " + extra;
    }

    public static string Spread(List<(double Ours, double Raw)> pairs)
    {
        double low = double.MaxValue, high = 0;
        foreach (var (o, r) in pairs)
        {
            low = Math.Min(low, o / r);
            high = Math.Max(high, o / r);
        }

        return $"pairs={pairs.Count} ratio_low={F(low, "0.000")} ratio_high={F(high, "0.000")}";
    }
}
