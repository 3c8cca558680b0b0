using SquadArena.Architecture.Tests.Fixture.Below;

namespace SquadArena.Architecture.Tests.Fixture.Left;

/// <summary>Uses a namespace below it and one that uses it back.</summary>
public sealed class Knot
{
    public Leaf? Leaf { get; set; }

    public Right.Loop? Loop { get; set; }
}
