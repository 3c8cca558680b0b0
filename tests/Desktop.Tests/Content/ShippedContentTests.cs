/*
 * Loads content through the real loader and checks how its assets are wired together: shared
 * instances, a singleton found by its store name, and variables that respond to one another. Most
 * tests read the shipped content and one writes a small file of its own. Where behaviour depends
 * on a running game, the test makes a World, enters it, and registers the content or loads a scene
 * before it looks at the effects.
 */
using KesmorFramework.Constants;
using KesmorFramework.Events;
using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Desktop.Commands;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop.Tests.Content;

public class ShippedContentTests
{
    /// <summary>
    /// Loads a new set at each call, so values changed by one test do not reach the next.
    /// </summary>
    private static ContentSet LoadShipped() =>
        new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(ContentOption.DefaultFolder);

    [Fact]
    public void ShippedContent_HoldsTheLevelCyclePrefKey_AfterItsEnableHookRan()
    {
        var set = LoadShipped();

        Assert.Empty(set.Problems);
        Assert.Equal("completed-levels", set.Asset<StringConstant>("LevelCyclePref")!.RuntimeValue);
    }

    [Fact]
    public void ShippedContent_ProvidesTheLevelOutcomeSingleton_ByItsStoreName()
    {
        var set = LoadShipped();
        var world = new World();
        var log = new SquadArena.Engine.Logging.CapturingLogSink();
        // The sink is added before the content is registered and the singleton is looked up, so a
        // warning from either step is counted below.
        world.Log.AddSink(log);
        using var running = world.Enter();

        set.RegisterIn(world);
        // Instance takes no world as an argument, so the world is entered and the content
        // registered in it before this read.
        var levelEvents = SquadArena.Game.Battle.LevelEvents.Instance;

        Assert.Same(set.Asset<SquadArena.Game.Battle.LevelEvents>("Singleton_LevelEvents"), levelEvents);
        Assert.Same(set.Asset<FloatEvent>("Level Success"), levelEvents.LevelSuccess);
        Assert.Same(set.Asset<FloatEvent>("Level Failure"), levelEvents.LevelFailure);
        Assert.Same(set.Asset<BoolVariable>("Is Level Over"), levelEvents.IsLevelOver.Variable);
        Assert.Equal(0, log.Count(SquadArena.Engine.Logging.LogKind.Warning));
    }

    [Fact]
    public void ShippedContent_SharesOneLoggerInstance_AcrossTheEventsThatNameIt()
    {
        var set = LoadShipped();

        var logger = set.Asset<Logger>("Event Logger");
        Assert.NotNull(logger);
        // Same compares identity: two loggers with equal fields would fail here.
        Assert.Same(logger, set.Asset<VoidEvent>("Start Fight Left")!.Logger);
        Assert.Same(logger, set.Asset<VoidEvent>("Lightning Buff")!.Logger);
    }

    [Fact]
    public void FrameworkVariables_BindTheirChangeResponse_ToAnotherVariablesSetValue()
    {
        using var folder = new Commands.TempFolder();
        folder.Write("assets/counts.yaml", """
            - type: IntVariable
              name: Source
              _Value: 2
              InvokeChangeEvents: true
              OnChangeEvent:
                - { target: Mirror, operation: SetValue }
            - type: IntVariable
              name: Mirror
            """);
        var set = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(folder.Path);
        _ = new World();

        // The binding gives no argument of its own, so Mirror receives the new value, 9. Source's
        // Value stays at the 2 written in the file, because SetValue changes the runtime value.
        set.Asset<IntVariable>("Source")!.SetValue(9);

        Assert.Empty(set.Problems);
        Assert.Equal(2, set.Asset<IntVariable>("Source")!.Value);
        Assert.Equal(9, set.Asset<IntVariable>("Mirror")!.RuntimeValue);
    }

    [Fact]
    public void GameScene_StartsTheManagersAndCountsAWonLevel()
    {
        var set = LoadShipped();
        var world = new World();
        using var running = world.Enter();
        var store = new MemoryPreferenceStore();
        // The store must be in place before the scene loads, since the label is built from the
        // saved count: 2 completed levels show as LEVEL 3.
        world.SetService<IPreferenceStore>(store);
        store.SetInt("completed-levels", 2);

        set.LoadScene(world, "Game");
        var isOver = set.Asset<BoolVariable>("Is Level Over")!;
        var label = set.Asset<StringVariable>("Level Text")!;

        Assert.Equal("LEVEL 3", label.RuntimeValue);
        Assert.False(isOver.RuntimeValue);
        // No frame is stepped after the raise, so the listeners must set the flag and save the
        // count of 3 during the call itself.
        set.Asset<FloatEvent>("Level Success")!.Raise(1f);

        Assert.True(isOver.RuntimeValue);
        Assert.Equal(3, store.GetInt("completed-levels"));
        Assert.Equal(new[] { "Start", "Game" }, set.BuildOrder);
    }
}
