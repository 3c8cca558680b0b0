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
public sealed class TweenRunner : IFrameSystem
{
    // Frame times such as 1/50 s are not exact in binary; without slack a due tween would
    // land a frame late.
    private const double TimeTolerance = 1e-5;

    private readonly World _world;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _free = new();

    /// <summary>Creates a runner for <paramref name="world"/>; use <see cref="For"/> to install one.</summary>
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

    /// <summary>The world's runner, installed (service and frame stage) on first use.</summary>
    public static TweenRunner For(World world)
    {
        var runner = world.GetService<TweenRunner>();
        if (runner is null)
        {
            runner = new TweenRunner(world);
            world.SetService(runner);
            world.AddSystem(FrameStage.Tweens, runner);
        }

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

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static Vector3 Masked(Vector3 current, Vector3 value, TweenAxes axes, bool snap)
    {
        if (snap)
        {
            value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        }

        return new Vector3(
            (axes & TweenAxes.X) != 0 ? value.X : current.X,
            (axes & TweenAxes.Y) != 0 ? value.Y : current.Y,
            (axes & TweenAxes.Z) != 0 ? value.Z : current.Z);
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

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

    private void Advance(Tween t)
    {
        if ((t.Tie is not null && t.Tie.IsDestroyed) || (t.TargetObject is { IsDestroyed: true }))
        {
            t.Alive = false;
            return;
        }

        var clock = _world.Clock;
        if (t.CreatedFrame == clock.FrameCount)
        {
            return;
        }

        t.Elapsed += t.Time == TweenTime.Unscaled ? clock.UnscaledDeltaTime : clock.FrameDeltaTime;
        if (t.Elapsed + TimeTolerance < t.Delay)
        {
            return;
        }

        if (!t.Started)
        {
            Capture(t);
            t.Started = true;
        }

        if (t.Kind == TweenKind.Call)
        {
            Finish(t);
            return;
        }

        var played = Math.Max(0.0, t.Elapsed - t.Delay);
        if (t.Duration <= 0f)
        {
            ApplyEnd(t);
            Finish(t);
            return;
        }

        var cycle = (long)Math.Floor(played / t.Duration);
        if (t.Loops > 0 && played + TimeTolerance >= t.Loops * (double)t.Duration)
        {
            ApplyEnd(t);
            Finish(t);
            return;
        }

        var local = (float)((played - (cycle * t.Duration)) / t.Duration);
        var backward = t.LoopKind == LoopKind.Yoyo && (cycle & 1) == 1;
        Apply(t, backward ? 1f - local : local);
    }

    private void ApplyEnd(Tween t)
    {
        var lastCycle = t.Loops > 0 ? t.Loops - 1 : 0;
        var endsBackward = t.LoopKind == LoopKind.Yoyo && (lastCycle & 1) == 1;
        Apply(t, endsBackward ? 0f : 1f);
    }

    private void Finish(Tween t)
    {
        t.Alive = false;
        var callback = t.Callback;
        var completed = t.Completed;
        try
        {
            callback?.Invoke();
            completed?.Invoke();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, t.Tie);
        }
    }

    private void Capture(Tween t)
    {
        if (t.HasFrom)
        {
            return;
        }

        switch (t.Kind)
        {
            case TweenKind.Position: t.From = new Vector4(t.Transform!.Position, 0f); break;
            case TweenKind.LocalPosition:
            case TweenKind.ShakeLocalPosition: t.From = new Vector4(t.Transform!.LocalPosition, 0f); break;
            case TweenKind.LocalScale: t.From = new Vector4(t.Transform!.LocalScale, 0f); break;
            case TweenKind.AnchoredPosition:
            case TweenKind.ShakeAnchoredPosition: t.From = new Vector4(t.Rect!.AnchoredPosition, 0f, 0f); break;
            case TweenKind.Color: t.From = ToVector(t.ColorTarget!.Color); break;
            case TweenKind.FillAmount: t.From = new Vector4(t.Image!.FillAmount, 0f, 0f, 0f); break;
        }

        t.HasFrom = true;
    }

    private void Apply(Tween t, float position)
    {
        if (t.Kind is TweenKind.ShakeLocalPosition or TweenKind.ShakeAnchoredPosition)
        {
            ApplyShake(t, position);
            return;
        }

        var e = Easing.Evaluate(t.Ease, position);
        var v = t.From + ((t.To - t.From) * e);
        switch (t.Kind)
        {
            case TweenKind.Position:
                t.Transform!.Position = Masked(t.Transform.Position, Xyz(v), t.Axes, t.Snapping);
                break;
            case TweenKind.LocalPosition:
                t.Transform!.LocalPosition = Masked(t.Transform.LocalPosition, Xyz(v), t.Axes, t.Snapping);
                break;
            case TweenKind.LocalScale:
                t.Transform!.LocalScale = Masked(t.Transform.LocalScale, Xyz(v), t.Axes, t.Snapping);
                break;
            case TweenKind.AnchoredPosition:
                {
                    var cur = t.Rect!.AnchoredPosition;
                    var m = Masked(new Vector3(cur, 0f), Xyz(v), t.Axes, t.Snapping);
                    t.Rect.AnchoredPosition = new Vector2(m.X, m.Y);
                    break;
                }

            case TweenKind.Color: t.ColorTarget!.Color = ToColor(v); break;
            case TweenKind.FillAmount: t.Image!.FillAmount = t.Snapping ? MathF.Round(v.X) : v.X; break;
            case TweenKind.FloatSetter: t.FloatSetter!(t.Snapping ? MathF.Round(v.X) : v.X); break;
            case TweenKind.VectorSetter: t.VectorSetter!(Masked(Xyz(t.From), Xyz(v), t.Axes, t.Snapping)); break;
            case TweenKind.ColorSetter: t.ColorSetter!(ToColor(v)); break;
        }
    }

    private void ApplyShake(Tween t, float position)
    {
        var segments = Math.Max(2, (int)MathF.Round(t.ShakeVibrato * t.Duration));
        var scaled = position * segments;
        var segment = Math.Min(segments - 1, (int)scaled);
        while (t.ShakeSegment < segment)
        {
            t.ShakeSegment++;
            t.ShakeSegmentFrom = t.ShakeSegmentTo;
            t.ShakeSegmentTo = NextShakeOffset(t, t.ShakeSegment, segments);
        }

        var frac = Math.Clamp(scaled - segment, 0f, 1f);
        var offset = Vector3.Lerp(t.ShakeSegmentFrom, t.ShakeSegmentTo, frac);
        var value = Xyz(t.From) + offset;
        if (t.Kind == TweenKind.ShakeLocalPosition)
        {
            t.Transform!.LocalPosition = Masked(t.Transform.LocalPosition, value, t.Axes, t.Snapping);
        }
        else
        {
            var cur = t.Rect!.AnchoredPosition;
            var m = Masked(new Vector3(cur, 0f), value, t.Axes, t.Snapping);
            t.Rect.AnchoredPosition = new Vector2(m.X, m.Y);
        }
    }

    private Vector3 NextShakeOffset(Tween t, int segment, int segments)
    {
        if (segment >= segments - 1)
        {
            return Vector3.Zero;
        }

        Vector3 dir;
        if (segment == 0)
        {
            dir = RandomDirection(t.Axes);
        }
        else
        {
            // Swing back the way it came, turned away by up to the randomness angle.
            var back = -t.ShakeDirection;
            var r = RandomDirection(t.Axes);
            var perp = r - (Vector3.Dot(r, back) * back);
            perp = perp.LengthSquared() > 1e-8f ? Vector3.Normalize(perp) : Vector3.Zero;
            var angle = _world.Random.Range(0f, t.ShakeRandomness) * (MathF.PI / 180f);
            dir = (back * MathF.Cos(angle)) + (perp * MathF.Sin(angle));
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : back;
        }

        t.ShakeDirection = dir;
        var amplitude = t.ShakeFadeOut ? 1f - (segment / (float)(segments - 1)) : 1f;
        return dir * t.ShakeStrength * amplitude;
    }

    private Vector3 RandomDirection(TweenAxes axes)
    {
        var rng = _world.Random;
        for (var tries = 0; tries < 32; tries++)
        {
            var v = new Vector3(
                (axes & TweenAxes.X) != 0 ? rng.Range(-1f, 1f) : 0f,
                (axes & TweenAxes.Y) != 0 ? rng.Range(-1f, 1f) : 0f,
                (axes & TweenAxes.Z) != 0 ? rng.Range(-1f, 1f) : 0f);
            var len = v.LengthSquared();
            if (len is > 1e-4f and <= 1f)
            {
                return v / MathF.Sqrt(len);
            }
        }

        return Vector3.Zero;
    }
}
