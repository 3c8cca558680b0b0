using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using KesmorFramework.Collections;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using KesmorLevelManagement;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.Scenes;
using SquadArena.Engine.Storage;
using SquadArena.Engine.Time;
using SquadArena.Engine.Tweening;
using SquadArena.Engine.UI;
using SquadArena.Game.AutoPlay;
using SquadArena.Game.Battle;
using SquadArena.Game.Buffs;
using SquadArena.Game.Startup;

namespace SquadArena.Game.Levels;

/// <summary>
/// The game played headless: shipped content loaded afresh into its own world with the
/// game's services and a preference store (in memory unless one is given), the game scene
/// loaded through a scene director on the content's build list, and the world stepped at
/// the fixed step. It watches the
/// outcome events and the two counts, and can hash the whole state. Main thread only.
/// </summary>
public sealed partial class GameSession : IPlayedSession
{
    /// <summary>The count of enemies still to kill, as content names it.</summary>
    public const string EnemyCountName = "Enemy Count";

    /// <summary>The count of fighters still alive, as content names it.</summary>
    public const string PlayerCountName = "Player Count";

    /// <summary>The collection of selected fighters, as content names it.</summary>
    public const string SelectedPlayersName = "Selected Players";

    // Half a fighter's height: the ray through the circle meets the body there.
    private const float FighterBodyHeight = 0.9f;

    private readonly OutcomeWatch _success;
    private readonly OutcomeWatch _failure;
    private readonly IntVariable? _enemyCount;
    private readonly IntVariable? _playerCount;
    private readonly List<RaisedEvent> _events = new();
    private readonly List<PlayedCue> _cues = new();
    private readonly List<Transform> _walk = new();
    private readonly List<BuffUseWatch> _buffs = new();
    private readonly float _frameSeconds;
    private int _lastEnemies;
    private int _lastPlayers;

    // The world is current while its scene comes alive here, before any frame (World.Enter).
    private GameSession(ContentSet content, GameSessionOptions options)
    {
        Content = content;
        World = new World(new WorldOptions { Seed = options.Seed, Threads = options.Threads });
        using var running = World.Enter();
        HearLog(World, options.Log);

        // Made with the session, as the world is: the solver's world and its warm-up on this
        // thread are no part of the level's build in its first frame.
        PhysicsWorld.Install(World);

        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        GameServices.Install(World, Preferences, content);

        // The tween runner makes its pooled states when it is made: here, not at the first card press.
        World.Service<TweenRunner>();
        Pause = World.Service<GamePause>();
        Levels = FindRuntimeManager(content);
        if (options.Level is int level)
        {
            SelectLevel(level);
        }

        _success = new OutcomeWatch(World);
        _failure = new OutcomeWatch(World);
        ListenForOutcome(content);
        _enemyCount = content.Asset<IntVariable>(EnemyCountName);
        _playerCount = content.Asset<IntVariable>(PlayerCountName);
        WatchBuffs(content);

        // Made before the scene loads, so the mix covers the run from its first frame.
        Audio = World.Service<AudioMixer>();
        if (options.Trace)
        {
            TraceEvents();
            Audio.CuePlayed += (cue, frame) => _cues.Add(new PlayedCue(frame, World.Clock.UnscaledTime, cue.Name));
        }

        _frameSeconds = SetTimeScale(World.Clock, options.TimeScale);

        // Through the scene loader's own director, so scene operations bound in content work here too.
        var director = new SceneDirector(World, content.CreateBuildList()) { LoadsAhead = options.LoadAhead };
        World.SetService(director);
        StartScenes(director, options.Scene);
        Input = World.Service<InputState>();
        if (options.Input is not null)
        {
            Play(options.Input);
        }
        else if (options.Autoplay)
        {
            AutoPlayer = new AutoPlayer(this, options.AutoplayProfile);
            Input.Feed = AutoPlayer;
        }

        _lastEnemies = EnemyCount;
        _lastPlayers = PlayerCount;
        CrowdSpawn.Install(this, options.CrowdEnemies);
    }

    private static void HearLog(World world, ILogSink? sink)
    {
        if (sink is not null)
        {
            world.Log.AddSink(sink);
        }
    }

    /// <summary>The content this session loaded; its assets hold this session's state.</summary>
    public ContentSet Content { get; }

    /// <summary>The world the game runs in.</summary>
    public World World { get; }

    /// <summary>The scene playing now: the game scene once the start scene handed over to it.</summary>
    public Scene Scene => World.ActiveScene;

    /// <summary>The world's input, which a script played with <see cref="Play"/> feeds.</summary>
    public InputState Input { get; }

    /// <summary>The game's pause, which the input's Escape toggles here as it does in the window.</summary>
    public GamePause Pause { get; }

    /// <summary>The canvas that scales with the screen (the cards'), or none: what reference positions map through.</summary>
    public UiCanvas? ScaledCanvas
    {
        get
        {
            var canvases = World.Service<UiEventSystem>().Canvases;
            for (var i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].ScaleWithScreen && canvases[i].IsActiveAndEnabled)
                {
                    return canvases[i];
                }
            }

            return null;
        }
    }

    /// <summary>The scene's main camera, or none while no level is built.</summary>
    public SceneCamera? Camera => World.Service<RenderScene>().MainCamera;

    /// <summary>The store the completed-level count lives in.</summary>
    public IPreferenceStore Preferences { get; }

    /// <summary>The level manager of the content (its key and level list), or none.</summary>
    public RuntimeDataManager? Levels { get; }

    /// <summary>The number of levels in the level list.</summary>
    public int LevelCount => Levels?.LevelCollection?.Count ?? 0;

    /// <summary>The completed-level count in the store.</summary>
    public int CompletedLevels => Levels?.LevelCyclePref is { } key ? Preferences.GetInt(key.RuntimeValue ?? string.Empty) : 0;

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The first outcome raised, or none.</summary>
    public GameOutcome Outcome
    {
        get
        {
            var success = _success.FirstTime;
            var failure = _failure.FirstTime;
            if (double.IsNaN(success))
            {
                return double.IsNaN(failure) ? GameOutcome.None : GameOutcome.Failure;
            }

            return double.IsNaN(failure) || success <= failure ? GameOutcome.Success : GameOutcome.Failure;
        }
    }

    /// <summary>Game seconds at which the first outcome was raised, or NaN.</summary>
    public double OutcomeTime => Outcome switch
    {
        GameOutcome.Success => _success.FirstTime,
        GameOutcome.Failure => _failure.FirstTime,
        _ => double.NaN,
    };

    /// <summary>How often the success event was raised.</summary>
    public int SuccessCount => _success.Count;

    /// <summary>How often the failure event was raised.</summary>
    public int FailureCount => _failure.Count;

    /// <summary>The enemy count's value now.</summary>
    public int EnemyCount => _enemyCount?.RuntimeValue ?? 0;

    /// <summary>The buff events of the five cards, as content names them, in the card row's order.</summary>
    public static IReadOnlyList<string> BuffEventNames { get; } = ["Spawn Buff", "Size Up Buff", "Shield Buff", "Bomb Buff", "Lightning Buff"];

    /// <summary>The fighter count's value now.</summary>
    public int PlayerCount => _playerCount?.RuntimeValue ?? 0;

    /// <summary>Enemy deaths so far: every fall of the enemy count.</summary>
    public int EnemiesKilled { get; private set; }

    /// <summary>Fighter deaths so far: every fall of the fighter count.</summary>
    public int FightersLost { get; private set; }

    /// <summary>Buffs used so far: raises of the cards' buff events that found a selected fighter, so the card was spent.</summary>
    public int BuffsUsed
    {
        get
        {
            var n = 0;
            foreach (var b in _buffs)
            {
                n += b.Uses;
            }

            return n;
        }
    }

    /// <summary>The automatic player feeding the input, when the options asked for one.</summary>
    public AutoPlayer? AutoPlayer { get; }

    /// <summary>How often the buff event named <paramref name="buffEvent"/> (one of <see cref="BuffEventNames"/>) found a selection; 0 for another name.</summary>
    public int BuffUses(string buffEvent)
    {
        foreach (var b in _buffs)
        {
            if (b.EventName == buffEvent)
            {
                return b.Uses;
            }
        }

        return 0;
    }

    /// <summary>Every event raise, in order, when the session traces.</summary>
    public IReadOnlyList<RaisedEvent> Events => _events;

    /// <summary>Every sound cue started, in order, when the session traces.</summary>
    public IReadOnlyList<PlayedCue> Cues => _cues;

    /// <summary>The world's sound mixer; its output takes the run's mix.</summary>
    public AudioMixer Audio { get; }

    /// <summary>
    /// Loads the content folder afresh and starts a session. Each of <paramref name="extra"/>
    /// replaces the folder's file at its path, or joins them (a test level, a shorter list).
    /// </summary>
    /// <exception cref="InvalidDataException">The content has errors; the message is what validate prints for it.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The options select a level the list does not have.</exception>
    /// <exception cref="ArgumentException">The options ask for both an input script and the automatic player.</exception>
    public static GameSession Start(string contentFolder, GameSessionOptions options, IEnumerable<ContentSource>? extra = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Input is not null && options.Autoplay)
        {
            throw new ArgumentException("A session plays either an input script or the automatic player, not both.", nameof(options));
        }

        var content = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies(), options.PreparedContent).LoadDirectory(contentFolder, extra);
        if (content.ErrorCount > 0)
        {
            // The same lines validate prints, so every command reports content problems alike.
            throw new InvalidDataException(ContentReport.Text(content, contentFolder));
        }

        return new GameSession(content, options);
    }

    /// <summary>
    /// Feeds <paramref name="script"/> into the world's input from the next frame on, in place
    /// of any script before; its frames count from the world's first frame. A script without a
    /// canvas of its own maps reference positions through <see cref="ScaledCanvas"/>.
    /// </summary>
    public void Play(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        script.Canvas ??= ScaledCanvas;
        Input.Feed = script;
    }

    /// <summary>The card on an object called <paramref name="name"/> in the scene, or none.</summary>
    public Card? FindCard(string name)
    {
        var cards = new List<Card>();
        foreach (var root in Scene.RootObjects)
        {
            root.GetComponentsInChildren(cards, includeInactive: true);
        }

        return cards.Find(c => c.GameObject.Name == name);
    }

    /// <summary>The centre of a card's rectangle at rest, in canvas (reference) units; NaN when there is no such card.</summary>
    public Vector2 CardCentre(string name) =>
        FindCard(name)?.GetComponent<UiRect>() is { } rect ? rect.CanvasRect.Center : new Vector2(float.NaN);

    /// <summary>The fighters standing in the scene (out of the pool, not fallen), in hierarchy order.</summary>
    public List<Player> Fighters()
    {
        var all = new List<Player>();
        foreach (var root in Scene.RootObjects)
        {
            root.GetComponentsInChildren(all);
        }

        // A fallen fighter's body no longer takes rays or blows until the pool has it back.
        all.RemoveAll(p => p.GetComponent<CapsuleCollider>() is not { Enabled: true });
        return all;
    }

    /// <summary>Where a world point shows on the screen through the main camera, in pixels (origin lower-left); NaN without a camera.</summary>
    public Vector2 ScreenPointOf(Vector3 worldPoint)
    {
        if (Camera is not { } camera)
        {
            return new Vector2(float.NaN);
        }

        var p = camera.WorldToScreenPoint(worldPoint, Input.Screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the pointer goes, in pixels, for the selection circle above it to sit over a fighter's body.</summary>
    public Vector2 PointerOver(Player fighter) =>
        ScreenPointOf(fighter.Transform.Position + new Vector3(0f, FighterBodyHeight, 0f)) - new Vector2(0f, SelectionCircle.PointerOffset);

    /// <summary>Runs one frame of one fixed step of game time (its unscaled time is that step over the time scale).</summary>
    public void Step() => Step(_frameSeconds);

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/> (a window's measured frame), counted
    /// as <see cref="Step()"/> counts its frames, kills and losses.
    /// </summary>
    public void Step(float unscaledSeconds)
    {
        World.Step(unscaledSeconds);
        Frames++;

        var enemies = EnemyCount;
        var players = PlayerCount;
        // The spawner sets the enemy count when the level is built; only falls are deaths.
        if (enemies < _lastEnemies)
        {
            EnemiesKilled += _lastEnemies - enemies;
        }

        if (players < _lastPlayers)
        {
            FightersLost += _lastPlayers - players;
        }

        _lastEnemies = enemies;
        _lastPlayers = players;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>
    /// Runs frames until an outcome is raised or the game clock reaches <paramref name="gameTime"/>,
    /// and at most that long in fixed steps (content that stops game time stops the run there
    /// too); whether an outcome was raised.
    /// </summary>
    public bool RunUntilEnd(TimeSpan gameTime)
    {
        var seconds = gameTime.TotalSeconds;
        var frames = (int)Math.Min(int.MaxValue, Math.Ceiling(seconds / World.Clock.FixedDeltaTime));
        while (Outcome == GameOutcome.None && World.Clock.Time < seconds && Frames < frames)
        {
            Step();
        }

        return Outcome != GameOutcome.None;
    }

    /// <summary>Runs frames until an outcome is raised or <paramref name="maxFrames"/> have run in all; whether one was raised.</summary>
    public bool RunUntilEnd(int maxFrames)
    {
        while (Outcome == GameOutcome.None && Frames < maxFrames)
        {
            Step();
        }

        return Outcome != GameOutcome.None;
    }

    // The build list's first scene starts the program: its platform hooks run there and it hands
    // over to the game scene. A session that plays a given scene goes straight to it, with only the
    // objects carrying those hooks brought to life first (their creation, then their start), so
    // its frames, input and hashes count from the game scene's start, and nothing else of the
    // start scene (its music, its own hand-over) plays.
    private void StartScenes(SceneDirector director, string? scene)
    {
        var first = director.BuildList.At(0)?.Name ?? scene
            ?? throw new InvalidDataException("The content's build list has no scenes.");
        if (scene is null || first == scene)
        {
            director.LoadNow(first);
            return;
        }

        director.LoadNow(first, SceneLoadMode.Single, CarriesStartUpHook);
        World.RunStartsNow();
        director.LoadNow(scene);
    }

    // A frame is one fixed step of game time at every time scale, so the game plays as it
    // does at normal speed and only the unscaled clock (real-time waits) runs slower or faster.
    private static float SetTimeScale(Clock clock, float timeScale)
    {
        clock.TimeScale = timeScale;
        var frameSeconds = timeScale > 0f ? clock.FixedDeltaTime / timeScale : clock.FixedDeltaTime;
        if (frameSeconds > clock.MaximumDeltaTime)
        {
            clock.MaximumDeltaTime = frameSeconds;
        }

        return frameSeconds;
    }

    private void ListenForOutcome(ContentSet content)
    {
        var outcome = content.Asset<LevelEvents>(LevelEvents.AssetName);
        outcome?.LevelSuccess?.AddListener(_success);
        outcome?.LevelFailure?.AddListener(_failure);
    }

    private void WatchBuffs(ContentSet content)
    {
        var selected = content.Asset<GameObjectCollection>(SelectedPlayersName);
        foreach (var name in BuffEventNames)
        {
            if (content.Asset<VoidEvent>(name) is { } buff)
            {
                var watch = new BuffUseWatch(name, selected);
                buff.AddListener(watch);
                _buffs.Add(watch);
            }
        }
    }

    private static bool CarriesStartUpHook(GameObject root) =>
        root.GetComponentInChildren<InitSocial>(includeInactive: true) is not null
        || root.GetComponentInChildren<InitAnalytics>(includeInactive: true) is not null
        || root.GetComponentInChildren<FixDepthForAndroid>(includeInactive: true) is not null;

    private static RuntimeDataManager? FindRuntimeManager(ContentSet content)
    {
        foreach (var asset in content.Assets.Values)
        {
            if (asset is RuntimeDataManager m)
            {
                return m;
            }
        }

        return null;
    }

    private void SelectLevel(int level)
    {
        if (level < 1 || level > LevelCount || Levels?.LevelCyclePref is not { } key)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"There is no level {level}: the level list has entries 1 to {LevelCount}.");
        }

        Preferences.SetInt(key.RuntimeValue ?? string.Empty, level - 1);
    }
}
