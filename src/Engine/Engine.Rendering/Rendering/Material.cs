using SquadArena.Engine.Core;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// A surface look: a colour lit by the scene's light. A material asset is shared by every
/// renderer that names it; a renderer's <see cref="MeshRenderer.Material"/> is its own copy,
/// so tinting one object leaves the others as they are.
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>The surface colour; an alpha below 1 draws the surface see-through.</summary>
    public Color Color = Color.White;

    /// <summary>0..1: how much the surface shines by itself, whatever the light (a bolt, a lightning charge).</summary>
    public float Glow;

    /// <summary>A new material of <paramref name="color"/>.</summary>
    public static Material Of(string name, Color color, float glow = 0f) => new() { Name = name, Color = color, Glow = glow };

    /// <summary>A copy with its own colour and glow, named after this one.</summary>
    public Material CreateInstance() => new() { Name = Name + " (Instance)", Color = Color, Glow = Glow };
}
