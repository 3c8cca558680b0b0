using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Pooling;

/// <summary>
/// Instances of object templates, reused instead of made and destroyed. A despawned
/// instance is deactivated and kept, inactive, under a holder in the scene kept across
/// loads, so it is out of every scene hierarchy and survives scene switches. Spawning
/// reuses a kept instance of the same template when there is one (placed, given the
/// template's local scale, reactivated) and copies the template otherwise.
/// <see cref="IPoolable"/> components of the live hierarchy hear of each spawn and despawn.
/// An instance destroyed by other code is simply forgotten. Spawning from a warm pool and
/// despawning allocate nothing. Main thread only.
/// </summary>
public sealed class ObjectPool : IWorldService<ObjectPool>
{
    private readonly World _world;
    private readonly Dictionary<GameObject, TemplatePool> _byTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, TemplatePool> _byInstance = new(ReferenceEqualityComparer.Instance);
    // One list per depth: a spawn callback may spawn or despawn another instance.
    private readonly List<List<IPoolable>> _callbackLists = new();
    private int _notifyDepth;
    private readonly List<GameObject> _scratch = new();
    private readonly List<PoolWant> _wants = new();
    private GameObject? _holder;

    /// <summary>Creates a pool for <paramref name="world"/>; a world makes its own through <see cref="World.Service{T}"/>.</summary>
    public ObjectPool(World world)
    {
        _world = world;
    }

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it.</summary>
    static ObjectPool IWorldService<ObjectPool>.Create(World world)
    {
        return new ObjectPool(world);
    }

    /// <summary>
    /// Hands out an instance of <paramref name="template"/> at a world position and rotation,
    /// under <paramref name="parent"/> or as a root of the active scene. Its creation and
    /// enable hooks (first time) or enable hooks (reuse) run, then its spawn callbacks.
    /// </summary>
    /// <exception cref="ArgumentException">The template is destroyed.</exception>
    public GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"The template \"{template.Name}\" is destroyed.", nameof(template));
        }

        var pool = PoolOf(template);
        var instance = TakeIdle(pool);
        if (instance is null)
        {
            Prune(pool);
            instance = _world.Instantiate(template, position, rotation, parent);
            _byInstance[instance] = pool;

            // A copy made past the prewarmed ones may become a root later (a death leaving
            // its body in the scene), as a prewarmed one may: it gets the same room.
            _world.ActiveScene.ReserveRoots(1);
        }
        else
        {
            if (parent is null)
            {
                instance.Transform.SetParent(null, keepWorld: false);
                _world.MoveToScene(instance, _world.ActiveScene);
            }
            else
            {
                instance.Transform.SetParent(parent, keepWorld: false);
            }

            instance.Transform.LocalScale = template.Transform.LocalScale;
            instance.Transform.SetPositionAndRotation(position, rotation);
            instance.SetActive(template.ActiveSelf);
        }

        pool.Live.Add(instance);
        Notify(instance, spawn: true);
        return instance;
    }

    /// <summary>
    /// Takes an instance back: its despawn callbacks run, then it is deactivated and put aside.
    /// Despawning an instance twice, one the pool did not make, or one that was destroyed is
    /// an error: it is logged, nothing changes, and the result is false.
    /// </summary>
    public bool Despawn(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!_byInstance.TryGetValue(instance, out var pool))
        {
            _world.Log.Error($"Despawn of \"{instance.Name}\" refused: the object pool did not spawn it.", instance);
            return false;
        }

        if (instance.IsDestroyed)
        {
            _world.Log.Error($"Despawn of \"{instance.Name}\" refused: it was destroyed.", instance);
            Forget(instance, pool);
            return false;
        }

        if (!pool.Live.Contains(instance))
        {
            _world.Log.Error($"Despawn of \"{instance.Name}\" refused: it is already despawned.", instance);
            return false;
        }

        Notify(instance, spawn: false);
        pool.Live.Remove(instance);
        instance.SetActive(false);
        instance.Transform.SetParent(Holder.Transform, keepWorld: false);
        pool.Idle.Push(instance);
        return true;
    }

    /// <summary>Whether <paramref name="instance"/> is out of this pool and live.</summary>
    public bool IsSpawned(GameObject instance) =>
        _byInstance.TryGetValue(instance, out var pool) && pool.Live.Contains(instance) && !instance.IsDestroyed;

    /// <summary>
    /// Makes instances of <paramref name="template"/> now, while a level loads, until
    /// <paramref name="count"/> are kept aside, so that spawning that many later copies
    /// nothing. A prewarmed instance waits inactive outside every scene, as a template does,
    /// and none of its hooks run: its first spawn brings it to life exactly as a fresh copy
    /// would come alive, and the scenes look the same as if it had never been made.
    /// The pool's own bookkeeping is sized for them too.
    /// </summary>
    /// <exception cref="ArgumentException">The template is destroyed.</exception>
    public void Prewarm(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"The template \"{template.Name}\" is destroyed.", nameof(template));
        }

        var pool = PoolOf(template);

        // Instances handed out into a scene die with it; a level that finds its idle copies
        // topped up never spawns past them, so this is where the dead are let go of.
        Prune(pool);
        pool.Live.EnsureCapacity(pool.Live.Count + count);
        pool.Idle.EnsureCapacity(pool.Idle.Count + count);

        // Copies spawned without a parent become roots of the scene playing now (effects do,
        // and so do the bodies deaths leave behind), all pools' copies at once.
        _world.ActiveScene.ReserveRoots(count);
        _byInstance.EnsureCapacity(_byInstance.Count + count);

        // Every copy waits under the holder between its lives.
        Holder.Transform.EnsureChildCapacity(_byInstance.Count + count);
        while (pool.Idle.Count < count)
        {
            var instance = _world.TakeOrCopy(template, out var part);
            instance.SetActive(false);
            PrewarmPass.Run(_world, instance, part);
            _byInstance[instance] = pool;
            pool.Idle.Push(instance);
            if (pool.Components == 0)
            {
                pool.CountComponents(instance);
            }
        }

        ReserveWorldRoom();
        ReserveCallbackRoom(pool.Callbacks);
    }

    /// <summary>Prewarms what <paramref name="component"/> lists (<see cref="IPoolWants"/>), in its order.</summary>
    public void PrewarmFor(IPoolWants component)
    {
        ArgumentNullException.ThrowIfNull(component);

        // A copy readied here may list wants of its own.
        var wants = _wants.Count == 0 ? _wants : new List<PoolWant>();
        try
        {
            component.ListPoolWants(wants);
            for (var i = 0; i < wants.Count; i++)
            {
                Prewarm(wants[i].Template, wants[i].Count);
            }
        }
        finally
        {
            wants.Clear();
        }
    }

    /// <summary>The number of handed-out instances of <paramref name="template"/> that still exist.</summary>
    public int LiveCount(GameObject template)
    {
        if (!_byTemplate.TryGetValue(template, out var pool))
        {
            return 0;
        }

        var n = 0;
        foreach (var go in pool.Live)
        {
            if (!go.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Whether a spawn of <paramref name="template"/> now would reuse a kept copy rather than
    /// make a new one; cheaper than <see cref="IdleCount"/> for a caller keeping to a budget.
    /// </summary>
    public bool HasIdle(GameObject template)
    {
        if (!_byTemplate.TryGetValue(template, out var pool))
        {
            return false;
        }

        foreach (var go in pool.Idle)
        {
            if (!go.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The number of instances of <paramref name="template"/> kept aside for reuse.</summary>
    public int IdleCount(GameObject template)
    {
        if (!_byTemplate.TryGetValue(template, out var pool))
        {
            return 0;
        }

        var n = 0;
        foreach (var go in pool.Idle)
        {
            if (!go.IsDestroyed)
            {
                n++;
            }
        }

        return n;
    }

    private GameObject Holder
    {
        get
        {
            if (_holder is null || _holder.IsDestroyed)
            {
                _holder = new GameObject("Object Pool");
                _holder.SetActive(false);
                _world.PersistentScene.Add(_holder);
            }

            return _holder;
        }
    }

    // Every idle copy of every pool may come alive in one frame (a wave of deaths bringing
    // their ragdolls to life): the world's start queue and tick lists have room for them all.
    private void ReserveWorldRoom()
    {
        int starts = 0, ticks = 0, fixedTicks = 0;
        foreach (var pool in _byTemplate.Values)
        {
            starts += pool.Idle.Count * pool.Components;
            ticks += pool.Idle.Count * pool.Ticks;
            fixedTicks += pool.Idle.Count * pool.FixedTicks;
        }

        _world.ReserveComponentRoom(starts, ticks, fixedTicks);
    }

    // The first spawn of a copy lists its spawn callbacks in the outermost list.
    private void ReserveCallbackRoom(int callbacks)
    {
        if (_callbackLists.Count == 0)
        {
            _callbackLists.Add(new List<IPoolable>(callbacks));
        }
        else
        {
            _callbackLists[0].EnsureCapacity(callbacks);
        }
    }

    private TemplatePool PoolOf(GameObject template)
    {
        if (!_byTemplate.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool();
            _byTemplate[template] = pool;
        }

        return pool;
    }

    private GameObject? TakeIdle(TemplatePool pool)
    {
        while (pool.Idle.Count > 0)
        {
            var go = pool.Idle.Pop();
            if (!go.IsDestroyed)
            {
                return go;
            }

            _byInstance.Remove(go);
        }

        return null;
    }

    private void Prune(TemplatePool pool)
    {
        _scratch.Clear();
        foreach (var go in pool.Live)
        {
            if (go.IsDestroyed)
            {
                _scratch.Add(go);
            }
        }

        for (var i = 0; i < _scratch.Count; i++)
        {
            Forget(_scratch[i], pool);
        }

        _scratch.Clear();
    }

    private void Forget(GameObject instance, TemplatePool pool)
    {
        pool.Live.Remove(instance);
        _byInstance.Remove(instance);
    }

    private void Notify(GameObject instance, bool spawn)
    {
        if (_callbackLists.Count == _notifyDepth)
        {
            _callbackLists.Add(new List<IPoolable>());
        }

        var callbacks = _callbackLists[_notifyDepth++];
        try
        {
            callbacks.Clear();
            instance.GetComponentsInChildren(callbacks);
            for (var i = 0; i < callbacks.Count; i++)
            {
                try
                {
                    if (spawn)
                    {
                        callbacks[i].OnSpawn();
                    }
                    else
                    {
                        callbacks[i].OnDespawn();
                    }
                }
                catch (Exception e)
                {
                    _world.Log.Exception(e, callbacks[i] as Component);
                }
            }
        }
        finally
        {
            callbacks.Clear();
            _notifyDepth--;
        }
    }

    private sealed class TemplatePool
    {
        public HashSet<GameObject> Live { get; } = new(ReferenceEqualityComparer.Instance);

        public Stack<GameObject> Idle { get; } = new();

        // A copy's components, those of them that tick every frame and every fixed step, and
        // those that hear of its spawns and despawns.
        public int Components { get; private set; }

        public int Ticks { get; private set; }

        public int FixedTicks { get; private set; }

        public int Callbacks { get; private set; }

        public void CountComponents(GameObject copy)
        {
            var comps = copy.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var info = comps[i].TypeInfo;
                Components++;
                Ticks += info.HasTick ? 1 : 0;
                FixedTicks += info.HasFixedTick ? 1 : 0;
                Callbacks += comps[i] is IPoolable ? 1 : 0;
            }

            var children = copy.Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                CountComponents(children[i].GameObject);
            }
        }
    }
}
