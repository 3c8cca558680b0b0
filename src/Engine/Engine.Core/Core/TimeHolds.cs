using System;
using System.Collections.Generic;
using SquadArena.Engine.Time;

namespace SquadArena.Engine.Core;

/// <summary>
/// Who holds the world's game time still (the player's pause, a platform screen over the game).
/// The clock runs only while nobody holds it: the first hold sets its time scale to 0, and the
/// last release brings back the scale it ran at, so one holder letting go never restarts time
/// under another's hold. Main thread only.
/// </summary>
public sealed class TimeHolds : IWorldService<TimeHolds>
{
    private readonly Clock _clock;
    private readonly List<object> _holders = new(4);
    private float _runningTimeScale = 1f;

    private TimeHolds(Clock clock)
    {
        _clock = clock;
    }

    /// <summary>Whether anyone holds game time still.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>
    /// The time scale game time runs at while nobody holds it: the clock's own when nobody does;
    /// while held, the scale the last release brings back.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a finite number.</exception>
    public float RunningTimeScale
    {
        get => IsHeld ? _runningTimeScale : _clock.TimeScale;
        set
        {
            if (!IsHeld)
            {
                _clock.TimeScale = value;
                return;
            }

            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            }

            _runningTimeScale = value;
        }
    }

    /// <summary>Made by <see cref="World.Service{T}"/>.</summary>
    static TimeHolds IWorldService<TimeHolds>.Create(World world) => new(world.Clock);

    /// <summary>Whether <paramref name="holder"/> holds game time still.</summary>
    public bool IsHeldBy(object holder) => IndexOf(holder) >= 0;

    /// <summary>Stops game time for <paramref name="holder"/>; holding again changes nothing.</summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (IndexOf(holder) >= 0)
        {
            return;
        }

        if (_holders.Count == 0)
        {
            _runningTimeScale = _clock.TimeScale;
            _clock.TimeScale = 0f;
        }

        _holders.Add(holder);
    }

    /// <summary>
    /// Lets go of <paramref name="holder"/>'s hold; once nobody holds, game time runs again at
    /// <see cref="RunningTimeScale"/>. A holder that holds nothing changes nothing.
    /// </summary>
    public void Release(object holder)
    {
        var index = IndexOf(holder);
        if (index < 0)
        {
            return;
        }

        _holders.RemoveAt(index);
        if (_holders.Count == 0)
        {
            _clock.TimeScale = _runningTimeScale;
        }
    }

    private int IndexOf(object holder)
    {
        for (var i = 0; i < _holders.Count; i++)
        {
            if (ReferenceEquals(_holders[i], holder))
            {
                return i;
            }
        }

        return -1;
    }
}
