using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// Draws one primitive shape at its object's transform, lit by the scene's light. It is
/// drawn while it is enabled, its object is live and <see cref="Visible"/> is set.
/// Main thread only.
/// </summary>
public sealed class MeshRenderer : Component, IPrewarmable
{
    /// <summary>The primitive to draw.</summary>
    public MeshShape Shape = MeshShape.Box;

    /// <summary>The local box the shape fills, in metres before the object's scale (see <see cref="MeshShape"/>).</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>The shared material asset this renderer starts from; none draws white.</summary>
    public Material? SharedMaterial;

    /// <summary>Whether the shape is drawn; hiding it keeps it registered and cheap to show again.</summary>
    public bool Visible = true;

    /// <summary>Whether a soft round shadow is drawn on the ground under the shape.</summary>
    public bool CastsShadow;

    /// <summary>A colour laid over the material's by its alpha (a flash, a greying); clear draws the material's own.</summary>
    public Color Overlay = Color.Clear;

    /// <summary>Where the shape is drawn from its object, in world units (a body sinking away); it moves nothing else.</summary>
    public Vector3 DrawOffset;

    /// <summary>A factor the shape is drawn scaled by about <see cref="DrawPivot"/> (a body popping as it grows); it changes nothing else.</summary>
    public float DrawScale = 1f;

    /// <summary>The world point <see cref="DrawScale"/> scales about.</summary>
    public Vector3 DrawPivot;

    private Material? _instance;
    private HeldRoom _room;

    // The mesh this renderer is counted under in its render scene's expected shapes.
    private MeshKey? _expectedAs;
    private RenderScene? _expectedIn;

    internal int RegistrySlot { get; set; } = -1;

    /// <summary>
    /// This renderer's own material, created on first use as a copy of
    /// <see cref="SharedMaterial"/>; changing its colour changes this object only. Several
    /// renderers may be given one instance (the parts of one body), which then tints them together.
    /// </summary>
    public Material Material
    {
        get => _instance ??= SharedMaterial?.CreateInstance() ?? Material.Of("Default (Instance)", Color.White);
        set => _instance = value;
    }

    /// <summary>The colour the shape is drawn in this frame.</summary>
    public Color DrawColor
    {
        get
        {
            var color = _instance?.Color ?? SharedMaterial?.Color ?? Color.White;
            var a = Overlay.A;
            if (a <= 0f)
            {
                return color;
            }

            a = System.Math.Min(a, 1f);
            return new Color(color.R + ((Overlay.R - color.R) * a), color.G + ((Overlay.G - color.G) * a), color.B + ((Overlay.B - color.B) * a), color.A);
        }
    }

    /// <summary>The glow the shape is drawn with this frame, 0..1.</summary>
    public float DrawGlow => System.Math.Clamp(_instance?.Glow ?? SharedMaterial?.Glow ?? 0f, 0f, 1f);

    /// <summary>Whether a camera would draw it now.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>Makes room for this renderer in the draw list while the level loads, so its first enable mid-fight grows nothing.</summary>
    public void OnPrewarm(World world)
    {
        var scene = world.Service<RenderScene>();
        _room.Take(scene);
        Expect(scene);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var scene = World.Service<RenderScene>();
        scene.Add(this);
        Expect(scene);
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Forget();

    protected override void OnDestroyedUncreated(World world) => Forget();

    /// <inheritdoc />
    protected override void OnDisabled() => World.Service<RenderScene>().Remove(this);

    // Counted again under a new mesh when the shape or size changed since (set after adding).
    private void Expect(RenderScene scene)
    {
        var key = MeshKey.For(Shape, Size);
        if (_expectedAs == key && ReferenceEquals(_expectedIn, scene))
        {
            return;
        }

        if (_expectedAs is { } old)
        {
            _expectedIn?.Unexpect(old);
        }

        _expectedAs = key;
        _expectedIn = scene;
        scene.Expect(key);
    }

    private void Forget()
    {
        _room.GiveBack();
        if (_expectedAs is { } key)
        {
            _expectedIn?.Unexpect(key);
            _expectedAs = null;
            _expectedIn = null;
        }
    }
}
