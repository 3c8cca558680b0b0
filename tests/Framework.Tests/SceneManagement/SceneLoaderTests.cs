/*
 * Drives SceneLoader through its loads by scene reference, index variable, scene variable and
 * restart, and checks which scene ends up active and what reaches the log. Each test builds a
 * SceneFixture, whose world becomes current and holds the director, and then calls the loader. A
 * call only starts a load; the switch comes while frames are stepped, once a poll finds the scene
 * built. Failed loads leave the start scene in place and log an exception, while a scene that is
 * never ready just stays pending.
 */
using KesmorFramework.Base;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Responses;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.SceneManagement;

public class SceneLoaderTests
{
    private readonly SceneLoader _loader = new() { Name = "Scene Loader" };

    [Fact]
    public void LoadLevel_ByReference_SwitchesToTheScene()
    {
        var f = new SceneFixture();
        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        // The call returns with the old scene still active; only the frames below bring the
        // switch.
        Assert.Equal("Start", f.Active);
        f.World.StepFrames(6);
        Assert.Equal("Level1", f.Active);
        Assert.Equal(1, f.Loaded);
        Assert.Equal("Level 1 Root", Assert.Single(f.World.ActiveScene.RootObjects).Name);
        Assert.Empty(f.Test.Log.Entries);
    }

    [Fact]
    public void LoadLevel_HoldsTheBuiltSceneBack_UntilTheNextPollSeesIt()
    {
        // Frames of 2 ms: the scene is built within two frames, the next test comes 16 ms after the first.
        var f = new SceneFixture(buildSteps: 0);
        f.World.Clock.FixedDeltaTime = 0.002f;
        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        // Seven frames make 14 ms, less than the 16 ms between polls, so the built scene is still
        // pending. Four more make 22 ms, past the next poll.
        f.World.StepFrames(7);
        Assert.Equal("Start", f.Active);
        Assert.Equal(1, f.Director.PendingCount);
        f.World.StepFrames(4);
        Assert.Equal("Level1", f.Active);
        Assert.Equal(0, f.Director.PendingCount);
    }

    [Fact]
    public void LoadLevel_ByIndex_UsesTheIndexHeldAtTheCall()
    {
        var f = new SceneFixture();
        var index = new IntVariable { Name = "Scene Index" }.Loaded(2);
        _loader.LoadLevel(index);
        // Changes the variable while the load is pending. Reading it late would build Level1,
        // which the build count below rules out.
        index.SetValue(1);
        f.World.StepFrames(6);
        Assert.Equal("Level2", f.Active);
        Assert.Equal(0, f.Level1.Builds);
    }

    [Fact]
    public void LoadLevel_BySceneVariable_LoadsItsPath()
    {
        var f = new SceneFixture();
        var scene = new SceneVariable { Name = "Next Scene" }.Loaded(new SceneReference("content/scenes/Level2.yaml"));
        _loader.LoadLevel(scene);
        f.World.StepFrames(6);
        Assert.Equal("Level2", f.Active);
    }

    // A build that throws part-way: the load ends as failed, the failure reaches the log with the
    // loader as sender, the poll stops waiting for a progress that will never come, the scene stays.
    [Fact]
    public void LoadLevel_SceneWhoseBuildFailsPartWay_EndsTheLoadAsFailed_LogsIt_AndTheSceneStays()
    {
        var progress = new FloatVariable { Name = "Loading Progress" }.Loaded(1f);
        _loader.LoadingProgress = progress;
        // Two good steps report 1/4 and 2/4, and the third step throws, so the build fails with
        // progress already made.
        var f = new SceneFixture(broken: new BrokenSceneSource(2));

        _loader.LoadLevel(new SceneReference("content/scenes/Broken.yaml"));
        f.World.StepFrames(30);

        Assert.Equal("Start", f.Active);
        Assert.Equal("Start Root", Assert.Single(f.World.ActiveScene.RootObjects).Name);
        Assert.Equal(0, f.Loaded);
        Assert.Equal(0, f.Director.PendingCount);
        // A poll that was still waiting would have left a delay queued here.
        Assert.Equal(0, f.World.MainThread.PendingDelays);
        var entry = Assert.Single(f.Test.Log.Entries);
        Assert.Equal(LogKind.Exception, entry.Kind);
        // The loader as sender lets a reader of the log trace the failure to the asset that
        // started the load.
        Assert.Same(_loader, entry.Sender);
        Assert.Contains("the scene's third object names a template that is gone", entry.Message, System.StringComparison.Ordinal);
        Assert.Equal(1f, progress.RuntimeValue);
    }

    [DevelopmentFact]
    public void LoadLevel_EmptyPath_AssertsThenLogsTheRefusedLoad_AndStays()
    {
        var f = new SceneFixture();
        _loader.LoadLevel(new SceneReference(string.Empty));
        // Read before any frame runs: the assertion is written during the call, and the exception
        // for the refused load is checked after the frames.
        Assert.Equal((LogKind.Assert, "There is an invalid scene reference!"), (f.Test.Log.Entries[0].Kind, f.Test.Log.Entries[0].Message));
        f.World.StepFrames(6);
        Assert.Equal("Start", f.Active);
        Assert.Equal(2, f.Test.Log.Entries.Count);
        Assert.Equal(LogKind.Exception, f.Test.Log.Entries[1].Kind);
        Assert.Same(_loader, f.Test.Log.Entries[1].Sender);
    }

    [Theory]
    [InlineData("content/scenes/Missing.yaml", -1)]
    [InlineData(null, 7)]
    [InlineData(null, -1)]
    public void LoadLevel_SceneNotInBuild_LogsFailureAndStays(string? path, int index)
    {
        var f = new SceneFixture();
        if (path is not null)
        {
            _loader.LoadLevel(new SceneReference(path));
        }
        else
        {
            _loader.LoadLevel(new IntVariable().Loaded(index));
        }

        f.World.StepFrames(6);
        Assert.Equal("Start", f.Active);
        var entry = Assert.Single(f.Test.Log.Entries);
        Assert.Equal(LogKind.Exception, entry.Kind);
        Assert.Contains("cannot be loaded", entry.Message);
        // A refused load must not count as a scene that came in.
        Assert.Equal(0, f.Loaded);
    }

    [Fact]
    public void RestartLevel_ReloadsTheActiveSceneAfresh()
    {
        var f = new SceneFixture();
        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        f.World.StepFrames(6);
        // Kept from the first load, to show later that the restart destroyed this object and did
        // not reuse it.
        var firstRoot = f.World.ActiveScene.RootObjects[0];

        _loader.RestartLevel();
        f.World.StepFrames(6);

        Assert.Equal("Level1", f.Active);
        // One build comes from LoadLevel and one from RestartLevel, so a restart builds the scene
        // again.
        Assert.Equal(2, f.Level1.Builds);
        Assert.True(firstRoot.IsDestroyed);
        Assert.NotSame(firstRoot, f.World.ActiveScene.RootObjects[0]);
    }

    [Fact]
    public void LoadLevel_TwoQuickCalls_StartTwoLoadsThatBothFinish()
    {
        var f = new SceneFixture();
        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        _loader.LoadLevel(new SceneReference("content/scenes/Level2.yaml"));
        f.World.StepFrames(8);
        // Neither call cancels the other: each level is built once and both switch in, with the
        // later call's scene left active.
        Assert.Equal((1, 1, 2), (f.Level1.Builds, f.Level2.Builds, f.Loaded));
        Assert.Equal("Level2", f.Active);
    }

    [Fact]
    public void LoadLevel_NeverReadyScene_IsPolledForeverAndNeverSwitches()
    {
        var f = new SceneFixture(endless: new EndlessSceneSource());
        _loader.LoadLevel(new SceneReference("content/scenes/Endless.yaml"));
        // Ten seconds of polling give no timeout: the load stays pending and nothing is logged.
        f.World.StepSeconds(10f);
        Assert.Equal("Start", f.Active);
        Assert.Equal(1, f.Director.PendingCount);
        Assert.Empty(f.Test.Log.Entries);
    }

    [Fact]
    public void LoadLevel_CalledFromAFrame_SwitchesInALaterFrame()
    {
        var f = new SceneFixture();
        // Belongs to the start scene, so whether it is destroyed tells if the switch has taken
        // place.
        var caller = f.World.CreateObject("Button").AddComponent<Recorder>();
        // Posting makes the load begin inside Step, as a button press would. The caller must
        // survive that frame, since its scene may not be replaced while its own call is running.
        f.World.MainThread.Post(_ => _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml")), null);
        f.World.Step();
        Assert.Equal("Start", f.Active);
        Assert.False(caller.IsDestroyed);
        f.World.StepFrames(6);
        Assert.Equal("Level1", f.Active);
        Assert.True(caller.IsDestroyed);
    }

    [Fact]
    public void LoadLevel_BoundInResponses_PicksTheOverloadOfEachArgument()
    {
        var f = new SceneFixture();
        var index = new IntVariable { Name = "Scene Index" }.Loaded(1);
        // LoadLevel has several overloads of one name. This call stores its argument, so the
        // IntVariable held there has to select the overload.
        var byIndex = Calls.Response(new ResponseCall
        {
            Target = _loader,
            Operation = nameof(SceneLoader.LoadLevel),
            ArgumentKind = ResponseArgumentKind.Object,
            ObjectArgument = index,
        });
        Assert.Empty(byIndex.BindAll());
        byIndex.Invoke();
        f.World.StepFrames(6);
        Assert.Equal("Level1", f.Active);

        // Here the argument arrives only with Invoke, so the overload has to follow from the
        // response's SceneReference type.
        var byRecord = Calls.Response<SceneReference?>(Calls.WithValue(_loader, nameof(SceneLoader.LoadLevel)));
        Assert.Empty(byRecord.BindAll());
        byRecord.Invoke(new SceneReference("content/scenes/Level2.yaml"));
        f.World.StepFrames(6);
        Assert.Equal("Level2", f.Active);
        Assert.Empty(f.Test.Log.Entries);
    }
}
