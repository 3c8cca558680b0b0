/*
 * Checks the Animator's state machine and the poses it writes: transitions by parameter, trigger
 * and exit time, cross-fades, key interpolation and the reset on re-enabling. Most poses are held
 * at a fixed arm yaw, so the measured yaw tells which state, or which mix of two, is showing. Time
 * passes only through the fixture's StepFrames, which makes the expected times and weights exact
 * sums of frames.
 */
using System.Numerics;
using SquadArena.Engine.Animation;

namespace SquadArena.Engine.Tests.Animation;

public class AnimatorBehaviorTests
{
    private static readonly int _playerAnimation = ParameterHash.Of("PlayerAnimation");

    /// <summary>
    /// Values 2 and 9 both meet the "greater than 1" condition and lead to Attack; 0 keeps the
    /// starting state Idle.
    /// </summary>
    [Theory]
    [InlineData(0, "Idle")]
    [InlineData(1, "Run")]
    [InlineData(2, "Attack")]
    [InlineData(9, "Attack")]
    public void Transition_FollowsIntegerParameter(int value, string expected)
    {
        var f = new AnimationFixture();
        f.Play(FighterController(duration: 0f));

        f.Animator.SetInteger(_playerAnimation, value);
        f.StepFrames(2);

        Assert.Equal(expected, f.Animator.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransition_LeavesEveryState_AndDoesNotRestartItself()
    {
        var f = new AnimationFixture();
        f.Play(FighterController(duration: 0f));
        f.Animator.SetInteger(_playerAnimation, 1);
        f.StepFrames(2);
        Assert.Equal("Run", f.Animator.CurrentStateName);

        f.Animator.SetInteger(_playerAnimation, 5);
        f.StepFrames(30);

        Assert.Equal("Attack", f.Animator.CurrentStateName);
        // The condition stays true throughout, yet Attack is entered once: the first frame enters
        // it at time 0 and the other 29 advance it. Re-entering on each frame would hold the time
        // near 0.
        Assert.Equal(29f / 60f, f.Animator.CurrentStateTime, 3);
    }

    [Fact]
    public void Trigger_IsUsedByOneTransition_ThenCleared()
    {
        var f = new AnimationFixture();
        var controller = new AnimatorController()
            .AddParameter("Jump", AnimatorParameterKind.Trigger)
            .AddState("A", AnimationFixture.Hold("A", 0f))
            .AddState("B", AnimationFixture.Hold("B", 90f));
        controller.AddTransition("A", "B", 0f).When("Jump", ConditionMode.If);
        // Both directions wait for the same trigger. If the first transition did not use it up,
        // the state would bounce back to A.
        controller.AddTransition("B", "A", 0f).When("Jump", ConditionMode.If);
        f.Play(controller);

        f.Animator.SetTrigger(ParameterHash.Of("Jump"));
        f.StepFrames(5);

        Assert.Equal("B", f.Animator.CurrentStateName);
        Assert.False(f.Animator.GetBool(ParameterHash.Of("Jump")));
    }

    [Fact]
    public void ExitTime_HoldsTransition_UntilStatePlayedThatFar()
    {
        var f = new AnimationFixture();
        var controller = new AnimatorController()
            .AddState("Attack", AnimationFixture.Hold("Attack", 45f, 1f, loop: false))
            .AddState("Idle", AnimationFixture.Hold("Idle", 0f));
        controller.AddTransition("Attack", "Idle", 0f, exitTime: 0.9f);
        f.Play(controller);

        // 50 frames are 0.833 s, short of the 0.9 exit time on this 1 s clip; 5 more make 0.917 s
        // and let the transition through.
        f.StepFrames(50);
        Assert.Equal("Attack", f.Animator.CurrentStateName);

        f.StepFrames(5);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
    }

    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.4f, 0.8f)]
    public void CrossFade_BlendsPoses_ByElapsedFraction(float elapsed, float weight)
    {
        var f = new AnimationFixture();
        var controller = new AnimatorController()
            .AddParameter("Go", AnimatorParameterKind.Bool)
            .AddState("Low", AnimationFixture.Hold("Low", 0f))
            .AddState("High", AnimationFixture.Hold("High", 80f));
        controller.AddTransition("Low", "High", duration: 0.5f).When("Go", ConditionMode.If);
        f.Play(controller);
        f.StepFrames(1, 0.05f);
        f.Animator.SetBool("Go", true);
        // This step starts the transition at weight 0, so the blend time is counted from the steps
        // after it.
        f.StepFrames(1, 0.05f);
        Assert.True(f.Animator.IsInTransition);

        // Five steps of 0.05 s make 0.25 s, half of the 0.5 s blend: weight 0.5 and a yaw of 40
        // degrees. Rounding keeps a float quotient just under 5 from losing a step.
        f.StepFrames((int)System.MathF.Round(elapsed / 0.05f), 0.05f);

        Assert.Equal(weight, f.Animator.CurrentWeight, 3);
        Assert.Equal(80f * weight, f.ArmYaw(), 1);
    }

    [Fact]
    public void CrossFade_Ends_WithDestinationPoseOnly()
    {
        var f = new AnimationFixture();
        f.Play(new AnimatorController()
            .AddState("Low", AnimationFixture.Hold("Low", 0f))
            .AddState("High", AnimationFixture.Hold("High", 80f)));
        f.StepFrames(1);

        // CrossFade needs no transition in the controller. The 15 frames last 0.25 s, longer than
        // the 0.2 s blend.
        f.Animator.CrossFade("High", 0.2f);
        f.StepFrames(15);

        Assert.False(f.Animator.IsInTransition);
        Assert.Equal(80f, f.ArmYaw(), 2);
    }

    /// <summary>
    /// At 0.6 s the arm is 0.1 s into the 0.25 s between the last two keys: 0.5 + 0.4 * 0.5 = 0.7.
    /// At 0.9 s the last key is past and its value holds.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.6f, 0.7f)]
    [InlineData(0.9f, 1f)]
    public void Clip_InterpolatesBetweenKeys_AndHoldsTheLast(float time, float expectedZ)
    {
        var f = new AnimationFixture();
        var clip = AnimationClip.Create("Reach", 1f)
            .AddPositionKey("Arm", 0f, Vector3.Zero)
            .AddPositionKey("Arm", 0.5f, new Vector3(0f, 0f, 0.5f))
            .AddPositionKey("Arm", 0.75f, new Vector3(0f, 0f, 1f));
        f.Play(new AnimatorController().AddState("Reach", clip, loop: false));

        f.StepFrames((int)System.MathF.Round(time / 0.05f), 0.05f);

        Assert.Equal(expectedZ, f.Arm.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Reenabling_RestartsInDefaultState_WithDefaultParameters()
    {
        var f = new AnimationFixture();
        f.Play(FighterController(duration: 0f));
        f.Animator.SetInteger(_playerAnimation, 3);
        f.StepFrames(3);
        Assert.Equal("Attack", f.Animator.CurrentStateName);

        f.Body.SetActive(false);
        f.Body.SetActive(true);

        // Nothing is stepped after the body is switched back on, so state, parameter and arm pose
        // must all be reset by the switching itself.
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.Equal(0, f.Animator.GetInteger(_playerAnimation));
        Assert.Equal(0f, f.ArmYaw(), 3);
    }

    /// <summary>
    /// Idle is added first and is the state the animator starts in. The three conditions exclude
    /// one another, so their order does not decide the outcome; a negative value matches none and
    /// leaves the state alone. A duration of 0 switches without a blend.
    /// </summary>
    private static AnimatorController FighterController(float duration)
    {
        var c = new AnimatorController()
            .AddParameter("PlayerAnimation", AnimatorParameterKind.Int)
            .AddState("Idle", AnimationFixture.Hold("Idle", 0f))
            .AddState("Run", AnimationFixture.Hold("Run", 30f))
            .AddState("Attack", AnimationFixture.Hold("Attack", 60f));
        c.AddAnyStateTransition("Attack", duration).When("PlayerAnimation", ConditionMode.Greater, 1);
        c.AddAnyStateTransition("Run", duration).When("PlayerAnimation", ConditionMode.Equal, 1);
        c.AddAnyStateTransition("Idle", duration).When("PlayerAnimation", ConditionMode.Equal, 0);
        return c;
    }
}
