/*
 * Checks how SceneDirector loads scenes from a build list into a World. LoadAsync starts a load
 * and returns its operation, or null when the list has no such scene; stepping the world then
 * advances the build and finally switches scenes. Setup lists Start at index 0 and Game at index
 * 1, and hands back Game's source so that a test can see how much was built. LoadProbe components
 * show whether new objects were enabled.
 */
using System.Linq;
using SquadArena.Engine.Core;
using SquadArena.Engine.Scenes;

namespace SquadArena.Engine.Tests.Scenes;

public class SceneDirectorTests
{
    private static (World World, SceneDirector Director, CountingSource Source) Setup(int objects = 4)
    {
        var world = new World();
        var list = new SceneBuildList();
        var source = new CountingSource(objects);
        list.Add(new SceneEntry("Start", "content/scenes/Start.yaml", new CountingSource(1)));
        list.Add(new SceneEntry("Game", "content/scenes/Game.yaml", source));
        return (world, new SceneDirector(world, list), source);
    }

    [Fact]
    public void LoadAsync_HoldsAtNinetyPercentWithoutActivation_ThenSwitchesWhenAllowed()
    {
        var (world, director, source) = Setup(objects: 4);
        var old = world.ActiveScene.CreateObject("Old").AddComponent<LoadProbe>();
        var op = director.LoadAsync("Game")!;
        // Must be set before the first step, or the load could activate as soon as its build is
        // done.
        op.AllowActivation = false;

        var seen = new System.Collections.Generic.List<float>();
        for (var i = 0; i < 10; i++)
        {
            world.Step();
            seen.Add(op.Progress);
        }

        Assert.Equal(4, source.BuiltSteps);
        // Zip pairs each reading with the next one, so a single drop in progress fails the test.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        Assert.Contains(seen, p => p > 0f && p < 0.9f);
        // All four objects are built by now, yet progress stops here; the last tenth comes only
        // with activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.True(old.IsAlive(), "the old scene stays while activation is held back");

        op.AllowActivation = true;
        // With the build finished, one step is enough to switch scenes.
        world.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.True(old.IsMissing(), "a single load replaces the old scene");
        Assert.All(world.ActiveScene.RootObjects, r => Assert.True(r.GetComponent<LoadProbe>()!.Enabled_));
    }

    [Fact]
    public void SceneLoaded_RaisedAfterNewComponentsAreEnabled()
    {
        var (world, director, _) = Setup(objects: 2);
        var enabledAtNotice = false;
        string? loadedPath = null;
        director.SceneLoaded += (scene, mode) =>
        {
            loadedPath = scene.Path;
            // Read inside the handler, because a check after the steps would also pass if the
            // components were enabled later than the notice.
            enabledAtNotice = scene.RootObjects.All(r => r.GetComponent<LoadProbe>()!.Enabled_);
        };

        director.LoadAsync(1);
        world.StepFrames(5);

        Assert.Equal("content/scenes/Game.yaml", loadedPath);
        Assert.True(enabledAtNotice);
    }

    [Fact]
    public void LoadAsync_ReturnsNone_ForSceneOutsideTheBuildList()
    {
        var (_, director, _) = Setup();

        Assert.Null(director.LoadAsync("Missing"));
        Assert.Null(director.LoadAsync(""));
        // The list has two entries, so 2 is the first index past its end.
        Assert.Null(director.LoadAsync(2));
        Assert.Null(director.LoadAsync(-1));
    }

    [Fact]
    public void SingleLoad_KeepsObjectsKeptAcrossLoads()
    {
        var (world, director, _) = Setup();
        var kept = world.CreateObject("Manager");
        world.KeepAcrossLoads(kept);

        director.LoadAsync("Game");
        world.StepFrames(8);

        Assert.True(kept.IsAlive());
        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.Equal(2, world.Scenes.Count);
    }

    [Fact]
    public void FailedBuild_EndsTheLoadWithItsErrorAndKeepsTheCurrentScene()
    {
        var world = new World();
        var list = new SceneBuildList();
        // FailingSource reports 0.5 once and then throws, so the error comes in the middle of a
        // build.
        list.Add(new SceneEntry("Broken", "content/scenes/Broken.yaml", new FailingSource()));
        var director = new SceneDirector(world, list);
        var current = world.ActiveScene;

        var op = director.LoadAsync("Broken")!;
        world.StepFrames(4);

        // A failed load also counts as done, so a caller has to look at Error to tell it from a
        // finished one.
        Assert.True(op.IsDone);
        Assert.IsType<System.IO.InvalidDataException>(op.Error);
        Assert.Same(current, world.ActiveScene);
    }

    [Fact]
    public void TwoLoads_BothFinish_AndTheLaterSwitchWins()
    {
        var (world, director, _) = Setup(objects: 3);
        // Both loads are requested before any step, so they are pending together; the order of the
        // requests decides which scene ends up active.
        var first = director.LoadAsync("Start")!;
        var second = director.LoadAsync("Game")!;

        world.StepFrames(8);

        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal("Game", world.ActiveScene.Name);
    }
}
