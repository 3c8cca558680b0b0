using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

/// <summary>Builds ragdoll objects from a <see cref="RagdollDescription"/>.</summary>
public static class RagdollBuilder
{
    /// <summary>
    /// Builds a ragdoll root with one child per bone (a capsule collider, a dynamic body and,
    /// below the root bone, a joint to its parent). Bones are siblings under the root so each
    /// body drives only its own transform. A <see cref="Ragdoll"/> on the root keeps the bones
    /// of one ragdoll from touching each other, copies included.
    /// The result is in no scene: place it (for example under an enemy, inactive until death).
    /// </summary>
    /// <exception cref="ArgumentException">A bone names a parent that does not come before it.</exception>
    public static GameObject Build(RagdollDescription description, string name = "Ragdoll", int layer = 0)
    {
        var root = new GameObject(name) { Layer = layer };
        root.AddComponent<Ragdoll>();
        var bodies = new Dictionary<string, PhysicsBody>(StringComparer.Ordinal);
        foreach (var bone in description.Bones)
        {
            var go = new GameObject(bone.Name) { Layer = layer };
            go.Transform.SetParent(root.Transform, keepWorld: false);
            go.Transform.LocalPosition = bone.Pivot;
            var collider = go.AddComponent<CapsuleCollider>();
            collider.Radius = bone.Radius;
            collider.Height = bone.Height;
            collider.Center = bone.Center;
            var body = go.AddComponent<PhysicsBody>();
            body.Mass = bone.Mass;
            if (bone.Parent.Length > 0)
            {
                if (!bodies.TryGetValue(bone.Parent, out var parent))
                {
                    throw new ArgumentException($"Bone \"{bone.Name}\" names parent \"{bone.Parent}\", which does not come before it.", nameof(description));
                }

                var joint = go.AddComponent<RagdollJoint>();
                joint.ConnectedBody = parent;
                joint.Axis = bone.Center.LengthSquared() > 1e-12f ? bone.Center : Vector3.UnitY;
                joint.ConeAngle = bone.ConeAngle;
                joint.TwistMin = bone.TwistMin;
                joint.TwistMax = bone.TwistMax;
            }

            bodies[bone.Name] = body;
        }

        return root;
    }
}
