using System;
using System.Numerics;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// A camera's view on a screen of a given size: the matrices that take world points to
/// clip space and the screen pixels they land on. Matrices use System.Numerics' row-vector
/// layout (a point times the matrix); clip space is OpenGL's, depth -1 at the near plane
/// and +1 at the far one. The world is left-handed (+X right, +Y up, +Z forward), so the
/// camera's right axis is right on screen. Screen pixels start at the top left, y down.
/// </summary>
public readonly struct ViewProjection
{
    private ViewProjection(Vector3 position, Quaternion rotation, Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        Position = position;
        Rotation = rotation;
        View = view;
        Projection = projection;
        ViewProjectionMatrix = view * projection;
        Width = width;
        Height = height;
    }

    /// <summary>The camera's world position.</summary>
    public Vector3 Position { get; }

    /// <summary>The camera's world rotation.</summary>
    public Quaternion Rotation { get; }

    /// <summary>World to view space: x right, y up, looking down -z.</summary>
    public Matrix4x4 View { get; }

    /// <summary>View to clip space.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary><see cref="View"/> then <see cref="Projection"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix { get; }

    /// <summary>The screen width in pixels.</summary>
    public int Width { get; }

    /// <summary>The screen height in pixels.</summary>
    public int Height { get; }

    /// <summary>The camera's forward direction in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// The view of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>,
    /// with a vertical field of view in degrees (kept within 1..179), on a screen of the given pixels.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The screen has no area, or the clip distances are not 0 &lt; near &lt; far.</exception>
    public static ViewProjection Create(Vector3 position, Quaternion rotation, float fieldOfViewDegrees, float near, float far, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (!(near > 0f) || !(far > near))
        {
            throw new ArgumentOutOfRangeException(nameof(near), near, $"The clip distances must satisfy 0 < near < far; far is {far}.");
        }

        rotation = Quaternion.Normalize(rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var view = new Matrix4x4(
            right.X, up.X, -forward.X, 0f,
            right.Y, up.Y, -forward.Y, 0f,
            right.Z, up.Z, -forward.Z, 0f,
            -Vector3.Dot(right, position), -Vector3.Dot(up, position), Vector3.Dot(forward, position), 1f);

        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * (MathF.PI / 180f);
        var f = 1f / MathF.Tan(fov * 0.5f);
        var aspect = (float)width / height;
        var projection = new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
        return new ViewProjection(position, rotation, view, projection, width, height);
    }

    /// <summary>The clip-space coordinates of a world point (before the divide by w).</summary>
    public Vector4 ToClip(Vector3 world) => Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);

    /// <summary>
    /// The screen pixel a world point lands on, and its normalised depth (-1 near .. 1 far).
    /// False, with the outputs undefined, for a point at or behind the camera's plane.
    /// A point off screen still gets its pixel, outside 0..Width and 0..Height.
    /// </summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 screen, out float depth)
    {
        var clip = ToClip(world);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            depth = 0f;
            return false;
        }

        var nx = clip.X / clip.W;
        var ny = clip.Y / clip.W;
        depth = clip.Z / clip.W;
        screen = new Vector2((nx + 1f) * 0.5f * Width, (1f - ny) * 0.5f * Height);
        return true;
    }

    /// <summary>The screen pixel of a world point in front of the camera.</summary>
    /// <exception cref="ArgumentException">The point is at or behind the camera's plane.</exception>
    public Vector2 WorldToScreen(Vector3 world) =>
        TryWorldToScreen(world, out var screen, out _) ? screen : throw new ArgumentException($"{world} is behind the camera.", nameof(world));

    /// <summary>The ray from the camera through a screen pixel: its origin on the near plane and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenToRay(Vector2 screen)
    {
        Matrix4x4.Invert(ViewProjectionMatrix, out var inverse);
        var nx = (screen.X / Width * 2f) - 1f;
        var ny = 1f - (screen.Y / Height * 2f);
        var near = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }
}
