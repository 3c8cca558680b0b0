using SquadArena.Engine.Addressables;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Platform;
using SquadArena.Engine.Storage;

namespace SquadArena.Game.Startup;

/// <summary>
/// Installs the services the game's managers and start-up hooks look up in a world: the
/// preference store (the file store when playing, a memory store in simulation and tests),
/// where none is set the offline SDKs, and, given the content, its templates as addressable
/// content under their names, for the addressable loaders of its scenes.
/// </summary>
public static class GameServices
{
    /// <summary>Installs <paramref name="preferences"/> as the world's preference store, replacing any, and the offline SDKs where none is set.</summary>
    public static void Install(World world, IPreferenceStore preferences)
    {
        world.SetService(preferences);
        OfflineSdks.Install(world);
    }

    /// <summary>
    /// Installs the preference store and the offline SDKs as <see cref="Install(World, IPreferenceStore)"/>
    /// does, and addressable content offering every template of <paramref name="content"/> under its
    /// name (made where the world has none), before any scene comes alive.
    /// </summary>
    public static void Install(World world, IPreferenceStore preferences, ContentSet content)
    {
        Install(world, preferences);
        content.RegisterTemplates(world.Service<AddressableContent>());
    }
}
