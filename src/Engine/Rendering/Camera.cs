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

    /// <summary>
    /// The view of this camera on a screen of <paramref name="width"/> by <paramref name="height"/>
    /// pixels. Clip distances from designer data that make no view (near not above 0, far not
    /// beyond near) are drawn as 0.01 and near times two, rather than stopping the frame.
    /// </summary>
    /// <exception cref="System.ArgumentOutOfRangeException">The screen has no area.</exception>
    public ViewProjection ViewFor(int width, int height)
    {
        var near = NearClip > 0f ? NearClip : 0.01f;
        var far = FarClip > near ? FarClip : near * 2f;
        return ViewProjection.Create(Transform.Position, Transform.Rotation, FieldOfView, near, far, width, height);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => RenderScene.Of(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => RenderScene.Of(World).Remove(this);
}
