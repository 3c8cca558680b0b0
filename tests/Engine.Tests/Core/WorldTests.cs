/*
 * Checks the world's bookkeeping: which world is current, the lookup of services by type, null
 * arguments to destruction, and the count of ticking components.
 */
using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

public class WorldTests
{
    [Fact]
    public void Current_FollowsTheWorldLastCreatedOrStepped()
    {
        var a = new World();
        var b = new World();
        Assert.Same(b, World.Current);

        a.Step();
        Assert.Same(a, World.Current);
        b.MakeCurrent();
        Assert.Same(b, World.CurrentOrNull);
    }

    /// <summary>
    /// A type with no registration gives null rather than an exception, and registering the same
    /// type again replaces the earlier instance.
    /// </summary>
    [Fact]
    public void Services_AreFoundByTheirRegisteredType()
    {
        var world = new World();
        var service = new HookLog();

        Assert.Null(world.GetService<HookLog>());
        world.SetService(service);
        Assert.Same(service, world.GetService<HookLog>());
        world.SetService(new HookLog());
        Assert.NotSame(service, world.GetService<HookLog>());
    }

    [Fact]
    public void Destroy_OfNothing_IsAnArgumentError()
    {
        var world = new World();
        Assert.Throws<ArgumentNullException>(() => world.Destroy(null!));
        Assert.Throws<ArgumentNullException>(() => world.DestroyNow(null!));
    }

    /// <summary>
    /// Adding components does not start them, so the count stays 0 until the first step. After it,
    /// Recorder counts and Plain does not.
    /// </summary>
    [Fact]
    public void TickingCount_CountsOnlyStartedComponentsThatHaveAFrameHook()
    {
        var world = new World();
        world.CreateObject("A").AddComponent<Recorder>();
        world.CreateObject("B").AddComponent<GameObjectTests.Plain>();
        Assert.Equal(0, world.TickingCount);

        world.Step();
        Assert.Equal(1, world.TickingCount);
    }
}
