using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Particles;

/// <summary>A particle of an emitter hitting a collider.</summary>
/// <param name="Emitter">The emitter whose particle hit.</param>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The world point hit.</param>
/// <param name="Normal">The world surface normal there.</param>
public readonly record struct ParticleHit(ParticleEmitter Emitter, Collider Collider, Vector3 Point, Vector3 Normal)
{
    /// <summary>The object hit.</summary>
    public GameObject GameObject => Collider.GameObject;
}
