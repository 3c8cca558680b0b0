/*
 * Runs enemies through a simulated world and checks how they move, fight, die and come back from
 * the pool. A test takes a spawner and enemies from its BattleFixture, steps the world, then looks
 * at the enemy's flags, fields read by name, the side lists and the logged events. Passing
 * spawnCount: 0 makes the enemy count start at zero, so one death shows as -1. Where a fight is
 * wanted, FightLines must be called before the world is stepped, because touching a line is what
 * turns a running enemy into a fighting one.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Physics;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Battle;

public class EnemyMovementTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no world, pool or list
    /// carries over from one case to the next.
    /// </summary>
    private readonly BattleFixture _f = new();

    [Theory]
    [InlineData(4f)]
    [InlineData(-4f)]
    public void RunningEnemy_StopsToFight_WhenItsBodyTouchesTheFightLine(float z)
    {
        _f.FightLines();
        var spawner = _f.Spawner(spawnCount: 0);
        // Negative Z is the left side. The log is attached before the enemy runs, so the start
        // raised on contact is counted.
        var starts = _f.Listen(z < 0 ? _f.StartLeft : _f.StartRight);
        var enemy = _f.Enemy(spawner, new Vector3(0.5f, 0f, z), speed: 2f);

        // At speed 2 the enemy needs a little over one second to get from 4 units out to the line,
        // so most of the three seconds show that it stays stopped.
        _f.World.StepSeconds(3f);

        Assert.True(enemy.IsFight);
        // The speed field itself must be zero: a fight overwrites it, which matters when the enemy
        // is reused from the pool.
        Assert.Equal(0f, (float)enemy.Read("speed")!);
        Assert.Equal(new[] { enemy.GameObject }, (z < 0 ? _f.LeftEnemies : _f.RightEnemies).Items);
        Assert.Equal(1, starts.Count);
        Assert.InRange(MathF.Abs(enemy.Transform.Position.Z), 1.7f, 2.0f);
    }

    [Fact]
    public void RunningEnemy_ReachesTheOriginExactly_WhenItTouchesNothingThatFights()
    {
        var spawner = _f.Spawner(spawnCount: 0);
        // No fight lines exist here. The start is just over 3 units from the origin, so at speed 2
        // the enemy arrives after about 1.5 seconds, and the rest of the run would reveal an
        // overshoot. The second enemy mirrors it, so the two meet at the centre, and touching a
        // runner must not start a fight.
        var a = _f.Enemy(spawner, new Vector3(3f, 0f, 0.1f), speed: 2f);
        var b = _f.Enemy(spawner, new Vector3(-3f, 0f, -0.1f), speed: 2f);

        _f.World.StepSeconds(3f);

        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(Vector3.Zero, b.Transform.Position);
        Assert.False(a.IsFight || b.IsFight);
        Assert.Empty(_f.RightEnemies.Items);
        Assert.Empty(_f.LeftEnemies.Items);
    }

    [Fact]
    public void RunningEnemy_JoinsTheFight_WhenItTouchesAFightingEnemy()
    {
        _f.FightLines();
        var spawner = _f.Spawner(spawnCount: 0);
        var front = _f.Enemy(spawner, new Vector3(0f, 0f, 3f), speed: 2f);
        // Starting 1.5 units farther out at half the speed, this enemy arrives when the front one
        // already fights, so its first contact is with a fighter and not with the line.
        var back = _f.Enemy(spawner, new Vector3(0f, 0f, 4.5f), speed: 1f);

        _f.World.StepSeconds(4f);

        Assert.True(front.IsFight);
        Assert.True(back.IsFight);
        // The gap shows that the back enemy stopped behind the front one's body and did not push
        // on to the line.
        Assert.True(back.Transform.Position.Z > front.Transform.Position.Z + 0.5f);
        // The expected list is in order of joining, front first.
        Assert.Equal(new[] { front.GameObject, back.GameObject }, _f.RightEnemies.Items);
    }

    [Fact]
    public void FightingEnemy_FightsAgain_WhenAnEnemyThatJustStartedFightingTouchesIt()
    {
        _f.FightLines();
        var spawner = _f.Spawner(spawnCount: 0);
        var starts = _f.Listen(_f.StartRight);

        // The later arrival hears of the touch first (it was enabled first), so the front enemy then sees a fighter.
        var back = _f.Enemy(spawner, new Vector3(0f, 0f, 4.5f), speed: 1f);
        var front = _f.Enemy(spawner, new Vector3(0f, 0f, 3f), speed: 2f);
        // After 1.5 seconds the front enemy has reached the line, while the back one has covered
        // only 1.5 units and is near Z = 3, still clear of it.
        _f.World.StepSeconds(1.5f);
        Assert.True(front.IsFight);
        Assert.False(back.IsFight);
        // Both baselines are taken after the front enemy's own start, so the differences below
        // count only what the second contact causes.
        var timers = _f.World.Timers.Count;
        var startsBefore = starts.Count;

        _f.World.StepSeconds(2.5f);

        Assert.True(back.IsFight);
        // Two more timers and two more starts: one for the back enemy, and one for the front
        // enemy, which starts again although it already fights. The list below still holds each of
        // them once.
        Assert.Equal(timers + 2, _f.World.Timers.Count);
        Assert.Equal(startsBefore + 2, starts.Count);
        Assert.Equal(new[] { front.GameObject, back.GameObject }, _f.RightEnemies.Items);
    }

    [Fact]
    public void FightingEnemy_LandsBlowsThroughItsAttackClips_AndEveryThirdKillsAFighter()
    {
        _f.FightLines();
        var spawner = _f.Spawner(spawnCount: 0);
        var hits = _f.Listen(_f.EnemyHit);
        var kills = _f.Listen(_f.FightPlayer);
        var enemy = _f.Enemy(spawner, new Vector3(0f, 0f, 2.5f), speed: 2f);
        var animator = BattleFixture.AnimatorOf(enemy);
        // The blow is reported from this child's position, which is what the first logged vector
        // is compared with.
        var body = enemy.GameObject.GetComponentInChildren<EnemyAnim>()!;
        var id = SquadArena.Engine.Animation.ParameterHash.Of("PlayerAnimation");

        _f.World.StepSeconds(1f);
        Assert.True(enemy.IsFight);
        var seen = new System.Collections.Generic.HashSet<int>();
        // The world is advanced one step at a time so that the animator's integer is sampled after
        // each step; a longer jump could miss a value that is set only briefly.
        for (var i = 0; i < 13 * 60; i++)
        {
            _f.World.Step();
            seen.Add(animator.GetInteger(id));
        }

        // Zero is taken out first because it lies outside the checked range; what remains must be
        // between 2 and 9.
        seen.Remove(0);
        Assert.All(seen, v => Assert.InRange(v, 2, 9));
        Assert.InRange(hits.Count, 3, 7);
        Assert.Equal(body.Transform.Position, hits.Vectors[0]);
        // Integer division matches one kill to every third blow: 3 to 5 hits give one kill, 6 or 7
        // give two.
        Assert.Equal(hits.Count / 3, kills.Count);
        Assert.DoesNotContain(_f.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Warning or LogKind.Exception);
    }

    [Theory]
    [InlineData("Dead", "Dead")]
    [InlineData("Dead", "RagdollDead")]
    [InlineData("ExplodeDead", "Dead")]
    [InlineData("RagdollDead", "ExplodeDead")]
    [InlineData("RagdollDead", "RagdollDead")]
    public void Deaths_LowerTheCountOncePerLife(string first, string second)
    {
        var spawner = _f.Spawner(spawnCount: 0);
        var enemy = _f.Enemy(spawner, new Vector3(0f, 0f, 3f));

        Die(enemy, first);
        Die(enemy, second);
        _f.World.StepFrames(2);

        // The count began at zero, so -1 means one decrement; a second counted death would give
        // -2.
        Assert.Equal(-1, _f.EnemyCount.RuntimeValue);
        Assert.False(enemy.Transform.IsChildOf(spawner.Transform));
        // The first death alone decides the outcome. Dead and ExplodeDead return the enemy to the
        // pool and leave one effect, while RagdollDead keeps it spawned without an effect, even
        // when another death follows.
        Assert.Equal(first != "RagdollDead", !_f.Pool.IsSpawned(enemy.GameObject));
        Assert.Equal(first == "RagdollDead" ? 0 : 1, _f.Pool.LiveCount(_f.DeadEffect.GameObject));
    }

    [Fact]
    public void RagdollDead_ThrowsTheRagdollUpAndAwayFromTheCentre_AndLeavesItInTheScene()
    {
        var spawner = _f.Spawner(spawnCount: 0);
        var enemy = _f.Enemy(spawner, new Vector3(0f, 0f, 3f));
        var collider = enemy.GetComponent<CapsuleCollider>()!;

        enemy.RagdollDead();
        var pelvis = BattleFixture.Pelvis(enemy);
        // The velocity is read before any step, so gravity and contacts have not yet bent the
        // throw.
        var v = pelvis.Velocity;
        _f.World.StepSeconds(0.5f);

        Assert.False(collider.Enabled);
        Assert.True(((SquadArena.Engine.Core.GameObject)enemy.Read("ragdollBody")!).ActiveSelf);
        Assert.False(((SquadArena.Engine.Core.GameObject)enemy.Read("normalBody")!).ActiveSelf);
        // The enemy stands on +Z, so away from the centre is +Z, and the direction is about (0,
        // 0.894, 0.447). Only the direction is compared, not the strength; a dot product above
        // 0.99 allows roughly 8 degrees.
        var expected = Vector3.Normalize((Vector3.UnitY * 150f) + (Vector3.UnitZ * 75f));
        Assert.True(Vector3.Dot(Vector3.Normalize(v), expected) > 0.99f, v.ToString());
        // The pelvis travels more than half a unit outwards while the enemy's own transform stays
        // where it died.
        Assert.True(pelvis.Transform.Position.Z > 3.5f);
        Assert.Equal(new Vector3(0f, 0f, 3f), enemy.Transform.Position);
    }

    [Fact]
    public void FightTimer_EndsAtItsNextTick_AfterARagdollDeath()
    {
        _f.FightLines();
        var spawner = _f.Spawner(spawnCount: 0);
        var enemy = _f.Enemy(spawner, new Vector3(0f, 0f, 2.5f), speed: 2f);
        _f.World.StepSeconds(1f);
        Assert.True(enemy.IsRepeating("FightAnimation"));

        enemy.RagdollDead();
        // The death does not cancel the repeating call. The call ends itself on its next tick, and
        // the 2.1 seconds below leave time for that tick.
        Assert.True(enemy.IsRepeating("FightAnimation"));
        _f.World.StepSeconds(2.1f);

        Assert.False(enemy.IsRepeating("FightAnimation"));
        Assert.False(enemy.IsFight);
    }

    [Fact]
    public void PooledEnemy_ComesBackRunningAtItsAuthoredSpeed_AfterAFight()
    {
        _f.FightLines();
        var spawner = _f.Spawner(spawnCount: 0);
        var enemy = _f.Enemy(spawner, new Vector3(0f, 0f, 2.5f), speed: 2f);
        _f.World.StepSeconds(1f);
        Assert.True(enemy.IsFight);
        enemy.Dead();

        // No speed is passed this time. The fight had set the field to zero, so the 2 read below
        // shows that it was restored on reuse.
        var again = _f.Enemy(spawner, new Vector3(0f, 0f, -5f));
        var start = again.Transform.Position;
        _f.World.StepSeconds(0.5f);

        Assert.Same(enemy, again);
        Assert.False(again.IsFight);
        Assert.False(again.IsRepeating("FightAnimation"));
        Assert.Equal(2f, (float)again.Read("speed")!);
        // Half a second at speed 2 is one unit, compared to two decimals.
        Assert.Equal(1f, Vector3.Distance(start, again.Transform.Position), 2);
        Assert.True(again.GetComponent<CapsuleCollider>()!.Enabled);
    }

    /// <summary>
    /// Maps the names in the theory rows to calls. Any name other than the first two, even a
    /// misspelt one, ends in RagdollDead.
    /// </summary>
    private static void Die(EnemyMovement enemy, string how)
    {
        switch (how)
        {
            case "Dead":
                enemy.Dead();
                break;
            case "ExplodeDead":
                enemy.ExplodeDead();
                break;
            default:
                enemy.RagdollDead();
                break;
        }
    }
}
