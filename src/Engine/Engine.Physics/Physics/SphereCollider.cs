using System.Numerics;
using Jitter2.Collision.Shapes;
using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Physics;

/// <summary>A sphere collider; its radius scales with the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    [Stored]
    [Limits(0, 1e4, AboveMin = true)]
    private float _radius = 0.5f;

    /// <summary>Radius in local units; positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not SphereShape sphere)
        {
            return false;
        }

        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    private float ScaledRadius(Vector3 scale) => System.MathF.Max(1e-4f, _radius * MaxAbs(scale));
}
