using System.IO;
using SquadArena.Desktop.Commands;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Storage;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Window;

/// <summary>Starts the game from the shipped content for the window.</summary>
internal static class ContentGame
{
    /// <summary>
    /// Loads the content and its game scene into a new world. Playing a chosen level runs on a
    /// memory store, since choosing one rewrites the count that picks it; otherwise the
    /// player's own preference file keeps the progress.
    /// </summary>
    /// <exception cref="InvalidDataException">The content has errors.</exception>
    public static World Start(ulong seed, GameChoice choice, TextWriter errors)
    {
        var sink = new ConsoleLogSink(errors, colour: false) { MinimumKind = LogKind.Warning };
        IPreferenceStore store = choice.Level is null
            ? new FilePreferenceStore(PreferenceDirectory.Resolve(), null)
            : new MemoryPreferenceStore();
        var session = GameSession.Start(ContentOption.DefaultFolder, new GameSessionOptions
        {
            Seed = seed,
            Level = choice.Level,
            Preferences = store,
            Log = sink,
        });
        return session.World;
    }
}
