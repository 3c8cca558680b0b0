/*
 * Copies vectors and quaternions between the two maths libraries component by component, with no
 * change of axes, scale or length.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace SquadArena.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics types and Jitter2's.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Has no casts, so it compiles only while Jitter2's components are single precision.
    /// </summary>
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
