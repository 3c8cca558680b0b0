using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

namespace SquadArena.Game.Battle;

/// <summary>Shows a random hit effect on the fight line of the side where a blow landed.</summary>
public sealed class FightEffectSpawner : Component
{
    [Stored]
    private ParticleEffectDestroy?[] hitEffects = [];

    // Every blow of either side shows an effect for two seconds; a whole squad fighting
    // full waves keeps a few dozen alive at once, made while the level loads.
    private const int PrewarmedPerEffect = 48;

    /// <summary>Spawns one hit effect at the blow's x, this object's height and the fight line z = ±1.5.</summary>
    public void Hit(Vector3 enemyPos)
    {
        if (hitEffects is null || hitEffects.Length == 0)
        {
            return;
        }

        var template = hitEffects[World.Random.Range(0, hitEffects.Length)];
        if (!template.IsAlive())
        {
            return;
        }

        var z = enemyPos.Z >= 0f ? 1.5f : -1.5f;
        var position = new Vector3(enemyPos.X, Transform.Position.Y, z);
        ObjectPool.For(World).Spawn(template.GameObject, position, template.Transform.Rotation);
    }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (hitEffects is null)
        {
            return;
        }

        var pool = ObjectPool.For(World);
        for (var i = 0; i < hitEffects.Length; i++)
        {
            var template = hitEffects[i];
            if (template.IsAlive())
            {
                pool.Prewarm(template.GameObject, PrewarmedPerEffect);
            }
        }
    }
}
