using System;
using System.Numerics;
using Jitter2.Collision.Shapes;
using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Physics;

/// <summary>
/// An upright capsule collider along the object's local Y axis. <see cref="Height"/> is the
/// whole height, caps included; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Stored]
    [Limits(0, 1e4, AboveMin = true)]
    private float _radius = 0.5f;

    [Stored]
    [Limits(0, 1e4, AboveMin = true)]
    private float _height = 2f;

    /// <summary>Radius in local units; scales with the larger of the X and Z world scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Whole height in local units, caps included; scales with the Y world scale.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, length) = Dimensions(scale);
        return new CapsuleShape(r, length);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule)
        {
            return false;
        }

        var (r, length) = Dimensions(scale);
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var r = MathF.Max(1e-4f, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        var h = _height * MathF.Abs(scale.Y);
        return (r, MathF.Max(0f, h - (2f * r)));
    }
}
