using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

/// <summary>
/// One side of a touching pair as delivered to an <see cref="IContactHandler"/>: the
/// collider of the receiving object and the one it touches.
/// </summary>
public readonly struct Contact
{
    internal Contact(Collider self, Collider other)
    {
        Self = self;
        Other = other;
    }

    /// <summary>The receiving object's collider.</summary>
    public Collider Self { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    /// <summary>The object of the collider touched.</summary>
    public GameObject OtherObject => Other.GameObject;

    /// <summary>Whether either collider is a trigger (an overlap that pushes nothing).</summary>
    public bool IsTrigger => Self.IsTrigger || Other.IsTrigger;
}
