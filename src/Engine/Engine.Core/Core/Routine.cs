using System.Collections;
using System.Collections.Generic;
using SquadArena.Engine.Time;

namespace SquadArena.Engine.Core;

/// <summary>
/// A routine owned by a component: an iterator that yields waits (<see cref="Wait"/>).
/// It advances at the frame's timer step, at most once per frame, and stops when it ends,
/// when <see cref="Stop"/> is called, or when its owner is disabled or destroyed.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waiting;
    private long _lastFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _waiting = null;
    }

    /// <summary>Advances to the next wait if the current one is over. Returns false when finished.</summary>
    internal bool Advance(Clock clock, ILogReporter reporter)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (_lastFrame == clock.FrameCount && _waiting is not null)
        {
            return true;
        }

        bool over;
        try
        {
            over = IsWaitOver(clock);
        }
        catch (System.Exception e)
        {
            return Fail(e, reporter);
        }

        if (!over)
        {
            return true;
        }

        _lastFrame = clock.FrameCount;
        _waiting = null;
        return RunToNextWait(clock, reporter);
    }

    // Steps the iterators, nested ones first, until one yields a wait that is not over yet.
    private bool RunToNextWait(Clock clock, ILogReporter reporter)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (System.Exception e)
            {
                return Fail(e, reporter);
            }

            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait w:
                    w.Begin(clock);
                    _waiting = w;
                    var done = IsDoneAtStart(w, clock, reporter);
                    if (done is null)
                    {
                        return false;
                    }

                    if (done.Value)
                    {
                        continue;
                    }

                    return true;
                case Routine other:
                    _waiting = other;
                    return true;
                default:
                    _waiting = _nextFrame;
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }

    // Null when the wait threw: the routine has stopped.
    private bool? IsDoneAtStart(Wait w, Clock clock, ILogReporter reporter)
    {
        try
        {
            return w.IsDone(clock);
        }
        catch (System.Exception e)
        {
            Fail(e, reporter);
            return null;
        }
    }

    private bool Fail(System.Exception e, ILogReporter reporter)
    {
        reporter.Report(e, Owner);
        Stop();
        return false;
    }

    private static readonly object _nextFrame = new();

    private bool IsWaitOver(Clock clock) => _waiting switch
    {
        null => true,
        Wait w => w.IsDone(clock),
        Routine r => !r.IsRunning,
        _ => _lastFrame != clock.FrameCount,
    };
}
