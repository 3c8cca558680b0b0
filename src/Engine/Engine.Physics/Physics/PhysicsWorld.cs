using System;
using System.Collections.Generic;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;
using EngineWorld = SquadArena.Engine.Core.World;
using JWorld = Jitter2.World;

namespace SquadArena.Engine.Physics;

/// <summary>
/// The physics of one engine world, on Jitter2 in its deterministic solve mode (the same
/// results in every process, single- or multi-threaded). It runs once per fixed step at
/// <see cref="FrameStage.FixedStep"/>, by <see cref="Core.World.Clock"/>'s fixed step and
/// under its cap on steps per frame: static colliders and colliders whose transform code
/// moved take their transforms' poses (a kinematic body glides there over the step so the
/// bodies it pushes feel its speed; one that moved more than a unit jumps), the solver
/// steps, dynamic bodies write their poses back, then the touching pairs of which at least
/// one object has an <see cref="IContactHandler"/> component (no other pair has anyone to
/// tell) are taken: those with a dynamic body from Jitter2's own contacts, the rest
/// (kinematic or static on both sides, triggers: Jitter2 makes none for them) from the
/// engine's own pass. Begin, stay and end go to the components whose type handles that call,
/// in collider enable order; a handler's exception is logged and delivery goes on. Queries
/// see the poses of the last step (or of <see cref="SyncTransforms"/>).
/// Main thread only; nothing here is thread-safe. Stepping and queries allocate nothing once warm.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IWorldService<PhysicsWorld>
{
    private readonly EngineWorld _world;
    private readonly JWorld _jitter;
    private readonly JitterWorldCapacity _room = new();
    private readonly IslandRoom _heaps = new();
    private readonly PhysicsSettings _settings;
    private readonly uint[] _matrix = new uint[LayerTable.Count];
    private readonly List<Collider> _colliders = new();
    private readonly List<RagdollJoint> _joints = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _found = new();

    // Made with the world: a lambda's cached delegate would be made at a query's first sort, mid-fight.
    private readonly Comparison<Collider> _bySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);
    private readonly List<Collider> _listeners = new();
    private readonly ContactHookCache _contactHooks = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayChoice;
    private Collider? _rayBest;
    private JVector _rayBestNormal;
    private float _rayBestLambda;
    private List<ContactPair> _current = new();
    private List<ContactPair> _previous = new();
    private List<ContactPair> _merged = new();
    private uint _nextSequence;
    private int _nextAutomaticGroup;
    private LayerMask _queryMask;
    private bool _queryTriggers;
    private bool _removedSinceCompact;
    private bool _inStep;

    // Farther than this in one step a kinematic body jumps instead of gliding (a respawn).
    private const float GlideLimitSquared = 1f;

    private PhysicsWorld(EngineWorld world, PhysicsSettings settings)
    {
        _world = world;
        _settings = settings;
        JitterWarmUp.OnThisThread();
        Array.Fill(_matrix, uint.MaxValue);
        _jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = settings.Gravity.ToJ(),
            SubstepCount = Math.Max(1, settings.SubstepCount),
            SolverIterations = (Math.Max(1, settings.SolverIterations), Math.Max(0, settings.RelaxationIterations)),
            BroadPhaseFilter = new PairFilter(_matrix),
        };
        _rayFilter = AcceptForQuery;
        _rayChoice = ChooseRayHit;
        world.LayerChanged += OnLayerChanged;
        if (settings.Threads > 1)
        {
            lock (WorkerPool.Gate)
            {
                WorkerPool.AtLeast(settings.Threads);
            }
        }
    }

    /// <summary>
    /// Runs the solver once in a throwaway world on another core, now: the code its first
    /// contacts and joints need is compiled there while the program starts, and a world made
    /// later on the main thread only makes that thread's own buffers.
    /// </summary>
    public static void WarmUpInBackground() =>
        BackgroundWork<bool>.Start(
            static () =>
            {
                // Only a head start: should it fail, the main thread's own warm-up runs as it always does.
                JitterWarmUp.OnThisThread();
                return true;
            },
            "solver warm-up");

    /// <summary>The settings the world was installed with.</summary>
    public PhysicsSettings Settings => _settings;

    /// <summary>The number of colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>The Jitter2 world underneath, for diagnostics and benchmarks.</summary>
    public JWorld Solver => _jitter;

    /// <summary>
    /// Installs physics with <paramref name="settings"/> in <paramref name="world"/> (as a service and
    /// a fixed-step system) or returns the one already there; the settings apply only to a new install.
    /// Without settings <see cref="EngineWorld.Service{T}"/> installs it with the defaults.
    /// </summary>
    public static PhysicsWorld Install(EngineWorld world, PhysicsSettings? settings = null)
    {
        var existing = world.GetService<PhysicsWorld>();
        if (existing is not null)
        {
            if (settings is not null && !ReferenceEquals(settings, existing._settings))
            {
                world.Log.Warning("Physics is already installed in this world; the new settings are ignored.");
            }

            return existing;
        }

        var physics = Make(world, settings);
        world.SetService(physics);
        return physics;
    }

    /// <summary>Made by <see cref="EngineWorld.Service{T}"/> with the default settings when nothing installed physics first.</summary>
    static PhysicsWorld IWorldService<PhysicsWorld>.Create(EngineWorld world) => Make(world, null);

    private static PhysicsWorld Make(EngineWorld world, PhysicsSettings? settings)
    {
        var physics = new PhysicsWorld(world, settings ?? new PhysicsSettings { Threads = world.Threads });
        world.AddSystem(FrameStage.FixedStep, physics);
        return physics;
    }

    /// <summary>A collision group no content uses (they are negative), for one ragdoll.</summary>
    public int NextAutomaticGroup() => --_nextAutomaticGroup;

    /// <summary>Whether colliders on the two layers touch and push each other.</summary>
    public bool GetLayerCollision(int layerA, int layerB) => (_matrix[layerA & 31] & (1u << (layerB & 31))) != 0;

    /// <summary>Lets colliders of two layers touch (or not). Symmetric.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is not 0..31.</exception>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layerA);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerA, 31);
        ArgumentOutOfRangeException.ThrowIfNegative(layerB);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layerB, 31);
        if (collide)
        {
            _matrix[layerA] |= 1u << layerB;
            _matrix[layerB] |= 1u << layerA;
        }
        else
        {
            _matrix[layerA] &= ~(1u << layerB);
            _matrix[layerB] &= ~(1u << layerA);
        }

        ClearAllContactCaches();
    }

    /// <summary>Resets every pair to colliding, then stops the matrix's ignored pairs from touching.</summary>
    /// <exception cref="ArgumentException">A pair names a layer the world does not have; nothing is changed.</exception>
    public void ApplyMatrix(LayerCollisionMatrix matrix)
    {
        foreach (var pair in matrix.Ignored)
        {
            if (_world.Layers.IndexOf(pair.A) < 0 || _world.Layers.IndexOf(pair.B) < 0)
            {
                throw new ArgumentException($"Layer collision matrix \"{matrix.Name}\" names an unknown layer in \"{pair.A}\"/\"{pair.B}\".", nameof(matrix));
            }
        }

        Array.Fill(_matrix, uint.MaxValue);
        foreach (var pair in matrix.Ignored)
        {
            SetLayerCollision(_world.Layers.IndexOf(pair.A), _world.Layers.IndexOf(pair.B), false);
        }

        ClearAllContactCaches();
    }

    /// <inheritdoc />
    void IFrameSystem.Run(EngineWorld world, FrameStage stage)
    {
        if (stage == FrameStage.FixedStep)
        {
            StepOnce(world.Clock.FixedDeltaTime);
        }
    }

    /// <summary>
    /// How far from the origin, in metres, a collider may reach. Jitter2's solver turns
    /// coordinates far beyond it (a mistyped 1e23 in content) into infinities and then NaN,
    /// which throw inside its step every frame; such a collider is left out and reported.
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    private void OnLayerChanged(GameObject go)
    {
        var cs = go.Components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Collider { Body: not null } c)
            {
                c.CachedLayer = go.Layer;
                c.ContactDirty = true;
                c.Body.ClearContactCache();
            }
        }
    }

    private void ClearAllContactCaches()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is { } c)
            {
                c.ContactDirty = true;
                c.Body?.ClearContactCache();
            }
        }
    }

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly uint[] _matrix;

        public PairFilter(uint[] matrix) => _matrix = matrix;

        // Runs on solver threads when stepping multi-threaded: it only reads.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape { RigidBody.Tag: Collider a } || proxyB is not RigidBodyShape { RigidBody.Tag: Collider b })
            {
                return true;
            }

            if (a.IsTrigger || b.IsTrigger)
            {
                return false;
            }

            if ((_matrix[a.CachedLayer] & (1u << b.CachedLayer)) == 0)
            {
                return false;
            }

            return a.CollisionGroup == 0 || a.CollisionGroup != b.CollisionGroup;
        }
    }
}
