/*
 * Checks a manager that applies a frame rate and then initialises a list of sub-managers from last
 * to first. The Manager helper builds one with chosen settings, and Sub makes recording
 * sub-managers that all append their names to the shared _order list. After Initialize, that list
 * shows the order of the calls, while the world's clock and log show the other effects.
 */
using System.Collections.Generic;
using KesmorFramework.Managers;
using KesmorFramework.Managers.Interfaces;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Managers;

public class GameManagerTests
{
    private readonly TestWorld _world = new();
    private readonly List<string> _order = new();

    [Fact]
    public void Initialize_SetsFrameRateAndInitialisesLastRegisteredFirst()
    {
        var manager = Manager(true, 45, Sub("A"), Sub("B"), Sub("C"));
        manager.Initialize();
        Assert.Equal(45, _world.World.Clock.TargetFrameRate);
        Assert.Equal(["C", "B", "A"], _order);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Initialize_LeavesFrameRate_WhenCustomFpsIsOff()
    {
        _world.World.Clock.TargetFrameRate = 30;
        Manager(false, 60, Sub("A")).Initialize();
        Assert.Equal(30, _world.World.Clock.TargetFrameRate);
        Assert.Equal(["A"], _order);
    }

    [DevelopmentFact]
    public void Initialize_AppliesFrameRateThenWarns_WhenNoSubManagers()
    {
        var manager = Manager(true, 60);
        manager.Initialize();
        Assert.Equal(60, _world.World.Clock.TargetFrameRate);
        var entry = Assert.Single(_world.Log.Entries);
        // The rate is already 60 here, so an empty list cuts short only the sub-manager step, not
        // the frame rate.
        Assert.Equal((LogKind.Warning, "There are no registered sub managers..."), (entry.Kind, entry.Message));
        Assert.Same(manager, entry.Sender);
    }

    [Fact]
    public void Initialize_DefaultsTo60FramesPerSecond()
    {
        // Only the list is set, so the 60 asserted below comes from the manager's own defaults.
        new GameManager().With("_SubManagers", new List<BaseManager?> { Sub("A") }).Initialize();
        Assert.Equal(60, _world.World.Clock.TargetFrameRate);
    }

    [Fact]
    public void Initialize_Twice_InitialisesEverySubManagerTwice()
    {
        var manager = Manager(true, 60, Sub("A"), Sub("B"));
        manager.Initialize();
        manager.Initialize();
        // Nothing remembers an earlier run, so each call goes through the whole list again.
        Assert.Equal(["B", "A", "B", "A"], _order);
    }

    [DevelopmentFact]
    public void Initialize_AssertsEmptySlotAndInitialisesTheOthers()
    {
        var manager = Manager(true, 60, Sub("A"), null, Sub("C"));
        manager.Initialize();
        // The walk goes C, empty slot, A: the empty slot logs an assert and the loop carries on.
        Assert.Equal(["C", "A"], _order);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogKind.Assert, entry.Kind);
        Assert.Contains("Expected: BaseManager", entry.PlainMessage);
    }

    [Fact]
    public void Initialize_InitialisesNestedGameManager()
    {
        var inner = Manager(true, 30, Sub("Inner"));
        Manager(true, 60, inner, Sub("Outer")).Initialize();
        Assert.Equal(["Outer", "Inner"], _order);
        // The outer manager sets 60 first, and the nested one then overwrites it with 30, so the
        // rate applied last wins.
        Assert.Equal(30, _world.World.Clock.TargetFrameRate);
    }

    /// <summary>
    /// Members are named by string, so the compiler will not catch a rename in GameManager.
    /// </summary>
    private static GameManager Manager(bool useCustomFps, int fps, params BaseManager?[] subManagers) => new GameManager()
        .With("_UseCustomFPS", useCustomFps)
        .With("_FPS", fps)
        .With("_SubManagers", new List<BaseManager?>(subManagers));

    private RecordingManager Sub(string name) => new(name, _order);
}
