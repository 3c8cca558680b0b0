namespace SquadArena.Engine.Particles;

/// <summary>
/// Implemented by components on an emitter's object to hear of its particles' hits: one call
/// per particle per hit, after the frame's particle update, in particle order. An exception
/// is logged and the delivery goes on.
/// </summary>
public interface IParticleHitHandler
{
    /// <summary>A particle hit <paramref name="hit"/>'s object.</summary>
    void OnParticleHit(in ParticleHit hit);
}
