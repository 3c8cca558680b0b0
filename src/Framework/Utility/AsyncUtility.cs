using System;
using System.Threading;
using System.Threading.Tasks;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace KesmorFramework.Utility;

/// <summary>
/// Waiting helpers for asynchronous framework code. Every wait is on the engine clock
/// through <see cref="MainThreadContext.DelayAsync"/>, and every resumption runs on the
/// main thread at the frame's continuation point, so tests drive them by stepping frames.
/// </summary>
public static class AsyncUtility
{
    /// <summary>
    /// Completes when <paramref name="predicate"/> first returns true. It is tested at once
    /// (a condition that already holds costs no wait), then after every
    /// <paramref name="pollInterval"/> milliseconds of unscaled engine time. There is no
    /// timeout. An exception from the predicate fails the task with it. Called off the main
    /// thread's context, it first moves onto the current world's main thread.
    /// </summary>
    /// <exception cref="ArgumentNullException">The predicate is none.</exception>
    /// <exception cref="InvalidOperationException">No engine world runs on this thread.</exception>
    public static Task PollUntilAsync(int pollInterval, Func<bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Poll(World.Current.MainThread, pollInterval, predicate);
    }

    /// <summary>
    /// A task that completes on <paramref name="mainThread"/> at its next continuation point.
    /// Awaited with <c>ConfigureAwait(false)</c>, the code after it runs there, whatever
    /// context the caller had, and its own awaits resume there too.
    /// </summary>
    public static Task YieldToMainThread(MainThreadContext mainThread)
    {
        // Continuations run inline at SetResult, which is inside the main thread's pump.
        var resumed = new TaskCompletionSource();
        mainThread.Post(static s => ((TaskCompletionSource)s!).SetResult(), resumed);
        return resumed.Task;
    }

    private static async Task Poll(MainThreadContext mainThread, int pollInterval, Func<bool> predicate)
    {
        while (!predicate())
        {
            if (!ReferenceEquals(SynchronizationContext.Current, mainThread))
            {
                // An await captured off the main thread would resume on a pool thread.
                await YieldToMainThread(mainThread).ConfigureAwait(false);
            }

            await mainThread.DelayAsync(pollInterval);
        }
    }
}
