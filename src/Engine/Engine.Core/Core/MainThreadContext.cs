using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;

namespace SquadArena.Engine.Core;

/// <summary>
/// The world's synchronisation context. While the world steps a frame it is the current
/// context, so <c>await</c> in engine, framework and game code resumes on the main thread
/// at the frame's <see cref="FrameStage.MainThreadContinuations"/> point, never on a pool
/// thread. Posts from other threads are queued under a lock and run there too.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext, IFrameSystem
{
    private readonly object _gate = new();
    private readonly World _world;
    private readonly List<Delay> _delays = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();

    /// <summary>Creates the context of a world and registers it at the continuation point of the frame.</summary>
    public MainThreadContext(World world)
    {
        _world = world;
        world.AddSystem(FrameStage.MainThreadContinuations, this);
    }

    /// <summary>The number of continuations waiting for the next pump.</summary>
    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>The delays not yet due: code that waits on engine time to go on.</summary>
    public int PendingDelays => _delays.Count;

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _queue.Enqueue((d, state));
        }
    }

    /// <summary>Runs inline: the engine has one thread, so a synchronous send from it cannot wait for itself.</summary>
    public override void Send(SendOrPostCallback d, object? state) => d(state);

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// A task that completes after <paramref name="milliseconds"/> of unscaled engine time,
    /// at the continuation point of the first frame at or past that time.
    /// </summary>
    public Task DelayAsync(int milliseconds)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _delays.Add(new Delay(_world.Clock.UnscaledTime + (Math.Max(0, milliseconds) / 1000.0), tcs));
        return tcs.Task;
    }

    /// <summary>Runs due delays and every continuation queued before this pump.</summary>
    public void Run(World world, FrameStage stage)
    {
        var now = world.Clock.UnscaledTime;
        for (var i = 0; i < _delays.Count; i++)
        {
            if (_delays[i].Due <= now + 1e-9)
            {
                var d = _delays[i];
                _delays.RemoveAt(i--);
                d.Completion.TrySetResult();
            }
        }

        lock (_gate)
        {
            (_queue, _running) = (_running, _queue);
        }

        var previous = Current;
        SetSynchronizationContext(this);
        while (_running.Count > 0)
        {
            var (callback, state) = _running.Dequeue();
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                world.Log.Exception(e);
            }
        }

        SetSynchronizationContext(previous);
    }

    private readonly record struct Delay(double Due, TaskCompletionSource Completion);
}
