using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

/// <summary>
/// Marks the root of a ragdoll. When it first comes alive it gives every collider under it
/// one collision group of its own, so the bones of one ragdoll never touch each other while
/// bones of different ragdolls (copies of one template included) still do.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<Collider> _colliders = new();

    /// <summary>The collision group given to the bones; 0 until the ragdoll has come alive.</summary>
    public int Group { get; private set; }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        Group = PhysicsWorld.Of(World).NextAutomaticGroup();
        _colliders.Clear();
        GameObject.GetComponentsInChildren(_colliders, includeInactive: true);
        foreach (var c in _colliders)
        {
            c.CollisionGroup = Group;
        }

        _colliders.Clear();
    }
}
