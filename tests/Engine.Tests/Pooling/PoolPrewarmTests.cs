/*
 * Checks that copies of a template are prepared once, before they come alive, and that work done
 * ahead of time leaves later spawns free of allocation. Preparer notes when OnPrewarm ran relative
 * to OnCreated, on an active root and on an inactive child; Copier makes another copy in the
 * middle of its own preparation. The allocation tests warm the code paths first, then measure many
 * copies at once, so that bytes left over point to lists that had to grow. Teller and Heard show
 * that responses stored on a copy reach that copy's own child.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Particles;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Responses;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Pooling;

public class PoolPrewarmTests
{
    private readonly World _world = new();
    private readonly ObjectPool _pool;
    private readonly CapturingLogSink _log = new();
    private readonly GameObject _template;

    public PoolPrewarmTests()
    {
        _world.Log.AddSink(_log);
        // Gives the active scene a root without a Preparer, so the scan in CopiesInScenes walks a
        // scene that is not empty and still finds 0.
        _world.CreateObject("Ground");
        _pool = _world.Service<ObjectPool>();
        _template = new GameObject("Spark");
        _template.AddComponent<Preparer>();
        var hidden = new GameObject("Hidden");
        // Inactive, so its OnCreated does not run when a copy is spawned; preparation must reach
        // it all the same.
        hidden.SetActive(false);
        hidden.Transform.SetParent(_template.Transform);
        hidden.AddComponent<Preparer>();
    }

    [Fact]
    public void Prewarm_PreparesEveryComponentOnce_BeforeAnyHook_AndLeavesTheScenesAsTheyWere()
    {
        _pool.Prewarm(_template, 3);

        // Idle copies wait outside the scenes the world lists, and the template was never put in
        // one.
        Assert.Equal(0, CopiesInScenes());
        Assert.Equal(3, _pool.IdleCount(_template));
        var bolt = _pool.Spawn(_template, Vector3.One, Quaternion.Identity);
        var preparers = new List<Preparer>();
        bolt.GetComponentsInChildren(preparers, includeInactive: true);
        Assert.Equal(2, preparers.Count);
        foreach (var p in preparers)
        {
            Assert.Equal(1, p.Prepared);
            Assert.Same(_world, p.PreparedFor);
            Assert.False(p.WasCreatedWhenPrepared);
        }

        // Index 0 is the root's component and index 1 the hidden child's. The root has come alive
        // once, while the child has been prepared but not created.
        Assert.Equal((1, 1), (preparers[0].Created, preparers[0].Spawns));
        Assert.Equal(0, preparers[1].Created);
        Assert.Same(_world.ActiveScene, bolt.Scene);
        Assert.Equal(Vector3.One, bolt.Transform.Position);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("instantiate")]
    [InlineData("spawn from an empty pool")]
    public void ACopyMadeOnTheSpot_IsPreparedOnce_BeforeItComesAlive(string how)
    {
        // Neither path has a prewarmed copy to draw on, so preparation has to happen inside the
        // call itself.
        var copy = how == "instantiate"
            ? _world.Instantiate(_template, Vector3.One, Quaternion.Identity)
            : _pool.Spawn(_template, Vector3.One, Quaternion.Identity);

        var preparers = new List<Preparer>();
        copy.GetComponentsInChildren(preparers, includeInactive: true);
        Assert.Equal(2, preparers.Count);
        foreach (var p in preparers)
        {
            Assert.Equal(1, p.Prepared);
            Assert.Same(_world, p.PreparedFor);
            Assert.False(p.WasCreatedWhenPrepared);
        }

        Assert.Equal(1, preparers[0].Created);
        // Preparation runs on the copy and must leave the template as it was.
        Assert.Equal(0, _template.GetComponent<Preparer>()!.Prepared);
    }

    [Fact]
    public void APreparationThatCopiesAnotherObject_LeavesTheRestOfItsCopyPrepared()
    {
        var inner = new GameObject("Inner");
        inner.AddComponent<Preparer>();
        var outer = new GameObject("Outer");
        // Comes before the Preparer, so the inner copy can be made while the outer one still has a
        // component to prepare. Losing track of the outer copy at that point would leave its
        // Preparer at 0, and starting over would give 2.
        outer.AddComponent<Copier>().Other = inner;
        outer.AddComponent<Preparer>();

        var copy = _world.Instantiate(outer);

        Assert.Equal(1, copy.GetComponent<Preparer>()!.Prepared);
        Assert.Equal(1, copy.GetComponent<Copier>()!.Made!.GetComponent<Preparer>()!.Prepared);
    }

    [Fact]
    public void Prewarm_KeepsTopping_UpToTheCount_AndRefusesADestroyedTemplate()
    {
        _pool.Prewarm(_template, 2);
        var live = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        // One of the two idle copies is out, so this makes one more to bring the idle count back
        // to 2. The next call asks for 1, finds 2 and does nothing, as prewarming does not shrink
        // a pool.
        _pool.Prewarm(_template, 2);
        _pool.Prewarm(_template, 1);

        Assert.Equal(2, _pool.IdleCount(_template));
        Assert.Equal(1, _pool.LiveCount(_template));
        Assert.True(_pool.Despawn(live));
        // A returning copy is kept even though it takes the pool past the largest count asked for.
        Assert.Equal(3, _pool.IdleCount(_template));

        var gone = _world.CreateObject("Gone");
        _world.DestroyNow(gone);
        Assert.Throws<ArgumentException>(() => _pool.Prewarm(gone, 1));
    }

    [Fact]
    public void APrewarmedEmitter_FirstSpawnAndPlay_AllocatesNothing()
    {
        var effect = new GameObject("Burst");
        var emitter = effect.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 500;
        emitter.PlayOnEnable = true;
        // Warm the code paths, the simulation's lists and the scene's root list with six
        // lives, then prewarm six copies never alive, which the pool hands out first.
        var warm = new GameObject[6];
        for (var i = 0; i < warm.Length; i++)
        {
            warm[i] = _pool.Spawn(effect, Vector3.Zero, Quaternion.Identity);
        }

        _world.Step();
        foreach (var w in warm)
        {
            _pool.Despawn(w);
        }

        // Six are already idle after the warm lives, so asking for 12 makes only six new ones.
        _pool.Prewarm(effect, 12);
        var bytes = SteadyAllocation.Measure(() =>
        {
            // Each run leaves its two copies out, so 12 idle copies last for six runs before the
            // pool would have to make one. That is also why the live count below is checked as at
            // least 2.
            for (var i = 0; i < 2; i++)
            {
                _pool.Spawn(effect, new Vector3(i, 0f, 0f), Quaternion.Identity);
            }

            _world.Step();
        });

        Assert.Equal(0, bytes);
        Assert.True(emitter.MaxParticles > 0 && _pool.LiveCount(effect) >= 2);
    }

    [Fact]
    public void TwoPrewarmedPools_AllOutAsRootsAndAllBack_AllocateNothing()
    {
        // Room is made for both pools' copies at once in the scene's roots and under the
        // pool's holder, not only for the larger pool's.
        var spark = new GameObject("Spark");
        var smoke = new GameObject("Smoke");
        _pool.Prewarm(spark, 40);
        _pool.Prewarm(smoke, 60);
        var spawned = new GameObject[100];
        // Has a single copy out at a time, so it warms the code without growing the lists to 100;
        // that room has to come from the two Prewarm calls.
        WarmOneLife(spark);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < spawned.Length; i++)
        {
            // Indices 0 to 39 take every spark and 40 to 99 every smoke. All 100 are out together
            // before the first goes back, which is the fullest both lists can get.
            spawned[i] = _pool.Spawn(i < 40 ? spark : smoke, new Vector3(i, 0f, 0f), Quaternion.Identity);
        }

        foreach (var go in spawned)
        {
            _pool.Despawn(go);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, _pool.IdleCount(spark));
        Assert.Equal(60, _pool.IdleCount(smoke));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void CopiesMadePastThePrewarm_LaterLeavingTheirParentAsRoots_AllocateNothing()
    {
        // A crowd handed out under a spawner beyond the level's own copies; each death later
        // leaves its body in the scene as a root.
        var parent = _world.CreateObject("Spawner").Transform;
        var enemy = new GameObject("Enemy");
        // Only one copy is made ahead, so the other 199 are made during the loop, and each of them
        // must bring its own room among the scene's roots.
        _pool.Prewarm(enemy, 1);
        var crowd = new GameObject[200];
        for (var i = 0; i < crowd.Length; i++)
        {
            crowd[i] = _pool.Spawn(enemy, new Vector3(i, 0f, 0f), Quaternion.Identity, parent);
        }

        // The delegate is created before the measuring starts. The action does its real work only
        // on a first run, since after it no member of the crowd has a parent left to leave.
        var allocated = SteadyAllocation.Once(() =>
        {
            foreach (var go in crowd)
            {
                go.Transform.SetParent(null);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Null(crowd[^1].Transform.Parent);
    }

    [Fact]
    public void PreparedRenderersAnimatorsAndEmitters_FirstEnabledAllAtOnce_GrowNoSystemList()
    {
        // A wave of deaths shows every ragdoll's meshes for the first time in one frame. An
        // earlier wave has already had as many components to start at once.
        var earlier = new GameObject[300];
        for (var i = 0; i < earlier.Length; i++)
        {
            earlier[i] = _pool.Spawn(_template, Vector3.Zero, Quaternion.Identity);
        }

        _world.Step();
        foreach (var go in earlier)
        {
            _pool.Despawn(go);
        }

        var body = new GameObject("Body");
        body.AddComponent<SquadArena.Engine.Rendering.MeshRenderer>();
        body.AddComponent<SquadArena.Engine.Animation.Animator>();
        // Turned off so that enabling the emitter is measured without playing it.
        body.AddComponent<ParticleEmitter>().PlayOnEnable = false;
        _pool.Prewarm(body, 100);
        var spawned = new GameObject[100];
        WarmOneLife(body);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < spawned.Length; i++)
        {
            spawned[i] = _pool.Spawn(body, new Vector3(i, 0f, 0f), Quaternion.Identity);
        }

        // Read before the asserts, whose lambda and enumeration may allocate on the same thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exactly 100 also shows that the copy used for warming was returned and reused, not left
        // registered beside the rest.
        Assert.Equal(100, _world.Service<SquadArena.Engine.Rendering.RenderScene>().Renderers.Count);
        Assert.All(spawned, go => Assert.True(go.GetComponent<SquadArena.Engine.Animation.Animator>()!.IsActiveAndEnabled));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APrewarmedCopysResponses_AreBoundToItsOwnParts_SoTheirFirstInvokeAllocatesNothing()
    {
        // A fighter whose death tells its own voice, with and without where it happens, as
        // components tell their sounds; the broken call still reports only at its first use.
        var fighter = new GameObject("Fighter");
        var voice = new GameObject("Voice");
        voice.Transform.SetParent(fighter.Transform);
        var teller = fighter.AddComponent<Teller>();
        var heard = voice.AddComponent<Heard>();
        // The target is the template's own Heard, so each copy has to swap it for the Heard below
        // itself.
        teller.Said.Calls.Add(new ResponseCall { Target = heard, Operation = nameof(Heard.Ping) });
        // Dynamic hands on the value given to Invoke, which is how UnitX arrives in Last.
        teller.SaidAt.Calls.Add(new ResponseCall { Target = heard, Operation = nameof(Heard.At), ArgumentKind = ResponseArgumentKind.Dynamic });
        teller.Broken.Calls.Add(new ResponseCall { Target = heard, Operation = "Missing" });
        _pool.Prewarm(fighter, 2);
        var first = _pool.Spawn(fighter, Vector3.Zero, Quaternion.Identity).GetComponent<Teller>()!;
        // Runs both kinds of call once on another copy to warm the shared code. This copy stays
        // out, so the next spawn gives the second prewarmed one, whose responses have not been
        // invoked yet.
        first.Said.Invoke();
        first.SaidAt.Invoke(Vector3.One);
        var copy = _pool.Spawn(fighter, Vector3.Zero, Quaternion.Identity);
        var tells = copy.GetComponent<Teller>()!;

        var bytes = SteadyAllocation.Once(() =>
        {
            tells.Said.Invoke();
            tells.SaidAt.Invoke(Vector3.UnitX);
        });
        // Must be checked before Broken is invoked: neither prewarming nor spawning may report the
        // missing operation, and the one entry expected below has to come from that call.
        Assert.Empty(_log.Entries);
        tells.Broken.Invoke();

        Assert.Equal(0, bytes);
        var own = copy.GetComponentInChildren<Heard>()!;
        Assert.Equal((1, Vector3.UnitX), (own.Pings, own.Last));
        // The template's listener hears nothing, which shows the calls were redirected and not
        // merely repeated.
        Assert.Equal(0, heard.Pings);
        Assert.Contains("Missing", Assert.Single(_log.Entries).Message, StringComparison.Ordinal);
    }

    // The code paths, and the persistent scene's roots a copy passes through on its way out.
    private void WarmOneLife(GameObject template)
    {
        // Runs two lives one after the other, so the second goes through the reuse of a returned
        // copy. At most one copy is out at any time.
        for (var i = 0; i < 2; i++)
        {
            _pool.Despawn(_pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        }
    }

    /// <summary>
    /// Counts Preparer components, not objects: one copy of the shared template found in a scene
    /// would add 2, for its root and its hidden child. Inactive objects are included, so a copy
    /// left behind switched off would show too.
    /// </summary>
    private int CopiesInScenes()
    {
        var found = new List<Preparer>();
        foreach (var scene in _world.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(found, includeInactive: true);
            }
        }

        return found.Count;
    }

    // Tells of a moment through responses stored on it, as the game's components tell their sounds.
    private sealed class Teller : Component
    {
        /// <summary>
        /// Each response is created with its component, so calls can be added without a null check.
        /// </summary>
        public Response Said = new();

        public Response<Vector3> SaidAt = new();

        public Response Broken = new();
    }

    private sealed class Heard : Component
    {
        public int Pings { get; private set; }

        public Vector3 Last { get; private set; }

        /// <summary>
        /// Reached through its name as the response's operation, so a rename must go through the
        /// nameof in the test.
        /// </summary>
        public void Ping() => Pings++;

        public void At(Vector3 where) => Last = where;
    }

    // Copies another object while it is prepared, as a component filling a pool of its own might.
    private sealed class Copier : Component, IPrewarmable
    {
        /// <summary>
        /// Set on the template and read by the copy during OnPrewarm, so it has to be carried over
        /// before preparation starts.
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
        /// Needs Other to be set. Made is left on the copy that was prepared, not on the template.
        /// </summary>
        public void OnPrewarm(World world) => Made = world.Instantiate(_other!);
    }

    private sealed class Preparer : Component, IPrewarmable, IPoolable
    {
        public int Prepared { get; private set; }

        public World? PreparedFor { get; private set; }

        /// <summary>
        /// Stays false only if preparation comes before OnCreated; it is written again on each
        /// preparation, so it describes the latest.
        /// </summary>
        public bool WasCreatedWhenPrepared { get; private set; }

        public int Created { get; private set; }

        public int Spawns { get; private set; }

        public void OnPrewarm(World world)
        {
            Prepared++;
            PreparedFor = world;
            WasCreatedWhenPrepared = Created > 0;
        }

        public void OnSpawn() => Spawns++;

        public void OnDespawn()
        {
        }

        protected override void OnCreated() => Created++;
    }
}
