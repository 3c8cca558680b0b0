using System;
using System.Numerics;
using SquadArena.Engine.Pooling;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Levels;

/// <summary>
/// A crowd on the level being played, for measuring: fighters of the shipped fighter template in
/// the squad's two groups around the centre, and enemies of the shipped enemy template on a
/// widening spiral under the spawner, running in. Both come from the object pool, as the game's own do.
/// </summary>
public static class Crowd
{
    /// <summary>The fighters that go with a crowd of <paramref name="enemies"/>: one for every ten.</summary>
    public static int FightersFor(int enemies) => enemies / 10;

    /// <summary>
    /// Spawns the crowd once the level's squad and spawner stand; whether it did (false while the
    /// level is still loading).
    /// </summary>
    /// <exception cref="InvalidOperationException">The content has no fighter or enemy template.</exception>
    public static bool TrySpawn(GameSession session, int fighters, int enemies)
    {
        var world = session.World;
        var area = world.FindComponent<PlayerArea>();
        var spawnerComponent = world.FindComponent<EnemySpawner>();
        if (area is null || spawnerComponent is null)
        {
            return false;
        }

        var fighter = session.Content.Template("fighter") ?? throw new InvalidOperationException("A crowd needs the content's \"fighter\" template.");
        var enemy = session.Content.Template("enemy") ?? throw new InvalidOperationException("A crowd needs the content's \"enemy\" template.");
        var pool = world.Service<ObjectPool>();
        var squad = area.Transform;
        var left = squad.Find("Left Group") ?? squad;
        var right = squad.Find("Right Group") ?? squad;
        var spawner = spawnerComponent.Transform;
        for (var i = 0; i < fighters; i++)
        {
            var column = i / 10;
            var row = i % 10;
            var x = -5f + (10f * column / Math.Max(1, (fighters / 10) - 1));
            var z = -1.2f + (0.26f * row);
            pool.Spawn(fighter, new Vector3(x, 0f, z), Quaternion.Identity, z < 0f ? left : right);
        }

        for (var i = 0; i < enemies; i++)
        {
            var radius = 6f + (0.02f * i);
            var angle = i * 2.39996f;
            pool.Spawn(enemy, new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle)), Quaternion.Identity, spawner);
        }

        return true;
    }
}
