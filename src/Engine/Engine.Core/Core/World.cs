using System;
using System.Collections.Generic;
using System.Numerics;
using System.Threading;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Randomness;
using SquadArena.Engine.Time;

namespace SquadArena.Engine.Core;

/// <summary>
/// One running engine: its clock, random numbers, log, asset store, layers, scenes and
/// the frame loop. Worlds share no state, so several can run side by side (one per
/// thread). Everything in a world runs on the thread that steps it; time advances only
/// by the deltas given to <see cref="Step(float)"/>.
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
public sealed class World
{
    [ThreadStatic]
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

    /// <summary>Creates a world with one empty scene and makes it this thread's current world.</summary>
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
        MakeCurrent();
    }

    /// <summary>Threads the engine's own steps may use (<see cref="WorldOptions.Threads"/>).</summary>
    public int Threads { get; }

    /// <summary>This thread's current world: the one last created, made current or stepped on it.</summary>
    /// <exception cref="InvalidOperationException">No world was created on this thread.</exception>
    public static World Current => _current ?? throw new InvalidOperationException("No engine world is running on this thread.");

    /// <summary>This thread's current world, or none.</summary>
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

    /// <summary>Makes this world the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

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

    /// <summary>Creates an empty active object in the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is null)
        {
            ActiveScene.Add(go);
        }
        else
        {
            go.Transform.SetParent(parent, keepWorld: false);
        }

        return go;
    }

    /// <summary>
    /// Copies an object or template with its hierarchy into the active scene (or under
    /// <paramref name="parent"/>, keeping the original's local pose); references inside the
    /// hierarchy point at the copies. The copy's creation and enable hooks run before this
    /// returns (when it is active); its start hook runs at the next start step. Before it is
    /// placed, its <see cref="IPrewarmable"/> components make what their first life needs, so
    /// a level copied in while it loads does not allocate that later, mid-fight.
    /// </summary>
    /// <exception cref="InvalidOperationException">The original is destroyed.</exception>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = Instantiator.CopyHierarchy(original, out _);
        PrewarmPass.Run(this, copy);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies an object at a world position and rotation, under <paramref name="parent"/> when given.</summary>
    /// <exception cref="InvalidOperationException">The original is destroyed.</exception>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiator.CopyHierarchy(original, out _);
        if (parent is null)
        {
            copy.Transform.SetLocalPose(position, rotation, copy.Transform.LocalScale);
        }
        else
        {
            copy.Transform.SetLocalPose(parent.InverseTransformPoint(position), Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation), copy.Transform.LocalScale);
        }

        PrewarmPass.Run(this, copy);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies the object a component is on (with its descendants) and returns the copy's matching component.</summary>
    /// <exception cref="InvalidOperationException">The component or its object is destroyed.</exception>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy {original}: it is destroyed.");
        }

        var copyRoot = Instantiator.CopyHierarchy(original.GameObject, out var map);
        PrewarmPass.Run(this, copyRoot);
        Place(copyRoot, parent);
        return (T)map.Remap(original)!;
    }

    /// <summary>
    /// Destroys an object or component at this frame's destruction point (step 11). Until
    /// then it still works; from then on it counts as missing. Destroying twice is harmless.
    /// </summary>
    /// <exception cref="ArgumentNullException">The object is none.</exception>
    public void Destroy(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.DestroyQueued)
        {
            return;
        }

        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object or component at once, running its disable and destruction hooks now.</summary>
    /// <exception cref="ArgumentNullException">The object is none.</exception>
    public void DestroyNow(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        switch (obj)
        {
            case GameObject go:
                Lifecycle.DestroyObject(go);
                break;
            case Component c:
                Lifecycle.DestroyComponent(c);
                break;
            case Transform t:
                Lifecycle.DestroyObject(t.GameObject);
                break;
            case DataAsset a:
                a.Destroy();
                break;
        }
    }

    /// <summary>
    /// The first live, enabled component of <typeparamref name="T"/> in the loaded scenes
    /// (scene order, then depth first), or none. It walks every object: not for frame code.
    /// </summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var s in _scenes)
        {
            foreach (var r in s.RootObjects)
            {
                var found = FindLive<T>(r);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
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

    /// <summary>The service of type <typeparamref name="T"/>, made and kept the first time it is asked for.</summary>
    public T GetOrAddService<T>()
        where T : class, new()
    {
        if (GetService<T>() is { } found)
        {
            return found;
        }

        var made = new T();
        SetService(made);
        return made;
    }

    /// <summary>
    /// Runs one frame that lasted <paramref name="deltaSeconds"/> of unscaled time (a longer
    /// delta than <see cref="Clock.MaximumDeltaTime"/> counts as that long). Exceptions from
    /// hooks, systems, timed calls and routines are logged, not thrown.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The delta is negative, infinite or not a number.</exception>
    /// <exception cref="InvalidOperationException">Called from inside a frame of this world.</exception>
    public void Step(float deltaSeconds)
    {
        if (_stepping)
        {
            // A nested frame would run the hook lists while they are being walked.
            throw new InvalidOperationException("World.Step was called from inside a frame of the same world.");
        }

        _stepping = true;
        try
        {
            RunFrame(deltaSeconds);
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Runs one frame of one fixed step.</summary>
    public void Step() => Step(Clock.FixedDeltaTime);

    /// <summary>
    /// Before the first frame (start-up): runs the start hooks of components that have not
    /// started, then the main thread's continuation point, so what they posted or began (a
    /// scene load) runs too. The clock does not move and no other part of a frame runs.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called from inside a frame of this world.</exception>
    public void RunStartsNow()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("World.RunStartsNow was called from inside a frame of the same world.");
        }

        _stepping = true;
        MakeCurrent();
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            RunStarts();
            RunSystems(FrameStage.MainThreadContinuations);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outerContext);
            _stepping = false;
        }
    }

    private void RunFrame(float deltaSeconds)
    {
        MakeCurrent();
        Clock.Advance(deltaSeconds);
        var outerContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        RunSystems(FrameStage.Input);
        RunSystems(FrameStage.UserInterface);
        RunStarts();
        RunFixedSteps();
        _tickers.Run(Lifecycle.Hook.Tick);
        Timers.RunDue();
        Routines.RunDue();
        RunSystems(FrameStage.MainThreadContinuations);
        RunSystems(FrameStage.Tweens);
        RunSystems(FrameStage.Animation);
        RunSystems(FrameStage.Particles);
        RunDestruction();
        RunSystems(FrameStage.SceneSwitch);
        RunSystems(FrameStage.EndOfFrame);
        SynchronizationContext.SetSynchronizationContext(outerContext);
    }

    /// <summary>Runs <paramref name="frames"/> frames of one fixed step each.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(Clock.FixedDeltaTime);
        }
    }

    /// <summary>Runs fixed-step frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / Clock.FixedDeltaTime) - 1e-4f);
        StepFrames(Math.Max(0, frames));
    }

    /// <summary>
    /// Makes room in the start queue and the tick lists for components that may all come
    /// alive in one frame (the idle copies of the pools), on top of the ones they hold now.
    /// </summary>
    internal void ReserveComponentRoom(int starts, int ticks, int fixedTicks)
    {
        _startQueue.EnsureCapacity(_startQueue.Count + starts);
        _tickers.EnsureRoom(ticks);
        _fixedTickers.EnsureRoom(fixedTicks);
    }

    internal void QueueStart(Component c)
    {
        if (c.StartQueued)
        {
            return;
        }

        c.StartQueued = true;
        _startQueue.Add(c);
    }

    internal void RegisterRunLists(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasTick)
        {
            _tickers.Add(c);
        }

        if (info.HasFixedTick)
        {
            _fixedTickers.Add(c);
        }
    }

    internal void UnregisterRunLists(Component c)
    {
        _tickers.Remove(c);
        _fixedTickers.Remove(c);
    }

    internal void NotifyLayerChanged(GameObject go) => LayerChanged?.Invoke(go);

    // A disabled component found first must not hide an enabled one further on.
    private static T? FindLive<T>(GameObject go)
        where T : class
    {
        if (!go.IsLive)
        {
            return null;
        }

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T t && comps[i].IsActiveAndEnabled)
            {
                return t;
            }
        }

        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindLive<T>(children[i].GameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void Place(GameObject copy, Transform? parent)
    {
        if (parent is null)
        {
            ActiveScene.Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, keepWorld: false);
        }
    }

    private void RunSystems(FrameStage stage)
    {
        var list = _systems[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this, stage);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void RunStarts()
    {
        // Components that come alive during a start hook start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.IsDestroyed || c.HasStarted || !c.IsEnabledLive)
            {
                continue;
            }

            c.HasStarted = true;
            Lifecycle.Call(c, Lifecycle.Hook.Started);
            if (c.IsEnabledLive && !c.IsDestroyed)
            {
                RegisterRunLists(c);
            }
        }

        _startQueue.Clear();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Clock.FrameDeltaTime;
        var dt = Clock.FixedDeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= dt - 1e-7 && steps < Clock.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= dt;
            steps++;
            Clock.InFixedStep = true;
            Clock.FixedTime += dt;
            _fixedTickers.Run(Lifecycle.Hook.FixedTick);
            RunSystems(FrameStage.FixedStep);
            Clock.InFixedStep = false;
        }

        if (steps == Clock.MaxFixedStepsPerFrame && _fixedAccumulator > dt)
        {
            // Past the cap the simulation falls behind rather than spiralling.
            _fixedAccumulator = 0;
        }

        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }
    }

    private void RunDestruction()
    {
        // Destruction hooks may destroy more; those go in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            obj.DestroyQueued = false;
            DestroyNow(obj);
        }

        _destroyQueue.Clear();
    }
}
