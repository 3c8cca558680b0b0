using System;
using System.Numerics;
using Jitter2.Collision.Shapes;
using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Physics;

/// <summary>A box collider; its size scales per axis with the world scale.</summary>
public sealed class BoxCollider : Collider
{
    [Stored]
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in local units; each positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new BoxShape(MathF.Max(1e-4f, s.X), MathF.Max(1e-4f, s.Y), MathF.Max(1e-4f, s.Z));
    }
}
