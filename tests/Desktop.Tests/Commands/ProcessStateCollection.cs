namespace SquadArena.Desktop.Tests.Commands;

/// <summary>Tests that change the working directory or the environment of the whole process run here, alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}
