using System.Numerics;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The four side planes of a view, to leave out shapes that lie wholly beside it: a crowd
/// spreads past the window's edges, and a software renderer still shades every vertex it is sent.
/// Shapes in front of the camera's near plane or past its far one are left to the clipper.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;

    /// <summary>The planes of a view-projection matrix that takes row vectors (clip = world × matrix).</summary>
    public ViewFrustum(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalized(w + x);
        _right = Normalized(w - x);
        _bottom = Normalized(w + y);
        _top = Normalized(w - y);
    }

    /// <summary>Whether a sphere may show: false only when it lies wholly outside one side plane.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(_left, p) >= -radius
            && Vector4.Dot(_right, p) >= -radius
            && Vector4.Dot(_bottom, p) >= -radius
            && Vector4.Dot(_top, p) >= -radius;
    }

    // A plane scaled so its normal has unit length, making its value at a point a distance.
    private static Vector4 Normalized(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : new Vector4(0f, 0f, 0f, 1f);
    }
}
