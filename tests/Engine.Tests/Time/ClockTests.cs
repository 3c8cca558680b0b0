/*
 * Pins down how the world's clock turns frames into time. Each test steps a World by frames or
 * seconds and then reads the clock: unscaled time follows the frame length, game time follows it
 * multiplied by TimeScale, and fixed steps are driven by game time. Other cases cover the limits
 * on long frames and the settings the clock refuses or normalises.
 */
using System;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tests.Core;

namespace SquadArena.Engine.Tests.Time;

public class ClockTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Step_AdvancesGameTimeByTheScale_AndUnscaledTimeByTheFrame(float scale)
    {
        var world = new World();
        world.Clock.TimeScale = scale;

        // Sixty default frames of 1/60 s make one unscaled second. At scale 3 game time reaches 3
        // and each delta is 0.05; at scale 0 game time stays at 0 while frames still count.
        world.StepFrames(60);

        var clock = world.Clock;
        Assert.Equal(60, clock.FrameCount);
        Assert.Equal(1.0, clock.UnscaledTime, 4);
        Assert.Equal(scale, clock.Time, 4);
        Assert.Equal(1f / 60f, clock.UnscaledDeltaTime, 6);
        Assert.Equal(scale / 60f, clock.DeltaTime, 6);
    }

    [Fact]
    public void StepSeconds_StepsWholeFixedFrames()
    {
        var world = new World(new WorldOptions { FixedDeltaTime = 0.02f });
        world.StepSeconds(1f);
        // One second divided by 0.02 gives 50 frames.
        Assert.Equal(50, world.Clock.FrameCount);
    }

    [Fact]
    public void LongFrame_CountsAsTheMaximumDelta_AndRunsAtMostTheCappedFixedSteps()
    {
        var world = TestWorld.Create(out var hooks);
        world.CreateObject("A").AddComponent<Recorder>();
        world.Step();
        // Take also empties the record, so the hooks of this first frame do not mix with the
        // counts below.
        hooks.Take();
        world.Clock.MaxFixedStepsPerFrame = 4;

        // Two separate limits meet here: the 5 s frame counts as 1/3 s, and no more than four
        // fixed steps run in it.
        world.Step(5f);
        Assert.Equal(1f / 3f, world.Clock.UnscaledDeltaTime, 6);
        Assert.Equal(4, Array.FindAll(hooks.Take(), l => l == "A:FixedTick").Length);

        // The dropped remainder does not come back as a burst in the next frame.
        world.Step();
        Assert.Single(hooks.Take(), l => l == "A:FixedTick");
    }

    [Fact]
    public void FixedStep_SeesTheFixedDelta_AndGameTimeDrivesFixedSteps()
    {
        var world = new World();
        // No real delta is negative, so -1 still being there means the fixed stage did not run.
        float seenInFixed = -1;
        world.AddSystem(FrameStage.FixedStep, new ActionSystem(w => seenInFixed = w.Clock.DeltaTime));
        world.Clock.TimeScale = 0f;
        world.StepFrames(10);
        Assert.Equal(-1, seenInFixed);

        world.Clock.TimeScale = 1f;
        world.Step(0.05f);
        // Inside a fixed step DeltaTime reads as the fixed delta; once the frame is over it must
        // be back to the frame's own 0.05.
        Assert.Equal(world.Clock.FixedDeltaTime, seenInFixed);
        Assert.False(world.Clock.InFixedStep);
        Assert.Equal(0.05f, world.Clock.DeltaTime, 6);
    }

    [Fact]
    public void BadSettings_AreRefused()
    {
        var world = new World();
        var clock = world.Clock;

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaxFixedStepsPerFrame = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.MaximumDeltaTime = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(float.NaN));
        // Refused steps must leave no trace, so the frame count is still zero.
        Assert.Equal(0, clock.FrameCount);
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(-20, -1)]
    public void TargetFrameRate_IsKept_AndNonPositiveMeansUnlimited(int set, int expected)
    {
        var world = new World();
        world.Clock.TargetFrameRate = set;
        // Both 0 and -20 read back as -1, the one value that stands for unlimited.
        Assert.Equal(expected, world.Clock.TargetFrameRate);
    }
}
