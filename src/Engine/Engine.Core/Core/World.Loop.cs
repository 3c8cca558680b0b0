using System;
using System.Threading;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Time;

namespace SquadArena.Engine.Core;

// The frame loop: stepping, start hooks, fixed steps, systems by stage and deferred destruction.
public sealed partial class World
{
    /// <summary>
    /// Runs one frame that lasted <paramref name="deltaSeconds"/> of unscaled time (a longer
    /// delta than <see cref="Clock.MaximumDeltaTime"/> counts as that long). Exceptions from
    /// hooks, systems, timed calls and routines are logged, not thrown.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The delta is negative, infinite or not a number.</exception>
    /// <exception cref="InvalidOperationException">Called from inside a frame of this world.</exception>
    public void Step(float deltaSeconds)
    {
        if (_stepping)
        {
            // A nested frame would run the hook lists while they are being walked.
            throw new InvalidOperationException("World.Step was called from inside a frame of the same world.");
        }

        _stepping = true;
        var outerWorld = Swap(this);
        var outerContext = SynchronizationContext.Current;
        try
        {
            RunFrame(deltaSeconds);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
            Swap(outerWorld);
            _stepping = false;
        }
    }

    /// <summary>Runs one frame of one fixed step.</summary>
    public void Step() => Step(Clock.FixedDeltaTime);

    /// <summary>
    /// Before the first frame (start-up): runs the start hooks of components that have not
    /// started, then the main thread's continuation point, so what they posted or began (a
    /// scene load) runs too. The clock does not move and no other part of a frame runs.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called from inside a frame of this world.</exception>
    public void RunStartsNow()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("World.RunStartsNow was called from inside a frame of the same world.");
        }

        _stepping = true;
        var outerWorld = Swap(this);
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            RunStarts();
            RunSystems(FrameStage.MainThreadContinuations);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
            Swap(outerWorld);
            _stepping = false;
        }
    }

    private void RunFrame(float deltaSeconds)
    {
        Clock.Advance(deltaSeconds);
        SynchronizationContext.SetSynchronizationContext(MainThread);
        RunSystems(FrameStage.Input);
        RunSystems(FrameStage.UserInterface);
        RunStarts();
        RunFixedSteps();
        _tickers.Run(Lifecycle.Hook.Tick);
        Timers.RunDue();
        Routines.RunDue();
        RunSystems(FrameStage.MainThreadContinuations);
        RunSystems(FrameStage.Tweens);
        RunSystems(FrameStage.Animation);
        RunSystems(FrameStage.Particles);
        RunDestruction();
        RunSystems(FrameStage.SceneSwitch);
        RunSystems(FrameStage.EndOfFrame);
    }

    /// <summary>Runs <paramref name="frames"/> frames of one fixed step each.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(Clock.FixedDeltaTime);
        }
    }

    /// <summary>Runs fixed-step frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / Clock.FixedDeltaTime) - 1e-4f);
        StepFrames(Math.Max(0, frames));
    }

    /// <summary>
    /// Makes room in the start queue and the tick lists for components that may all come
    /// alive in one frame (the idle copies of the pools), on top of the ones they hold now.
    /// </summary>
    internal void ReserveComponentRoom(int starts, int ticks, int fixedTicks)
    {
        _startQueue.EnsureCapacity(_startQueue.Count + starts);
        _tickers.EnsureRoom(ticks);
        _fixedTickers.EnsureRoom(fixedTicks);
    }

    internal void QueueStart(Component c)
    {
        if (c.StartQueued)
        {
            return;
        }

        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void RegisterRunLists(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasTick)
        {
            _tickers.Add(c);
        }

        if (info.HasFixedTick)
        {
            _fixedTickers.Add(c);
        }
    }

    internal void UnregisterRunLists(Component c)
    {
        _tickers.Remove(c);
        _fixedTickers.Remove(c);
    }

    private void RunSystems(FrameStage stage)
    {
        var list = _systems[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this, stage);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void RunStarts()
    {
        // Components that come alive during a start hook start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.HasStarted || !c.IsEnabledLive)
            {
                continue;
            }

            c.HasStarted = true;
            Lifecycle.Call(c, Lifecycle.Hook.Started);
            if (c.IsEnabledLive && !c.IsDestroyed)
            {
                RegisterRunLists(c);
            }
        }

        _startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.FrameDeltaTime;
        var dt = Clock.FixedDeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= dt - 1e-7 && steps < Clock.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= dt;
            steps++;
            Clock.InFixedStep = true;
            Clock.FixedTime += dt;
            _fixedTickers.Run(Lifecycle.Hook.FixedTick);
            RunSystems(FrameStage.FixedStep);
            Clock.InFixedStep = false;
        }

        if (steps == Clock.MaxFixedStepsPerFrame && _fixedAccumulator > dt)
        {
            // Past the cap the simulation falls behind rather than spiralling.
            _fixedAccumulator = 0;
        }

        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }
    }

    private void RunDestruction()
    {
        // Destruction hooks may destroy more; those go in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.DestroyQueued = false;
            DestroyNow(obj);
        }

        _destroyQueue.Clear();
    }
}
