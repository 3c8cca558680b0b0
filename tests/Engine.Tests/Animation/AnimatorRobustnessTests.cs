/*
 * Checks that an animator keeps playing when content or an event handler misbehaves, and that
 * playing puts no managed memory on the heap. Each test builds a fixture, hands its animator a
 * controller, steps the world, and then reads the hit counter, the log, the arm's yaw or an
 * allocation count. Events reach components on the body by method name, so the nested components
 * supply handlers that throw or switch the animator off. The allocation tests play some frames
 * before they start to measure.
 */
using System;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Animation;

public class AnimatorRobustnessTests
{
    [Fact]
    public void ThrowingEvent_IsLogged_AndLaterPassesStillFire()
    {
        var f = new AnimationFixture();
        f.Body.AddComponent<Faulty>();
        var clip = AnimationFixture.Hold("Loop", 0f, 0.5f).AddEvent(0.1f, "Fail").AddEvent(0.2f, "Hit");
        f.Play(new AnimatorController().AddState("Loop", clip));

        // Sixty frames of 1/60 s make two passes of the 0.5 s loop: Fail is due at 0.1 and 0.6,
        // Hit at 0.2 and 0.7. Hit follows Fail in each pass, so a throw that ended the firing
        // would lower the hit count.
        f.StepFrames(60);

        Assert.Equal(2, f.Counter.Hits);
        Assert.Equal(2, f.Log.Count(LogKind.Exception));
    }

    [Fact]
    public void ATrackNamingNoJoint_IsReported_AndTheOtherTracksPlay()
    {
        // Content can leave a track's joint out ("Joint: ~"); binding once threw on the null path.
        var f = new AnimationFixture();
        var clip = AnimationFixture.Swing("Swing", 0.5f, true, 0f, 90f);
        // The nameless track goes first, so a binding that gave up on it would leave the swing
        // unbound as well.
        clip.Tracks.Insert(0, new JointTrack { Joint = null! });
        f.Play(new AnimatorController().AddState("Swing", clip));

        f.StepFrames(15);

        Assert.Equal(0, f.Log.Count(LogKind.Exception));
        // One error over 15 frames means the track is reported once, not per frame. Those frames
        // are 0.25 s, half the swing, so the yaw should be near 45 degrees.
        Assert.Equal(1, f.Log.Count(LogKind.Error));
        Assert.InRange(f.ArmYaw(), 20f, 70f);
    }

    [Fact]
    public void EventDisablingTheAnimator_StopsTheRestOfThatFrame()
    {
        var f = new AnimationFixture();
        var stopper = f.Body.AddComponent<Stopper>();
        stopper.Target = f.Animator;
        var clip = AnimationFixture.Hold("Loop", 0f, 0.3f).AddEvent(0.1f, "Stop").AddEvent(0.2f, "Hit");
        f.Play(new AnimatorController().AddState("Loop", clip));

        // A single step of the clip's length puts both events in one frame, so Hit is already due
        // when Stop runs.
        f.World.Step(0.3f);
        f.StepFrames(30);

        Assert.Equal(0, f.Counter.Hits);
        Assert.False(f.Animator.Enabled);
    }

    [Fact]
    public void Animating_AllocatesNothing_AfterWarmUp()
    {
        var f = new AnimationFixture();
        var controller = new AnimatorController()
            .AddParameter("Go", AnimatorParameterKind.Bool)
            .AddState("A", AnimationFixture.Swing("A", 0.5f, true, 0f, 90f).AddEvent(0.25f, "Hit"))
            .AddState("B", AnimationFixture.Swing("B", 0.7f, true, 90f, 0f).AddEvent(0.1f, "Step"));
        controller.AddTransition("A", "B", 0.2f).When("Go", ConditionMode.If);
        controller.AddTransition("B", "A", 0.2f).When("Go", ConditionMode.IfNot);
        f.Play(controller);
        var id = ParameterHash.Of("Go");
        // The warm-up goes through both states and both transitions, so the second run repeats
        // only work already done once.
        Run(f, id, 240);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(f, id, 240);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(f.Counter.Hits > 0 && f.Counter.Steps > 0);
    }

    // A fighter's attack states play for the first time mid-fight, long after the level loaded.
    [Fact]
    public void StateThatNeverPlayed_FirstPlay_AllocatesNothing()
    {
        var f = new AnimationFixture();
        var controller = new AnimatorController()
            .AddParameter("Go", AnimatorParameterKind.Bool)
            .AddState("Idle", AnimationFixture.Swing("Idle", 0.5f, true, 0f, 10f))
            .AddState("Kick", AnimationFixture.Swing("Kick", 0.4f, true, 10f, 90f));
        controller.AddTransition("Idle", "Kick", 0.1f).When("Go", ConditionMode.If);
        f.Play(controller);
        f.StepFrames(30);
        var id = ParameterHash.Of("Go");

        var allocated = SteadyAllocation.Once(() =>
        {
            f.Animator.SetBool(id, true);
            f.StepFrames(20);
        });

        // Reaching Kick shows that the measured frames did include its first play; 20 frames
        // outlast the 0.1 s transition.
        Assert.Equal("Kick", f.Animator.CurrentStateName);
        Assert.Equal(0, allocated);
    }

    private static void Run(AnimationFixture f, int id, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Go flips every 45 frames: false for 0 to 44, true for 45 to 89, and so on. The count
            // restarts with each call.
            f.Animator.SetBool(id, (i / 45) % 2 == 1);
            f.World.Step();
        }
    }

    private sealed class Faulty : Component
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Animation events call instance methods by name.")]
        public void Fail() => throw new InvalidOperationException("event failed");
    }

    private sealed class Stopper : Component
    {
        public Animator? Target;

        /// <summary>
        /// Target must be set before the event fires, or this throws instead of disabling.
        /// </summary>
        public void Stop() => Target!.Enabled = false;
    }
}
