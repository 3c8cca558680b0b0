using System;
using System.Numerics;

namespace SquadArena.Engine.Core;

/// <summary>Conversions between quaternions, Euler angles in degrees and look directions.</summary>
public static class EulerMath
{
    private const double Rad2Deg = 180.0 / Math.PI;
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The rotation of Euler angles (x pitch, y yaw, z roll) in degrees: roll, then pitch, then yaw.</summary>
    public static Quaternion FromEulerDegrees(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    /// <summary>
    /// The Euler angles in degrees of a rotation, each in [0, 360). Straight up or down
    /// (pitch 90 or 270) the turn about the vertical is all given as yaw, with roll 0.
    /// </summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;

        // Double precision keeps yaw and roll apart until pitch is within a hair of 90 degrees.
        var sinPitch = 2.0 * ((w * x) - (y * z));
        double pitch, yaw, roll;
        if (Math.Abs(sinPitch) >= 1.0 - 1e-9)
        {
            pitch = Math.CopySign(Math.PI / 2.0, sinPitch);
            yaw = 2.0 * Math.Atan2(y, w);
            roll = 0.0;
        }
        else
        {
            pitch = Math.Asin(sinPitch);
            yaw = Math.Atan2(2.0 * ((w * y) + (x * z)), 1.0 - (2.0 * ((x * x) + (y * y))));
            roll = Math.Atan2(2.0 * ((w * z) + (x * y)), 1.0 - (2.0 * ((x * x) + (z * z))));
        }

        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right-hand axis will do, pick a stable one.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, Vector3.Cross(r, f));
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap(double degrees)
    {
        var d = degrees % 360.0;
        if (d < 0.0)
        {
            d += 360.0;
        }

        // Rounding noise such as 359.99997 reads better as 0.
        return d >= 359.9999 ? 0f : (float)d;
    }
}
