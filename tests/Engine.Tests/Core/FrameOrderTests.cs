/*
 * Pins down the order of work inside one World.Step: stages, component hooks, timers, routines and
 * the destruction of queued objects. Recorder components, StageRecorder and small ActionSystem
 * actions write lines to a shared HookLog, and the tests compare what Take returns with the
 * expected sequence. Take also empties the log, so calling it before the step under test drops the
 * lines from setup.
 */
using System;
using System.Collections;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void Step_RunsStagesHooksTimersRoutinesAndDestructionInFrameOrder()
    {
        var world = TestWorld.Create(out var hooks);
        var stages = new StageRecorder();
        foreach (var stage in Enum.GetValues<FrameStage>())
        {
            world.AddSystem(stage, stages);
        }

        var go = world.CreateObject("A");
        var a = go.AddComponent<FrameProbe>();
        var victim = world.CreateObject("V").AddComponent<Recorder>();
        // Destruction is queued from A's tick, so V still ticks in this frame and gets its
        // Disabled and Destroyed lines after the Particles stage.
        a.When("Tick", _ => world.Destroy(victim));
        // With no delay, the first beat falls due in the very next frame.
        a.Repeat("Beat", 0f, 1f);
        a.StartRoutine(a.EveryFrame());
        hooks.Take();

        world.Step();

        Assert.Equal(
            new[]
            {
                "stage:Input",
                "stage:UserInterface",
                "A:Started",
                "V:Started",
                "A:FixedTick",
                "V:FixedTick",
                "stage:FixedStep",
                "A:Tick",
                "V:Tick",
                "A:Beat",
                "A:Routine",
                "stage:MainThreadContinuations",
                "stage:Tweens",
                "stage:Animation",
                "stage:Particles",
                "V:Disabled",
                "V:Destroyed",
                "stage:SceneSwitch",
                "stage:EndOfFrame",
            },
            hooks.Take());
    }

    [Fact]
    public void Step_RunsComponentFixedHooksAndFixedStageOncePerFixedStep()
    {
        var world = TestWorld.Create(out var hooks);
        world.AddSystem(FrameStage.FixedStep, new StageRecorder());
        world.CreateObject("A").AddComponent<Recorder>();
        // An ordinary first frame gets Started out of the way, so the lines below hold nothing but
        // ticks.
        world.Step();
        hooks.Take();

        // Two fixed steps' worth of time runs the fixed hook and stage twice, in pairs, before the
        // one Tick. Half a step then runs no fixed step but is carried over, and the next half
        // completes it.
        world.Step(world.Clock.FixedDeltaTime * 2f);
        Assert.Equal(new[] { "A:FixedTick", "stage:FixedStep", "A:FixedTick", "stage:FixedStep", "A:Tick" }, hooks.Take());

        world.Step(world.Clock.FixedDeltaTime * 0.5f);
        Assert.Equal(new[] { "A:Tick" }, hooks.Take());
        world.Step(world.Clock.FixedDeltaTime * 0.5f);
        Assert.Equal(new[] { "A:FixedTick", "stage:FixedStep", "A:Tick" }, hooks.Take());
    }

    [Fact]
    public void DestroyedObject_IsAliveBeforeTheDestructionPoint_AndMissingAfterIt()
    {
        var world = TestWorld.Create(out _);
        var go = world.CreateObject("A");
        bool? beforePoint = null;
        bool? afterPoint = null;
        // Particles is the last stage before queued objects are destroyed and SceneSwitch the
        // first after it, so these two actions look at the object on either side of that point.
        world.AddSystem(FrameStage.Particles, new ActionSystem(_ => beforePoint = go.IsMissing()));
        world.AddSystem(FrameStage.SceneSwitch, new ActionSystem(_ => afterPoint = go.IsMissing()));

        world.Destroy(go);
        world.Step();

        Assert.False(beforePoint);
        Assert.True(afterPoint);
    }

    [Fact]
    public void StepFromInsideAFrame_IsRefusedAndLogged_AndTheOuterFrameFinishes()
    {
        var world = TestWorld.Create(out var hooks, out var log);
        var a = world.CreateObject("A").AddComponent<Recorder>();
        world.CreateObject("B").AddComponent<Recorder>();
        world.Step();
        hooks.Take();

        // The inner call must add no hook lines and no frame: FrameCount ends at 2, one for the
        // frame above and one for the outer step.
        a.When("Tick", _ => world.Step());
        world.Step();

        Assert.Equal(new[] { "A:FixedTick", "B:FixedTick", "A:Tick", "B:Tick" }, hooks.Take());
        Assert.Equal(2, world.Clock.FrameCount);
        Assert.Contains("inside a frame", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SystemsOfOneStage_RunInTheOrderAdded_AndOnceEach()
    {
        var world = TestWorld.Create(out var hooks);
        var first = new ActionSystem(w => w.GetService<HookLog>()!.Add("first"));
        var second = new ActionSystem(w => w.GetService<HookLog>()!.Add("second"));
        world.AddSystem(FrameStage.Tweens, first);
        world.AddSystem(FrameStage.Tweens, second);
        // Adding the same system to a stage again has no effect: the first frame logs first and
        // second once each, and after a single removal the next frame logs second alone.
        world.AddSystem(FrameStage.Tweens, first);

        world.Step();
        world.RemoveSystem(FrameStage.Tweens, first);
        world.Step();

        Assert.Equal(new[] { "first", "second", "second" }, hooks.Take());
    }

    /// <summary>A recorder with a timer operation and a routine that both write to the hook log.</summary>
    public sealed class FrameProbe : Recorder
    {
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yields before it writes, so a line appears when the routine is resumed, not when
                // it is started.
                yield return null;
                World.GetService<HookLog>()!.Add($"{Name}:Routine");
            }
        }

        /// <summary>
        /// Called by name through Repeat, so the string passed there must change with this method's
        /// name.
        /// </summary>
        private void Beat() => World.GetService<HookLog>()!.Add($"{Name}:Beat");
    }
}
