/*
 * Checks the wave spawner: when and where enemies appear, which blows kill, how the two sides'
 * fight lists change, and how the enemy count leads to success. Some tests let the world's clock
 * run the waves; others use spawnCount: 0 and place enemies by hand, then call the spawner's
 * methods directly. With no waves the count starts at zero and goes negative, which turns it into
 * a plain counter of deaths. An enemy's side follows the sign of its Z, with zero counted as
 * right.
 */
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Battle;

public class EnemySpawnerTests
{
    private readonly BattleFixture _f = new();

    public EnemySpawnerTests()
    {
        // Enemies that stand where they spawn keep the counts simple.
        _f.EnemyTemplate.With("speed", 0f);
    }

    [Fact]
    public void Waves_SpawnSpawnCountEnemiesPerWaveOnTheRing_AndNothingAfterTheLast()
    {
        var spawner = _f.Spawner();
        // The count covers all three waves of ten from the start, before the enemies themselves
        // have appeared.
        Assert.Equal(30, _f.EnemyCount.RuntimeValue);

        var counts = new List<int>();
        foreach (var t in new[] { 1.2f, 2.4f, 19.9f, 22.4f, 42.4f, 95f })
        {
            // The times are absolute, so each step is the distance from the current clock.
            // Subtracting the clock keeps small overshoots of earlier steps from adding up.
            _f.World.StepSeconds(t - (float)_f.World.Clock.Time);
            counts.Add(spawner.Transform.ChildCount);
        }

        // The samples fall inside the first wave, at its end, just before the second, after the
        // second, after the third, and long afterwards, when the number must no longer grow.
        Assert.Equal(new[] { 5, 10, 10, 20, 30, 30 }, counts);
        Assert.False(spawner.IsRepeating("Spawn"));
        for (var i = 0; i < spawner.Transform.ChildCount; i++)
        {
            var enemy = spawner.Transform.GetChild(i);
            Assert.Equal(6f, enemy.Position.Length(), 3);
            Assert.Equal(0f, enemy.Position.Y);
            // The dot product with the direction to the centre is almost 1, so each enemy faces
            // the origin from its place on the ring of radius 6.
            Assert.True(Vector3.Dot(enemy.Forward, -Vector3.Normalize(enemy.Position)) > 0.999f);
        }
    }

    [Theory]
    [InlineData(3, new[] { 3, 6, 9 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(0, new int[0])]
    public void Hit_RaisesFightPlayerOnEveryAttackRateBlow_FromEitherSide(int attackRate, int[] killingBlows)
    {
        var spawner = _f.Spawner(attackRate: attackRate);
        var kills = _f.Listen(_f.FightPlayer);
        var hits = _f.Listen(_f.EnemyHit);
        var raisedAt = new List<int>();

        for (var blow = 1; blow <= 9; blow++)
        {
            var before = kills.Count;
            // Odd blows land on the right and even ones on the left. At a rate of 3 the third blow
            // kills although the left side struck in between, so both sides feed one counter.
            spawner.Hit(new Vector3(0f, 1f, blow % 2 == 0 ? -1.5f : 1.5f));
            if (kills.Count > before)
            {
                raisedAt.Add(blow);
            }
        }

        Assert.Equal(killingBlows, raisedAt);
        Assert.Equal(9, hits.Count);
    }

    [Fact]
    public void AddFightEnemies_ListsAnEnemyOnce_AndRaisesStartEachTime_WithZeroOnTheRight()
    {
        var spawner = _f.Spawner(spawnCount: 0);
        var starts = _f.Listen(_f.StartRight);
        var leftStarts = _f.Listen(_f.StartLeft);
        // Z is exactly zero, the border between the sides.
        var enemy = _f.Enemy(spawner, new Vector3(1f, 0f, 0f));

        spawner.AddFightEnemies(enemy.Transform);
        spawner.AddFightEnemies(enemy.Transform);

        Assert.Equal(new[] { enemy.GameObject }, _f.RightEnemies.Items);
        Assert.Equal(2, starts.Count);
        Assert.Equal(0, leftStarts.Count);
    }

    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(3, 2, true)]
    [InlineData(1, 3, false)]
    [InlineData(1, 0, true)]
    public void DeadWhenFight_KillsTheFarthestEnemyOfTheLargerSide_TieToTheRight(int left, int right, bool leftLoses)
    {
        var spawner = _f.Spawner(spawnCount: 0);
        var ends = new[] { _f.Listen(_f.EndLeft), _f.Listen(_f.EndRight) };
        EnemyMovement? farthest = null;
        foreach (var (n, sign, losing) in new[] { (left, -1f, leftLoses), (right, 1f, !leftLoses) })
        {
            for (var i = 0; i < n; i++)
            {
                // The distance grows with i: 2, about 3.04, about 4.12. The last enemy placed on
                // the losing side is therefore the farthest, and the assignment below keeps just
                // that one.
                var enemy = _f.Enemy(spawner, new Vector3(i * 0.5f, 0f, sign * (2f + i)));
                spawner.AddFightEnemies(enemy.Transform);
                if (losing)
                {
                    farthest = enemy;
                }
            }
        }

        spawner.DeadWhenFight();

        var losers = leftLoses ? _f.LeftEnemies : _f.RightEnemies;
        Assert.DoesNotContain(farthest!.GameObject, losers.Items);
        Assert.Equal((leftLoses ? left : right) - 1, losers.Count);
        Assert.Equal(left + right - 1, spawner.Transform.ChildCount);
        // A dead enemy is detached from the spawner, which is why the child count above can stand
        // for the living.
        Assert.Null(farthest.Transform.Parent);
        Assert.Equal(-1, _f.EnemyCount.RuntimeValue);
        // The end event belongs to the kill that empties a side. Only the row with one enemy
        // against none gets there; in the others both logs must stay at zero.
        var emptied = losers.Count == 0 ? 1 : 0;
        Assert.Equal(leftLoses ? emptied : 0, ends[0].Count);
        Assert.Equal(leftLoses ? 0 : emptied, ends[1].Count);
    }

    [Fact]
    public void DeadWhenFight_DoesNothing_WithNoFightingEnemy()
    {
        var spawner = _f.Spawner(spawnCount: 0);
        // This enemy lives but was never added to a fight list, so it must not be picked as a
        // victim.
        var enemy = _f.Enemy(spawner, new Vector3(0f, 0f, 3f));
        var ends = _f.Listen(_f.EndRight);

        spawner.DeadWhenFight();

        Assert.Equal(0, ends.Count);
        Assert.Same(spawner.Transform, enemy.Transform.Parent);
        Assert.Equal(0, _f.EnemyCount.RuntimeValue);
    }

    [Fact]
    public void DeadWhenFight_RemovesAnEnemyThatDiedByLightning_WithoutASecondDeath()
    {
        // One enemy in one wave makes the count start at 1. The death below brings it to 0, and a
        // second death in DeadWhenFight would show as -1.
        var spawner = _f.Spawner(spawnCount: 1, waveCount: 1);
        var enemy = _f.Enemy(spawner, new Vector3(0f, 0f, 2f));
        spawner.AddFightEnemies(enemy.Transform);
        var ends = _f.Listen(_f.EndRight);
        enemy.Dead();

        spawner.DeadWhenFight();

        Assert.Empty(_f.RightEnemies.Items);
        Assert.Equal(1, ends.Count);
        Assert.Equal(0, _f.EnemyCount.RuntimeValue);
    }

    [Fact]
    public void Spawn_DropsTheStaleFightEntryOfAReusedEnemy()
    {
        var spawner = _f.Spawner(spawnCount: 1, waveCount: 2, waveDuration: 5);
        _f.World.StepFrames(2);
        var first = spawner.Transform.GetChild(0).GameObject.GetComponent<EnemyMovement>()!;
        // The enemy is listed and then killed directly, without DeadWhenFight, which would have
        // removed it from the list.
        spawner.AddFightEnemies(first.Transform);
        first.Dead();

        // The wave lasts 5 seconds, so this passes the start of the second wave, whose enemy comes
        // from the pool.
        _f.World.StepSeconds(5.1f);

        var second = spawner.Transform.GetChild(0).GameObject.GetComponent<EnemyMovement>()!;
        // Without this identity check the empty lists would prove nothing about reuse.
        Assert.Same(first, second);
        Assert.Empty(_f.LeftEnemies.Items);
        Assert.Empty(_f.RightEnemies.Items);
    }

    [Fact]
    public void GetRandomEnemies_NeedsASelection_AndListsDistinctLivingEnemies()
    {
        var spawner = _f.Spawner(spawnCount: 0);
        var lightning = _f.Listen(_f.Lightning);
        var enemy = _f.Enemy(spawner, new Vector3(0f, 0f, 4f));

        spawner.GetRandomEnemies();
        Assert.Equal(0, lightning.Count);
        Assert.Empty(_f.RandomEnemies.Items);

        _f.Selected.Add(_f.World.CreateObject("Fighter"));
        spawner.GetRandomEnemies();
        Assert.Equal(new[] { enemy.GameObject }, _f.RandomEnemies.Items);
        Assert.Equal(1, lightning.Count);

        // Nine more enemies make ten living ones, enough for a random pick to differ from simply
        // taking all.
        for (var i = 0; i < 9; i++)
        {
            _f.Enemy(spawner, new Vector3(i, 0f, -4f));
        }

        spawner.GetRandomEnemies();
        Assert.InRange(_f.RandomEnemies.Count, 1, 3);
        // A set drops repeats, so equal sizes mean that no enemy was listed twice.
        Assert.Equal(_f.RandomEnemies.Items.Count, new HashSet<object?>(_f.RandomEnemies.Items).Count);
        Assert.All(_f.RandomEnemies.Items, e => Assert.Same(spawner.Transform, e!.Transform.Parent));
    }

    [Fact]
    public void DecreaseEnemyCount_SchedulesSuccessOnEveryDecrementAtOrBelowZero()
    {
        var success = new FloatEvent { Name = "Level Success" };
        // The asset goes into the world before anything triggers success, because it is looked up
        // there by name.
        _f.World.Assets.Add(new LevelEvents { Name = LevelEvents.AssetName, LevelSuccess = success });
        var raised = _f.Listen(success);
        var spawner = _f.Spawner(spawnCount: 1, waveCount: 2);
        Assert.Equal(2, _f.EnemyCount.RuntimeValue);

        spawner.DecreaseEnemyCount();
        _f.World.StepSeconds(1.5f);
        Assert.Equal(0, raised.Count);
        // The count goes 2, 1, 0, -1. The first decrement schedules nothing, while the next two
        // each schedule a success of their own, so two are raised after the delay.
        spawner.DecreaseEnemyCount();
        spawner.DecreaseEnemyCount();
        _f.World.StepSeconds(1.5f);

        Assert.Equal(-1, _f.EnemyCount.RuntimeValue);
        Assert.Equal(2, raised.Count);
    }

    [Fact]
    public void ReusedEnemy_StrikesAndDiesForTheSpawnerThatHandedItOutLast()
    {
        // The first spawner stands for an unloaded level, the second for the next one.
        var first = _f.Spawner(spawnCount: 0);
        var second = _f.Spawner(spawnCount: 0);
        var secondHit = new Vector3Event { Name = "Next Level Hit" };
        // Starting at 1, this count reaches 0 if the death is charged to the second spawner. A
        // death charged to the first would leave it at 1 and push the fixture's count to -1.
        var secondCount = new IntVariable { Name = "Next Level Enemy Count" }.With("_Value", 1);
        secondCount.Enable();
        // Only the second spawner is rewired, so a blow or death sent to the wrong one shows up in
        // the other's event or count.
        second.With("hitEvent", secondHit).With("enemyCount", secondCount);
        var firstHits = _f.Listen(_f.EnemyHit);
        var secondHits = _f.Listen(secondHit);
        var enemy = _f.Enemy(first, new Vector3(0f, 0f, 6f));
        // Returning the enemy without a death leaves both counts alone and lets the next request
        // receive the same object.
        _f.Pool.Despawn(enemy.GameObject);

        var again = _f.Enemy(second, new Vector3(0f, 0f, -6f));
        again.GameObject.GetComponentInChildren<EnemyAnim>()!.Hit();
        again.Dead();

        Assert.Same(enemy, again);
        Assert.Equal(0, firstHits.Count);
        Assert.Equal(1, secondHits.Count);
        Assert.Equal(0, secondCount.RuntimeValue);
        Assert.Equal(0, _f.EnemyCount.RuntimeValue);
    }
}
