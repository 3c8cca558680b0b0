/*
 * Raises the lightning buff's event in a running session and follows it through to the kills. The
 * test level supplies three slow enemies, so that deaths can be put down to the lightning. The
 * order matters: enemies spawn, a fighter is selected, the event is raised, and only then is the
 * strike given time to land.
 */
using KesmorFramework.Collections;
using KesmorFramework.Events;
using SquadArena.Engine.Logging;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Levels;

/// <summary>A buff raised as a card raises it, carried out by the shipped level's wiring.</summary>
public class BuffRoadContentTests
{
    // Three enemies that creep in from where they spawn, out of the squad's reach for the test's seconds.
    private const string StillEnemy = """
        base: enemy
        set:
          EnemyMovement/speed: 0.1
        """;

    private const string Targets = """
        base: level-base
        name: Test Targets
        set:
          Enemies/EnemySpawner/spawnCount: 3
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/enemyTemplate: { template: test-still-enemy }
        """;

    [Fact]
    public void LightningBuff_OverASelectedFighter_StrikesThePickedEnemiesDead_AndTheChargeGoesOut()
    {
        var log = new CapturingLogSink();
        var session = ShippedContent.Start(7, log, null, ("test-targets", Targets), ("test-still-enemy", StillEnemy));
        session.StepFrames(3 * 60);
        var fighter = session.Scene.Find("Level")!.Transform.Find("Test Targets/Squad/Right Group/Fighter 2")!.GameObject.GetComponent<Player>()!;
        var charge = fighter.Transform.Find("Charge")!.GameObject;

        fighter.SelectPlayer();
        session.Content.Asset<VoidEvent>("Lightning Buff")!.Raise();
        // Read at once, before the strike has played out, as the number of kills to expect.
        var picked = session.Content.Asset<GameObjectCollection>("Random Enemies")!.Count;
        var chargedAtOnce = charge.ActiveSelf;
        session.StepFrames(4 * 60);

        // Dead and living must add up to the three spawned, so no enemy has gone missing
        // uncounted.
        Assert.Equal(3, session.EnemiesKilled + session.EnemyCount);
        Assert.InRange(picked, 1, 3);
        Assert.True(chargedAtOnce);
        Assert.Equal(picked, session.EnemiesKilled);
        Assert.False(charge.ActiveSelf);
        Assert.DoesNotContain(log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);
    }
}
