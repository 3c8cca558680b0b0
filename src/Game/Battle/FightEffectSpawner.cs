using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

namespace SquadArena.Game.Battle;

/// <summary>
/// Shows a random hit effect on the fight line of the side where a blow landed. Each effect
/// keeps to the copies made while the level loads: when they are all out, the oldest one
/// still showing is taken back and shown at the new blow.
/// </summary>
public sealed class FightEffectSpawner : Component, IPoolWants
{
    [Stored]
    private ParticleEffectDestroy?[] hitEffects = [];

    // Every blow of either side shows an effect for two seconds; a whole squad fighting
    // full waves keeps a few dozen alive at once. A larger crowd than any level sends would
    // otherwise make a new copy for every blow past that, for sparks nobody can tell apart.
    private const int PrewarmedPerEffect = 48;

    // Per effect, the copies handed out, oldest at the cursor.
    private GameObject?[][] _shown = [];
    private int[] _oldest = [];

    /// <summary>Spawns one hit effect at the blow's x, this object's height and the fight line z = ±1.5.</summary>
    public void Hit(Vector3 enemyPos)
    {
        if (hitEffects is null || hitEffects.Length == 0)
        {
            return;
        }

        var index = World.Random.Range(0, hitEffects.Length);
        var template = hitEffects[index];
        if (!template.IsAlive())
        {
            return;
        }

        var pool = World.Service<ObjectPool>();
        var shown = index < _shown.Length ? _shown[index] : null;
        var slot = shown is null ? 0 : _oldest[index];
        if (shown is not null && !pool.HasIdle(template.GameObject))
        {
            var oldest = shown[slot];
            if (oldest is not null && pool.IsSpawned(oldest))
            {
                pool.Despawn(oldest);
            }
        }

        var z = enemyPos.Z >= 0f ? 1.5f : -1.5f;
        var position = new Vector3(enemyPos.X, Transform.Position.Y, z);
        var copy = pool.Spawn(template.GameObject, position, template.Transform.Rotation);
        if (shown is not null)
        {
            shown[slot] = copy;
            _oldest[index] = (slot + 1) % shown.Length;
        }
    }

    /// <summary>Every hit effect's copies, made while the level loads.</summary>
    public void ListPoolWants(List<PoolWant> wants)
    {
        if (hitEffects is null)
        {
            return;
        }

        for (var i = 0; i < hitEffects.Length; i++)
        {
            if (hitEffects[i].IsAlive())
            {
                wants.Add(new PoolWant(hitEffects[i]!.GameObject, PrewarmedPerEffect));
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (hitEffects is null)
        {
            return;
        }

        _shown = new GameObject?[hitEffects.Length][];
        _oldest = new int[hitEffects.Length];
        for (var i = 0; i < hitEffects.Length; i++)
        {
            if (hitEffects[i].IsAlive())
            {
                _shown[i] = new GameObject?[PrewarmedPerEffect];
            }
        }

        World.Service<ObjectPool>().PrewarmFor(this);
    }
}
