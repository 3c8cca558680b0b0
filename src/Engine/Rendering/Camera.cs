using SquadArena.Engine.Core;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward (+Z) axis, with its up
/// (+Y) axis up on screen and its right (+X) axis to the right. Of the enabled cameras the
/// one of the highest <see cref="Priority"/> fills the window.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The vertical field of view in degrees (kept within 1..179 when drawn).</summary>
    public float FieldOfView = 60f;

    /// <summary>The nearest distance drawn, in metres.</summary>
    public float NearClip = 0.1f;

    /// <summary>The farthest distance drawn, in metres.</summary>
    public float FarClip = 200f;

    /// <summary>The colour behind everything.</summary>
    public Color ClearColor = new(0.56f, 0.78f, 0.92f);

    /// <summary>The extra depth buffers asked of the renderer; the desktop renderer needs none and draws the same either way.</summary>
    public DepthTextureFlags DepthTextures;

    /// <summary>Among enabled cameras the highest priority is drawn; ties go to the first enabled.</summary>
    public int Priority;

    /// <summary>The view of this camera on a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public ViewProjection ViewFor(int width, int height) =>
        ViewProjection.Create(Transform.Position, Transform.Rotation, FieldOfView, NearClip, FarClip, width, height);

    /// <inheritdoc />
    protected override void OnEnabled() => RenderScene.Of(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => RenderScene.Of(World).Remove(this);
}
