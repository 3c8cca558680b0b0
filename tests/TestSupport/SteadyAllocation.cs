using System;

namespace SquadArena.TestSupport;

/// <summary>
/// Bytes a piece of frame work allocates in steady state. The work is measured up to three
/// times and the least is kept: code that allocates every frame allocates in every try, while
/// one-off runtime work on the test thread (a method's first tier-up, a static set up late)
/// lands in one try only and must not fail an allocation test.
/// </summary>
public static class SteadyAllocation
{
    public static long Measure(Action work, int tries = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }

    /// <summary>
    /// Bytes one run of <paramref name="work"/> allocates, for work that can run only once (a
    /// list's first growth). The test projects' collector is non-concurrent: a background
    /// collection running beside the work would retire this thread's allocation block, and the
    /// block's unused rest (up to 8 KB) would count as the work's.
    /// </summary>
    public static long Once(Action work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
