namespace SquadArena.Desktop.Demo;

/// <summary>Which end-of-level panel the demo shows over the fight, so its look can be judged.</summary>
internal enum DemoPanel
{
    /// <summary>No panel: the fight goes on.</summary>
    None,

    /// <summary>The level-complete panel with its next-level button.</summary>
    Win,

    /// <summary>The level-failed panel with its retry button.</summary>
    Fail,
}
