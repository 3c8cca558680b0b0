using System;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;
using SquadArena.Engine.Core;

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
    /// An awaitable that resumes the awaiting code on <paramref name="mainThread"/> at its next
    /// continuation point, whatever context the caller had; awaits after it resume there too.
    /// </summary>
    internal static MainThreadYield YieldToMainThread(MainThreadContext mainThread) => new(mainThread);

    private static async Task Poll(MainThreadContext mainThread, int pollInterval, Func<bool> predicate)
    {
        while (!predicate())
        {
            if (!ReferenceEquals(SynchronizationContext.Current, mainThread))
            {
                // An await captured off the main thread would resume on a pool thread.
                await YieldToMainThread(mainThread);
            }

            await mainThread.DelayAsync(pollInterval);
        }
    }

    /// <summary>Posts the continuation straight to the main thread's queue, never to a pool thread.</summary>
    internal readonly struct MainThreadYield : INotifyCompletion
    {
        private readonly MainThreadContext _MainThread;

        public MainThreadYield(MainThreadContext mainThread)
        {
            _MainThread = mainThread;
        }

        public bool IsCompleted => false;

        public MainThreadYield GetAwaiter() => this;

        public void OnCompleted(Action continuation) => _MainThread.Post(static s => ((Action)s!)(), continuation);

        public void GetResult()
        {
        }
    }
}
