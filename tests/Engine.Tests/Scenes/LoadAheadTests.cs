/*
 * Steps a world through an asynchronous load and looks, after each frame, at the reported progress
 * and the number of work units done. Setup builds a content set in memory with a menu scene,
 * already loaded, and a game scene of four roots, one of which carries the work. The work writes
 * frame numbers into a shared FixtureAsset, from which the tests learn both how much ran and when.
 */
using System.Collections.Generic;
using System.Linq;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;
using SquadArena.Engine.Tests.Content;

namespace SquadArena.Engine.Tests.Scenes;

/// <summary>A content scene's work ahead of its start: spread over the build's steps after the first, counted in the progress, taking no frame more.</summary>
public class LoadAheadTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(9, true)]
    [InlineData(9, false)]
    public void WorkAhead_RunsInTheStepsAfterTheFirst_AndHoldsTheProgressBelowReadyUntilDone(int units, bool loadsAhead)
    {
        var (world, director, log) = Setup(units);
        director.LoadsAhead = loadsAhead;
        var op = director.LoadAsync("game")!;
        // Holds the finished scene back, so the frames after the build can be watched without the
        // scene going live.
        op.AllowActivation = false;

        var seen = new List<(float Progress, int Done)>();
        // Four frames build the scene; the other four would reveal work that came late or a
        // progress that moved back.
        for (var frame = 0; frame < 8; frame++)
        {
            world.Step();
            seen.Add((op.Progress, log.Numbers.Count));
        }

        var planned = loadsAhead ? units : 0;
        Assert.Equal(planned, log.Numbers.Count);

        // Four roots build in four frames whatever the work; the first copies the whole scene alone.
        Assert.Equal(4, seen.FindIndex(s => s.Progress >= 0.9f));
        Assert.Equal(0, seen[0].Done);
        Assert.All(log.Numbers, f => Assert.InRange(f, 2, 4));
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.Progress >= p.First.Progress), "the progress went back");
        Assert.All(seen, s => Assert.True(s.Progress < 0.9f || s.Done == planned, $"ready at {s.Progress} with {s.Done} of {planned} done"));

        // Each step's progress counts the roots built and the work done, of both together.
        for (var i = 0; i < 4; i++)
        {
            var expected = (i + 1f + seen[i].Done) / (4 + planned) * 0.9f;
            // With no work the first step gives 1 / 4 * 0.9 = 0.225. With all nine units done, the
            // fourth gives 13 / 13 * 0.9, which is capped at 0.89999 to stay below ready.
            Assert.Equal(System.Math.Min(expected, 0.89999f), seen[i].Progress, 4);
        }
    }

    [Fact]
    public void LoadNow_DoesTheWorkAheadToo_BeforeTheSceneComesAlive()
    {
        var (world, director, log) = Setup(units: 3);

        var scene = director.LoadNow("game");

        // The world has not been stepped, so all three units carry frame number 0.
        Assert.Equal(new[] { 0, 0, 0 }, log.Numbers);
        Assert.NotNull(scene.Find("Worker"));
        Assert.Same(scene, world.ActiveScene);
    }

    private static (World World, SceneDirector Director, FixtureAsset Log) Setup(int units)
    {
        var set = ContentFixture.Load(
            ("build.yaml", "scenes: [menu, game]"),
            ("assets/a.yaml", "- { type: FixtureAsset, name: Work }"),
            ("scenes/menu.yaml", "objects: [{ name: Title }]"),
            ("scenes/game.yaml", $"objects:\n  - {{ name: A }}\n  - {{ name: Worker, components: [{{ type: FixtureLoadAhead, Units: {units}, Log: Work }}] }}\n  - {{ name: B }}\n  - {{ name: C }}"));
        Assert.Equal(string.Empty, ContentFixture.Problems(set));
        var world = new World();
        var director = new SceneDirector(world, set.CreateBuildList());
        world.SetService(director);
        director.LoadNow("menu");
        // The same asset the Worker's Log field names, so its numbers are those the component
        // writes.
        var log = (FixtureAsset)world.Assets.Load("Work")!;
        return (world, director, log);
    }
}
