namespace SquadArena.Engine.Physics;

/// <summary>How a <see cref="PhysicsBody"/> moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by the simulation: gravity, contacts, impulses and joints; it drives its transform.</summary>
    Dynamic = 0,

    /// <summary>Moved by code through its transform; pushes dynamic bodies but is never pushed.</summary>
    Kinematic = 1,
}
