namespace SquadArena.Engine.Rendering;

/// <summary>How a particle mixes with what is behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Covers what is behind by its alpha: smoke, dust, shards.</summary>
    Alpha,

    /// <summary>Adds its light to what is behind: sparks, flashes, glows.</summary>
    Additive,
}
