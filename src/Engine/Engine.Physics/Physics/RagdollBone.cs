using System.Numerics;

namespace SquadArena.Engine.Physics;

/// <summary>One bone of a <see cref="RagdollDescription"/>: a capsule body jointed to its parent bone.</summary>
public sealed class RagdollBone
{
    /// <summary>The bone's object name, unique in the ragdoll.</summary>
    public string Name = string.Empty;

    /// <summary>The parent bone's name; empty for the root bone (the pelvis).</summary>
    public string Parent = string.Empty;

    /// <summary>The joint pivot, relative to the ragdoll's root, in world units.</summary>
    public Vector3 Pivot;

    /// <summary>The capsule's centre relative to the pivot; its direction is the bone's twist axis.</summary>
    public Vector3 Center;

    /// <summary>Capsule radius.</summary>
    public float Radius = 0.1f;

    /// <summary>Capsule height, caps included, along the root's Y axis.</summary>
    public float Height = 0.4f;

    /// <summary>Kilograms.</summary>
    public float Mass = 5f;

    /// <summary>Swing limit of the joint to the parent, degrees.</summary>
    public float ConeAngle = 45f;

    /// <summary>Least twist about the bone's axis, degrees.</summary>
    public float TwistMin = -20f;

    /// <summary>Most twist about the bone's axis, degrees.</summary>
    public float TwistMax = 20f;
}
