/*
 * Plays levels frame by frame without a window and checks how they end: the outcome, its timing,
 * the counters and the log. Two small test levels force a loss and a win, the shipped levels must
 * each reach one outcome, and state hashes show that a seed fixes the whole course of play.
 * StepUntil finds the moment of the deciding death, from which the tests measure the outcome's
 * delay. Each test ends its session in the log check, except the hash test, which compares hashes
 * only.
 */
using System;
using System.Collections.Generic;
using SquadArena.Engine.Logging;
using SquadArena.Game.Levels;

namespace SquadArena.Game.Tests.Levels;

/// <summary>Whole levels played headless from the shipped content with a fixed seed.</summary>
public class LevelPlaythroughTests
{
    private const int Minute = 60 * 60;

    // The squad kills only at every 100th blow, so swift enemies wear the squad down.
    private const string Overrun = """
        base: level-base
        name: Test Overrun
        set:
          Enemies/EnemySpawner/spawnCount: 6
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/enemyTemplate: { template: enemy-swift }
          Squad/PlayerArea/attackRate: 100
        """;

    // Two enemies that kill only at every 100th blow.
    private const string Hold = """
        base: level-base
        name: Test Hold
        set:
          Enemies/EnemySpawner/spawnCount: 2
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/attackRate: 100
        """;

    private readonly CapturingLogSink _log = new();

    [Fact]
    public void Level_TheSquadCannotHold_FailsOneSecondAfterItsLastFighterDies()
    {
        // The first test level given is the one played; the second only fills the list behind it.
        var session = ShippedContent.Start(7, _log, null, ("test-overrun", Overrun), ("test-hold", Hold));

        var lastDeath = StepUntil(session, () => session.PlayerCount <= 0, 3 * Minute);
        session.RunUntilEnd(session.Frames + (2 * 60));
        // Plays on for five seconds after the end, so a second outcome would show up in the counts
        // below.
        session.StepFrames(5 * 60);

        Assert.Equal(GameOutcome.Failure, session.Outcome);
        // The delay is one second, but the outcome can only fall on a frame, so up to one frame
        // more is allowed, plus a little for rounding. A last death at 12.0 allows 13.0 to about
        // 13.0167.
        Assert.InRange(session.OutcomeTime - lastDeath, 1.0, 1.0 + (1.0 / 60) + 1e-6);
        Assert.Equal((1, 0), (session.FailureCount, session.SuccessCount));
        Assert.Equal(8, session.FightersLost);
        Assert.Equal(0, session.EnemiesKilled);
        Assert.Equal(0, session.CompletedLevels);
        AssertNoErrors();
    }

    [Fact]
    public void Level_TheSquadHolds_SucceedsOnce_AndCountsTheCompletedLevel()
    {
        var session = ShippedContent.Start(7, _log, null, ("test-hold", Hold), ("test-overrun", Overrun));

        var lastKill = StepUntil(session, () => session.EnemyCount <= 0, 3 * Minute);
        session.RunUntilEnd(session.Frames + (2 * 60));
        session.StepFrames(5 * 60);

        Assert.Equal(GameOutcome.Success, session.Outcome);
        Assert.InRange(session.OutcomeTime - lastKill, 1.0, 1.0 + (1.0 / 60) + 1e-6);
        Assert.Equal((1, 0), (session.SuccessCount, session.FailureCount));
        Assert.Equal((2, 0), (session.EnemiesKilled, session.FightersLost));
        Assert.Equal(1, session.CompletedLevels);
        // The win must also move the next level on to the second entry of the list given above.
        Assert.Equal("Test Overrun", session.Levels!.NextLevel!.RuntimeValue!.Name);
        AssertNoErrors();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ShippedLevel_PlaysToOneOutcome_WithoutErrors(int level)
    {
        var session = ShippedContent.Start(7, _log, level);
        session.Step();

        // The level is built in the first frame, so its object can be looked up only after the
        // step above.
        Assert.Equal($"Level {level}", session.Scene.Find("Level")!.Transform.GetChild(0).GameObject.Name);
        Assert.True(session.RunUntilEnd(10 * Minute));
        session.StepFrames(3 * 60);

        Assert.Equal(1, session.SuccessCount + session.FailureCount);
        if (session.Outcome == GameOutcome.Success)
        {
            Assert.Equal(0, session.EnemyCount);
            // Starting at a later level counts the ones before it as completed: a win at level 3
            // must read 3, and 3 - 2 = 1.
            Assert.Equal(1, session.CompletedLevels - (level - 1));
        }
        else
        {
            Assert.Equal(8, session.FightersLost);
            Assert.True(session.EnemyCount > 0);
        }

        AssertNoErrors();
    }

    [Fact]
    public void Level_IsTheSameEverySecondForOneSeed_AndDiffersForAnother()
    {
        var a = HashEachSecond(7);

        // Equal seeds must agree in all 40 hashes, so a drift shows at the second it begins. For
        // another seed only the last hash has to differ.
        Assert.Equal(a, HashEachSecond(7));
        Assert.NotEqual(a[^1], HashEachSecond(8)[^1]);
    }

    private static List<uint> HashEachSecond(ulong seed)
    {
        var session = ShippedContent.Start(seed, new CapturingLogSink(), 1);
        var hashes = new List<uint>();
        for (var second = 0; second < 40; second++)
        {
            session.StepFrames(60);
            hashes.Add(session.StateHash());
        }

        return hashes;
    }

    // The game time of the frame in which the condition first held, from the frame that built the level on.
    private static double StepUntil(GameSession session, Func<bool> condition, int maxFrames)
    {
        // The first frame builds the level. Tested before it, a condition such as no enemies left
        // could hold for a level that is still empty.
        session.Step();
        while (!condition())
        {
            // Checked before each further step, so a condition that never comes true fails the
            // test instead of looping forever.
            Assert.True(session.Frames < maxFrames, "The condition never held.");
            session.Step();
        }

        return session.World.Clock.Time;
    }

    /// <summary>
    /// Warnings and plain messages pass; only these three kinds fail a test.
    /// </summary>
    private void AssertNoErrors() =>
        Assert.DoesNotContain(_log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);
}
