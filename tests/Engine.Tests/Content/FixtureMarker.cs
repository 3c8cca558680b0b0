using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

/// <summary>A second component type, for paths that pick a component by type.</summary>
public sealed class FixtureMarker : Component
{
    public string Tag = string.Empty;

    public int Marks { get; private set; }

    public void Mark() => Marks++;
}
