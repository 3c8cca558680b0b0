/*
 * Reduces single run results to one summary per level and player. A sorted copy of the results is
 * cut into stretches that share level and player, and each stretch is folded into totals, means
 * and mean curves over time. The caller's list is left as it was, and the input may come in any
 * order, such as from merged shares.
 */
using System;
using System.Collections.Generic;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>Sums results up per level and mode, always in level, then seed order, so the sums come out the same to the last bit.</summary>
internal static class ReportAggregate
{
    /// <summary>One summary per level (in order) and player (in <see cref="ReportPlayer"/>'s order), of the levels and players the results hold.</summary>
    public static List<ModeSummary> Summarise(IReadOnlyList<RunResult> results)
    {
        var ordered = new List<RunResult>(results);
        // Adding doubles in another order can change the last bits, so the seed is part of the key
        // as well. Level and player come first, which puts each group in one unbroken stretch.
        ordered.Sort((a, b) => a.Setup.Level != b.Setup.Level ? a.Setup.Level.CompareTo(b.Setup.Level)
            : a.Setup.Player != b.Setup.Player ? a.Setup.Player.CompareTo(b.Setup.Player)
            : a.Setup.Seed.CompareTo(b.Setup.Seed));
        var summaries = new List<ModeSummary>();
        var start = 0;
        // Takes the half-open stretch from start to end: levels 1, 1, 1, 2 with one player give 0
        // to 3, then 3 to 4. The inner loop moves at least one step, so no group is empty and the
        // divisions by group.Count hold.
        while (start < ordered.Count)
        {
            var end = start;
            while (end < ordered.Count && ordered[end].Setup.Level == ordered[start].Setup.Level && ordered[end].Setup.Player == ordered[start].Setup.Player)
            {
                end++;
            }

            summaries.Add(Summarise(ordered.GetRange(start, end - start)));
            start = end;
        }

        return summaries;
    }

    /// <summary>
    /// The List parameter makes this overload the better match for GetRange's result; passing an
    /// IReadOnlyList would call the public method again.
    /// </summary>
    private static ModeSummary Summarise(List<RunResult> group)
    {
        int wins = 0, undecided = 0, decided = 0, samples = 0;
        double time = 0, fighters = 0, buffs = 0;
        var each = new double[SessionRun.BuffEvents.Length];
        foreach (var r in group)
        {
            wins += r.Outcome == GameOutcome.Success ? 1 : 0;
            if (r.Outcome == GameOutcome.None)
            {
                undecided++;
            }
            else
            {
                // Wins and losses both count towards the mean time; runs without an outcome would
                // only add the time they were cut off at.
                decided++;
                time += r.EndTime;
            }

            fighters += r.FightersLeft;
            buffs += r.TotalBuffsUsed;
            for (var i = 0; i < each.Length; i++)
            {
                each[i] += r.BuffsUsed[i];
            }

            samples = Math.Max(samples, r.SquadSamples.Count);
        }

        for (var i = 0; i < each.Length; i++)
        {
            each[i] /= group.Count;
        }

        return new ModeSummary(
            group[0].Setup.Level,
            group[0].Setup.Player,
            group.Count,
            wins,
            undecided,
            decided == 0 ? null : time / decided,
            fighters / group.Count,
            buffs / group.Count,
            each,
            MeanOverTime(group, samples, r => r.SquadSamples),
            MeanOverTime(group, samples, r => r.EnemySamples));
    }

    /// <summary>
    /// Averages one count per sample index. A run with samples 5, 3 in a group whose longest has
    /// four is read as 5, 3, 3, 3, so the divisor stays the whole group. Each run needs at least
    /// one sample for there to be a last one to hold.
    /// </summary>
    private static double[] MeanOverTime(List<RunResult> group, int samples, Func<RunResult, IReadOnlyList<int>> of)
    {
        var mean = new double[samples];
        for (var k = 0; k < samples; k++)
        {
            double sum = 0;
            foreach (var r in group)
            {
                var s = of(r);
                sum += s[Math.Min(k, s.Count - 1)];
            }

            mean[k] = sum / group.Count;
        }

        return mean;
    }
}
