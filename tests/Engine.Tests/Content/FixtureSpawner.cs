using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

/// <summary>A component naming templates by a component on their root, and layers by name.</summary>
public sealed class FixtureSpawner : Component
{
    public FixtureMarker? Single;
    public FixtureMarker?[] Several = [];
    public LayerMask Mask = LayerMask.None;
}
