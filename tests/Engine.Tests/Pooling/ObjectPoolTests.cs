/*
 * Checks the life of pooled objects: spawning, despawning, reuse, counting, misuse, and what
 * happens when instances or scenes are destroyed. The tests share a template with one child, each
 * carrying a Recorder that counts its own callbacks, so a test can tell a reused instance from a
 * new one and a missed callback from a repeated one. Misuse of Despawn is read from its false
 * result and from the captured log, while a destroyed template makes Spawn throw. Cycle drives
 * repeated spawns and despawns for the allocation test.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Pooling;

namespace SquadArena.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private readonly World _world = new();
    private readonly ObjectPool _pool;
    private readonly CapturingLogSink _log = new();
    private readonly GameObject _template;

    /// <summary>
    /// xUnit builds the class anew for each test, so world, pool, log and counters start fresh. The
    /// sink is added before the pool is first asked for, so whatever the pool logs from then on is
    /// captured.
    /// </summary>
    public ObjectPoolTests()
    {
        _world.Log.AddSink(_log);
        _pool = _world.Service<ObjectPool>();
        _template = new GameObject("Bolt");
        // Uneven on purpose of the reuse test: an instance reset to a scale of one, or not reset
        // at all, would differ from (1, 2, 1).
        _template.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        _template.AddComponent<Recorder>();
        var child = new GameObject("Spark");
        child.Transform.SetParent(_template.Transform);
        child.AddComponent<Recorder>();
    }

    [Fact]
    public void ASpawnCallbackThatSpawnsAnother_LeavesEveryCallbackOfBothCalledOnce()
    {
        var bomb = new GameObject("Bomb");
        // Added ahead of the Recorder, so that the inner spawn can run while the bomb still has a
        // component waiting for its callback. If the two spawns shared one list of callbacks, a
        // Recorder could end at 0 or 2 instead of 1.
        bomb.AddComponent<SpawnsOnSpawn>().Other = _template;
        bomb.AddComponent<Recorder>();

        var spawned = _pool.Spawn(bomb, Vector3.Zero, Quaternion.Identity);

        var spark = spawned.GetComponent<SpawnsOnSpawn>()!.Made!;
        Assert.Equal(1, spawned.GetComponent<Recorder>()!.Spawns);
        var sparks = new System.Collections.Generic.List<Recorder>();
        spark.GetComponentsInChildren(sparks);
        // Bolt and its child Spark; the count also keeps the Assert.All below from passing on an
        // empty list.
        Assert.Equal(2, sparks.Count);
        Assert.All(sparks, r => Assert.Equal(1, r.Spawns));
    }

    [Fact]
    public void Spawn_PlacesANewInstance_AndCallsEveryPoolableComponent()
    {
        var parent = _world.CreateObject("Spawner");
        // Moved off the origin to show that Spawn takes a world position: read as local to this
        // parent, (1, 2, 3) would end up at (11, 2, 3).
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var bolt = _pool.Spawn(_template, new Vector3(1f, 2f, 3f), rotation, parent.Transform);

        Assert.NotSame(_template, bolt);
        Assert.Same(parent.Transform, bolt.Transform.Parent);
        AssertClose(new Vector3(1f, 2f, 3f), bolt.Transform.Position);
        Assert.True(bolt.IsLive);
        Assert.Equal(1, bolt.GetComponent<Recorder>()!.Spawns);
        Assert.Equal(1, bolt.Transform.GetChild(0).GameObject.GetComponent<Recorder>()!.Spawns);
        Assert.Equal(1, _pool.LiveCount(_template));
        Assert.Equal(0, _pool.IdleCount(_template));
    }

    [Fact]
    public void Despawn_CallsBack_Deactivates_AndTakesTheInstanceOutOfItsParent()
    {
        var parent = _world.CreateObject("Spawner");
        var bolt = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity, parent.Transform);
        var recorder = bolt.GetComponent<Recorder>()!;

        Assert.True(_pool.Despawn(bolt));

        Assert.Equal(1, recorder.Despawns);
        // OnDespawn must run before the instance is switched off, so a component can still act as
        // a live one there.
        Assert.True(recorder.WasActiveAtDespawn);
        Assert.False(bolt.ActiveSelf);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(_pool.IsSpawned(bolt));
        Assert.Equal(0, _pool.LiveCount(_template));
        Assert.Equal(1, _pool.IdleCount(_template));
    }

    [Fact]
    public void Spawn_ReusesADespawnedInstance_WithTheTemplateScaleAndTheNewPlace()
    {
        var first = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        first.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var recorder = first.GetComponent<Recorder>()!;
        _pool.Despawn(first);

        var second = _pool.Spawn(_template, new Vector3(0f, 0f, 5f), Quaternion.Identity);

        Assert.Same(first, second);
        Assert.Equal(new Vector3(1f, 2f, 1f), second.Transform.LocalScale);
        AssertClose(new Vector3(0f, 0f, 5f), second.Transform.Position);
        Assert.Same(_world.ActiveScene, second.Scene);
        Assert.Null(second.Transform.Parent);
        // One creation with two enables and two spawns shows the same components living twice; the
        // pool does not clear their counters between lives.
        Assert.Equal(1, recorder.Created);
        Assert.Equal(2, recorder.Enables);
        Assert.Equal(2, recorder.Spawns);
    }

    [Fact]
    public void DespawnTwice_IsAnError_AndChangesNothing()
    {
        var bolt = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        _pool.Despawn(bolt);

        var again = _pool.Despawn(bolt);

        Assert.False(again);
        Assert.Equal(1, bolt.GetComponent<Recorder>()!.Despawns);
        // A second entry for the same instance would let the pool hand it out to two callers at
        // once.
        Assert.Equal(1, _pool.IdleCount(_template));
        var error = Assert.Single(_log.Entries, e => e.Kind == LogKind.Error);
        Assert.Contains("already despawned", error.Message, StringComparison.Ordinal);
        Assert.Contains("Bolt", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DespawnOfAnObjectThePoolDidNotMake_IsAnError_AndChangesNothing()
    {
        var stranger = _world.CreateObject("Stranger");
        stranger.AddComponent<Recorder>();

        var result = _pool.Despawn(stranger);

        Assert.False(result);
        Assert.True(stranger.IsLive);
        Assert.Equal(0, stranger.GetComponent<Recorder>()!.Despawns);
        var error = Assert.Single(_log.Entries, e => e.Kind == LogKind.Error);
        Assert.Contains("did not spawn", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DestroyedInstance_IsForgotten_AndNeverHandedOutAgain()
    {
        var a = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        var b = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        // One instance is destroyed while out and the other while idle, so the pool has to forget
        // both kinds.
        _pool.Despawn(b);
        _world.DestroyNow(a);
        _world.DestroyNow(b);

        var c = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Equal(1, _pool.LiveCount(_template));
        Assert.False(_pool.Despawn(a));
    }

    [Fact]
    public void KeptInstance_SurvivesASceneUnload_AndIsReused()
    {
        var bolt = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        _pool.Despawn(bolt);
        var live = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        // Left out in the old scene, so it is destroyed by the unload and must drop out of the
        // live count, which ends at 1 for the reused instance alone.
        _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        var next = _world.CreateScene("Level 2");

        var old = _world.ActiveScene;
        // Switched before the despawn and the unload, so the next spawn lands in the new scene
        // while the kept instance last lived in the old one.
        _world.ActiveScene = next;
        _pool.Despawn(live);
        _world.UnloadScene(old);
        var reused = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);

        Assert.Same(live, reused);
        Assert.False(reused.IsDestroyed);
        Assert.Same(next, reused.Scene);
        Assert.Equal(1, _pool.LiveCount(_template));
    }

    [Fact]
    public void Counts_AreKeptPerTemplate()
    {
        var other = new GameObject("Effect");
        _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        var e1 = _pool.Spawn(other, Vector3.Zero, Quaternion.Identity);
        _pool.Spawn(other, Vector3.Zero, Quaternion.Identity);
        _pool.Despawn(e1);
        // Prewarm counts idle instances only: the one already out does not lower the three to be
        // made.
        _pool.Prewarm(_template, 3);

        Assert.Equal(1, _pool.LiveCount(_template));
        Assert.Equal(3, _pool.IdleCount(_template));
        Assert.Equal(1, _pool.LiveCount(other));
        Assert.Equal(1, _pool.IdleCount(other));
    }

    [Fact]
    public void PrewarmedInstances_StayAsleep_UntilSpawned()
    {
        _pool.Prewarm(_template, 2);
        Assert.Equal(2, _pool.IdleCount(_template));

        var bolt = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);

        var recorder = bolt.GetComponent<Recorder>()!;
        Assert.Equal(1, recorder.Created);
        // Would be 2 if prewarming had already called OnSpawn.
        Assert.Equal(1, recorder.Spawns);
        Assert.Equal(1, _pool.IdleCount(_template));
    }

    [Fact]
    public void Spawn_Throws_ForADestroyedTemplate()
    {
        var template = _world.CreateObject("Gone");
        _world.DestroyNow(template);

        // Assert.Throws wants exactly this type; a derived one such as ArgumentNullException would
        // fail the test.
        Assert.Throws<ArgumentException>(() => _pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void SpawnDespawnCycles_AllocateNothing_OnceThePoolIsWarm()
    {
        var parent = _world.CreateObject("Spawner");
        var spawned = new GameObject[20];
        for (var round = 0; round < 3; round++)
        {
            Cycle(spawned, parent.Transform);
        }

        // Counts the bytes of the calling thread only. The array is made earlier and reused, so
        // the 200 rounds, 4000 spawns in all, contain nothing but the pool's and the world's own
        // work.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 200; round++)
        {
            Cycle(spawned, parent.Transform);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(20, _pool.IdleCount(_template));
    }

    /// <summary>
    /// The message is formatted even when the check passes, which allocates, so this must stay out
    /// of measured code. A NaN distance fails, as its comparison is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private void Cycle(GameObject[] spawned, Transform parent)
    {
        for (var i = 0; i < spawned.Length; i++)
        {
            // Even indices go under the parent and odd ones become roots, so both ways of placing
            // an instance are exercised, ten of each for an array of 20.
            spawned[i] = _pool.Spawn(_template, new Vector3(i, 0f, 0f), Quaternion.Identity, i % 2 == 0 ? parent : null);
        }

        // Steps once with the instances out and once more after they are back, so work the world
        // does for starting and stopping components is part of the cycle.
        _world.Step();
        for (var i = 0; i < spawned.Length; i++)
        {
            _pool.Despawn(spawned[i]);
        }

        _world.Step();
    }

    // Hands out another pooled object when it is handed out, as a bomb with its own effect might.
    private sealed class SpawnsOnSpawn : Component, IPoolable
    {
        /// <summary>
        /// Set on the template but read by the copy's OnSpawn, so the value has to be carried over
        /// when the template is copied.
        /// </summary>
        [SquadArena.Engine.Assets.Stored]
        private GameObject? _other;

        public GameObject? Other
        {
            get => _other;
            set => _other = value;
        }

        public GameObject? Made { get; private set; }

        /// <summary>
        /// Other must be set before the first spawn; Made stays null until this has run.
        /// </summary>
        public void OnSpawn() => Made = World.Service<ObjectPool>().Spawn(_other!, Vector3.One, Quaternion.Identity);

        public void OnDespawn()
        {
        }
    }

    private sealed class Recorder : Component, IPoolable
    {
        public int Spawns { get; private set; }

        public int Despawns { get; private set; }

        public int Created { get; private set; }

        public int Enables { get; private set; }

        public bool WasActiveAtDespawn { get; private set; }

        public void OnSpawn() => Spawns++;

        public void OnDespawn()
        {
            Despawns++;
            // Read inside the callback, because after Despawn returns the instance is inactive in
            // any case.
            WasActiveAtDespawn = GameObject.IsLive;
        }

        protected override void OnCreated() => Created++;

        protected override void OnEnabled() => Enables++;

        /// <summary>
        /// Does nothing, so bytes seen by the allocation test cannot come from this tick.
        /// </summary>
        protected override void OnTick()
        {
        }
    }
}
