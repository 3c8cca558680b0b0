using System;
using System.Numerics;
using Jitter2.Dynamics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

/// <summary>
/// Makes the collider on its object a rigid body. A dynamic body is moved by the simulation
/// and writes its pose to the transform after each fixed step; a kinematic body follows
/// its transform at each fixed step. One collider per body: the body acts on the first
/// enabled collider of its object. Main thread only. Operations on a body whose collider is
/// not in the world (disabled, missing) do nothing and log a warning, once per body.
/// </summary>
public sealed class PhysicsBody : Component
{
    [Stored]
    private BodyKind _kind = BodyKind.Dynamic;

    [Stored]
    [Limits(0, 1e6, AboveMin = true)]
    private float _mass = 1f;

    [Stored]
    private bool _useGravity = true;

    [Stored]
    [Limits(0, 1)]
    private float _linearDamping;

    [Stored]
    [Limits(0, 1)]
    private float _angularDamping = 0.005f;

    private bool _warned;

    /// <summary>Dynamic or kinematic.</summary>
    public BodyKind Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            Reconfigure();
        }
    }

    /// <summary>Mass in kilograms; positive. Matters only to dynamic bodies.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f ? value : 1e-3f;
            Reconfigure();
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Reconfigure();
        }
    }

    /// <summary>The fraction of linear velocity lost each fixed step, 0..1 (0 by default: momentum is kept).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Clamp(value, 0f, 1f);
            Reconfigure();
        }
    }

    /// <summary>The fraction of angular velocity lost each fixed step, 0..1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Clamp(value, 0f, 1f);
            Reconfigure();
        }
    }

    /// <summary>The collider this body moves, or none when its object has no collider in the world.</summary>
    public Collider? Collider
    {
        get
        {
            var cs = GameObject.Components;
            for (var i = 0; i < cs.Count; i++)
            {
                if (cs[i] is Collider c && c.IsInWorld)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>Linear velocity, world units per second; zero when the body is not in the world.</summary>
    public Vector3 Velocity
    {
        get => Collider?.Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            var b = LiveBody(nameof(Velocity));
            if (b is not null)
            {
                b.Velocity = value.ToJ();
            }
        }
    }

    /// <summary>Angular velocity, radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Collider?.Body?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            var b = LiveBody(nameof(AngularVelocity));
            if (b is not null)
            {
                b.AngularVelocity = value.ToJ();
            }
        }
    }

    /// <summary>The body's centre of mass in world space, as of the last fixed step.</summary>
    public Vector3 Position => Collider?.Body?.Position.ToNumerics() ?? Transform.Position;

    /// <summary>
    /// Changes the momentum at once by <paramref name="impulse"/> (kilogram metres per second)
    /// through the centre of mass. Only dynamic bodies respond.
    /// </summary>
    public void AddImpulse(Vector3 impulse)
    {
        var b = LiveBody(nameof(AddImpulse));
        if (b is not null)
        {
            var j = impulse.ToJ();
            b.ApplyImpulse(j);
        }
    }

    /// <summary>Changes momentum at once by <paramref name="impulse"/> acting at a world point, which also spins the body.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        var b = LiveBody(nameof(AddImpulse));
        if (b is not null)
        {
            var j = impulse.ToJ();
            var p = worldPoint.ToJ();
            b.ApplyImpulse(j, p);
        }
    }

    /// <summary>Adds a force in newtons for the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        var b = LiveBody(nameof(AddForce));
        if (b is not null)
        {
            var f = force.ToJ();
            b.AddForce(f);
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Reconfigure();

    /// <inheritdoc />
    protected override void OnDisabled() => Reconfigure();

    private RigidBody? LiveBody(string operation)
    {
        var b = Collider?.Body;
        if (b is null && !_warned)
        {
            // Once per body, so a misuse in a per-frame hook neither floods the log nor allocates.
            _warned = true;
            GameObject.World?.Log.Warning($"{operation} on a body without a collider in the physics world; ignored.", this);
        }

        return b;
    }

    private void Reconfigure()
    {
        if (GameObject.World?.GetService<PhysicsWorld>() is not { } physics)
        {
            return;
        }

        var cs = GameObject.Components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Collider c && c.IsInWorld)
            {
                physics.ApplyMotion(c);
            }
        }
    }
}
