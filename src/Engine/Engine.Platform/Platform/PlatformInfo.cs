using SquadArena.Engine.Core;

namespace SquadArena.Engine.Platform;

/// <summary>
/// Facts about where the game runs that components may ask: the platform kind and whether
/// it runs inside the authoring environment (where designer-only simulation, such as
/// simulated safe areas, applies). Set by the executable or a test. Main thread only.
/// </summary>
public sealed class PlatformInfo : IWorldService<PlatformInfo>
{
    /// <summary>The kind of device; headless until the executable says otherwise.</summary>
    public PlatformKind Kind { get; set; } = PlatformKind.Headless;

    /// <summary>Whether the game runs inside the authoring environment rather than as a player's build.</summary>
    public bool IsAuthoring { get; set; }

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it.</summary>
    static PlatformInfo IWorldService<PlatformInfo>.Create(World world)
    {
        return new PlatformInfo();
    }
}
