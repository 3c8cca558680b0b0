namespace SquadArena.Game.Levels;

/// <summary>How a played level ended, as far as it got.</summary>
public enum GameOutcome
{
    /// <summary>Neither outcome was raised yet.</summary>
    None,

    /// <summary>The level-success event was raised.</summary>
    Success,

    /// <summary>The level-failure event was raised.</summary>
    Failure,
}
