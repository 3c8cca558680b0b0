using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace SquadArena.Engine.Physics;

// Bodies and shapes: colliders entering and leaving the solver, parked bodies, motion types, joints.
public sealed partial class PhysicsWorld
{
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

        Enlist(c, body, shape, rotation, scale);
    }

    // A collider whose body and shape are in the solver joins the live ones.
    private void Enlist(Collider c, JRigidBody body, RigidBodyShape shape, Quaternion rotation, Vector3 scale)
    {
        var t = c.Transform;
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
        // (with its shape) would allocate at every spawn of a pooled object. Without its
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
            EnsureSweepRoom(_room.RoomFor);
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
}
