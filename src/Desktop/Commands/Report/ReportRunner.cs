using System;
using System.Collections.Generic;
using System.Runtime.ExceptionServices;
using System.Threading;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// Plays a list of runs on a number of threads of its own. Every run builds its own world
/// (the current world and the singletons are per thread), so runs share nothing and the
/// results, kept in the list's order, do not depend on how many threads played them.
/// </summary>
internal static class ReportRunner
{
    // The main thread's stack size: scene loading recurses through the hierarchy.
    private const int StackSize = 8 * 1024 * 1024;

    /// <summary>The runs of every level (in order), each seed (in order), each of <paramref name="players"/> (in their order).</summary>
    public static List<RunSetup> Plan(LevelRange levels, int seeds, IReadOnlyList<ReportPlayer> players)
    {
        var setups = new List<RunSetup>(levels.Count * seeds * players.Count);
        for (var level = levels.First; level <= levels.Last; level++)
        {
            for (var seed = 1; seed <= seeds; seed++)
            {
                foreach (var player in players)
                {
                    setups.Add(new RunSetup(level, (ulong)seed, player));
                }
            }
        }

        return setups;
    }

    /// <summary>
    /// Plays every setup with <paramref name="play"/> on <paramref name="jobs"/> threads and
    /// returns the results in the setups' order; <paramref name="finished"/> hears the number
    /// of runs done after each, one call at a time. The first exception a run throws stops
    /// the others from starting and is rethrown here.
    /// </summary>
    public static RunResult[] Run(IReadOnlyList<RunSetup> setups, int jobs, Func<RunSetup, RunResult> play, Action<int> finished)
    {
        var results = new RunResult[setups.Count];
        var next = -1;
        var done = 0;
        var gate = new object();
        ExceptionDispatchInfo? failure = null;

        void Work()
        {
            while (Volatile.Read(ref failure) is null)
            {
                var i = Interlocked.Increment(ref next);
                if (i >= setups.Count)
                {
                    return;
                }

                try
                {
                    results[i] = play(setups[i]);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                    return;
                }

                lock (gate)
                {
                    finished(++done);
                }
            }
        }

        var threads = new Thread[Math.Clamp(jobs, 1, Math.Max(1, setups.Count))];
        for (var t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Work, StackSize) { IsBackground = true, Name = $"report run {t + 1}" };
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        failure?.Throw();
        return results;
    }
}
