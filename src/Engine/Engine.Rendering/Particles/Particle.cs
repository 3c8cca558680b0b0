using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Particles;

/// <summary>One live particle, in the emitter's simulation space.</summary>
public struct Particle
{
    /// <summary>Position (world units; emitter-local in local simulation).</summary>
    public Vector3 Position;

    /// <summary>Velocity, units per second, in the same space.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Size at birth (diameter, world units).</summary>
    public float StartSize;

    /// <summary>Size now.</summary>
    public float Size;

    /// <summary>Colour at birth.</summary>
    public Color StartColor;

    /// <summary>Colour now.</summary>
    public Color Color;
}
