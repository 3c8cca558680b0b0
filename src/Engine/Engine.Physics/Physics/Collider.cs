using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace SquadArena.Engine.Physics;

/// <summary>
/// A collision shape on its object's layer. While enabled and live it is in the world's
/// <see cref="PhysicsWorld"/> (installed on first use): it touches, is found by queries and,
/// with a <see cref="PhysicsBody"/> on the same object, moves as a rigid body; without one it
/// is static. Disabling it takes it out at once: no contacts, no query hits. Its Jitter2 body
/// and shape are kept, parked, for its next enable (a pooled object's next life allocates
/// nothing); destroying it removes them for good. Main thread only.
/// Shape sizes are in the object's local units and follow its world scale.
/// </summary>
public abstract class Collider : Component, IPrewarmInOrder
{
    [Stored]
    [Limits(-1e4, 1e4)]
    private Vector3 _center;

    [Stored]
    private bool _isTrigger;

    [Stored]
    private int _collisionGroup;

    private PhysicsWorld? _physics;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports contacts but pushes nothing and is not pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Body?.ClearContactCache();
        }
    }

    /// <summary>
    /// Colliders sharing a non-zero group never touch. Content uses positive groups; each
    /// <see cref="Ragdoll"/> takes a negative one of its own.
    /// </summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            ContactDirty = true;
            Body?.ClearContactCache();
        }
    }

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>The rigid body on the collider's object, if it has an enabled one.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            var b = GameObject.GetComponent<PhysicsBody>();
            return b is not null && b.IsActiveAndEnabled ? b : null;
        }
    }

    internal JRigidBody? Body { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    // Out of the world but kept for the next enable: static, shapeless, so nothing meets it.
    internal JRigidBody? ParkedBody { get; set; }

    internal RigidBodyShape? ParkedShape { get; set; }

    /// <summary>Unique per enable, in enable order; orders contacts and query results.</summary>
    internal uint Sequence { get; set; }

    internal int CachedLayer { get; set; }

    internal bool IsStaticBody { get; set; }

    internal bool IsKinematicBody { get; set; }

    internal bool Gliding { get; set; }

    // Set once its pose outside the physics world has been reported, so a per-frame retry stays quiet.
    internal bool OutOfRangeReported { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal Vector3 SyncedScale { get; set; }

    // The transform's world version when the synced pose was taken from it (or given to it).
    internal int SyncedVersion { get; set; } = -1;

    internal bool ShapeDirty { get; set; }

    internal int ListIndex { get; set; } = -1;

    // Where the contact pass's sweep holds this collider, -1 while it does not.
    internal int SweepSlot { get; set; } = -1;

    // What the contact pass last saw; a collider unchanged since then keeps its touching pairs
    // with other unchanged colliders without testing them again.
    internal JVector ContactPosition { get; set; }

    internal JQuaternion ContactOrientation { get; set; }

    internal RigidBodyShape? ContactShape { get; set; }

    internal bool ContactMoved { get; set; }

    // A sphere's or capsule's core segment and radius in world space, as of the last pass that
    // saw it move; other shapes are not round and meet others through the narrow phase.
    internal bool IsRound { get; set; }

    internal Vector3 SegmentStart { get; set; }

    internal Vector3 SegmentEnd { get; set; }

    internal float SegmentRadius { get; set; }

    // Whether its object has a contact handler: a pair where neither side has one is never looked for.
    internal bool Listens { get; set; }

    // The object's component list as of the last look for a handler, so its components are
    // looked through again only when that list changes, not at every step.
    internal int ListensCheckedAt { get; set; } = -1;

    // The contact calls its object's components handle.
    internal ContactHooks Hooks { get; set; }

    // The body pose last written back to the transform, and whether the transform side pushed
    // a pose since: a body resting at that pose with nothing pushed needs no write-back.
    internal JVector PulledPosition { get; set; }

    internal JQuaternion PulledOrientation { get; set; }

    internal bool PushedSincePull { get; set; }

    // Set when something besides its pose decides whom it touches (layer, group, a new body).
    internal bool ContactDirty { get; set; } = true;

    /// <summary>Builds the Jitter2 shape for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Gives a shape this collider made the sizes for <paramref name="scale"/>, in place; false when it cannot.</summary>
    /// <remarks>A growing fighter rescales every frame of its tween; in place, that allocates nothing.</remarks>
    internal abstract bool ResizeShape(RigidBodyShape shape, Vector3 scale);

    /// <summary>Rebuilds the shape after a size changed, at once when the collider is in the world.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (Body is not null)
        {
            _physics?.RefreshShape(this);
        }
    }

    /// <summary>Makes the parked body and shape the first enable will take, so a pooled copy's first life allocates none.</summary>
    public void OnPrewarm(World world) => world.Service<PhysicsWorld>().Prepare(this);

    /// <inheritdoc />
    protected sealed override void OnEnabled()
    {
        _physics = World.Service<PhysicsWorld>();
        _physics.Add(this);
    }

    /// <inheritdoc />
    protected sealed override void OnDisabled()
    {
        _physics?.Remove(this);
    }

    /// <inheritdoc />
    protected sealed override void OnDestroyed()
    {
        // A collider created but never enabled may still hold the body it made ahead.
        (_physics ?? GameObject.World?.GetService<PhysicsWorld>())?.Discard(this);
        _physics = null;
    }

    // A prewarmed copy's collider that never came alive (a ragdoll bone of an enemy that did not
    // die as one) still has its parked body in the solver's world.
    protected sealed override void OnDestroyedUncreated(World world) => world.GetService<PhysicsWorld>()?.Discard(this);

    /// <summary>The largest absolute component of a scale, for shapes that scale uniformly.</summary>
    protected static float MaxAbs(Vector3 v) => System.MathF.Max(System.MathF.Abs(v.X), System.MathF.Max(System.MathF.Abs(v.Y), System.MathF.Abs(v.Z)));
}
