/*
 * Checks which world is current while code runs, how a world finds or makes its services, and what
 * TickingCount counts. Each test builds its own worlds, so no state passes from one to another.
 * CurrentProbe passes World.CurrentOrNull from its hooks to callbacks set by the test, and
 * MadeService keeps the world its factory was given.
 */
using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

public class WorldTests
{
    [Fact]
    public void Current_IsTheWorldWhoseCodeRuns_AndNoneOnceItEnds()
    {
        var a = new World();
        var b = new World();
        Assert.Null(World.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => World.Current);

        World? inFrame = null;
        a.CreateObject("Probe").AddComponent<CurrentProbe>().Seen = w => inFrame = w;
        a.Step();
        Assert.Same(a, inFrame);
        Assert.Null(World.CurrentOrNull);

        using (b.Enter())
        {
            Assert.Same(b, World.Current);
            // Scopes nest: disposing the inner one has to bring back b, not clear the current
            // world.
            using (a.Enter())
            {
                Assert.Same(a, World.Current);
            }

            Assert.Same(b, World.Current);
            a.Step();
            Assert.Same(a, inFrame);
            Assert.Same(b, World.Current);
        }

        Assert.Null(World.CurrentOrNull);
    }

    [Fact]
    public void Current_DuringAHookOutsideAnyFrame_IsTheHooksWorld_EvenInsideAnothersScope()
    {
        var a = new World();
        var b = new World();
        World? seen = null;
        var go = a.CreateObject("Late");
        // Inactive before the probe is added, so OnEnabled waits for SetActive(true). By then the
        // callback is set and b is the entered world, yet the hook must still see a.
        go.SetActive(false);
        go.AddComponent<CurrentProbe>().Created = w => seen = w;
        using (b.Enter())
        {
            go.SetActive(true);
            Assert.Same(b, World.Current);
        }

        Assert.Same(a, seen);
        Assert.Null(World.CurrentOrNull);
    }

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
    public void Service_IsMadeByItsTypeOnceForItsWorld_AnInstalledOneIsKept_AndFindingItAllocatesNothing()
    {
        var world = new World();
        var made = world.Service<MadeService>();
        Assert.Same(world, made.MadeFor);
        Assert.Same(made, world.Service<MadeService>());
        Assert.Same(made, world.GetService<MadeService>());
        // The service was made by the first call above, so this measures only the lookup.
        Assert.Equal(0, SquadArena.TestSupport.SteadyAllocation.Measure(() => world.Service<MadeService>()));

        var other = new World();
        var installed = new MadeService();
        // Built without the factory, so its MadeFor stays null. It is installed before the first
        // Service call, which must return it and not make another.
        other.SetService(installed);
        Assert.Same(installed, other.Service<MadeService>());
        Assert.NotSame(made, other.Service<MadeService>());
    }

    [Fact]
    public void Destroy_OfNothing_IsAnArgumentError()
    {
        var world = new World();
        Assert.Throws<ArgumentNullException>(() => world.Destroy(null!));
        Assert.Throws<ArgumentNullException>(() => world.DestroyNow(null!));
    }

    [Fact]
    public void TickingCount_CountsOnlyStartedComponentsThatHaveAFrameHook()
    {
        var world = new World();
        world.CreateObject("A").AddComponent<Recorder>();
        world.CreateObject("B").AddComponent<GameObjectTests.Plain>();
        Assert.Equal(0, world.TickingCount);

        // Nothing has started before this step. Afterwards only the Recorder counts, and only once
        // although it overrides both OnTick and OnFixedTick.
        world.Step();
        Assert.Equal(1, world.TickingCount);
    }
}

file sealed class CurrentProbe : Component
{
    /// <summary>
    /// Invoked from OnEnabled, not OnCreated, so it fires when the object becomes active.
    /// </summary>
    public Action<World?>? Created;
    public Action<World?>? Seen;

    protected override void OnEnabled() => Created?.Invoke(World.CurrentOrNull);

    protected override void OnTick() => Seen?.Invoke(World.CurrentOrNull);
}

file sealed class MadeService : IWorldService<MadeService>
{
    public World? MadeFor { get; private set; }

    static MadeService IWorldService<MadeService>.Create(World world) => new() { MadeFor = world };
}
