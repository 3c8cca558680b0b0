using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tweening;

/// <summary>
/// The world's tweens and delayed calls, advanced at <see cref="FrameStage.Tweens"/> on the
/// main thread. A tween made during a frame starts counting in the next frame, so it never
/// spends time that passed before it existed. The start value of a tween to a target is
/// read when it starts (after its delay). Defaults for a tween that sets none of its own:
/// <see cref="Ease.OutQuad"/> easing and <see cref="TweenTime.Scaled"/> time, one cycle.
/// <para>
/// A tween ends silently, without completion, when its target or the object it is tied to
/// is destroyed. Tween state is pooled: starting, running and ending tweens allocates
/// nothing once the pool has grown to the number running at once. An exception thrown by a
/// setter or a completion is logged and ends that tween only.
/// </para>
/// </summary>
public sealed partial class TweenRunner : IFrameSystem, IWorldService<TweenRunner>
{
    // Frame times such as 1/50 s are not exact in binary; without slack a due tween would
    // land a frame late.
    private const double TimeTolerance = 1e-5;

    private readonly World _world;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _free = new();

    /// <summary>Creates a runner for <paramref name="world"/>; a world makes its own through <see cref="World.Service{T}"/>.</summary>
    public TweenRunner(World world)
    {
        _world = world;
        _active.Capacity = StatesMadeAhead;
        _free.EnsureCapacity(StatesMadeAhead);
        for (var i = 0; i < StatesMadeAhead; i++)
        {
            _free.Push(NewTween());
        }
    }

    // A fight's deaths, buffs and card moves run a few dozen tweens and delayed calls at once;
    // states for this many are made with the runner, so no fight makes a new one.
    internal const int StatesMadeAhead = 128;

    /// <summary>The easing of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>The time of a tween or delayed call that sets none.</summary>
    public const TweenTime DefaultTime = TweenTime.Scaled;

    /// <summary>The number of tweens and delayed calls running or waiting out a delay.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (_active[i].Alive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The number of recycled tween states ready for reuse.</summary>
    public int PooledCount => _free.Count;

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it, and runs at the tween stage.</summary>
    static TweenRunner IWorldService<TweenRunner>.Create(World world)
    {
        var runner = new TweenRunner(world);
        world.AddSystem(FrameStage.Tweens, runner);
        return runner;
    }

    /// <summary>Moves a transform's world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public TweenHandle MoveTo(Transform transform, Vector3 to, float duration) =>
        Begin(Start(TweenKind.Position, duration, transform), new Vector4(to, 0f));

    /// <summary>Moves a transform's local position.</summary>
    public TweenHandle MoveLocalTo(Transform transform, Vector3 to, float duration) =>
        Begin(Start(TweenKind.LocalPosition, duration, transform), new Vector4(to, 0f));

    /// <summary>Scales a transform's local scale.</summary>
    public TweenHandle ScaleTo(Transform transform, Vector3 to, float duration) =>
        Begin(Start(TweenKind.LocalScale, duration, transform), new Vector4(to, 0f));

    /// <summary>Moves a UI rectangle's anchored position (canvas units).</summary>
    public TweenHandle MoveAnchoredTo(IAnchoredPositionTarget rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var t = Take(TweenKind.AnchoredPosition, duration);
        t.Rect = rect;
        return Begin(t, new Vector4(to, 0f, 0f));
    }

    /// <summary>Moves only the y of a UI rectangle's anchored position; x is left alone.</summary>
    public TweenHandle MoveAnchoredYTo(IAnchoredPositionTarget rect, float y, float duration) =>
        MoveAnchoredTo(rect, new Vector2(0f, y), duration).OnlyAxes(TweenAxes.Y);

    /// <summary>
    /// Changes a colour (all four channels) to <paramref name="to"/>. A target that is not an
    /// engine object (a material instance) cannot be seen to die: tie the tween to its owner.
    /// </summary>
    public TweenHandle ColorTo(IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Take(TweenKind.Color, duration);
        t.ColorTarget = target;
        return Begin(t, ToVector(to));
    }

    /// <summary>Changes a filled image's fill amount (0..1).</summary>
    public TweenHandle FillTo(IFillTarget image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        var t = Take(TweenKind.FillAmount, duration);
        t.Image = image;
        return Begin(t, new Vector4(to, 0f, 0f, 0f));
    }

    /// <summary>Drives a float from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="setter"/>.</summary>
    public TweenHandle Animate(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Take(TweenKind.FloatSetter, duration);
        t.FloatSetter = setter;
        t.From = new Vector4(from, 0f, 0f, 0f);
        t.HasFrom = true;
        return Begin(t, new Vector4(to, 0f, 0f, 0f));
    }

    /// <summary>Drives a vector, handing each value to <paramref name="setter"/>.</summary>
    public TweenHandle Animate(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Take(TweenKind.VectorSetter, duration);
        t.VectorSetter = setter;
        t.From = new Vector4(from, 0f);
        t.HasFrom = true;
        return Begin(t, new Vector4(to, 0f));
    }

    /// <summary>Drives a colour, handing each value to <paramref name="setter"/> (a material's colour, say).</summary>
    public TweenHandle Animate(Color from, Color to, float duration, Action<Color> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Take(TweenKind.ColorSetter, duration);
        t.ColorSetter = setter;
        t.From = ToVector(from);
        t.HasFrom = true;
        return Begin(t, ToVector(to));
    }

    /// <summary>
    /// Shakes a transform's local position around where it was when the shake started, and
    /// puts it back there at the end. <paramref name="vibrato"/> is direction changes per
    /// second; <paramref name="randomness"/> (0..180 degrees) is how far each swing may turn
    /// away from straight back; <paramref name="fadeOut"/> shrinks the swings to nothing.
    /// Swings are linear and use the world's seeded random numbers; the tween's easing is not used.
    /// Axes with a strength of 0 are not written.
    /// </summary>
    public TweenHandle ShakeLocal(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        return SetShake(Start(TweenKind.ShakeLocalPosition, duration, transform), strength, vibrato, randomness, snapping, fadeOut);
    }

    /// <summary>Shakes a UI rectangle's anchored position; see <see cref="ShakeLocal"/>.</summary>
    public TweenHandle ShakeAnchored(IAnchoredPositionTarget rect, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var t = Take(TweenKind.ShakeAnchoredPosition, duration);
        t.Rect = rect;
        return SetShake(t, new Vector3(strength, 0f), vibrato, randomness, snapping, fadeOut);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="seconds"/> on the given
    /// time, at the tween stage of the frame it falls due. It is a tween like the others:
    /// it takes an id, a tie and a completion, and can be killed.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The delay is negative or not a number.</exception>
    public TweenHandle CallAfter(float seconds, Action callback, TweenTime time = DefaultTime)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        }

        var t = Take(TweenKind.Call, 0f);
        t.Callback = callback;
        t.Delay = seconds;
        t.Time = time;
        return Handle(t);
    }

    /// <summary>Stops every tween tagged <paramref name="id"/>; see <see cref="TweenHandle.Kill"/>.</summary>
    /// <returns>How many were stopped.</returns>
    public int Kill(string id, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive && string.Equals(t.Id, id, StringComparison.Ordinal))
            {
                KillTween(t, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Stops every tween tied to <paramref name="owner"/>.</summary>
    /// <returns>How many were stopped.</returns>
    public int KillTiedTo(GameObject owner, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive && ReferenceEquals(t.Tie, owner))
            {
                KillTween(t, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        for (var i = 0; i < _active.Count; i++)
        {
            _active[i].Alive = false;
        }
    }

    /// <summary>Whether any running tween carries <paramref name="id"/>.</summary>
    public bool IsRunning(string id)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].Alive && string.Equals(_active[i].Id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances every tween by this frame's time; the world calls it at <see cref="FrameStage.Tweens"/>.</summary>
    public void Run(World world, FrameStage stage)
    {
        // Tweens started by a completion are appended and wait for the next frame.
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.Alive)
            {
                continue;
            }

            try
            {
                Advance(t);
            }
            catch (Exception e)
            {
                t.Alive = false;
                _world.Log.Exception(e, t.Tie);
            }
        }

        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Alive)
            {
                _active[w++] = t;
            }
            else
            {
                t.Reset();
                _free.Push(t);
            }
        }

        _active.RemoveRange(w, _active.Count - w);
    }

    internal void KillTween(Tween t, bool complete)
    {
        if (!t.Alive)
        {
            return;
        }

        if (!complete)
        {
            t.Alive = false;
            return;
        }

        if (!t.Started)
        {
            Capture(t);
            t.Started = true;
        }

        if (t.Kind != TweenKind.Call)
        {
            ApplyEnd(t);
        }

        Finish(t);
    }

    private TweenHandle SetShake(Tween t, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vibrato);
        t.ShakeStrength = strength;
        t.ShakeVibrato = vibrato;
        t.ShakeRandomness = Math.Clamp(randomness, 0f, 180f);
        t.ShakeFadeOut = fadeOut;
        t.Snapping = snapping;
        t.Axes = (strength.X != 0f ? TweenAxes.X : TweenAxes.None)
            | (strength.Y != 0f ? TweenAxes.Y : TweenAxes.None)
            | (strength.Z != 0f ? TweenAxes.Z : TweenAxes.None);
        return Handle(t);
    }

    private Tween Start(TweenKind kind, float duration, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Take(kind, duration);
        t.Transform = transform;
        return t;
    }

    private TweenHandle Begin(Tween t, Vector4 to)
    {
        t.To = to;
        return Handle(t);
    }

    private TweenHandle Handle(Tween t) => new(this, t);

    private Tween Take(TweenKind kind, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more.");
        }

        var t = _free.Count > 0 ? _free.Pop() : NewTween();
        t.Alive = true;
        t.Kind = kind;
        t.Duration = duration;
        t.Ease = DefaultEase;
        t.Time = DefaultTime;
        t.CreatedFrame = _world.Clock.FrameCount;
        _active.Add(t);
        return t;
    }

    private static Tween NewTween()
    {
        var t = new Tween();
        t.Reset();
        return t;
    }
}
