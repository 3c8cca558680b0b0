namespace SquadArena.Game.Tests.Robustness;

/// <summary>Tests that measure the whole process (its managed memory) run here, after the others and alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone in the process";
}
