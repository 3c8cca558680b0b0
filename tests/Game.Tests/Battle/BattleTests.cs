/*
 * Plays whole battles on BattleFixture and checks the outcome, repeatability and memory use. Tests
 * set the enemy speed on the template, place the squad and spawner, wire the two sides together,
 * and then advance the world by seconds or frames. Repeatability is judged by PositionHashes,
 * which condenses each second of a battle into one number, using Collect to walk the object trees.
 * The allocation tests warm up first, so that one-off costs stay out of what they measure.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Responses;
using SquadArena.Game.Battle;
using SquadArena.TestSupport;

namespace SquadArena.Game.Tests.Battle;

/// <summary>A small battle wired by the binding table: enemies run in, both sides trade blows, members die.</summary>
public class BattleTests
{
    /// <summary>
    /// The test framework creates the class anew for each test, so no battle carries over to the
    /// next one.
    /// </summary>
    private readonly BattleFixture _f = new();

    [Fact]
    public void Battle_BlowsOfEachSideKillMembersOfTheOther_AndTheOutcomeComesOnce()
    {
        var success = new FloatEvent { Name = "Level Success" };
        var failure = new FloatEvent { Name = "Level Failure" };
        var over = new BoolVariable { Name = "Is Level Over" };
        over.Enable();
        var levelEvents = new LevelEvents { Name = LevelEvents.AssetName, LevelSuccess = success, LevelFailure = failure };
        // Switches the flag from its constant to the shared variable, which the listeners below
        // set to true.
        levelEvents.IsLevelOver.UseConstant = false;
        levelEvents.IsLevelOver.Variable = over;
        _f.World.Assets.Add(levelEvents);
        // Either outcome marks the level as over, which gives the battle the flag it can consult
        // before it raises another.
        foreach (var outcome in new[] { success, failure })
        {
            var go = _f.World.CreateObject(outcome.Name + " Listener");
            go.SetActive(false);
            var l = go.AddComponent<FloatListener>();
            l.GameEvent = outcome;
            l.Response.Calls.Add(new ResponseCall { Target = over, Operation = "SetValue", ArgumentKind = ResponseArgumentKind.Bool, BoolArgument = true });
            go.SetActive(true);
        }

        // Index 0 is success and index 1 is failure; the checks below rely on this order.
        var outcomes = new[] { _f.Listen(success), _f.Listen(failure) };
        _f.FightLines(sides: true);
        _f.EnemyTemplate.With("speed", 1.5f);
        var squad = _f.Squad(new Vector3(-0.5f, 0f, 0.8f), new Vector3(0.5f, 0f, 0.8f), new Vector3(-0.5f, 0f, -0.8f), new Vector3(0.5f, 0f, -0.8f));
        var spawner = _f.Spawner(spawnCount: 6, waveCount: 1);
        _f.WireBattle(spawner, squad);

        var lastCount = _f.PlayerCount.RuntimeValue;
        // Ends at the first outcome, or after 90 seconds, in which case the count check below
        // fails.
        for (var second = 0; second < 90 && outcomes[0].Count + outcomes[1].Count == 0; second++)
        {
            _f.World.StepSeconds(1f);
            var listed = _f.Fighters(squad, "leftPlayers").Count + _f.Fighters(squad, "rightPlayers").Count;
            // The shared count and the squad's two lists must agree after every second, and the
            // count may only fall.
            Assert.Equal(_f.PlayerCount.RuntimeValue, listed);
            Assert.True(_f.PlayerCount.RuntimeValue <= lastCount);
            lastCount = _f.PlayerCount.RuntimeValue;
        }

        // Runs on past the end, so that a second outcome raised late would be caught.
        _f.World.StepSeconds(3f);
        Assert.Equal(1, outcomes[0].Count + outcomes[1].Count);
        // Six enemies and four fighters began, so these two lines ask for a loss on each side.
        Assert.True(_f.EnemyCount.RuntimeValue < 6);
        Assert.True(_f.PlayerCount.RuntimeValue < 4);
        Assert.True(_f.EnemyCount.RuntimeValue <= 0 || _f.PlayerCount.RuntimeValue <= 0);
        // If both sides are down to zero, success is the outcome expected.
        Assert.Equal(_f.EnemyCount.RuntimeValue <= 0 ? 1 : 0, outcomes[0].Count);
        Assert.DoesNotContain(_f.Log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void Battle_IsTheSameForOneSeed_AndDiffersForAnother()
    {
        var a = PositionHashes(7);

        Assert.Equal(a, PositionHashes(7));
        // Without this, a hash that ignored the battle would pass the check above.
        Assert.NotEqual(a, PositionHashes(8));
    }

    [Fact]
    public void Fight_AllocatesNothingPerFrame_OnceWarm()
    {
        _f.FightLines();
        _f.EnemyTemplate.With("speed", 2f);
        var squad = _f.Squad(new Vector3(-0.5f, 0f, 0.8f), new Vector3(0.5f, 0f, 0.8f), new Vector3(-0.5f, 0f, -0.8f), new Vector3(0.5f, 0f, -0.8f));
        squad.With("attackRate", 1000);
        var spawner = _f.Spawner(spawnCount: 6, waveCount: 1, attackRate: 1000);
        _f.WireBattle(spawner, squad);
        _f.World.StepSeconds(25f);
        Assert.True(_f.LeftEnemies.Count + _f.RightEnemies.Count >= 4);
        var hits = _f.Listen(_f.EnemyHit);
        // Room for 1000 entries up front, so the recording lists do not grow, and so allocate,
        // inside the measured window.
        hits.Vectors.Capacity = hits.Times.Capacity = hits.UnscaledTimes.Capacity = 1000;

        // The window holds the wave starts after the last wave at 40 s and 60 s.
        var allocated = SteadyAllocation.Measure(() => _f.World.StepFrames(600));

        // Shows that blows did land; an idle battle would allocate nothing just as easily.
        Assert.True(hits.Count > 0);
        Assert.Equal(0, allocated);
    }

    // Handing out is a one-off growth, so each try plays it on a battle of its own and the least
    // is kept: the runtime's own one-off work on this thread (a method's tier-up under a busy
    // machine's timing) lands in one try, while lists that copy as they grow do in every try.
    [Fact]
    public void EnemiesHandedOutPastTheWaves_JoinTheFightLines_WithoutCopying()
    {
        var least = long.MaxValue;
        // Stops as soon as one try allocates nothing, since the least cannot go lower.
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            var f = attempt == 0 ? _f : new BattleFixture();
            var spawner = f.Spawner(spawnCount: 1, waveCount: 1);
            var crowd = new List<EnemyMovement>();
            for (var i = 0; i < 40; i++)
            {
                // Even numbers stand at z = -3 and odd ones at 3, twenty on each side, spaced 0.1
                // apart in x. They are spawned outside the measured part.
                crowd.Add(f.Enemy(spawner, new Vector3(i * 0.1f, 0f, i % 2 == 0 ? -3f : 3f)));
            }

            // One handed out first: the runtime's work for a method's first call is not the lists' growth.
            spawner.AddFightEnemies(f.Enemy(spawner, new Vector3(0f, 0f, -3f)).Transform);
            var allocated = SteadyAllocation.Once(() =>
            {
                foreach (var enemy in crowd)
                {
                    spawner.AddFightEnemies(enemy.Transform);
                }
            });

            // The 40 of the crowd and the one handed out first: nobody was dropped or listed
            // twice.
            Assert.Equal(41, f.LeftEnemies.Count + f.RightEnemies.Count);
            least = Math.Min(least, allocated);
        }

        Assert.Equal(0, least);
    }

    // A hash of every object's position and the two counts at each second of a small wired battle.
    private static List<int> PositionHashes(ulong seed)
    {
        var f = new BattleFixture(seed);
        f.FightLines(sides: true);
        f.EnemyTemplate.With("speed", 1.5f);
        var squad = f.Squad(new Vector3(-0.5f, 0f, 0.8f), new Vector3(0.5f, 0f, 0.8f), new Vector3(-0.5f, 0f, -0.8f), new Vector3(0.5f, 0f, -0.8f));
        var spawner = f.Spawner(spawnCount: 6, waveCount: 1);
        f.WireBattle(spawner, squad);
        var hashes = new List<int>();
        var objects = new List<Transform>();
        for (var second = 0; second < 30; second++)
        {
            f.World.StepSeconds(1f);
            // HashCode is seeded at random per process, so these values can be compared within one
            // run but not stored as expected results.
            var hash = new HashCode();
            hash.Add(f.EnemyCount.RuntimeValue);
            hash.Add(f.PlayerCount.RuntimeValue);
            foreach (var root in f.World.ActiveScene.RootObjects)
            {
                objects.Clear();
                Collect(root.Transform, objects);
                // The hash depends on order, so objects must be visited in the same order in each
                // battle.
                foreach (var t in objects)
                {
                    hash.Add(t.Position);
                }
            }

            hashes.Add(hash.ToHashCode());
        }

        return hashes;
    }

    /// <summary>
    /// Adds a parent before its children, and children by index, to any depth; the caller clears
    /// the list between roots.
    /// </summary>
    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
