/*
 * Times a round trip of twenty parent-and-child objects through the engine's object pool, where
 * setup prewarms one batch and each cycle gives back all it spawned before the next begins.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

namespace SquadArena.Benchmarks.Services;

/// <summary>Spawning and despawning a batch from a warm pool, with a frame in between; the allocation column must read 0 B.</summary>
[MemoryDiagnoser]
public class PoolCycleBenchmarks
{
    private readonly GameObject[] _spawned = new GameObject[20];
    private World _world = null!;
    private ObjectPool _pool = null!;
    private GameObject _template = null!;
    private Transform _parent = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _pool = _world.Service<ObjectPool>();
        _template = new GameObject("Effect");
        _template.AddComponent<PooledEffect>();
        var child = new GameObject("Sparks");
        child.Transform.SetParent(_template.Transform);
        child.AddComponent<PooledEffect>();
        _parent = _world.CreateObject("Spawner").Transform;
        // The count follows the array's length, so a change of batch size keeps the prewarmed
        // stock in step with what a cycle takes.
        _pool.Prewarm(_template, _spawned.Length);
        // Unmeasured cycles run the spawn, step and despawn paths once setup is done, keeping
        // first-call compilation out of the timings.
        for (var i = 0; i < 3; i++)
        {
            Cycle();
        }
    }

    [Benchmark]
    public void Cycle()
    {
        for (var i = 0; i < _spawned.Length; i++)
        {
            // Even indices go under the spawner and odd ones get no parent: 0 is parented, 1 is
            // not, ten of each per batch.
            _spawned[i] = _pool.Spawn(_template, new Vector3(i, 0f, 0f), Quaternion.Identity, (i & 1) == 0 ? _parent : null);
        }

        _world.Step();
        for (var i = 0; i < _spawned.Length; i++)
        {
            // The next cycle overwrites these slots, so an object not returned here would lose its
            // only reference in this class.
            _pool.Despawn(_spawned[i]);
        }
    }

    /// <summary>
    /// Sits on the template's root and on its child, so a batch of twenty carries forty.
    /// </summary>
    private sealed class PooledEffect : Component, IPoolable
    {
        public int Spawns;

        public void OnSpawn() => Spawns++;

        public void OnDespawn()
        {
        }

        protected override void OnTick()
        {
        }
    }
}
