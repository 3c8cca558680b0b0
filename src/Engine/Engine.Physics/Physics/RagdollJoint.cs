using System;
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace SquadArena.Engine.Physics;

/// <summary>
/// A ball-and-socket joint from this object's body to <see cref="ConnectedBody"/>, with a cone
/// limit on the swing of <see cref="Axis"/> and a limit on the twist about it. The joint takes
/// the pose of both bodies at the first fixed step after both are in the world as its rest
/// pose. While either body is out of the world the joint is off; when both come back it takes
/// their new pose as its rest pose, keeping its constraints when the bodies are the same
/// (pooled) ones. Angles are degrees.
/// </summary>
public sealed class RagdollJoint : Component, IPrewarmInOrder
{
    [Stored]
    private PhysicsBody? _connectedBody;

    [Stored]
    private Vector3 _anchor;

    [Stored]
    private Vector3 _axis = Vector3.UnitY;

    [Stored]
    private float _coneAngle = 45f;

    [Stored]
    private float _twistMin = -30f;

    [Stored]
    private float _twistMax = 30f;

    private JRigidBody? _body1;
    private JRigidBody? _body2;
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>The body this one hangs from (the parent bone).</summary>
    public PhysicsBody? ConnectedBody
    {
        get => _connectedBody;
        set => _connectedBody = value;
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set => _anchor = value;
    }

    /// <summary>The twist axis in this object's local space (the bone's direction).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set => _axis = value;
    }

    /// <summary>The most the axis may swing away from its rest direction, degrees.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = value;
    }

    /// <summary>The least twist about the axis, degrees.</summary>
    public float TwistMin
    {
        get => _twistMin;
        set => _twistMin = value;
    }

    /// <summary>The most twist about the axis, degrees.</summary>
    public float TwistMax
    {
        get => _twistMax;
        set => _twistMax = value;
    }

    /// <summary>Whether the joint's constraints are in the solver now.</summary>
    public bool IsConnected => IsBuilt && _socket!.IsEnabled;

    // Its constraints exist in the solver, switched on or off.
    private bool IsBuilt => _socket is not null && _socket.IsValid;

    internal void EnsureConstraints(JWorld jitter)
    {
        var b1 = GameObject.GetComponent<PhysicsBody>()?.Collider?.Body;
        var b2 = _connectedBody is { IsActiveAndEnabled: true } ? _connectedBody.Collider?.Body : null;
        if (b1 is null || b2 is null)
        {
            // A parked body keeps its joint for its next life; solved against it, the joint
            // would pin the live side to where the parked one lies.
            DisableConstraints();
            return;
        }

        if (ReferenceEquals(b1, _body1) && ReferenceEquals(b2, _body2) && IsBuilt)
        {
            if (!_socket!.IsEnabled)
            {
                // Back from the pool: the same bodies, so the same constraints at the new rest pose.
                Initialize();
                _socket.IsEnabled = true;
                _cone!.IsEnabled = true;
                _twist!.IsEnabled = true;
            }

            return;
        }

        DropConstraints(jitter);
        _body1 = b1;
        _body2 = b2;
        _socket = jitter.CreateConstraint<BallSocket>(b2, b1);
        _cone = jitter.CreateConstraint<ConeLimit>(b2, b1);
        _twist = jitter.CreateConstraint<TwistAngle>(b2, b1);
        Initialize();
    }

    /// <summary>Makes the joint's constraints ahead of its first life, switched off, between its bones' parked bodies.</summary>
    public void OnPrewarm(World world)
    {
        var physics = world.Service<PhysicsWorld>();
        if (IsBuilt || _connectedBody is null)
        {
            return;
        }

        var b1 = physics.PreparedBody(GameObject);
        var b2 = physics.PreparedBody(_connectedBody.GameObject);
        if (b1 is null || b2 is null || ReferenceEquals(b1, b2))
        {
            return;
        }

        var jitter = physics.Solver;
        _body1 = b1;
        _body2 = b2;
        _socket = jitter.CreateConstraint<BallSocket>(b2, b1);
        _cone = jitter.CreateConstraint<ConeLimit>(b2, b1);
        _twist = jitter.CreateConstraint<TwistAngle>(b2, b1);
        _socket.IsEnabled = false;
        _cone.IsEnabled = false;
        _twist.IsEnabled = false;
    }

    internal void DisableConstraints()
    {
        if (IsConnected)
        {
            _socket!.IsEnabled = false;
            _cone!.IsEnabled = false;
            _twist!.IsEnabled = false;
        }
    }

    private void Initialize()
    {
        var anchor = Transform.TransformPoint(_anchor).ToJ();
        var axisLocal = _axis.LengthSquared() > 1e-12f ? Vector3.Normalize(_axis) : Vector3.UnitY;
        var axis = Transform.TransformDirection(axisLocal).ToJ();
        _socket!.Initialize(anchor);
        _socket.ResetWarmStart();
        _cone!.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(_coneAngle, 0f, 179f)));
        _cone.ResetWarmStart();
        _twist!.Initialize(axis, axis, AngularLimit.FromDegree(Math.Min(_twistMin, _twistMax), Math.Max(_twistMin, _twistMax)));
        _twist.ResetWarmStart();
    }

    internal void DropConstraints(JWorld jitter)
    {
        RemoveIfValid(jitter, _socket);
        RemoveIfValid(jitter, _cone);
        RemoveIfValid(jitter, _twist);
        _socket = null;
        _cone = null;
        _twist = null;
        _body1 = null;
        _body2 = null;
    }

    /// <inheritdoc />
    protected override void OnEnabled() => World.Service<PhysicsWorld>().AddJoint(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World.GetService<PhysicsWorld>()?.RemoveJoint(this);

    /// <inheritdoc />
    protected override void OnDestroyed() => World.GetService<PhysicsWorld>()?.DiscardJoint(this);

    // Constraints made ahead for a prewarmed copy are in the solver's world even if the joint never came alive.
    protected override void OnDestroyedUncreated(World world) => world.GetService<PhysicsWorld>()?.DiscardJoint(this);

    private static void RemoveIfValid(JWorld jitter, Constraint? c)
    {
        // Removing a body already took its constraints with it.
        if (c is not null && c.IsValid)
        {
            jitter.Remove(c);
        }
    }
}
