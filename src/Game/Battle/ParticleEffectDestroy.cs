using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;
using SquadArena.Engine.Pooling;

namespace SquadArena.Game.Battle;

/// <summary>A pooled particle effect: it plays when handed out and returns itself to the pool two real seconds later.</summary>
public sealed class ParticleEffectDestroy : Component, IPoolable
{
    private const double LifeSeconds = 2.0;

    // Real frame times such as 1/60 s do not add up exactly in binary; without the slack
    // the return would slip a frame.
    private const double DueTolerance = 1e-5;

    private ParticleEmitter? _particle;
    private double _returnAt;

    /// <summary>Plays the effect and sets the time of its return.</summary>
    public void OnSpawn()
    {
        _particle?.Play();

        // Watched from its own frame step rather than a delayed call: a fight can have more
        // effects out at once than ever before, and each delayed call would be a new one then.
        _returnAt = World.Clock.UnscaledTime + LifeSeconds;
    }

    /// <summary>Nothing to reset: the pool hands a reused effect out at its template's scale.</summary>
    public void OnDespawn()
    {
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _particle = GetComponent<ParticleEmitter>();
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (World.Clock.UnscaledTime + DueTolerance < _returnAt)
        {
            return;
        }

        var pool = World.Service<ObjectPool>();
        if (pool.IsSpawned(GameObject))
        {
            pool.Despawn(GameObject);
        }
    }
}
