using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// A perspective camera on a scene object: it looks along its object's +Z with +Y up.
/// Screen points are pixels with the origin at the lower left. The desktop renders through
/// it; game code casts rays through it. Main thread only.
/// </summary>
public sealed class SceneCamera : Component
{
    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>The nearest distance drawn, in world units.</summary>
    public float NearClip = 0.3f;

    /// <summary>The farthest distance drawn, in world units.</summary>
    public float FarClip = 1000f;

    /// <summary>The colour the view is cleared to.</summary>
    public Color Background = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The extra depth textures the camera renders.</summary>
    public DepthTextureFlags DepthTextures;

    /// <summary>Of the enabled cameras the renderer draws the one of the highest priority; ties go to the first enabled.</summary>
    public int Priority;

    /// <inheritdoc />
    protected override void OnEnabled() => World.Service<RenderScene>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World.Service<RenderScene>().Remove(this);

    /// <summary>
    /// The ray from the camera through <paramref name="screenPoint"/> on <paramref name="screen"/>:
    /// it starts at the camera's position and <paramref name="direction"/> has length 1.
    /// </summary>
    public void ScreenPointToRay(Vector2 screenPoint, Screen screen, out Vector3 origin, out Vector3 direction)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screen.Width / (float)screen.Height;
        var x = ((2f * screenPoint.X / screen.Width) - 1f) * tan * aspect;
        var y = ((2f * screenPoint.Y / screen.Height) - 1f) * tan;
        origin = Transform.Position;
        direction = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation));
    }

    /// <summary>Where a world point lands on the screen, in pixels; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Screen screen)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screen.Width / (float)screen.Height;
        var x = ((local.X / (local.Z * tan * aspect)) + 1f) * 0.5f * screen.Width;
        var y = ((local.Y / (local.Z * tan)) + 1f) * 0.5f * screen.Height;
        return new Vector3(x, y, local.Z);
    }
}
