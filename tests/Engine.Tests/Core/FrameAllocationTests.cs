/*
 * Checks that stepping a busy world allocates nothing on the calling thread. Twenty objects with a
 * partner each run for 300 frames first, so that one-time allocations fall before the measured
 * 600.
 */
using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

public class FrameAllocationTests
{
    [Fact]
    public void StepFrames_OnAWarmedBusyWorld_AllocatesNothing()
    {
        var world = new World();
        world.AddSystem(FrameStage.Tweens, new ActionSystem(static _ => { }));
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("Busy" + i);
            var busy = go.AddComponent<BusyComponent>();
            var partner = new GameObject("Partner" + i);
            partner.AddComponent<BusyComponent>();
            partner.Transform.SetParent(go.Transform);
            busy.Partner = partner;
            world.ActiveScene.Add(go);
        }

        world.StepFrames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.StepFrames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var probe = world.ActiveScene.RootObjects[0].GetComponent<BusyComponent>()!;
        Assert.Equal(900, probe.Ticks);
        Assert.InRange(probe.Beats, 200, 300);
        // Partners toggle every 10 ticks, so 900 ticks give 90 toggles; an even number leaves them
        // active, and 20 pairs make 40.
        Assert.Equal(40, world.TickingCount);
    }
}
