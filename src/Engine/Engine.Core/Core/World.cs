using System;
using System.Collections.Generic;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Randomness;
using SquadArena.Engine.Time;

namespace SquadArena.Engine.Core;

/// <summary>
/// One running engine: its clock, random numbers, log, asset store, layers, scenes and
/// the frame loop. Worlds share no state, so several can run side by side (one per
/// thread). Everything in a world runs on the thread that steps it; time advances only
/// by the deltas given to <see cref="Step(float)"/>. Code that has no object of the world at
/// hand (a data asset's operation, a static log call) finds it as <see cref="Current"/>, which
/// only a frame, a start-up pass, a component hook or an <see cref="Enter"/> scope sets, and
/// which each gives back as it was when it ends.
/// <para>
/// <see cref="Step(float)"/> runs one frame, in this order:
/// 1 advance the clock (unscaled delta capped at <see cref="Clock.MaximumDeltaTime"/>, game delta scaled);
/// 2 <see cref="FrameStage.Input"/>; 3 <see cref="FrameStage.UserInterface"/>;
/// 4 start hooks of components live and enabled but not started;
/// 5 fixed steps as game time requires, at most <see cref="Clock.MaxFixedStepsPerFrame"/>
/// (each: component fixed hooks, then <see cref="FrameStage.FixedStep"/> systems: physics and contacts);
/// 6 frame hooks; 7 due timed calls, then routines, then <see cref="FrameStage.MainThreadContinuations"/>;
/// 8 <see cref="FrameStage.Tweens"/>; 9 <see cref="FrameStage.Animation"/>;
/// 10 <see cref="FrameStage.Particles"/>; 11 deferred destruction (<see cref="Destroy"/>);
/// 12 <see cref="FrameStage.SceneSwitch"/>; 13 <see cref="FrameStage.EndOfFrame"/> (rendering).
/// </para>
/// <para>
/// Objects and components added during a hook are created and enabled at once and start
/// at the next start step; a component disabled or destroyed now during a pass is
/// skipped for the rest of it. docs/engine/frame.md gives the whole lifecycle.
/// </para>
/// </summary>
public sealed partial class World
{
    [ThreadStatic]
    [SharedAcrossWorlds("the world whose frame, hook or Enter scope runs on this thread now; each sets it on entry and gives back the one before on exit, so no world stays current past its own code")]
    private static World? _current;

    private readonly List<Scene> _scenes = new();
    private readonly List<Component> _startQueue = new();
    private readonly ComponentRunList _tickers = new(fixedStep: false);
    private readonly ComponentRunList _fixedTickers = new(fixedStep: true);
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IFrameSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = new();
    private double _fixedAccumulator;
    private Scene? _persistent;
    private bool _stepping;

    /// <summary>Creates a world with one empty scene; it is current only while its code runs (see <see cref="Enter"/>).</summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Threads = Math.Max(1, options.Threads);
        Clock = new Clock { FixedDeltaTime = options.FixedDeltaTime };
        Random = new Rng(options.Seed);
        Timers = new TimerScheduler(this);
        Routines = new RoutineRunner(this);
        _systems = new List<IFrameSystem>[Enum.GetValues<FrameStage>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = new List<IFrameSystem>();
        }

        ActiveScene = CreateScene(options.FirstSceneName);
        MainThread = new MainThreadContext(this);
    }

    /// <summary>Threads the engine's own steps may use (<see cref="WorldOptions.Threads"/>).</summary>
    public int Threads { get; }

    /// <summary>
    /// The world whose code runs on this thread now: the one stepping a frame or its start-up
    /// pass, whose component hook is running, or whose <see cref="Enter"/> scope is open.
    /// </summary>
    /// <exception cref="InvalidOperationException">No world's code runs on this thread.</exception>
    public static World Current => _current ?? throw new InvalidOperationException("No engine world is running on this thread (step it, or open its Enter scope).");

    /// <summary>The world whose code runs on this thread now, or none.</summary>
    public static World? CurrentOrNull => _current;

    /// <summary>The engine clock.</summary>
    public Clock Clock { get; }

    /// <summary>The seeded random numbers.</summary>
    public Rng Random { get; }

    /// <summary>The developer log.</summary>
    public Log Log { get; } = new();

    /// <summary>The data assets loadable by name.</summary>
    public AssetStore Assets { get; } = new();

    /// <summary>The 32 named layers.</summary>
    public LayerTable Layers { get; } = new();

    /// <summary>Timed calls of components' operations by name.</summary>
    public TimerScheduler Timers { get; }

    /// <summary>Component routines.</summary>
    public RoutineRunner Routines { get; }

    /// <summary>The synchronisation context that resumes awaiting code on the main thread, once per frame.</summary>
    public MainThreadContext MainThread { get; }

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene { get; set; }

    /// <summary>The loaded scenes, the scene of objects kept across loads included once it exists.</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>The number of components that have a per-frame hook and run it.</summary>
    public int TickingCount => _tickers.Count;

    /// <summary>Raised when an object's layer changes (physics keeps its filters in step).</summary>
    public event Action<GameObject>? LayerChanged;

    /// <summary>
    /// Makes this world <see cref="Current"/> on the calling thread until the scope is disposed,
    /// which gives back the world that was current before. Code that works on a world outside
    /// its frames (loading a level, setting up a test) opens one around its work.
    /// </summary>
    public WorldScope Enter()
    {
        var scope = new WorldScope(_current);
        _current = this;
        return scope;
    }

    /// <summary>Makes <paramref name="world"/> current and returns the one it replaces (frames and hooks, without a scope object).</summary>
    internal static World? Swap(World? world)
    {
        var outer = _current;
        _current = world;
        return outer;
    }

    /// <summary>Creates an empty loaded scene.</summary>
    public Scene CreateScene(string name, string path = "")
    {
        var s = new Scene(this, name) { Path = path };
        _scenes.Add(s);
        return s;
    }

    /// <summary>The scene whose objects survive scene loads; created on first use.</summary>
    public Scene PersistentScene => _persistent ??= CreateScene("KeptAcrossLoads");

    /// <summary>The scene of objects kept across loads, or none when nothing was kept yet.</summary>
    public Scene? PersistentSceneOrNull => _persistent;

    /// <summary>
    /// Moves the root of <paramref name="go"/>'s hierarchy into the scene that is never
    /// unloaded by a scene switch. A detached object placed this way comes alive like one
    /// added to a scene.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is destroyed.</exception>
    public void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.IsDestroyed || root.IsBeingDestroyed)
        {
            throw new InvalidOperationException($"Cannot keep \"{root.Name}\": it is destroyed.");
        }

        if (ReferenceEquals(root.Scene, PersistentScene))
        {
            return;
        }

        var wasLive = root.IsLive;
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRootEntry(root);
        if (!wasLive && root.IsLive)
        {
            Lifecycle.Transition(root, true);
        }
    }

    /// <summary>
    /// Moves a root object and its hierarchy into another loaded scene; no hooks run, since
    /// the object stays in a scene. The object pool uses it to hand out instances it kept aside.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object has a parent, or the scene is unloaded.</exception>
    public void MoveToScene(GameObject go, Scene scene)
    {
        if (go.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can move to another scene; \"{go.Name}\" has a parent.");
        }

        if (!scene.IsLoaded)
        {
            throw new InvalidOperationException($"Scene \"{scene.Name}\" is unloaded.");
        }

        if (ReferenceEquals(go.Scene, scene))
        {
            return;
        }

        go.Scene?.RemoveRoot(go);
        go.SetSceneRecursive(scene);
        scene.AddRootEntry(go);
    }

    /// <summary>
    /// Unloads a scene now: every object in it is destroyed (disable and destruction hooks
    /// run), also those its destruction hooks create in it. Unloading twice is harmless.
    /// </summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            return;
        }

        // Objects that destruction hooks place in this scene go too.
        while (scene.RootObjects.Count > 0)
        {
            var root = scene.RootObjects[0];
            if (root.IsDestroyed)
            {
                scene.RemoveRoot(root);
                continue;
            }

            Lifecycle.DestroyObject(root);
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ReferenceEquals(_persistent, scene))
        {
            _persistent = null;
        }

        if (ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene = _scenes.Find(s => !ReferenceEquals(s, _persistent)) ?? CreateScene("Main");
        }
    }

    /// <summary>Adds an engine system at a stage of the frame; systems of one stage run in the order added.</summary>
    public void AddSystem(FrameStage stage, IFrameSystem system)
    {
        var list = _systems[(int)stage];
        if (!list.Contains(system))
        {
            list.Add(system);
        }
    }

    /// <summary>Removes an engine system.</summary>
    public void RemoveSystem(FrameStage stage, IFrameSystem system) => _systems[(int)stage].Remove(system);

    /// <summary>Registers a world-wide service (physics, tweens, input) that components look up by type.</summary>
    public void SetService<T>(T service)
        where T : class => _services[typeof(T)] = service;

    /// <summary>The service of type <typeparamref name="T"/>, or none.</summary>
    public T? GetService<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// The world's service of type <typeparamref name="T"/>: the one installed (<see cref="SetService{T}"/>),
    /// else one made now by <typeparamref name="T"/> itself (<see cref="IWorldService{TSelf}.Create"/>) and
    /// kept. The one way to reach a world's services; a lookup by type that allocates nothing, so frame
    /// code that asks every frame keeps the answer in a field instead.
    /// </summary>
    public T Service<T>()
        where T : class, IWorldService<T>
    {
        if (_services.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }

        var made = T.Create(this);
        _services[typeof(T)] = made;
        return made;
    }

    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);
}
