using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;
using EngineWorld = SquadArena.Engine.Core.World;
using JRigidBody = Jitter2.Dynamics.RigidBody;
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
public sealed partial class PhysicsWorld : IFrameSystem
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

    // Up to this many listening colliders, one that does not listen tests them directly
    // instead of searching the tree.
    private const int ListenerScanLimit = 64;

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
    /// Installs physics in <paramref name="world"/> (as a service and a fixed-step system) or
    /// returns the one already there; <paramref name="settings"/> apply only to a new install.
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

        var physics = new PhysicsWorld(world, settings ?? new PhysicsSettings { Threads = world.Threads });
        world.SetService(physics);
        world.AddSystem(FrameStage.FixedStep, physics);
        return physics;
    }

    /// <summary>The physics of <paramref name="world"/>, installed with default settings if it has none.</summary>
    public static PhysicsWorld Of(EngineWorld world) => Install(world);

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

    /// <summary>
    /// The nearest collider on <paramref name="mask"/> that a ray meets within
    /// <paramref name="maxDistance"/> world units (of equally near ones, the last enabled, so
    /// a ray that starts inside several picks the same one in every process). The direction
    /// need not be unit length. Triggers are skipped unless <paramref name="includeTriggers"/>.
    /// </summary>
    /// <returns>False, with a default hit, when nothing is hit or the direction is zero.</returns>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RayHit hit, bool includeTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len))
        {
            return false;
        }

        var dir = direction / len;
        _queryMask = mask;
        _queryTriggers = includeTriggers;
        _rayBest = null;
        _rayBestLambda = maxDistance;
        _jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, _rayChoice, out _, out _, out _);
        if (_rayBest is not { } c)
        {
            return false;
        }

        var lambda = _rayBestLambda;
        var normal = _rayBestNormal;
        _rayBest = null;
        hit = new RayHit(c, origin + (dir * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Writes the colliders on <paramref name="mask"/> that overlap a sphere into
    /// <paramref name="results"/>, in the order they were enabled, and returns how many it
    /// wrote: never more than the buffer holds. Allocates nothing once warm.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, Collider[] results, bool includeTriggers = false)
    {
        if (results.Length == 0 || !(radius > 0f))
        {
            return 0;
        }

        _candidates.Clear();
        _found.Clear();
        var sink = new ProxySink(_candidates);
        var r = new JVector(radius, radius, radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - r, c + r);
        _jitter.DynamicTree.Query(ref sink, box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape { RigidBody.Tag: Collider col } shape)
            {
                continue;
            }

            if (!mask.Contains(col.CachedLayer) || (col.IsTrigger && !includeTriggers) || col.Body is null)
            {
                continue;
            }

            var body = col.Body;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position))
            {
                _found.Add(col);
            }
        }

        CollectionsMarshal.AsSpan(_found).Sort(_bySequence);
        var n = Math.Min(_found.Count, results.Length);
        for (var i = 0; i < n; i++)
        {
            results[i] = _found[i];
        }

        _found.Clear();
        _candidates.Clear();
        return n;
    }

    /// <summary>Pushes every collider's transform pose into the solver now, outside a fixed step.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is { } c)
            {
                PushPose(c, force: false);
            }
        }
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

    internal void Add(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        var body = c.ParkedBody;
        var shape = c.ParkedShape;
        c.ParkedBody = null;
        c.ParkedShape = null;
        if (body is null)
        {
            body = _jitter.CreateRigidBody();
            body.Tag = c;
            JitterCapacity.Reserve(body, isStatic: c.AttachedBody is null);
            ReserveRoom();
        }

        var pose = BodyPosition(c, t.Position, rotation, scale).ToJ();
        body.Position = InRange(pose) ? pose : JVector.Zero;
        body.Orientation = rotation.ToJ();
        if (shape is null)
        {
            shape = c.CreateShape(scale);
        }
        else if ((c.ShapeDirty || scale != c.SyncedScale) && !c.ResizeShape(shape, scale))
        {
            shape = c.CreateShape(scale);
        }

        body.AddShape(shape);
        if (!InRange(pose) || !InRange(shape.WorldBoundingBox.Min) || !InRange(shape.WorldBoundingBox.Max))
        {
            // Parked again, as a disabled collider is: out of the broad phase and the solver.
            body.RemoveShape(shape);
            body.MotionType = MotionType.Static;
            c.ParkedBody = body;
            c.ParkedShape = shape;
            ReportOutOfRange(c);
            return;
        }

        c.Body = body;
        c.Shape = shape;
        c.Sequence = ++_nextSequence;
        c.CachedLayer = c.GameObject.Layer;
        c.SyncedPosition = t.Position;
        c.SyncedRotation = rotation;
        c.SyncedScale = scale;
        c.SyncedVersion = t.WorldVersion;
        c.ShapeDirty = false;
        c.ContactDirty = true;
        c.PushedSincePull = true;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        ApplyMotion(c);
        if (body.MotionType != MotionType.Static && !body.IsActive)
        {
            // A parked body slept as a static one; a new body starts awake.
            body.SetActivationState(true);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.Body is null)
        {
            return;
        }

        // Parked rather than removed: Jitter2 cannot take a removed body back, and a new one
        // (with its shape) is what a pooled object's every spawn used to allocate. Without its
        // shape the body is in neither the broad phase nor the queries; static, it is not solved.
        var body = c.Body;
        var shape = c.Shape!;
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }

        body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.ClearContactCache();
        c.ParkedBody = body;
        c.ParkedShape = shape;
        c.Body = null;
        c.Shape = null;
        c.Sequence = 0;
        _colliders[c.ListIndex] = null!;
        c.ListIndex = -1;
        _removedSinceCompact = true;
        if (!_inStep)
        {
            Compact();
        }
    }

    // Room for the busiest step the bodies made so far can bring, in Jitter2's collections, in
    // the contact pass's own pair lists and in the query buffers, and in the lists of live
    // colliders and joints (each has a body of its own), so a heap of ragdolls coming alive at
    // a new high mark adds to lists that have room; made in steps as bodies are made (a level
    // loading).
    private void ReserveRoom()
    {
        var before = _room.RoomFor;
        _room.Reserve(_jitter);
        if (_room.RoomFor != before)
        {
            _current.EnsureCapacity(_room.RoomFor * JitterWorldCapacity.ContactsPerBody);
            _previous.EnsureCapacity(_room.RoomFor * JitterWorldCapacity.ContactsPerBody);
            _merged.EnsureCapacity(_room.RoomFor * JitterWorldCapacity.ContactsPerBody);
            _candidates.EnsureCapacity(_room.RoomFor);
            _found.EnsureCapacity(_room.RoomFor);
            _colliders.EnsureCapacity(_room.RoomFor);
            _listeners.EnsureCapacity(_room.RoomFor);
            _joints.EnsureCapacity(_room.RoomFor);
            _heaps.Reserve(_room.RoomFor);
        }
    }

    // A parked body and shape made ahead of the collider's first enable; invisible until then.
    internal void Prepare(Collider c)
    {
        if (c.Body is not null || c.ParkedBody is not null)
        {
            return;
        }

        var body = _jitter.CreateRigidBody();
        body.Tag = c;
        JitterCapacity.Reserve(body, isStatic: c.AttachedBody is null);
        ReserveRoom();
        body.MotionType = MotionType.Static;
        var scale = c.Transform.LossyScale;
        c.ParkedBody = body;
        c.ParkedShape = c.CreateShape(scale);
        c.SyncedScale = scale;
        c.ShapeDirty = false;

        // The contact calls of its object's component types are found now, not at its first contact mid-fight.
        HooksOf(c.GameObject);
    }

    // The parked body of the first collider on an object, made now if need be (for joints made ahead).
    internal JRigidBody? PreparedBody(GameObject go)
    {
        var cs = go.Components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Collider c)
            {
                Prepare(c);
                return c.Body ?? c.ParkedBody;
            }
        }

        return null;
    }

    // A destroyed collider's parked body leaves the solver for good.
    internal void Discard(Collider c)
    {
        Remove(c);
        if (c.ParkedBody is { } body)
        {
            _jitter.Remove(body);
            c.ParkedBody = null;
            c.ParkedShape = null;
        }
    }

    internal void ApplyMotion(Collider c)
    {
        var body = c.Body;
        if (body is null)
        {
            return;
        }

        var owner = c.AttachedBody;
        var kind = owner is null ? MotionType.Static : owner.Kind == BodyKind.Dynamic ? MotionType.Dynamic : MotionType.Kinematic;
        if (body.MotionType != kind)
        {
            body.MotionType = kind;
        }

        c.IsStaticBody = kind == MotionType.Static;
        c.IsKinematicBody = kind == MotionType.Kinematic;
        if (c.Gliding && kind != MotionType.Kinematic)
        {
            c.Gliding = false;
        }
        if (kind == MotionType.Dynamic)
        {
            body.SetMassInertia(owner!.Mass);
            body.AffectedByGravity = owner.UseGravity;
            body.Damping = (owner.LinearDamping, owner.AngularDamping);
        }
    }

    internal void AddJoint(RagdollJoint joint)
    {
        if (ReferenceLists.IndexOf(_joints, joint) < 0)
        {
            _joints.Add(joint);
        }
    }

    internal void RemoveJoint(RagdollJoint joint)
    {
        joint.DisableConstraints();
        ReferenceLists.Remove(_joints, joint);
    }

    internal void DiscardJoint(RagdollJoint joint)
    {
        joint.DropConstraints(_jitter);
        ReferenceLists.Remove(_joints, joint);
    }

    private static Vector3 BodyPosition(Collider c, Vector3 position, Quaternion rotation, Vector3 scale) =>
        c.Center == Vector3.Zero ? position : position + Vector3.Transform(c.Center * scale, rotation);

    private void StepOnce(float dt)
    {
        // Free once done. A world stepped on a thread it was not made on (the program's main thread
        // takes over the game its loading thread started) makes that thread's buffers here, once.
        JitterWarmUp.OnThisThread();
        _inStep = true;
        try
        {
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c is not null)
                {
                    PushPose(c, force: false, dt);
                }
            }

            // After the poses, so a new joint's rest pose is where its bodies now are.
            for (var i = 0; i < _joints.Count; i++)
            {
                _joints[i].EnsureConstraints(_jitter);
            }

            if (_settings.SteppedInParallel)
            {
                lock (WorkerPool.Gate)
                {
                    _jitter.Step(dt, true);
                }
            }
            else
            {
                _jitter.Step(dt, false);
            }
            _heaps.Balance(_jitter);

            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c?.Body is { MotionType: MotionType.Dynamic } body)
                {
                    var position = body.Position;
                    var orientation = body.Orientation;
                    if (!c.PushedSincePull && SameVector(position, c.PulledPosition) && SameRotation(orientation, c.PulledOrientation))
                    {
                        continue;
                    }

                    PullPose(c, body);
                    c.PulledPosition = position;
                    c.PulledOrientation = orientation;
                    c.PushedSincePull = false;
                }
            }

            FindContacts();
        }
        finally
        {
            _inStep = false;
        }

        DeliverContacts();
        if (_removedSinceCompact)
        {
            Compact();
        }
    }

    internal void RefreshShape(Collider c) => PushPose(c, force: true);

    // The large island sets waiting for a heap, for tests.
    internal IslandRoom Heaps => _heaps;

    private void PushPose(Collider c, bool force, float dt = 0f)
    {
        var body = c.Body!;
        var t = c.Transform;
        if (!force && !c.ShapeDirty && t.WorldVersion == c.SyncedVersion)
        {
            // The transform has not changed since its pose was synced.
            if (c.Gliding)
            {
                body.Velocity = JVector.Zero;
                c.Gliding = false;
            }

            return;
        }

        var scale = t.LossyScale;
        if (c.ShapeDirty || scale != c.SyncedScale)
        {
            if (!c.ResizeShape(c.Shape!, scale))
            {
                var shape = c.CreateShape(scale);
                body.RemoveShape(c.Shape!);
                body.AddShape(shape);
                c.Shape = shape;
            }

            // A shape resized in place is the same object: the contact pass must look again.
            c.ContactDirty = true;
            c.SyncedScale = scale;
            c.ShapeDirty = false;
            ApplyMotion(c);
            force = true;
        }

        var position = t.Position;
        var rotation = t.Rotation;
        var moved = position != c.SyncedPosition;
        var turned = rotation != c.SyncedRotation;
        if (!force && !moved && !turned)
        {
            c.SyncedVersion = t.WorldVersion;
            if (c.Gliding)
            {
                body.Velocity = JVector.Zero;
                c.Gliding = false;
            }

            return;
        }

        var target = BodyPosition(c, position, rotation, scale).ToJ();
        if (!InRange(target))
        {
            // Left where it was until its transform comes back within reach.
            ReportOutOfRange(c);
            c.SyncedVersion = t.WorldVersion;
            return;
        }

        c.PushedSincePull = true;
        if (!force && !turned && c.IsKinematicBody && dt > 0f && (target - body.Position).LengthSquared() < GlideLimitSquared)
        {
            // A kinematic body glides to its transform's pose within the step: the solver moves
            // it along with everything else and dynamic bodies feel its velocity.
            body.Velocity = (target - body.Position) * (1f / dt);
            c.Gliding = true;
        }
        else
        {
            body.Position = target;
            if (turned || force)
            {
                body.Orientation = rotation.ToJ();
            }

            if (c.Gliding)
            {
                body.Velocity = JVector.Zero;
                c.Gliding = false;
            }
        }

        c.SyncedPosition = position;
        c.SyncedRotation = rotation;
        c.SyncedVersion = t.WorldVersion;
    }

    // Comparisons with NaN are false, so a NaN coordinate is out of range too.
    private static bool InRange(in JVector v) =>
        MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate;

    private void ReportOutOfRange(Collider c)
    {
        if (!c.OutOfRangeReported)
        {
            c.OutOfRangeReported = true;
            _world.Log.Error($"\"{c.GameObject.Name}\" reaches beyond {MaxCoordinate:0} m of the origin, outside the physics world; its collider is left out of the simulation there.", c);
        }
    }

    private static void PullPose(Collider c, RigidBody body)
    {
        var t = c.Transform;
        var rotation = body.Orientation.ToNumerics();
        var position = body.Position.ToNumerics();
        if (c.Center != Vector3.Zero)
        {
            position -= Vector3.Transform(c.Center * c.SyncedScale, rotation);
        }

        t.SetPositionAndRotation(position, rotation);
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        c.SyncedVersion = t.WorldVersion;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _colliders.Count; r++)
        {
            var c = _colliders[r];
            if (c is null)
            {
                continue;
            }

            c.ListIndex = w;
            _colliders[w++] = c;
        }

        _colliders.RemoveRange(w, _colliders.Count - w);
        _removedSinceCompact = false;
    }

    // The tree keeps the first of equally near hits it meets, and its shape follows the order
    // bodies woke in; the latest enabled collider wins a tie instead, the same in every process.
    // Every hit is refused to the tree, which then tests every candidate along the ray.
    private bool ChooseRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape { RigidBody.Tag: Collider c }
            && (result.Lambda < _rayBestLambda || (result.Lambda == _rayBestLambda && _rayBest is { } best && c.Sequence > best.Sequence)))
        {
            _rayBest = c;
            _rayBestLambda = result.Lambda;
            _rayBestNormal = result.Normal;
        }

        return false;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: Collider c }
        && _queryMask.Contains(c.CachedLayer)
        && (_queryTriggers || !c.IsTrigger);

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

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _list;

        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;

        public readonly void Add(in IDynamicTreeProxy item) => _list.Add(item);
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
