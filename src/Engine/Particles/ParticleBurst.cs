namespace SquadArena.Engine.Particles;

/// <summary>A number of particles emitted at once, at a time of each emission cycle.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds from the start of the cycle.</summary>
    public float Time;

    /// <summary>How many particles (as many as fit under the maximum).</summary>
    public int Count;
}
