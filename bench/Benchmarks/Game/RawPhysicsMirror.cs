using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using JWorld = Jitter2.World;

namespace SquadArena.Benchmarks.Game;

/// <summary>
/// Jitter2 alone, kept to the same bodies as an engine world while both run: what a user of
/// the library without our layer would have to simulate for the same game. Between steps
/// (untimed) it takes over the engine's structural changes: a body that gained its shape
/// (a spawn, a ragdoll coming alive) is created with the same shape, pose, velocity, mass and
/// motion type; a body that lost it (parked in a pool, destroyed) is removed; a ragdoll joint
/// that connected gets the same three constraints at its bones' pose. Kinematic bodies take
/// the engine's velocity, as a raw user drives them; dynamic bodies evolve on their own. The
/// solver settings, sleeping, and a pair filter with the same triggers, layer matrix and
/// ragdoll groups are the engine's.
/// </summary>
internal sealed class RawPhysicsMirror
{
    private readonly PhysicsWorld _source;
    private readonly JWorld _world;
    private readonly Dictionary<RigidBody, Mirrored> _copies = new();
    private readonly Dictionary<GameObject, RigidBody> _byObject = new();
    private readonly Dictionary<RagdollJoint, Constraint[]> _joints = new();
    private readonly List<RigidBody> _gone = new();
    private readonly List<RagdollJoint> _loose = new();
    private int _stamp;

    public RawPhysicsMirror(PhysicsWorld source)
    {
        _source = source;
        var from = source.Solver;
        var matrix = new uint[32];
        for (var a = 0; a < 32; a++)
        {
            for (var b = 0; b < 32; b++)
            {
                matrix[a] |= source.GetLayerCollision(a, b) ? 1u << b : 0u;
            }
        }

        _world = new JWorld
        {
            SolveMode = from.SolveMode,
            Gravity = from.Gravity,
            SubstepCount = from.SubstepCount,
            SolverIterations = from.SolverIterations,
            BroadPhaseFilter = new PairFilter(matrix),
        };
        Sync();
    }

    /// <summary>Bodies alive in the copy.</summary>
    public int Bodies => _copies.Count;

    /// <summary>Joints alive in the copy.</summary>
    public int Joints => _joints.Count;

    /// <summary>Bodies created in the copy so far.</summary>
    public int Created { get; private set; }

    public JWorld Solver => _world;

    /// <summary>Steps on the physics library's worker pool too, as the engine's world does with more than one thread.</summary>
    public bool MultiThreaded { get; set; }

    public void Step(float dt) => _world.Step(dt, MultiThreaded);

    /// <summary>Takes over what changed in the engine's world since the last call.</summary>
    public void Sync()
    {
        _stamp++;
        foreach (var body in _source.Solver.RigidBodies)
        {
            if (body.Tag is not Collider collider || body.Shapes.Count == 0)
            {
                continue;
            }

            if (!_copies.TryGetValue(body, out var mirrored))
            {
                mirrored = new Mirrored(Create(body, collider), collider.GameObject);
                _copies[body] = mirrored;
                _byObject[collider.GameObject] = mirrored.Copy;
                Created++;
            }

            mirrored.Seen = _stamp;
            var copy = mirrored.Copy;
            if (copy.MotionType != body.MotionType)
            {
                copy.MotionType = body.MotionType;
                if (body.MotionType == MotionType.Dynamic)
                {
                    copy.SetMassInertia(body.Mass);
                    copy.AffectedByGravity = body.AffectedByGravity;
                    copy.Damping = body.Damping;
                }
            }

            if (body.MotionType == MotionType.Kinematic)
            {
                // Kinematic bodies go where the game sends them; a raw user sets their velocity,
                // and moves them outright when they jump (the engine's teleport).
                if ((body.Position - copy.Position).LengthSquared() > 0.25f)
                {
                    copy.Position = body.Position;
                    copy.Orientation = body.Orientation;
                }

                copy.Velocity = body.Velocity;
                copy.AngularVelocity = body.AngularVelocity;
            }
        }

        foreach (var (original, mirrored) in _copies)
        {
            if (mirrored.Seen != _stamp)
            {
                _gone.Add(original);
            }
        }

        foreach (var original in _gone)
        {
            var mirrored = _copies[original];
            _copies.Remove(original);
            if (_byObject.TryGetValue(mirrored.Owner, out var copy) && ReferenceEquals(copy, mirrored.Copy))
            {
                _byObject.Remove(mirrored.Owner);
            }

            // Jitter2 takes the body's contacts and constraints with it.
            _world.Remove(mirrored.Copy);
            foreach (var (joint, constraints) in _joints)
            {
                if (ReferenceEquals(constraints[0].Body1, mirrored.Copy) || ReferenceEquals(constraints[0].Body2, mirrored.Copy))
                {
                    _loose.Add(joint);
                }
            }

            foreach (var joint in _loose)
            {
                _joints.Remove(joint);
            }

            _loose.Clear();
        }

        _gone.Clear();
        SyncJoints();
    }

    private void SyncJoints()
    {
        foreach (var (joint, constraints) in _joints)
        {
            if (!joint.IsConnected)
            {
                foreach (var constraint in constraints)
                {
                    _world.Remove(constraint);
                }

                _loose.Add(joint);
            }
        }

        foreach (var joint in _loose)
        {
            _joints.Remove(joint);
        }

        _loose.Clear();
        foreach (var (owner, copy) in _byObject)
        {
            if (owner.GetComponent<RagdollJoint>() is not { IsConnected: true, ConnectedBody: { } parent } joint || _joints.ContainsKey(joint))
            {
                continue;
            }

            if (_byObject.TryGetValue(parent.GameObject, out var parentCopy))
            {
                _joints[joint] = Connect(joint, copy, parentCopy);
            }
        }
    }

    private RigidBody Create(RigidBody body, Collider collider)
    {
        var copy = _world.CreateRigidBody();
        copy.AddShape(CopyShape(body.Shapes[0]));
        copy.Position = body.Position;
        copy.Orientation = body.Orientation;
        copy.MotionType = body.MotionType;
        copy.Tag = new PairTag(collider.GameObject.Layer, collider.CollisionGroup, collider.IsTrigger);
        if (body.MotionType == MotionType.Dynamic)
        {
            copy.SetMassInertia(body.Mass);
            copy.AffectedByGravity = body.AffectedByGravity;
            copy.Damping = body.Damping;
        }

        if (body.MotionType != MotionType.Static)
        {
            copy.Velocity = body.Velocity;
            copy.AngularVelocity = body.AngularVelocity;
        }

        return copy;
    }

    private static RigidBodyShape CopyShape(RigidBodyShape shape) => shape switch
    {
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        _ => new SphereShape(0.5f),
    };

    private Constraint[] Connect(RagdollJoint joint, RigidBody body, RigidBody parent)
    {
        var t = joint.Transform;
        var anchor = t.TransformPoint(joint.Anchor);
        var axisLocal = joint.Axis.LengthSquared() > 1e-12f ? System.Numerics.Vector3.Normalize(joint.Axis) : System.Numerics.Vector3.UnitY;
        var axis = t.TransformDirection(axisLocal);
        var a = new JVector(anchor.X, anchor.Y, anchor.Z);
        var x = new JVector(axis.X, axis.Y, axis.Z);
        var socket = _world.CreateConstraint<BallSocket>(parent, body);
        socket.Initialize(a);
        var cone = _world.CreateConstraint<ConeLimit>(parent, body);
        cone.Initialize(x, AngularLimit.FromDegree(0f, System.Math.Clamp(joint.ConeAngle, 0f, 179f)));
        var twist = _world.CreateConstraint<TwistAngle>(parent, body);
        twist.Initialize(x, x, AngularLimit.FromDegree(System.Math.Min(joint.TwistMin, joint.TwistMax), System.Math.Max(joint.TwistMin, joint.TwistMax)));
        return [socket, cone, twist];
    }

    private sealed class Mirrored(RigidBody copy, GameObject owner)
    {
        public RigidBody Copy { get; } = copy;

        public GameObject Owner { get; } = owner;

        public int Seen { get; set; }
    }

    private sealed record PairTag(int Layer, int Group, bool Trigger);

    private sealed class PairFilter(uint[] matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape { RigidBody.Tag: PairTag a } || proxyB is not RigidBodyShape { RigidBody.Tag: PairTag b })
            {
                return true;
            }

            if (a.Trigger || b.Trigger || (matrix[a.Layer & 31] & (1u << (b.Layer & 31))) == 0)
            {
                return false;
            }

            return a.Group == 0 || a.Group != b.Group;
        }
    }
}
