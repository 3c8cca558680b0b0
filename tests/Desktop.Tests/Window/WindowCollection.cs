namespace SquadArena.Desktop.Tests.Window;

/// <summary>Every test that needs the window runs in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Real window";
}
