using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using KesmorFramework.Events.Interfaces;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;
using SquadArena.Game.Levels;
using SquadArena.Game.Tests.Levels;
using Xunit.Abstractions;

namespace SquadArena.Game.Tests.Robustness;

/// <summary>
/// Many levels back to back in one session, going on as the game does: at each outcome the
/// scene loader loads the game scene again (the next level after a win, the same after a
/// loss), with pooled enemies, ragdolls and effects carried across. After a warm-up, what
/// each level starts with — objects, pooled instances, listeners of every event asset and
/// managed memory — stays flat. <c>SQUAD_SOAK_LEVELS</c> sets how many levels.
/// </summary>
[Collection(AloneCollection.Name)]
public class SoakTests
{
    private const int DefaultLevels = 20;
    private const int WarmUpLevels = 15;
    private const double Tolerance = 0.05;
    private const int FramesPerLevelLimit = 15 * 60 * 60;
    private const int SwitchFrameLimit = 10 * 60;
    private const string PooledName = "pooled instances";
    private const string ObjectsName = "objects";
    private const string PoolHolderName = "Object Pool";
    private const string MemoryName = "managed bytes";

    private readonly ITestOutputHelper _output;

    private static readonly FieldInfo _voidListeners = typeof(BaseGameEvent).GetField("_Listeners", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public SoakTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void LevelsBackToBack_StartEachLevelWithTheSameObjectsListenersAndMemory()
    {
        var levels = int.TryParse(Environment.GetEnvironmentVariable("SQUAD_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > WarmUpLevels ? n : DefaultLevels;
        var log = new FailureLogSink();
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = 11, Log = log, Autoplay = true });
        var loader = session.Content.Asset<SceneLoader>("Scene Loader")!;
        var gameScene = session.Content.Asset<SceneVariable>("Game Scene")!;
        var nextLevel = session.Content.Asset<GameObjectVariable>("Next Level")!;
        var reference = new Dictionary<string, Sample>(StringComparer.Ordinal);
        var compared = 0;
        var pooledPeak = 0L;
        var memory = new Dictionary<string, List<long>>(StringComparer.Ordinal);
        var faults = new List<string>();
        var wins = 0;
        for (var level = 1; level <= levels; level++)
        {
            var name = nextLevel.RuntimeValue?.Name ?? "none";
            var sample = Take(session);
            _output.WriteLine($"level {level} {name}: {sample.Values[ObjectsName]} objects, {sample.Values[PooledName]} pooled, {sample.Values[MemoryName]} bytes, frame {session.Frames}");
            // The pool holds what the busiest moment so far needed, less what was out in a scene when
            // it unloaded (that goes with it), so its count at a start wanders; it is held to its warm-up
            // peak plus the same 5 % of the scene's objects that bound the objects themselves.
            var pooled = sample.Values[PooledName];
            if (level <= WarmUpLevels)
            {
                pooledPeak = Math.Max(pooledPeak, pooled);
            }
            else if (pooled > pooledPeak + (Tolerance * sample.Values[ObjectsName]))
            {
                faults.Add($"level {level} ({name}): {pooled} pooled instances, beyond the warm-up's peak of {pooledPeak}");
            }

            // Each level is held to its own last start in the warm-up, or to its first start after it.
            if (level > WarmUpLevels && reference.TryGetValue(name, out var before))
            {
                faults.AddRange(before.Differences(sample, $"level {level} ({name})"));
                compared++;
            }
            else
            {
                reference[name] = sample;
            }

            // Memory at a start jumps now and then by a few percent (a buffer that grew for one busy
            // moment); medians of three starts of the same level see through one jump, not through growth.
            if (level > WarmUpLevels)
            {
                if (!memory.TryGetValue(name, out var bytes))
                {
                    memory[name] = bytes = new List<long>();
                }

                bytes.Add(sample.Values[MemoryName]);
                if (bytes.Count > 3)
                {
                    var first = Median(bytes[0], bytes[1], bytes[2]);
                    var now = Median(bytes[^3], bytes[^2], bytes[^1]);
                    if (Math.Abs(now - first) > Tolerance * first)
                    {
                        faults.Add($"level {level} ({name}): managed memory at the start {now} bytes (median of the last three), {first} at first");
                    }
                }
            }

            var outcomes = session.SuccessCount + session.FailureCount;
            var deadline = session.Frames + FramesPerLevelLimit;
            while (session.SuccessCount + session.FailureCount == outcomes && session.Frames < deadline)
            {
                session.Step();
            }

            Assert.True(session.SuccessCount + session.FailureCount > outcomes, $"level {level} ({name}) reached no outcome in {FramesPerLevelLimit} frames");
            var won = session.SuccessCount > wins;
            wins = session.SuccessCount;

            // What the panel's button does: the next level after a win, the same one again after a loss.
            session.StepFrames(2 * 60);
            var playing = session.World.ActiveScene;
            using var running = session.World.Enter();
            if (won)
            {
                loader.LoadLevel(gameScene);
            }
            else
            {
                loader.RestartLevel();
            }

            for (var f = 0; f < SwitchFrameLimit && ReferenceEquals(session.World.ActiveScene, playing); f++)
            {
                session.Step();
            }

            Assert.False(ReferenceEquals(session.World.ActiveScene, playing), $"after level {level} the game scene did not load again");
            session.Step();
        }

        Assert.True(faults.Count == 0, $"{faults.Count} drifts over {levels} levels ({wins} won):\n" + string.Join("\n", faults.GetRange(0, Math.Min(25, faults.Count))));
        Assert.True(log.Count == 0, $"{log.Count} errors logged:\n" + string.Join("\n", log.First));
        Assert.True(compared > 0, "no level start after the warm-up had an earlier start of the same level to compare with");
    }

    private static Sample Take(GameSession session)
    {
        // The pool's idle instances are bounded on their own below: how many a level leaves behind
        // depends on how its fight went, so they would blur a count of what the level builds.
        var objects = 0;
        var persistent = session.World.PersistentScene;
        foreach (var scene in session.World.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (!(ReferenceEquals(scene, persistent) && root.Name == PoolHolderName))
                {
                    objects += Count(root.Transform);
                }
            }
        }

        var pool = session.World.Service<ObjectPool>();
        var pooled = 0;
        foreach (var template in session.Content.Templates.Values)
        {
            pooled += pool.LiveCount(template) + pool.IdleCount(template);
        }

        var listeners = new SortedDictionary<string, long>(StringComparer.Ordinal);
        foreach (var asset in session.Content.Assets.Values)
        {
            if (asset is BaseEvent e && ListenersOf(e) is { } list)
            {
                listeners[asset.Name] = list.Count;
            }
        }

        var values = new SortedDictionary<string, long>(StringComparer.Ordinal)
        {
            [ObjectsName] = objects,
            [PooledName] = pooled,
            [MemoryName] = GC.GetTotalMemory(forceFullCollection: true),
        };
        foreach (var (name, count) in listeners)
        {
            values["listeners of " + name] = count;
        }

        return new Sample(values);
    }

    private static long Median(long a, long b, long c) => Math.Max(Math.Min(a, b), Math.Min(Math.Max(a, b), c));

    private static ICollection? ListenersOf(BaseEvent e)
    {
        if (e is BaseGameEvent)
        {
            return _voidListeners.GetValue(e) as ICollection;
        }

        for (var t = e.GetType(); t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(BaseGameEvent<>))
            {
                return t.GetField("_Listeners", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(e) as ICollection;
            }
        }

        return null;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i));
        }

        return n;
    }

    private sealed record Sample(SortedDictionary<string, long> Values)
    {
        public IEnumerable<string> Differences(Sample later, string where)
        {
            foreach (var (name, value) in Values)
            {
                if (name is PooledName or MemoryName)
                {
                    continue;
                }

                var now = later.Values.TryGetValue(name, out var v) ? v : 0;
                if (Math.Abs(now - value) > Tolerance * Math.Abs(value))
                {
                    yield return $"{where}: {name} {value} became {now}";
                }
            }

            foreach (var name in later.Values.Keys)
            {
                if (!Values.ContainsKey(name))
                {
                    yield return $"{where}: {name} appeared";
                }
            }
        }
    }
}
