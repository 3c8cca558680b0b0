using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

/// <summary>The nearest hit of a ray cast.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The world point hit.</param>
/// <param name="Normal">The surface normal at the point, unit length, world space.</param>
/// <param name="Distance">World units from the ray's origin to the point.</param>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The object of the collider hit.</summary>
    public GameObject GameObject => Collider.GameObject;
}
