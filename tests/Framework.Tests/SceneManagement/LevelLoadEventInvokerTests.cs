/*
 * Checks that LevelLoadEventInvoker raises its event once a scene has loaded, with that scene's
 * path in the record. The constructor subscribes the recorder before anything loads. Each test
 * then builds a SceneFixture, places the invoker in the level's root or on an object kept across
 * loads, starts a load and steps frames until the scene is in, and reads what the recorder heard.
 */
using KesmorFramework.Base;
using KesmorFramework.Events;
using KesmorFramework.SceneManagement;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.SceneManagement;

public class LevelLoadEventInvokerTests
{
    private readonly SceneEvent _levelLoaded = new() { Name = "Level Loaded" };
    private readonly SceneRecorder _heard = new();
    private readonly SceneLoader _loader = new();

    public LevelLoadEventInvokerTests()
    {
        _levelLoaded.AddListener(_heard);
    }

    [Fact]
    public void Invoker_InTheLoadedScene_RaisesItsOwnScenePath_AsANewRecordEachLoad()
    {
        var f = new SceneFixture(levelRoot: () => Invoker("Level 1 Root"));
        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        f.World.StepFrames(6);
        _loader.RestartLevel();
        f.World.StepFrames(6);

        Assert.Equal(2, _heard.Received.Count);
        Assert.All(_heard.Received, r => Assert.Equal("content/scenes/Level1.yaml", r!.ScenePath));
        // Both records carry the same path, so only a comparison by reference shows that the
        // second load made its own.
        Assert.NotSame(_heard.Received[0], _heard.Received[1]);
        Assert.Empty(f.Test.Log.Entries);
    }

    [Fact]
    public void Invoker_Disabled_RaisesNothing_AndReEnabledRaisesOncePerLoad()
    {
        var f = new SceneFixture();
        var keeper = Invoker("Keeper");
        // Without this the object would go with the start scene, and silence would prove nothing
        // about Enabled.
        f.World.KeepAcrossLoads(keeper);
        var invoker = keeper.GetComponent<LevelLoadEventInvoker>()!;

        invoker.Enabled = false;
        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        f.World.StepFrames(6);
        Assert.Empty(_heard.Received);

        // Ends enabled after an extra round trip. A subscription left behind by the first enabling
        // would raise the event twice, and Assert.Single would fail.
        invoker.Enabled = true;
        invoker.Enabled = false;
        invoker.Enabled = true;
        _loader.LoadLevel(new SceneReference("content/scenes/Level2.yaml"));
        f.World.StepFrames(6);
        Assert.Equal("content/scenes/Level2.yaml", Assert.Single(_heard.Received)!.ScenePath);
    }

    [DevelopmentFact]
    public void Invoker_WithoutEvent_AssertsTypedAndRaisesNothing()
    {
        var f = new SceneFixture();
        var keeper = f.World.CreateObject("Keeper");
        // LevelLoadEvent stays unset, which is the case under test.
        keeper.AddComponent<LevelLoadEventInvoker>();
        f.World.KeepAcrossLoads(keeper);
        _loader.LoadLevel(new SceneReference("content/scenes/Level1.yaml"));
        f.World.StepFrames(6);
        var entry = Assert.Single(f.Test.Log.Entries);
        Assert.Equal(LogKind.Assert, entry.Kind);
        Assert.Contains("Expected: SceneEvent", entry.PlainMessage);
        Assert.Empty(_heard.Received);
    }

    private GameObject Invoker(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<LevelLoadEventInvoker>().LevelLoadEvent = _levelLoaded;
        return go;
    }
}
