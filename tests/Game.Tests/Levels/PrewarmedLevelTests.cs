using System.Collections.Generic;
using SquadArena.Engine.Pooling;
using SquadArena.Game.Levels;

namespace SquadArena.Game.Tests.Levels;

/// <summary>Whole shipped levels played by the automatic player: the pools are filled while the level loads.</summary>
public class PrewarmedLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Level_PlayedToItsEnd_CopiesNoPooledObjectAfterItsBuild(int level)
    {
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Level = level, Seed = 7, Autoplay = true });
        session.Step();
        var pool = session.World.Service<ObjectPool>();
        var before = Instances(session, pool);
        var enemies = session.EnemyCount;

        session.RunUntilEnd(60 * 60 * 3);

        // Every pooled template keeps the copies made while the level loaded, and no more.
        Assert.Equal(GameOutcome.Success, session.Outcome);
        Assert.Equal(enemies, session.EnemiesKilled);
        Assert.True(session.BuffsUsed > 0);
        Assert.Equal(before, Instances(session, pool));
        Assert.Contains(before, kv => kv.Key.StartsWith("enemy", System.StringComparison.Ordinal) && kv.Value == enemies);
    }

    private static Dictionary<string, int> Instances(GameSession session, ObjectPool pool)
    {
        var counts = new Dictionary<string, int>();
        foreach (var (name, template) in session.Content.Templates)
        {
            var n = pool.LiveCount(template) + pool.IdleCount(template);
            if (n > 0)
            {
                counts[name] = n;
            }
        }

        return counts;
    }
}
