namespace SquadArena.Engine.Core;

/// <summary>Settings a world starts with.</summary>
public sealed class WorldOptions
{
    /// <summary>Seeds the world's random numbers; one seed gives one run.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Seconds of one fixed physics step.</summary>
    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>
    /// Threads the engine's own steps may use, the calling one included: the physics solver
    /// (unless installed with settings of its own) and the animators' poses. Game code
    /// always runs on the calling thread, and every count plays the same run. The worker threads
    /// are the process's: worlds stepped side by side on threads of their own keep to one each.
    /// </summary>
    public int Threads { get; init; } = 1;

    /// <summary>The name of the scene the world starts with.</summary>
    public string FirstSceneName { get; init; } = "Main";
}
