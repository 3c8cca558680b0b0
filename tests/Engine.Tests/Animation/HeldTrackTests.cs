/*
 * Plays clips whose tracks have a single key and checks that the arm ends with exactly the bits of
 * that key. The first test overwrites the arm from outside and expects one further frame to
 * restore it, in local and world space. The second enters the held state through a crossfade,
 * where blended poses are written before the key's own value is. Rotations are compared as raw
 * bits, so a result that is merely close fails.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Animation;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Animation;

/// <summary>
/// A track with one key per channel holds its joint: the joint gets the bits a write of the key
/// gives, and gets them back the frame after something else moved it.
/// </summary>
public sealed class HeldTrackTests
{
    [Theory]
    [InlineData(161f, -136f, -3f)]
    [InlineData(54f, 128f, 72f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-170f, 0f, 15f)]
    public void HeldJoint_HasTheKeysBits_AndGetsThemBackAfterAnOutsideWrite(float x, float y, float z)
    {
        var f = new AnimationFixture();
        var angles = new Vector3(x, y, z);
        var clip = AnimationClip.Create("Held", 1f, loop: true)
            .AddRotationKey("Arm", 0f, angles)
            .AddPositionKey("Arm", 0f, new Vector3(0.1f, 1.3f, -0.2f));
        f.Play(new AnimatorController().AddState("Held", clip));
        // The expected rotation is normalized, since the joint holds a unit quaternion and
        // normalizing can change the last bits of the converted angles.
        var expected = Quaternion.Normalize(EulerMath.FromEulerDegrees(angles));
        var arm = f.Arm.Transform;

        f.StepFrames(3);
        Assert.Equal(Bits(expected), Bits(arm.LocalRotation));
        Assert.Equal(new Vector3(0.1f, 1.3f, -0.2f), arm.LocalPosition);

        var before = arm.Position;
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        arm.LocalPosition = new Vector3(5f, 5f, 5f);
        // Confirms that the outside write really moved the arm; otherwise the restore below would
        // prove nothing.
        Assert.NotEqual(before, arm.Position);
        f.StepFrames(1);

        Assert.Equal(Bits(expected), Bits(arm.LocalRotation));
        Assert.Equal(new Vector3(0.1f, 1.3f, -0.2f), arm.LocalPosition);
        Assert.Equal(before, arm.Position);
    }

    [Fact]
    public void HeldJoint_AfterACrossFade_EndsOnTheHeldState()
    {
        var f = new AnimationFixture();
        var controller = new AnimatorController()
            .AddParameter("Go", AnimatorParameterKind.Trigger)
            .AddState("Swing", AnimationFixture.Swing("Swing", 1f, true, 0f, 90f))
            .AddState("Held", AnimationClip.Create("Held", 1f, loop: true).AddRotationKey("Arm", 0f, new Vector3(0f, 30f, 0f)));
        controller.AddTransition("Swing", "Held", 0.1f).When("Go", ConditionMode.If);
        f.Play(controller);
        f.StepFrames(20);

        f.Animator.SetTrigger(ParameterHash.Of("Go"));
        // Three frames are 0.05 s, half of the 0.1 s transition, so the blend is still running.
        // Ten more carry it well past the end.
        f.StepFrames(3);
        Assert.True(f.Animator.IsInTransition);
        f.StepFrames(10);

        Assert.False(f.Animator.IsInTransition);
        // The swing also passes through 30 degrees, so only the exact bits tell the held key from
        // a nearby blended pose.
        Assert.Equal(Bits(Quaternion.Normalize(EulerMath.FromEulerDegrees(new Vector3(0f, 30f, 0f)))), Bits(f.Arm.Transform.LocalRotation));
    }

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
