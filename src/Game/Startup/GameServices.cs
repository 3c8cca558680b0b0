using SquadArena.Engine.Core;
using SquadArena.Engine.Platform;
using SquadArena.Engine.Storage;

namespace SquadArena.Game.Startup;

/// <summary>
/// Installs the services the game's managers and start-up hooks look up in a world: the
/// preference store (the file store when playing, a memory store in simulation and tests)
/// and, where none is set, the offline SDKs.
/// </summary>
public static class GameServices
{
    /// <summary>Installs <paramref name="preferences"/> as the world's preference store, replacing any, and the offline SDKs where none is set.</summary>
    public static void Install(World world, IPreferenceStore preferences)
    {
        world.SetService(preferences);
        OfflineSdks.Install(world);
    }
}
