using System.Numerics;
using Jitter2.Collision.Shapes;
using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Physics;

/// <summary>A box collider; its size scales per axis with the world scale.</summary>
public sealed class BoxCollider : Collider
{
    [Stored]
    [Limits(0, 1e4, AboveMin = true)]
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

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(ScaledSize(scale).ToJ());

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box)
        {
            return false;
        }

        box.Size = ScaledSize(scale).ToJ();
        return true;
    }

    private Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
}
