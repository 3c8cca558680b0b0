/*
 * Reduces repeated timings to one robust figure and prints it the same way under any system
 * culture.
 */
using System;
using System.Collections.Generic;
using System.Globalization;

namespace SquadArena.Benchmarks.Game;

/// <summary>Small helpers for the measured loops: medians and invariant number text.</summary>
internal static class Measure
{
    /// <summary>
    /// Sorts a copy, so the caller's order survives; an empty list gives NaN, and 4, 1, 3, 2 gives
    /// (2 + 3) / 2 = 2.5.
    /// </summary>
    public static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        var n = sorted.Count;
        return n == 0 ? double.NaN : n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }

    public static string F(double value, string format = "0.0") => value.ToString(format, CultureInfo.InvariantCulture);

    public static void Line(string text) => Console.WriteLine(text);
}
