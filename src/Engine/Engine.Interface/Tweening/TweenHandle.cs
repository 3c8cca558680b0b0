using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tweening;

/// <summary>
/// A caller's grip on one tween or delayed call. Tweens are pooled, so a handle outlives
/// its tween: once the tween has finished or been killed the handle reports
/// <see cref="IsActive"/> false and its settings are ignored (they could otherwise change
/// a recycled tween that now belongs to someone else). Main thread only; a copy of a handle
/// is the same handle. Settings return the handle so they chain.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _version;
    private readonly TweenRunner? _runner;

    internal TweenHandle(TweenRunner runner, Tween tween)
    {
        _runner = runner;
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>True while the tween is running or waiting out its delay.</summary>
    public bool IsActive => _tween is not null && _tween.Version == _version && _tween.Alive;

    /// <summary>The tween's id, or none; none as well once the handle is stale.</summary>
    public string? Id => IsActive ? _tween!.Id : null;

    /// <summary>Sets the easing curve (out-quad when never set).</summary>
    public TweenHandle WithEase(Ease ease)
    {
        if (IsActive)
        {
            _tween!.Ease = ease;
        }

        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (on the tween's own time) before the tween starts.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The delay is negative or not a number.</exception>
    public TweenHandle WithDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        }

        if (IsActive)
        {
            _tween!.Delay = seconds;
        }

        return this;
    }

    /// <summary>
    /// Runs the tween <paramref name="cycles"/> times in all (-1 forever); completion comes
    /// after the last cycle. A yoyo runs odd cycles backwards, so an even count ends at the start value.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is 0 or below -1.</exception>
    public TweenHandle Looping(int cycles, LoopKind kind = LoopKind.Restart)
    {
        if (cycles == 0 || cycles < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "A tween runs at least one cycle, or -1 for forever.");
        }

        if (IsActive)
        {
            _tween!.Loops = cycles;
            _tween.LoopKind = kind;
        }

        return this;
    }

    /// <summary>Tags the tween so <see cref="TweenRunner.Kill(string, bool)"/> can find it; ids may be shared.</summary>
    public TweenHandle WithId(string id)
    {
        if (IsActive)
        {
            _tween!.Id = id;
        }

        return this;
    }

    /// <summary>Ends the tween silently (no completion) once <paramref name="owner"/> is destroyed.</summary>
    public TweenHandle TiedTo(GameObject owner)
    {
        if (IsActive)
        {
            _tween!.Tie = owner;
        }

        return this;
    }

    /// <summary>Calls <paramref name="completed"/> on the main thread when the last cycle ends or the tween is completed early.</summary>
    public TweenHandle WhenDone(Action completed)
    {
        if (IsActive)
        {
            _tween!.Completed = completed;
        }

        return this;
    }

    /// <summary>Chooses scaled (default) or unscaled time.</summary>
    public TweenHandle WithTime(TweenTime time)
    {
        if (IsActive)
        {
            _tween!.Time = time;
        }

        return this;
    }

    /// <summary>Rounds every written component to a whole number.</summary>
    public TweenHandle Snapped(bool snapping = true)
    {
        if (IsActive)
        {
            _tween!.Snapping = snapping;
        }

        return this;
    }

    /// <summary>Writes only the given components of a vector tween; the others stay as others set them.</summary>
    public TweenHandle OnlyAxes(TweenAxes axes)
    {
        if (IsActive)
        {
            _tween!.Axes = axes;
        }

        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and
    /// calls its completion; without, the target stays where it is. A stale handle does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            _runner!.KillTween(_tween!, complete);
        }
    }

    /// <summary>Jumps to the end value and completes now; same as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    /// <inheritdoc />
    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _version == other._version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_tween, _version);

    /// <summary>Whether two handles grip the same tween.</summary>
    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    /// <summary>Whether two handles grip different tweens.</summary>
    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
