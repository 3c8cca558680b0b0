namespace SquadArena.Engine.Core;

/// <summary>Settings a world starts with.</summary>
public sealed class WorldOptions
{
    /// <summary>Seeds the world's random numbers; one seed gives one run.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Seconds of one fixed physics step.</summary>
    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>The name of the scene the world starts with.</summary>
    public string FirstSceneName { get; init; } = "Main";
}
