/*
 * Takes a one-time snapshot of an engine physics world into a separate Jitter2 world that can then
 * be stepped alone. The constructor copies the settings, then the bodies, then the ragdoll joints;
 * joints come last because both of their ends are looked up among the copied bodies. Each copy's
 * Tag holds its collision group as an int, which the broad-phase filter reads on later steps.
 * Nothing is synchronised after construction, so the two worlds drift apart once either one moves.
 */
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
/// Jitter2 alone with a copy of an engine world's bodies: the same shapes, poses, masses,
/// velocities and motion types, the same ragdoll joints, the same solver settings and a
/// filter that keeps one ragdoll's bones apart, as any user of the library would set up.
/// Kinematic bodies keep the velocity they had; nothing of the engine runs on top.
/// </summary>
internal sealed class RawPhysicsCopy
{
    private readonly JWorld _world;

    public RawPhysicsCopy(PhysicsWorld source, IEnumerable<GameObject> roots)
    {
        var from = source.Solver;
        _world = new JWorld
        {
            SolveMode = from.SolveMode,
            Gravity = from.Gravity,
            SubstepCount = from.SubstepCount,
            SolverIterations = from.SolverIterations,
            BroadPhaseFilter = new GroupFilter(),
        };
        var copies = new Dictionary<RigidBody, RigidBody>();
        foreach (var body in from.RigidBodies)
        {
            // Bodies without a collider tag or a shape are left out, and so is any joint attached
            // to them.
            if (body.Tag is not Collider collider || body.Shapes.Count == 0)
            {
                continue;
            }

            var copy = _world.CreateRigidBody();
            // Only the first shape is carried over, and it must be attached before SetMassInertia,
            // which derives the inertia from the body's shapes.
            copy.AddShape(CopyShape(body.Shapes[0]));
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            copy.MotionType = body.MotionType;
            copy.Tag = collider.CollisionGroup;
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

            copies[body] = copy;
            Bodies++;
        }

        var joints = new List<RagdollJoint>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(joints);
            foreach (var joint in joints)
            {
                // A joint is copied only when it is connected and both its own object and the
                // connected one have a copied body.
                if (joint.IsConnected && Find(joint.GameObject, copies) is { } b1 && joint.ConnectedBody is { } p && Find(p.GameObject, copies) is { } b2)
                {
                    AddJoint(joint, b1, b2);
                }
            }
        }
    }

    /// <summary>The bodies copied.</summary>
    public int Bodies { get; }

    /// <summary>The joints copied.</summary>
    public int Joints { get; private set; }

    /// <summary>
    /// Passing false turns off Jitter2's multithreading, so the step runs on the calling thread.
    /// </summary>
    public void Step(float dt) => _world.Step(dt, false);

    /// <summary>
    /// Scans linearly by the collider's owner, which only costs time during construction; null
    /// means the object has no copied body.
    /// </summary>
    private static RigidBody? Find(GameObject go, Dictionary<RigidBody, RigidBody> copies)
    {
        foreach (var (original, copy) in copies)
        {
            if (original.Tag is Collider c && ReferenceEquals(c.GameObject, go))
            {
                return copy;
            }
        }

        return null;
    }

    /// <summary>
    /// Shapes are rebuilt from their dimensions, not shared between worlds; any other kind becomes
    /// a sphere of radius 0.5.
    /// </summary>
    private static RigidBodyShape CopyShape(RigidBodyShape shape) => shape switch
    {
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        _ => new SphereShape(0.5f),
    };

    private void AddJoint(RagdollJoint joint, RigidBody body, RigidBody parent)
    {
        var t = joint.Transform;
        var anchor = t.TransformPoint(joint.Anchor);
        // An axis shorter than about 1e-6 falls back to Y, because normalising a zero vector would
        // give NaN.
        var axisLocal = joint.Axis.LengthSquared() > 1e-12f ? System.Numerics.Vector3.Normalize(joint.Axis) : System.Numerics.Vector3.UnitY;
        var axis = t.TransformDirection(axisLocal);
        var a = new JVector(anchor.X, anchor.Y, anchor.Z);
        var x = new JVector(axis.X, axis.Y, axis.Z);
        // Anchor and axis are in world space, so both bodies must already have their copied pose
        // when the constraints are initialised.
        _world.CreateConstraint<BallSocket>(parent, body).Initialize(a);
        _world.CreateConstraint<ConeLimit>(parent, body).Initialize(x, AngularLimit.FromDegree(0f, System.Math.Clamp(joint.ConeAngle, 0f, 179f)));
        // Min and Max put the limits in order: a TwistMin of 30 with a TwistMax of -20 becomes -20
        // to 30.
        _world.CreateConstraint<TwistAngle>(parent, body).Initialize(x, x, AngularLimit.FromDegree(System.Math.Min(joint.TwistMin, joint.TwistMax), System.Math.Max(joint.TwistMin, joint.TwistMax)));
        Joints++;
    }

    private sealed class GroupFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// True lets the pair collide: groups 3 and 3 are rejected, while 3 and 4, or 0 and 0,
        /// pass. A proxy without an int tag also passes.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape { RigidBody.Tag: int a }
            || proxyB is not RigidBodyShape { RigidBody.Tag: int b }
            || a == 0
            || a != b;
    }
}
