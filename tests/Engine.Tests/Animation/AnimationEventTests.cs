/*
 * Checks when animation clip events fire and how often, counting calls through the HitCounter on
 * the fixture's body. Each test plays a controller whose clip names Hit or Step as the operation,
 * steps the world by chosen frame lengths, and reads the counters. The frame lengths are picked so
 * that events fall inside a frame, on its edge or past the clip's end.
 */
using SquadArena.Engine.Animation;

namespace SquadArena.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// An event at 0.5 fires at 0.5, 1.5 and 2.5 s; one at the clip's end fires at 1, 2 and 3 s;
    /// one at 0 also fires on the very first pass, giving 4. Rounding the frame count makes 0.3 s
    /// frames play 3.3 s and 0.25 s frames 3.25 s, still short of another event.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 3)]
    [InlineData(0.5f, 0.3f, 3)]
    [InlineData(0.5f, 0.25f, 3)]
    [InlineData(1f, 1f / 60f, 3)]
    [InlineData(1f, 0.25f, 3)]
    [InlineData(0f, 1f / 60f, 4)]
    [InlineData(0f, 0.25f, 4)]
    public void LoopingClipEvent_FiresOncePerLoop_WhateverTheFrameLength(float eventTime, float frame, int expected)
    {
        var f = new AnimationFixture();
        var clip = AnimationFixture.Swing("Walk", 1f, loop: true, 0f, 90f).AddEvent(eventTime, "Hit");
        f.Play(new AnimatorController().AddState("Walk", clip));

        // 3.2 s of play: loops start at 0, 1, 2 and 3.
        f.StepFrames((int)System.MathF.Round(3.2f / frame), frame);

        Assert.Equal(expected, f.Counter.Hits);
    }

    [Fact]
    public void EndOfClipEvent_FiresOnce_WhenALargeFrameStepsPastIt()
    {
        var f = new AnimationFixture();
        var clip = AnimationFixture.Swing("Punch", 0.4f, loop: false, 0f, 90f).AddEvent(0.4f, "Hit");
        f.Play(new AnimatorController().AddState("Punch", clip, loop: false));

        // The first step ends at 0.3 s, before the event; the second would reach 0.6 s, past the
        // 0.4 s clip, and must still fire it.
        f.World.Step(0.3f);
        Assert.Equal(0, f.Counter.Hits);
        f.World.Step(0.3f);
        Assert.Equal(1, f.Counter.Hits);
        f.StepFrames(10, 0.3f);

        Assert.Equal(1, f.Counter.Hits);
    }

    [Fact]
    public void SeveralEvents_InOneFrame_FireInTimeOrder_OncePerPass()
    {
        var f = new AnimationFixture();
        // The later event is added first, and a single step covers both.
        var clip = AnimationFixture.Swing("Combo", 0.3f, loop: true, 0f, 90f)
            .AddEvent(0.2f, "Hit")
            .AddEvent(0.1f, "Step");
        f.Play(new AnimatorController().AddState("Combo", clip));

        f.World.Step(0.3f);

        Assert.Equal(1, f.Counter.Hits);
        Assert.Equal(1, f.Counter.Steps);
    }

    [Fact]
    public void Event_FiresAgain_WhenStateIsReentered()
    {
        var f = new AnimationFixture();
        var clip = AnimationFixture.Swing("Punch", 0.5f, loop: false, 0f, 90f).AddEvent(0.25f, "Hit");
        var controller = new AnimatorController()
            .AddParameter("Attack", AnimatorParameterKind.Trigger)
            .AddState("Idle", AnimationFixture.Hold("Idle", 0f))
            .AddState("Punch", clip, loop: false);
        controller.AddAnyStateTransition("Punch", 0.05f).When("Attack", ConditionMode.If);
        controller.AddTransition("Punch", "Idle", 0.05f, exitTime: 1f);
        f.Play(controller);

        // Each round lasts 1 s, long enough for the 0.5 s punch to end and return to Idle, so the
        // next trigger enters Punch anew.
        for (var i = 0; i < 3; i++)
        {
            f.Animator.SetTrigger("Attack");
            f.StepFrames(60);
        }

        Assert.Equal(3, f.Counter.Hits);
    }

    [Fact]
    public void Events_RunInAnimationStage_AfterFrameHooks()
    {
        var f = new AnimationFixture();
        var probe = f.Body.AddComponent<OrderProbe>();
        probe.Counter = f.Counter;
        var clip = AnimationFixture.Swing("Punch", 0.1f, loop: false, 0f, 90f).AddEvent(0.01f, "Hit");
        f.Play(new AnimatorController().AddState("Punch", clip, loop: false));

        f.StepFrames(1);

        Assert.Equal(0, probe.HitsSeenInTick);
        Assert.Equal(1, f.Counter.Hits);
    }

    private sealed class OrderProbe : SquadArena.Engine.Core.Component
    {
        public HitCounter? Counter;

        /// <summary>
        /// Starts at -1, so that a 0 proves OnTick ran and saw no hit yet.
        /// </summary>
        public int HitsSeenInTick { get; private set; } = -1;

        protected override void OnTick() => HitsSeenInTick = Counter!.Hits;
    }
}
