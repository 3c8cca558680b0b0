namespace SquadArena.Engine.Particles;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From a disc of the shape radius across local X and Y, flying within the cone angle of local +Z.</summary>
    Cone = 0,

    /// <summary>From inside a ball of the shape radius, flying outwards.</summary>
    Sphere = 1,

    /// <summary>From a disc of the shape radius across local X and Z, flying outwards along it.</summary>
    Circle = 2,
}
