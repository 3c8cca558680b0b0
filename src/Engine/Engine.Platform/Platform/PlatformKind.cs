namespace SquadArena.Engine.Platform;

/// <summary>The kind of device the game runs on.</summary>
public enum PlatformKind
{
    /// <summary>A desktop window.</summary>
    Desktop,

    /// <summary>No window: simulation, tests, tools.</summary>
    Headless,

    /// <summary>An Android phone or tablet.</summary>
    Android,

    /// <summary>An iPhone or iPad.</summary>
    IOS,
}
