using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

/// <summary>
/// A skeleton as content describes it for a ragdoll: bones with capsules, masses and joint
/// limits. <see cref="RagdollBuilder"/> turns it into objects with colliders, bodies and joints.
/// Parents come before their children.
/// </summary>
public sealed class RagdollDescription : DataAsset
{
    /// <summary>The bones, each parent before its children.</summary>
    public List<RagdollBone> Bones = new();

    /// <summary>An eleven-bone humanoid standing on the root's origin, <paramref name="height"/> tall.</summary>
    public static RagdollDescription Humanoid(float height = 1.8f)
    {
        var s = height / 1.8f;
        var d = new RagdollDescription { Name = "Humanoid" };
        void Bone(string name, string parent, Vector3 pivot, Vector3 center, float radius, float h, float mass, float cone, float twist) =>
            d.Bones.Add(new RagdollBone
            {
                Name = name,
                Parent = parent,
                Pivot = pivot * s,
                Center = center * s,
                Radius = radius * s,
                Height = h * s,
                Mass = mass,
                ConeAngle = cone,
                TwistMin = -twist,
                TwistMax = twist,
            });

        Bone("Pelvis", string.Empty, new Vector3(0f, 1.0f, 0f), Vector3.Zero, 0.15f, 0.35f, 12f, 0f, 0f);
        Bone("Chest", "Pelvis", new Vector3(0f, 1.15f, 0f), new Vector3(0f, 0.22f, 0f), 0.16f, 0.45f, 14f, 30f, 20f);
        Bone("Head", "Chest", new Vector3(0f, 1.55f, 0f), new Vector3(0f, 0.12f, 0f), 0.11f, 0.24f, 5f, 40f, 40f);
        Bone("LeftThigh", "Pelvis", new Vector3(-0.1f, 0.9f, 0f), new Vector3(0f, -0.22f, 0f), 0.08f, 0.44f, 8f, 60f, 15f);
        Bone("LeftShin", "LeftThigh", new Vector3(-0.1f, 0.48f, 0f), new Vector3(0f, -0.22f, 0f), 0.07f, 0.44f, 4f, 45f, 5f);
        Bone("RightThigh", "Pelvis", new Vector3(0.1f, 0.9f, 0f), new Vector3(0f, -0.22f, 0f), 0.08f, 0.44f, 8f, 60f, 15f);
        Bone("RightShin", "RightThigh", new Vector3(0.1f, 0.48f, 0f), new Vector3(0f, -0.22f, 0f), 0.07f, 0.44f, 4f, 45f, 5f);
        Bone("LeftArm", "Chest", new Vector3(-0.26f, 1.5f, 0f), new Vector3(0f, -0.17f, 0f), 0.06f, 0.34f, 2.5f, 80f, 30f);
        Bone("LeftForearm", "LeftArm", new Vector3(-0.26f, 1.17f, 0f), new Vector3(0f, -0.16f, 0f), 0.05f, 0.32f, 1.5f, 60f, 20f);
        Bone("RightArm", "Chest", new Vector3(0.26f, 1.5f, 0f), new Vector3(0f, -0.17f, 0f), 0.06f, 0.34f, 2.5f, 80f, 30f);
        Bone("RightForearm", "RightArm", new Vector3(0.26f, 1.17f, 0f), new Vector3(0f, -0.16f, 0f), 0.05f, 0.32f, 1.5f, 60f, 20f);
        return d;
    }
}
