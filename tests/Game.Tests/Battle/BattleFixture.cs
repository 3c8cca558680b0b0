/*
 * Builds a small battle in code, without a level file, for tests to step and inspect. The
 * constructor enters a world, names the layers, then makes the effects and the two character
 * templates, which depend on those names. A test places a squad and a spawner, adds fight lines,
 * and joins the sides with WireBattle. Spawner and squad receive the same count, collection and
 * event instances, and that is how they see each other and how a test observes both. Fields are
 * filled by name through With, so renaming one in the game code also means changing its string
 * here.
 */
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Collections;
using KesmorFramework.Constants;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Particles;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.Responses;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Battle;

/// <summary>
/// A small battle built in code: physics with named layers, the shared assets, enemy and
/// fighter templates with animated and ragdoll bodies, effect templates, fight-line markers
/// at z = ±1.5, and builders for a spawner and a squad. Stepped at the fixed step.
/// </summary>
internal sealed class BattleFixture
{
    /// <summary>
    /// Seconds into each attack clip at which its "Hit" event sits. It has to stay below the clips'
    /// length of 0.6 for the blow to fall inside them.
    /// </summary>
    public const float HitTime = 0.25f;

    /// <summary>
    /// Property initialisers run before this body, so the log, events, counts and collections
    /// already exist when the sink is added and the templates take their references.
    /// </summary>
    public BattleFixture(ulong seed = 7)
    {
        World = new World(new WorldOptions { Seed = seed });
        // Added before anything else is set up, so messages from the setup are captured too.
        World.Log.AddSink(Log);

        // Current for the whole test (closed by NoWorldAfterTest), as a level's world is while it loads and plays.
        World.Enter();
        // These names must be set before the templates are made: the template builders turn
        // "Enemy", "Player" and "Ragdoll" into layer numbers through Layer.
        World.Layers.SetName(8, "Player");
        World.Layers.SetName(9, "Selected");
        World.Layers.SetName(10, "Enemy");
        World.Layers.SetName(11, "Ragdoll");
        World.Layers.SetName(12, "FightLine");
        Physics = PhysicsWorld.Install(World);
        Pool = World.Service<ObjectPool>();
        // The controller and effects come before the templates because those store references to
        // them; made later, the templates would hold null.
        Controller = MakeController();
        HitEffect = Effect("Hit Effect");
        DeadEffect = Effect("Dead Effect");
        ExplodeEffect = Effect("Explode Effect");
        CubeEffect = Effect("Cube Effect");
        SpawnEffect = Effect("Spawn Effect");
        EnemyTemplate = MakeEnemyTemplate();
        FighterTemplate = MakeFighterTemplate();
        // The counts and collections are enabled by hand here. The colours are missing from these
        // loops because Colour enables each as it makes it.
        foreach (var e in new[] { EnemyCount, PlayerCount })
        {
            e.Enable();
        }

        foreach (var c in new[] { LeftEnemies, RightEnemies, Selected, RandomEnemies })
        {
            c.Enable();
        }
    }

    public World World { get; }

    public CapturingLogSink Log { get; } = new();

    public PhysicsWorld Physics { get; }

    public ObjectPool Pool { get; }

    public AnimatorController Controller { get; }

    public ParticleEffectDestroy HitEffect { get; }

    public ParticleEffectDestroy DeadEffect { get; }

    public ParticleEffectDestroy ExplodeEffect { get; }

    public ParticleEffectDestroy CubeEffect { get; }

    public ParticleEffectDestroy SpawnEffect { get; }

    /// <summary>
    /// One live template serves the spawner and Enemy alike, so a field changed on it, such as
    /// "speed", carries over to enemies copied from it afterwards.
    /// </summary>
    public EnemyMovement EnemyTemplate { get; }

    public Player FighterTemplate { get; }

    public IntVariable EnemyCount { get; } = new() { Name = "Enemy Count" };

    public IntVariable PlayerCount { get; } = new() { Name = "Player Count" };

    /// <summary>
    /// The spawner and the squad hold this same instance, as they do RightEnemies, so an enemy
    /// listed by one is visible to the other.
    /// </summary>
    public GameObjectCollection LeftEnemies { get; } = new() { Name = "Left Enemies" };

    public GameObjectCollection RightEnemies { get; } = new() { Name = "Right Enemies" };

    /// <summary>
    /// Shared three ways: by the fighter template, the squad and the spawner.
    /// </summary>
    public GameObjectCollection Selected { get; } = new() { Name = "Selected Players" };

    public GameObjectCollection RandomEnemies { get; } = new() { Name = "Random Enemies" };

    /// <summary>
    /// The four start and end events are given to the spawner, and WireBattle binds them to the
    /// squad.
    /// </summary>
    public VoidEvent StartLeft { get; } = new() { Name = "Start Fight Left" };

    public VoidEvent StartRight { get; } = new() { Name = "Start Fight Right" };

    public VoidEvent EndLeft { get; } = new() { Name = "End Fight Left" };

    public VoidEvent EndRight { get; } = new() { Name = "End Fight Right" };

    /// <summary>
    /// Given to the spawner and bound to the squad's DeadWhenFight. FightEnemy runs the other way,
    /// from the squad to the spawner.
    /// </summary>
    public VoidEvent FightPlayer { get; } = new() { Name = "Fight Player" };

    public VoidEvent FightEnemy { get; } = new() { Name = "Fight Enemy" };

    /// <summary>
    /// The spawner gets this event but WireBattle binds nothing to it, so a test that needs a
    /// response has to add its own with Wire or Listen.
    /// </summary>
    public VoidEvent Lightning { get; } = new() { Name = "Lightning" };

    public Vector3Event EnemyHit { get; } = new() { Name = "Enemy Hit" };

    public Vector3Event SquadHit { get; } = new() { Name = "Squad Hit" };

    public ColorConstant DefaultColor { get; } = Colour("Default Mat", new Color(0.2f, 0.4f, 1f));

    public ColorConstant SelectedColor { get; } = Colour("Selected Mat", new Color(1f, 1f, 0f));

    public int Layer(string name) => World.Layers.IndexOf(name);

    /// <summary>
    /// The log is returned live: its count grows with each raise from here on, and raises before
    /// this call are not in it.
    /// </summary>
    public EventLog Listen(VoidEvent e)
    {
        var log = new EventLog(World);
        e.AddListener(log);
        return log;
    }

    public EventLog Listen(Vector3Event e)
    {
        var log = new EventLog(World);
        e.AddListener(log);
        return log;
    }

    public EventLog Listen(FloatEvent e)
    {
        var log = new EventLog(World);
        e.AddListener(log);
        return log;
    }

    /// <summary>A listener calling <paramref name="operation"/> on <paramref name="target"/> at each raise, as scene data binds it.</summary>
    public void Wire(VoidEvent e, EngineObject target, string operation)
    {
        // The object is switched off before the listener is added and on again at the end, so the
        // listener first becomes active with both its event and its call in place.
        var go = World.CreateObject(e.Name + " Listener");
        go.SetActive(false);
        var l = go.AddComponent<VoidListener>();
        l.GameEvent = e;
        l.Response.Calls.Add(new ResponseCall { Target = target, Operation = operation });
        go.SetActive(true);
    }

    /// <summary>A listener passing each raised position to <paramref name="operation"/>.</summary>
    public void Wire(Vector3Event e, EngineObject target, string operation)
    {
        var go = World.CreateObject(e.Name + " Listener");
        go.SetActive(false);
        var l = go.AddComponent<Vector3Listener>();
        l.GameEvent = e;
        // Dynamic is what makes the call pass on the raised position instead of a fixed argument.
        l.Response.Calls.Add(new ResponseCall { Target = target, Operation = operation, ArgumentKind = ResponseArgumentKind.Dynamic });
        go.SetActive(true);
    }

    /// <summary>The binding table between the spawner, the squad and the hit effects.</summary>
    public FightEffectSpawner WireBattle(EnemySpawner spawner, PlayerArea squad)
    {
        Wire(StartLeft, squad, "StartLeftFight");
        Wire(StartRight, squad, "StartRightFight");
        Wire(EndLeft, squad, "EndLeftFight");
        Wire(EndRight, squad, "EndRightFight");
        // The two death events cross over: each is raised by one side and answered by the other,
        // which removes its own member.
        Wire(FightPlayer, squad, "DeadWhenFight");
        Wire(FightEnemy, spawner, "DeadWhenFight");
        // One effect object answers the hits of both sides, so its effects alone do not tell which
        // side struck.
        var effects = World.CreateObject("Fight Effects").AddComponent<FightEffectSpawner>().With("hitEffects", new ParticleEffectDestroy?[] { HitEffect });
        Wire(EnemyHit, effects, "Hit");
        Wire(SquadHit, effects, "Hit");
        return effects;
    }

    /// <summary>Static fight-line markers across the arena at z = ±1.5.</summary>
    public void FightLines(bool sides = false)
    {
        // Negative z is the left side throughout, here as in Squad.
        foreach (var z in new[] { -1.5f, 1.5f })
        {
            Marker(z < 0 ? "Fight Line Left" : "Fight Line Right", new Vector3(0f, 0.5f, z), new Vector3(8f, 1f, 0.1f));
        }

        // Enemies that come in from the sides stop at these instead of running to the centre.
        if (sides)
        {
            // A length of 3 around z = 0 reaches from -1.5 to 1.5, so the side markers join the
            // two lines into a closed rectangle, 5 wide and 3 deep.
            Marker("Fight Side East", new Vector3(2.5f, 0.5f, 0f), new Vector3(0.1f, 1f, 3f));
            Marker("Fight Side West", new Vector3(-2.5f, 0.5f, 0f), new Vector3(0.1f, 1f, 3f));
        }
    }

    /// <summary>
    /// Callers centre a box of height 1 at y = 0.5, so it stands on the ground at y = 0.
    /// </summary>
    private void Marker(string name, Vector3 position, Vector3 size)
    {
        var go = World.CreateObject(name);
        go.Layer = Layer("FightLine");
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<FightReferencePoint>();
    }

    /// <summary>A spawner at the origin, wired to the shared assets; created (its timer started) when placed.</summary>
    public EnemySpawner Spawner(int spawnCount = 10, int waveCount = 3, int waveDuration = 20, float spawnDelay = 0.25f, int attackRate = 3)
    {
        // Made with new rather than World.CreateObject, which keeps it out of the scene until
        // every field below is filled.
        var go = new GameObject("Enemies");
        var s = go.AddComponent<EnemySpawner>()
            .With("selectedPlayers", Selected)
            .With("randomEnemyPositions", RandomEnemies)
            .With("leftEnemies", LeftEnemies)
            .With("rightEnemies", RightEnemies)
            .With("lightningEvent", Lightning)
            .With("startFightLeftEvent", StartLeft)
            .With("startFightRightEvent", StartRight)
            .With("endFightLeftEvent", EndLeft)
            .With("endFightRightEvent", EndRight)
            .With("fightPlayerEvent", FightPlayer)
            .With("hitEvent", EnemyHit)
            .With("attackRate", attackRate)
            .With("enemyTemplate", EnemyTemplate)
            .With("spawnCount", spawnCount)
            .With("waveCount", waveCount)
            .With("waveDuration", waveDuration)
            .With("spawnDelay", spawnDelay)
            .With("enemyCount", EnemyCount);
        World.ActiveScene.Add(go);
        return s;
    }

    /// <summary>An enemy from the pool under <paramref name="spawner"/> at a position, facing the centre.</summary>
    public EnemyMovement Enemy(EnemySpawner spawner, Vector3 position, float? speed = null)
    {
        // The speed is written to the shared template, not to this one enemy, so it stays in force
        // for later spawns; null keeps whatever speed was set last.
        if (speed is float sp)
        {
            EnemyTemplate.With("speed", sp);
        }

        var go = Pool.Spawn(EnemyTemplate.GameObject, position, Quaternion.Identity, spawner.Transform);
        // From (0, 0, -3) this gives (0, 0, 3), pointing back at the origin. The position must not
        // be the origin itself, which would leave no direction.
        go.Transform.Forward = -position;
        return go.GetComponent<EnemyMovement>()!;
    }

    /// <summary>A squad at the origin with fighters placed at the given positions (z below 0 turned to face left).</summary>
    public PlayerArea Squad(params Vector3[] fighters)
    {
        var root = World.CreateObject("Squad");
        var area = root.AddComponent<PlayerArea>();
        var left = new List<Player>();
        var right = new List<Player>();
        var template = FighterTemplate.GameObject;
        // Copies take over the inactive state, which holds them back until the end of this method.
        // The template is switched on again once the copies are made.
        template.SetActive(false);
        for (var i = 0; i < fighters.Length; i++)
        {
            // Placed inactive so each fighter is created with its final pose, as a loaded scene is.
            var copy = World.Instantiate(template, root.Transform);
            copy.Name = "Fighter " + i;
            copy.Transform.Position = fighters[i];
            if (fighters[i].Z < 0f)
            {
                // Half a turn about the vertical axis, so +z becomes -z. A fighter at exactly z =
                // 0 is not turned and joins the right list.
                copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, System.MathF.PI);
            }

            (fighters[i].Z < 0f ? left : right).Add(copy.GetComponent<Player>()!);
        }

        template.SetActive(true);
        area.With("playerTemplate", FighterTemplate)
            .With("selectedPlayers", Selected)
            .With("hitEvent", SquadHit)
            .With("fightEnemyEvent", FightEnemy)
            .With("spawnEffect", SpawnEffect)
            .With("leftPlayers", left)
            .With("rightPlayers", right)
            .With("playerCount", PlayerCount)
            .With("leftEnemies", LeftEnemies)
            .With("rightEnemies", RightEnemies);
        // The count was already enabled in the constructor, so it is enabled again after the write
        // for its runtime value to start at the number of fighters.
        PlayerCount.With("_Value", fighters.Length);
        PlayerCount.Enable();
        // Fighters wake only now, when the area has its lists and the count is right. The root has
        // no children but fighters at this point.
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            root.Transform.GetChild(i).GameObject.SetActive(true);
        }

        return area;
    }

    /// <summary>
    /// The name must be that of a field holding a List&lt;Player&gt;, such as "leftPlayers"; a
    /// value of another type makes the cast throw.
    /// </summary>
    public IReadOnlyList<Player> Fighters(PlayerArea area, string list) => (List<Player>)area.Read(list)!;

    /// <summary>
    /// The animation parts sit on the "Body" child and not on the root, hence the search through
    /// children.
    /// </summary>
    public static PlayerAnim AnimOf(Player p) => p.GameObject.GetComponentInChildren<PlayerAnim>()!;

    public static Animator AnimatorOf(Component c) => c.GameObject.GetComponentInChildren<Animator>()!;

    /// <summary>
    /// Works for enemies and fighters alike because both templates fill a field of this name with
    /// their ragdoll's pelvis.
    /// </summary>
    public static PhysicsBody Pelvis(Component c) => (PhysicsBody)c.Read("forceRigidbody")!;

    /// <summary>
    /// Static because property initialisers call it, and those cannot use instance members.
    /// </summary>
    private static ColorConstant Colour(string name, Color c)
    {
        var asset = new ColorConstant { Name = name }.With("_Value", c);
        asset.Enable();
        return asset;
    }

    /// <summary>
    /// The object is never added to a scene here; it serves as a template. Half a second at 20 per
    /// second makes about ten particles.
    /// </summary>
    private static ParticleEffectDestroy Effect(string name)
    {
        var go = new GameObject(name);
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Duration = 0.5f;
        emitter.RateOverTime = 20f;
        return go.AddComponent<ParticleEffectDestroy>();
    }

    // Idle, Run and the eight attacks, chosen by "PlayerAnimation"; each attack clip lands its blow at its hit frame.
    private static AnimatorController MakeController()
    {
        var c = new AnimatorController { Name = "Fighter Controller" };
        c.AddParameter("PlayerAnimation", AnimatorParameterKind.Int);
        c.AddState("Idle", AnimationClip.Create("Idle", 1f, loop: true));
        c.AddState("Run", AnimationClip.Create("Run", 0.6f, loop: true));
        c.AddAnyStateTransition("Idle", 0f).When("PlayerAnimation", ConditionMode.Equal, 0);
        c.AddAnyStateTransition("Run", 0f).When("PlayerAnimation", ConditionMode.Equal, 1);
        // Values 2 to 9 are the attacks. The state is named after the enum member, and a value
        // without a member would get its digits as a name. Fighters use the same controller, so
        // these names and numbers hold for both sides.
        for (var i = 2; i <= 9; i++)
        {
            var name = ((EnemyAnimation)i).ToString();
            // Not looped, so one pass through the clip brings one "Hit".
            c.AddState(name, AnimationClip.Create(name, 0.6f).AddEvent(HitTime, "Hit"), loop: false);
            c.AddAnyStateTransition(name, 0f).When("PlayerAnimation", ConditionMode.Equal, i);
        }

        c.DefaultState = "Idle";
        return c;
    }

    private static GameObject Body(GameObject root, AnimatorController controller)
    {
        var body = new GameObject("Body");
        // With keepWorld false the child keeps its local pose, so it sits at the root's origin and
        // follows it.
        body.Transform.SetParent(root.Transform, keepWorld: false);
        body.AddComponent<Animator>().With("_controller", controller);
        return body;
    }

    private GameObject RagdollUnder(GameObject root)
    {
        var ragdoll = RagdollBuilder.Build(RagdollDescription.Humanoid(), "Ragdoll", Layer("Ragdoll"));
        ragdoll.Transform.SetParent(root.Transform, keepWorld: false);
        // Characters start with the normal body active and the ragdoll off; both are handed to the
        // character's component.
        ragdoll.SetActive(false);
        return ragdoll;
    }

    private EnemyMovement MakeEnemyTemplate()
    {
        var root = new GameObject("Enemy") { Layer = Layer("Enemy") };
        root.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half of the height of 1.8, so the capsule runs from 0 to 1.8 and the root's origin is at
        // the feet.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = Body(root, Controller);
        body.AddComponent<EnemyAnim>();
        var ragdoll = RagdollUnder(root);
        // The ragdoll must have a child named "Pelvis": if Find returned null, reading its
        // GameObject would throw while the fixture is being built.
        return root.AddComponent<EnemyMovement>()
            .With("lightDeadEffect", DeadEffect)
            .With("ragdollBody", ragdoll)
            .With("normalBody", body)
            .With("forceRigidbody", ragdoll.Transform.Find("Pelvis")!.GameObject.GetComponent<PhysicsBody>());
    }

    private Player MakeFighterTemplate()
    {
        // Unlike the enemy, the fighter gets no PhysicsBody on its root, only a capsule, a
        // slightly thinner one.
        var root = new GameObject("Fighter") { Layer = Layer("Player") };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var tint = root.AddComponent<TintGroup>();
        var body = Body(root, Controller);
        body.AddComponent<PlayerAnim>();
        var ragdoll = RagdollUnder(root);
        // Stands in as the fighter's only lightning effect and starts switched off.
        var charge = new GameObject("Charge");
        charge.Transform.SetParent(root.Transform, keepWorld: false);
        charge.SetActive(false);
        return root.AddComponent<Player>()
            .With("selectedPlayers", Selected)
            .With("explodeEffect", ExplodeEffect)
            .With("cubeEffect", CubeEffect)
            .With("selectedMat", SelectedColor)
            .With("defaultMat", DefaultColor)
            .With("enemyLayer", LayerMask.Of(Layer("Enemy")))
            .With("lightningEffects", new GameObject?[] { charge })
            .With("ragdollBody", ragdoll)
            .With("normalBody", body)
            .With("forceRigidbody", ragdoll.Transform.Find("Pelvis")!.GameObject.GetComponent<PhysicsBody>())
            .With("_renderer", tint);
    }
}
