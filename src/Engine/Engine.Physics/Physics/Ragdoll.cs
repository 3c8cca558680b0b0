using System.Collections.Generic;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

/// <summary>
/// Marks the root of a ragdoll. When it first comes alive it gives every collider under it
/// one collision group of its own, so the bones of one ragdoll never touch each other while
/// bones of different ragdolls (copies of one template included) still do.
/// With <see cref="FreezeAtRest"/>, a ragdoll that has come to rest freezes: its bones leave
/// the physics world (joints included) and keep the pose they lie in, so a field of corpses
/// costs the solver nothing and nothing bumps into them any more. It settles when every
/// bone has been slower than <see cref="RestSpeed"/> for <see cref="RestSeconds"/>, or at the
/// latest <see cref="SettleLimit"/> seconds after it came alive. Activating the ragdoll again
/// (a pooled body's next death) brings its bones back as live bodies.
/// </summary>
public sealed class Ragdoll : Component, IPrewarmable
{
    [Stored]
    private bool _freezeAtRest;

    [Stored]
    private float _restSpeed = 0.3f;

    [Stored]
    private float _restSeconds = 0.3f;

    [Stored]
    private float _settleLimit = 6f;

    private readonly List<Collider> _colliders = new();
    private readonly List<RagdollJoint> _joints = new();
    private float _aliveFor;
    private float _stillFor;

    /// <summary>The collision group given to the bones; 0 until the ragdoll has come alive.</summary>
    public int Group { get; private set; }

    /// <summary>Whether the ragdoll has settled and its bones are out of the physics world.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Whether the ragdoll freezes once it has settled (off: it stays a live body for good).</summary>
    public bool FreezeAtRest
    {
        get => _freezeAtRest;
        set => _freezeAtRest = value;
    }

    /// <summary>Speed in world units per second (linear, and radians per second turning) under which a bone counts as still.</summary>
    public float RestSpeed
    {
        get => _restSpeed;
        set => _restSpeed = value < 0f ? 0f : value;
    }

    /// <summary>How long every bone must stay still before the ragdoll freezes, in seconds of game time.</summary>
    public float RestSeconds
    {
        get => _restSeconds;
        set => _restSeconds = value < 0f ? 0f : value;
    }

    /// <summary>Seconds of game time after which a ragdoll freezes however it moves; 0 or less never forces it.</summary>
    public float SettleLimit
    {
        get => _settleLimit;
        set => _settleLimit = value;
    }

    /// <summary>Lists the bones now, so coming alive mid-fight only walks them again into lists already large enough.</summary>
    public void OnPrewarm(World world) => CollectBones();

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Group = World.Service<PhysicsWorld>().NextAutomaticGroup();
        CollectBones();
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].CollisionGroup = Group;
        }
    }

    private void CollectBones()
    {
        _colliders.Clear();
        GameObject.GetComponentsInChildren(_colliders, includeInactive: true);
        _joints.Clear();
        GameObject.GetComponentsInChildren(_joints, includeInactive: true);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // The bones' colliders come back into the world by themselves as the object activates.
        IsFrozen = false;
        _aliveFor = 0f;
        _stillFor = 0f;
    }

    /// <inheritdoc />
    protected override void OnFixedTick()
    {
        if (IsFrozen || !_freezeAtRest)
        {
            return;
        }

        var dt = World.Clock.FixedDeltaTime;
        _aliveFor += dt;
        _stillFor = AllStill() ? _stillFor + dt : 0f;
        if (_stillFor >= _restSeconds || (_settleLimit > 0f && _aliveFor >= _settleLimit))
        {
            Freeze();
        }
    }

    /// <summary>Takes the bones out of the physics world now, where they lie.</summary>
    public void Freeze()
    {
        if (IsFrozen || World.GetService<PhysicsWorld>() is not { } physics)
        {
            return;
        }

        IsFrozen = true;
        for (var i = 0; i < _joints.Count; i++)
        {
            physics.RemoveJoint(_joints[i]);
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            physics.Remove(_colliders[i]);
        }
    }

    private bool AllStill()
    {
        var limit = _restSpeed * _restSpeed;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var body = _colliders[i].Body;
            if (body is null || !body.IsActive)
            {
                continue;
            }

            if (body.Velocity.LengthSquared() > limit || body.AngularVelocity.LengthSquared() > limit)
            {
                return false;
            }
        }

        return true;
    }
}
