namespace SquadArena.Engine.Particles;

/// <summary>What a particle does when it hits a collider.</summary>
public enum CollisionResponse
{
    /// <summary>It bounces off, keeping <see cref="ParticleEmitter.Bounciness"/> of its speed along the normal.</summary>
    Bounce = 0,

    /// <summary>It dies.</summary>
    Die = 1,
}
