using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace SquadArena.Engine.Physics;

/// <summary>
/// The physics library's worker threads, the one set the engine keeps for its own steps
/// (the solver's, the animators' pose sampling). The pool is the process's and serves one
/// caller at a time: whoever hands it work holds <see cref="Gate"/>, so worlds stepped side
/// by side on threads of their own take turns instead of mixing their tasks.
/// </summary>
internal static class WorkerPool
{
    // Jitter2's worker pool is one per process, so this lock is too: it is what keeps worlds apart there.
    public static readonly object Gate = new();

    /// <summary>The pool, grown to at least <paramref name="threads"/> threads (it is never shrunk under another world).</summary>
    public static JitterPool AtLeast(int threads)
    {
        var pool = JitterPool.Instance;
        if (pool.ThreadCount < threads)
        {
            pool.ChangeThreadCount(threads);
        }

        return pool;
    }
}
