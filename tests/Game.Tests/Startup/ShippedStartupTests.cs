/*
 * Checks start-up on the real content folder, from the start scene to a built level. The first
 * test puts the world, services and scene director together by hand, so it can read the preference
 * store; the other two go through GameSession, once straight into a level and once from the first
 * scene. They tell the paths apart by the active scene, the calls the offline SDKs recorded and
 * the first child of the "Level" object. ContentFolder finds the content for all three.
 */
using System;
using System.IO;
using System.Linq;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Platform;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.Scenes;
using SquadArena.Engine.Storage;
using SquadArena.Game.Startup;

namespace SquadArena.Game.Tests.Startup;

/// <summary>The shipped start scene hands over to the game scene, whose start-up shows and builds the stored level.</summary>
public class ShippedStartupTests
{
    /// <summary>
    /// Follows one player from an empty store: level 1 is shown and built, then a win is stored and
    /// moves the choice on to level 2.
    /// </summary>
    [Fact]
    public void StartScene_LoadsGameScene_WhoseManagersPickTheLevel_AndAWonLevelAdvancesIt()
    {
        var set = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(ContentFolder());
        Assert.Empty(set.Problems);
        var world = new World();
        var log = new CapturingLogSink();
        // Added before the services and scenes, so that errors during their set-up are caught by
        // the last check too.
        world.Log.AddSink(log);
        using var running = world.Enter();
        var store = new MemoryPreferenceStore();
        GameServices.Install(world, store, set);
        var director = new SceneDirector(world, set.CreateBuildList());
        // The director must be registered before the load, so that code in the scenes can find it
        // as a service.
        world.SetService(director);

        director.LoadNow("Start");
        // The hand-over to the game scene happens within these frames; the test never loads "Game"
        // itself.
        world.StepFrames(10);

        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.Equal("LEVEL 1", set.Asset<StringVariable>("Level Text")!.RuntimeValue);
        Assert.Equal("Level 1", world.ActiveScene.Find("Level")!.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(["Initialize", "ReportActivation"], ((OfflineSocialSdk)world.GetService<ISocialSdk>()!).Calls);
        Assert.Equal(60, world.Clock.TargetFrameRate);

        // Stands in for winning: the event is raised directly, and its listeners must both store
        // the count and pick the next level.
        set.Asset<FloatEvent>("Level Success")!.Raise(1f);
        Assert.Equal(1, store.GetInt("completed-levels"));
        Assert.Equal("Level 2", set.Asset<GameObjectVariable>("Next Level")!.RuntimeValue?.Name);
        Assert.DoesNotContain(log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);
    }

    // A session that plays a level goes straight to the game scene, but the start scene's hooks
    // run first, as at a real start: the social SDK at creation, then the analytics SDK at start;
    // nothing else of the start scene runs (its hand-over load, its music).
    [Fact]
    public void Session_PlayingALevel_RunsTheStartScenesHooksFirst_ThenPlaysTheGameSceneFromItsFirstFrame()
    {
        var log = new CapturingLogSink();
        var session = SquadArena.Game.Levels.GameSession.Start(ContentFolder(), new SquadArena.Game.Levels.GameSessionOptions { Level = 2, Log = log });

        // The query runs when the next line compares it, before any step, so it holds just what
        // was logged while the session started.
        var sdkCalls = log.Entries.Where(e => e.Message.Contains("SDK (offline)", StringComparison.Ordinal)).Select(e => e.Message);
        Assert.Equal(["Social SDK (offline): Initialize", "Social SDK (offline): ReportActivation", "Analytics SDK (offline): Initialize"], sdkCalls);
        Assert.Equal("Game", session.World.ActiveScene.Name);
        Assert.DoesNotContain(session.World.Scenes, s => s.Name == "Start");
        // The hooks must leave no trace in time: no frame counted and the clock still at 0.
        Assert.Equal((0, 0.0), (session.Frames, session.World.Clock.Time));
        Assert.Equal(1f, session.Content.Asset<FloatVariable>("Loading Progress")!.RuntimeValue);

        session.StepFrames(2);
        Assert.Equal("Level 2", session.World.ActiveScene.Find("Level")!.Transform.GetChild(0).GameObject.Name);
        // Stricter than the first test: warnings fail it as well.
        Assert.DoesNotContain(log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert or LogKind.Warning);
    }

    // Played from the build list's first scene, as the window plays: the start scene comes first
    // with its hooks, and hands over to the game scene over the next frames.
    [Fact]
    public void Session_FromTheFirstScene_ShowsTheStartSceneWithItsHooks_ThenHandsOverToTheGameScene()
    {
        var session = SquadArena.Game.Levels.GameSession.Start(ContentFolder(), new SquadArena.Game.Levels.GameSessionOptions { Scene = null });
        var world = session.World;
        var social = (OfflineSocialSdk)world.GetService<ISocialSdk>()!;
        var analytics = (OfflineAnalyticsSdk)world.GetService<IAnalyticsSdk>()!;

        Assert.Equal("Start", world.ActiveScene.Name);
        Assert.Equal(["Initialize", "ReportActivation"], social.Calls);
        // The analytics SDK waits for the first step, while the social SDK has already been
        // called.
        Assert.Equal(0, analytics.InitializeCount);
        var camera = world.ActiveScene.Find("Main Camera")!.GetComponent<SceneCamera>()!;
        Assert.True(camera.DepthTextures.HasFlag(DepthTextureFlags.Depth));

        session.Step();
        Assert.Equal(1, analytics.InitializeCount);
        // Waits at most 120 frames. Running out does not fail here but at the check of the active
        // scene below.
        for (var i = 0; i < 120 && world.ActiveScene.Name != "Game"; i++)
        {
            session.Step();
        }

        session.StepFrames(2);
        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.DoesNotContain(world.Scenes, s => s.Name == "Start");
        Assert.Equal("Level 1", world.ActiveScene.Find("Level")!.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(1f, session.Content.Asset<FloatVariable>("Loading Progress")!.RuntimeValue);
        // Checked again after the hand-over: loading the game scene must not call the social SDK a
        // second time.
        Assert.Equal(["Initialize", "ReportActivation"], social.Calls);
    }

    private static string ContentFolder()
    {
        // Climbs from the test binaries towards the root and takes the nearest folder that holds
        // content/build.yaml. Parent is null at the root, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.yaml")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("The content folder was not found above " + AppContext.BaseDirectory);
    }
}
