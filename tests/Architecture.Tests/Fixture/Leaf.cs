namespace SquadArena.Architecture.Tests.Fixture.Below;

/// <summary>Used, using nothing.</summary>
public sealed class Leaf;
