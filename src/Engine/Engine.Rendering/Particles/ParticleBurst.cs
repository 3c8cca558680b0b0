using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Particles;

/// <summary>A number of particles emitted at once, at a time of each emission cycle.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds from the start of the cycle.</summary>
    [Limits(0, 3600)]
    public float Time;

    /// <summary>How many particles (as many as fit under the maximum).</summary>
    [Limits(0, 10000)]
    public int Count;
}
