using SquadArena.Engine.Rendering;

namespace SquadArena.Desktop.Demo;

/// <summary>The materials of one team's figures.</summary>
internal sealed record Palette(Material Shirt, Material Trousers, Material Skin, Material Hair, Material Eyes, bool Helmet);
