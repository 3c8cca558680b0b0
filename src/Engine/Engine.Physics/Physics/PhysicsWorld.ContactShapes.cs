using System;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquadArena.Engine.Physics;

// The shape tests of the engine's own contact pass.
public sealed partial class PhysicsWorld
{
    private static bool RoundSegment(RigidBodyShape shape, RigidBody body, out Vector3 p0, out Vector3 p1, out float radius)
    {
        var center = body.Position.ToNumerics();
        switch (shape)
        {
            case SphereShape sphere:
                p0 = center;
                p1 = center;
                radius = sphere.Radius;
                return true;
            case CapsuleShape capsule:
                var half = Vector3.Transform(new Vector3(0f, capsule.Length * 0.5f, 0f), body.Orientation.ToNumerics());
                p0 = center - half;
                p1 = center + half;
                radius = capsule.Radius;
                return true;
            default:
                p0 = default;
                p1 = default;
                radius = 0f;
                return false;
        }
    }

    // Farther than this from the boundary either way, a sphere or capsule and a box are
    // decided here; closer calls go to the general test, so both give the same answer.
    private const float ClearCall = 1e-3f;

    // Whether a sphere or capsule (its core segment) and a box come within reach of each
    // other: 1 clearly yes, 0 clearly not, -1 too close to call here.
    private static int RoundBoxTouch(Collider round, BoxShape box, RigidBody boxBody, float reach)
    {
        var inverse = Quaternion.Conjugate(boxBody.Orientation.ToNumerics());
        var center = boxBody.Position.ToNumerics();
        var p0 = Vector3.Transform(round.SegmentStart - center, inverse);
        var p1 = Vector3.Transform(round.SegmentEnd - center, inverse);
        var half = box.Size.ToNumerics() * 0.5f;

        // At least the gap between the segment's own box and the box.
        var gap = Vector3.Max(Vector3.Max(Vector3.Min(p0, p1) - half, -half - Vector3.Max(p0, p1)), Vector3.Zero);
        var far = reach + ClearCall;
        if (gap.LengthSquared() > far * far)
        {
            return 0;
        }

        // At most the distance of its nearest end or its middle.
        var near = reach - ClearCall;
        var nearest = MathF.Min(MathF.Min(OutsideSquared(p0, half), OutsideSquared(p1, half)), OutsideSquared((p0 + p1) * 0.5f, half));
        return near > 0f && nearest < near * near ? 1 : -1;
    }

    private static float OutsideSquared(Vector3 p, Vector3 half) =>
        Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero).LengthSquared();

    // Closest points of two segments (Ericson, Real-Time Collision Detection, 5.1.9).
    private static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            return r.LengthSquared();
        }

        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = (a * e) - (b * b);
                s = denom > 1e-12f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        var closest1 = p1 + (d1 * s);
        var closest2 = p2 + (d2 * t);
        return (closest1 - closest2).LengthSquared();
    }

    private readonly struct Inflated : ISupportMappable
    {
        private readonly RigidBodyShape _shape;
        private readonly float _margin;

        public Inflated(RigidBodyShape shape, float margin)
        {
            _shape = shape;
            _margin = margin;
        }

        public void SupportMap(in JVector direction, out JVector result)
        {
            _shape.SupportMap(direction, out result);
            if (_margin > 0f)
            {
                var len = direction.Length();
                if (len > 1e-12f)
                {
                    result += direction * (_margin / len);
                }
            }
        }

        public void GetCenter(out JVector point) => _shape.GetCenter(out point);
    }
}
