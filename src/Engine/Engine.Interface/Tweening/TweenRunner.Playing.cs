/*
 * Advance takes one live tween through a frame: it adds clock time, waits out the delay, captures
 * the start value once, then passes a position from 0 to 1 to Apply, which writes to the target or
 * setter. The last frame goes through ApplyEnd and Finish instead, and KillTween uses the same
 * steps to complete a tween early. Ending a tween only clears Alive; Run resets and pools the
 * state after its advancing loop.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tweening;

// Playing a tween: advancing its time, capturing its start, applying its value and shake, finishing it.
public sealed partial class TweenRunner
{
    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Axes outside the mask get back the value just read from the target, so changes made by other
    /// code survive the write.
    /// </summary>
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

        // The tolerance can start a tween slightly before its delay is up; a negative time would
        // floor to cycle -1, which a yoyo would play backwards.
        var played = Math.Max(0.0, t.Elapsed - t.Delay);
        // Avoids dividing by zero below; a zero-length tween ends on its first due frame, even
        // when set to loop forever.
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

        // With Duration 2 and played 3.5, cycle is 1 and local is 0.75; a yoyo runs that odd cycle
        // backwards and applies 0.25.
        var local = (float)((played - (cycle * t.Duration)) / t.Duration);
        var backward = t.LoopKind == LoopKind.Yoyo && (cycle & 1) == 1;
        Apply(t, backward ? 1f - local : local);
    }

    private void ApplyEnd(Tween t)
    {
        // A yoyo of 2 loops has last cycle 1, so it ends at position 0, the start value. An
        // endless tween completed early counts as being in cycle 0 and ends at To.
        var lastCycle = t.Loops > 0 ? t.Loops - 1 : 0;
        var endsBackward = t.LoopKind == LoopKind.Yoyo && (lastCycle & 1) == 1;
        Apply(t, endsBackward ? 0f : 1f);
    }

    private void Finish(Tween t)
    {
        // Cleared before the callbacks run, so a callback that kills this same tween does nothing
        // instead of finishing it again.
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

    private static void Capture(Tween t)
    {
        // Float, vector and colour setter tweens were given From when made, as they have no target
        // to read it from.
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
            // A setter offers no current value to read, so axes outside the mask are passed their
            // From value.
            case TweenKind.VectorSetter: t.VectorSetter!(Masked(Xyz(t.From), Xyz(v), t.Axes, t.Snapping)); break;
            case TweenKind.ColorSetter: t.ColorSetter!(ToColor(v)); break;
        }
    }

    private void ApplyShake(Tween t, float position)
    {
        // Two segments are the least that allow one swing out and one back, and they keep the
        // fade's divisor above zero. Vibrato 10 over 0.5 s gives 5 segments; position 0.5 then
        // falls halfway through segment 2.
        var segments = Math.Max(2, (int)MathF.Round(t.ShakeVibrato * t.Duration));
        var scaled = position * segments;
        // Position 1 would index one past the end; the clamp keeps it in the last segment with
        // frac 1.
        var segment = Math.Min(segments - 1, (int)scaled);
        // A long frame can pass several segments; each is still generated, since its direction
        // builds on the one before.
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
        // The last segment heads for zero offset, which brings the target back to From.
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
            // Removes the part of r along back, leaving a sideways direction to turn towards; this
            // relies on back having unit length. With a single axis nothing is left, so perp
            // becomes zero.
            var perp = r - (Vector3.Dot(r, back) * back);
            perp = perp.LengthSquared() > 1e-8f ? Vector3.Normalize(perp) : Vector3.Zero;
            var angle = _world.Random.Range(0f, t.ShakeRandomness) * (MathF.PI / 180f);
            dir = (back * MathF.Cos(angle)) + (perp * MathF.Sin(angle));
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : back;
        }

        t.ShakeDirection = dir;
        // With 5 segments the swings have amplitudes 1, 0.75, 0.5 and 0.25 before the final zero.
        var amplitude = t.ShakeFadeOut ? 1f - (segment / (float)(segments - 1)) : 1f;
        return dir * t.ShakeStrength * amplitude;
    }

    /// <summary>
    /// Draws points in a cube and keeps those inside the unit sphere, so directions don't favour
    /// the corners; tiny vectors are rejected because they normalize poorly. With no axes every
    /// draw has zero length, and the capped loop ends in a zero vector.
    /// </summary>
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
