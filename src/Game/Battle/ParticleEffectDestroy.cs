using System;
using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Tweening;

namespace SquadArena.Game.Battle;

/// <summary>A pooled particle effect: it plays when handed out and returns itself to the pool two real seconds later.</summary>
public sealed class ParticleEffectDestroy : Component, IPoolable, IPrewarmable
{
    private ParticleEmitter? _particle;
    private Action? _returnToPool;

    /// <summary>Plays the effect and schedules its return.</summary>
    public void OnSpawn()
    {
        _particle?.Play();
        TweenRunner.For(World).CallAfter(2f, _returnToPool ??= ReturnToPool, TweenTime.Unscaled);
    }

    /// <summary>Nothing to reset: the pool hands a reused effect out at its template's scale.</summary>
    public void OnDespawn()
    {
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _particle = GetComponent<ParticleEmitter>();
        _returnToPool ??= ReturnToPool;
    }

    /// <summary>Makes the delayed return call while the level loads.</summary>
    public void OnPrewarm(World world) => _returnToPool ??= ReturnToPool;

    private void ReturnToPool()
    {
        // The delay is tied to nothing: a scene unload may have destroyed the effect meanwhile.
        var go = GameObject;
        var world = go.World;
        if (world is not null && !go.IsDestroyed && ObjectPool.For(world).IsSpawned(go))
        {
            ObjectPool.For(world).Despawn(go);
        }
    }
}
