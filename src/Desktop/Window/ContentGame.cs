using System;
using System.Collections.Generic;
using System.IO;
using KesmorFramework.Base;
using KesmorFramework.Variables;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Storage;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The game from content, as the window plays it: the session (content, world, game
/// services, preference store), the files it watches for changes, and what the debug
/// overlay shows of its assets. Main thread only.
/// </summary>
internal sealed class ContentGame : IDisposable
{
    private readonly ContentWatcher? _watcher;
    private readonly List<string> _settled = new();
    private readonly List<ReloadReport> _reports = new();
    private readonly List<BaseValue> _values = new();
    private readonly List<GameObject> _templates = new();
    private readonly ulong _seed;
    private readonly GameChoice _choice;
    private readonly IEnumerable<ContentSource>? _extra;

    private ContentGame(GameSession session, string folder, ContentWatcher? watcher, ulong seed, GameChoice choice, IEnumerable<ContentSource>? extra)
    {
        Session = session;
        _watcher = watcher;
        _seed = seed;
        _choice = choice;
        _extra = extra;
        Reloader = new ContentReloader(session.Content, folder);
        Events = new RecentEvents(session.World);
        var count = session.LevelCount;
        Level = choice.Level ?? (count > 0 ? (((session.CompletedLevels % count) + count) % count) + 1 : 1);
        Refresh();
        foreach (var template in session.Content.Templates.Values)
        {
            _templates.Add(template);
        }

        _templates.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
    }

    public GameSession Session { get; }

    /// <summary>What the game's random numbers started from (its seed).</summary>
    public ulong Seed => _seed;

    /// <summary>The level-list entry, from 1, the game started at: the chosen one, else the one the progress picked.</summary>
    public int Level { get; }

    public World World => Session.World;

    public ContentSet Content => Session.Content;

    public ContentReloader Reloader { get; }

    /// <summary>The last event raises, for the overlay.</summary>
    public RecentEvents Events { get; }

    /// <summary>The variable assets, by name, for the overlay.</summary>
    public IReadOnlyList<BaseValue> Values => _values;

    /// <summary>The templates, by name: the pool counts its instances by template.</summary>
    public IReadOnlyList<GameObject> Templates => _templates;

    /// <summary>
    /// Loads the content and its game scene into a new world. Playing a chosen level runs on a
    /// memory store, since choosing one rewrites the count that picks it; otherwise the
    /// player's own preference file keeps the progress, and only a won level writes it.
    /// </summary>
    /// <exception cref="InvalidDataException">The content has errors.</exception>
    /// <exception cref="DirectoryNotFoundException">There is no such content folder.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The level list has no such entry.</exception>
    public static ContentGame Start(ulong seed, GameChoice choice, TextWriter errors, IPreferenceStore? store = null, IEnumerable<ContentSource>? extra = null)
    {
        var sink = new ConsoleLogSink(errors, colour: false) { MinimumKind = LogKind.Warning };
        store ??= choice.Level is null
            ? new FilePreferenceStore(PreferenceDirectory.Resolve(ProgramFolders.Names), null)
            : new MemoryPreferenceStore();
        var session = GameSession.Start(
            choice.ContentFolder,
            new GameSessionOptions
            {
                Seed = seed,
                Level = choice.Level,
                Preferences = store,
                Log = sink,
                Input = choice.Input,
                Autoplay = choice.Autoplay,
                Scene = choice.Scene,
                Threads = choice.Threads,
                CrowdEnemies = choice.Crowd,
                PreparedContent = choice.PreparedContent,
                TimeScale = choice.TimeScale,
            },
            extra);
        ContentWatcher? watcher = null;
        if (choice.WatchContent)
        {
            try
            {
                watcher = new ContentWatcher(choice.ContentFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // Out of file watches, say: the game plays on, only without reloading.
                errors.WriteLine($"Changes to {choice.ContentFolder} will not be reloaded: {e.Message}");
            }
        }

        return new ContentGame(session, choice.ContentFolder, watcher, seed, choice, extra);
    }

    /// <summary>
    /// The game started again from its content folder as the files are now: the scene playing
    /// now, at the level the progress picks, on the same preference store, so the player's
    /// progress is as it was. This game is left as it is; the caller disposes of it.
    /// </summary>
    /// <exception cref="InvalidDataException">The content has errors.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The progress picks a level the list no longer has.</exception>
    /// <exception cref="KeyNotFoundException">The content no longer has the scene.</exception>
    public ContentGame Restarted(TextWriter errors)
    {
        var scene = World.ActiveScene?.Name is { Length: > 0 } active ? active : _choice.Scene;
        return Start(_seed, _choice with { Level = null, Scene = scene }, errors, Session.Preferences, _extra);
    }

    /// <summary>
    /// The window the first frame was run for, before the window opened, or none: the window
    /// then draws that frame as its first, where it sees the same screen.
    /// </summary>
    public (int Width, int Height, DeviceProfile? Device)? SteppedFor { get; private set; }

    /// <summary>
    /// Runs the first frame, of one fixed step, for a window of <paramref name="width"/> ×
    /// <paramref name="height"/> (simulating <paramref name="device"/> when one is given). That
    /// frame starts the level: every pool filled and every wave's enemies made, the longest
    /// frame of a session. The program runs it on another core while its window opens, before
    /// any input can have reached the game.
    /// </summary>
    public void StepFirstFrame(int width, int height, DeviceProfile? device)
    {
        DeviceWindow.Apply(Session.Input.Screen, width, height, 1f, device);
        Session.Step();
        SteppedFor = (width, height, device);
    }

    /// <summary>
    /// Resumes and loads the active scene again through the world's scene director, as the
    /// game's own restart does: assets keep their state, the scene's start-up runs afresh.
    /// </summary>
    public void RestartScene() => Session.Pause.Restart();

    /// <summary>
    /// Reloads the content files that changed and have settled; returns their reports (empty,
    /// without allocating, when nothing changed). The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<ReloadReport> ReloadChanged()
    {
        _reports.Clear();
        if (_watcher is null || _watcher.TakeSettled(_settled) == 0)
        {
            return _reports;
        }

        using var running = World.Enter();
        foreach (var file in _settled)
        {
            _reports.Add(Reloader.Reload(file));
        }

        _settled.Clear();

        // A reload can add assets; the overlay and the event log take them in.
        Refresh();
        return _reports;
    }

    public void Dispose() => _watcher?.Dispose();

    private void Refresh()
    {
        _values.Clear();
        foreach (var asset in Content.Assets.Values)
        {
            if (IsVariable(asset))
            {
                _values.Add((BaseValue)asset);
            }
        }

        _values.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        Events.AttachTo(SortedAssets());
    }

    private static bool IsVariable(DataAsset asset) =>
        asset is IntVariable or FloatVariable or BoolVariable or StringVariable or GameObjectVariable or SceneVariable
            or Vector2Variable or Vector3Variable or ColorVariable or SpriteVariable or AnimationClipVariable;

    private List<DataAsset> SortedAssets()
    {
        var all = new List<DataAsset>(Content.Assets.Values);
        all.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return all;
    }
}
