using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// Light from far away, shining along its object's forward (+Z) axis, plus the ambient
/// colour that lights every surface from all sides. The first enabled light is used.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>The colour of the direct light.</summary>
    public Color Color = new(1f, 0.96f, 0.9f);

    /// <summary>The strength of the direct light; 0 leaves only the ambient. With the default ambient, 0.7 shows a surface facing the light at about its own colour.</summary>
    public float Intensity = 0.7f;

    /// <summary>The light every surface gets whatever way it faces.</summary>
    public Color AmbientColor = new(0.4f, 0.43f, 0.54f);

    /// <summary>The world direction the light travels, unit length.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected override void OnEnabled() => World.Service<RenderScene>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World.Service<RenderScene>().Remove(this);
}
