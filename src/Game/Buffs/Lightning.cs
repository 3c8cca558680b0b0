using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Particles;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Tweening;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Buffs;

/// <summary>One pooled bolt: its particles kill every enemy they touch; it goes back to the pool two real seconds after it fell.</summary>
public sealed class Lightning : Component, IPoolable, IPrewarmable, IParticleHitHandler
{
    private Action? _returnToPool;

    /// <summary>Schedules the bolt's return; the time scale does not stretch it.</summary>
    public void OnSpawn() => World.Service<TweenRunner>().CallAfter(2f, _returnToPool ??= ReturnToPool, TweenTime.Unscaled);

    /// <summary>A bolt that fell as a giant one is normal again when next handed out.</summary>
    public void OnDespawn() => Transform.LocalScale = Vector3.One;

    /// <inheritdoc />
    public void OnParticleHit(in ParticleHit hit) => hit.GameObject.GetComponent<EnemyMovement>()?.Dead();

    /// <inheritdoc />
    protected override void OnCreated() => _returnToPool ??= ReturnToPool;

    /// <summary>Makes the delayed return call while the level loads.</summary>
    public void OnPrewarm(World world) => _returnToPool ??= ReturnToPool;

    private void ReturnToPool()
    {
        // The delay is tied to nothing: a scene unload may have destroyed the bolt meanwhile.
        var go = GameObject;
        var world = go.World;
        if (world is not null && !go.IsDestroyed && world.Service<ObjectPool>().IsSpawned(go))
        {
            world.Service<ObjectPool>().Despawn(go);
        }
    }
}
