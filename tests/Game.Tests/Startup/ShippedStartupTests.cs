/*
 * Loads the content folder found above the test binaries, boots a world from its Start scene and
 * follows it until a win is stored. Services and the scene director go into the world before the
 * first scene loads, so start-up code can find them. Loaded assets are shared with the running
 * scenes, so the test reads results from them and triggers the win through one.
 */
using System;
using System.IO;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Platform;
using SquadArena.Engine.Scenes;
using SquadArena.Engine.Storage;
using SquadArena.Game.Startup;

namespace SquadArena.Game.Tests.Startup;

/// <summary>The shipped start scene hands over to the game scene, whose start-up shows and builds the stored level.</summary>
public class ShippedStartupTests
{
    [Fact]
    public void StartScene_LoadsGameScene_WhoseManagersPickTheLevel_AndAWonLevelAdvancesIt()
    {
        var set = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(ContentFolder());
        Assert.Empty(set.Problems);
        var world = new World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        // No level is stored as completed yet, so level 1 is expected below and a single win must
        // leave a count of 1.
        var store = new MemoryPreferenceStore();
        GameServices.Install(world, store);
        var director = new SceneDirector(world, set.CreateBuildList());
        world.SetService(director);

        director.LoadNow("Start");
        // The hand-over and the Game scene's start-up get ten frames to finish; the exact frame is
        // not pinned.
        world.StepFrames(10);

        Assert.Equal("Game", world.ActiveScene.Name);
        Assert.Equal("LEVEL 1", set.Asset<StringVariable>("Level Text")!.RuntimeValue);
        Assert.Equal("Level 1", world.ActiveScene.Find("Level")!.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(["Initialize", "ReportActivation"], ((OfflineSocialSdk)world.GetService<ISocialSdk>()!).Calls);
        Assert.Equal(60, world.Clock.TargetFrameRate);

        // No frame is stepped after this, so the count and the next level must be updated by the
        // time Raise returns.
        set.Asset<FloatEvent>("Level Success")!.Raise(1f);
        Assert.Equal(1, store.GetInt("completed-levels"));
        Assert.Equal("Level 2", set.Asset<GameObjectVariable>("Next Level")!.RuntimeValue?.Name);
        Assert.DoesNotContain(log.Entries, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Assert);
    }

    private static string ContentFolder()
    {
        // The nearest ancestor holding content/build.yaml wins, whatever the output depth; past
        // the root, Parent is null and the loop ends in the throw.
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
