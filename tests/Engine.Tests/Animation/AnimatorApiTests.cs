/*
 * Checks the Animator's outward behaviour: stable parameter hashes, reading and writing parameters
 * by hash or name, and what gets logged for bad content. Assigning a controller through the
 * fixture's Play validates it straight away, so load errors are already in the log before the
 * world is stepped. Bad content is reported and the animator carries on.
 */
using SquadArena.Engine.Animation;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Tests.Animation;

public class AnimatorApiTests
{
    /// <summary>
    /// The values are pinned because a hash must be the same in each run; .NET's own string hash
    /// codes differ between processes.
    /// </summary>
    [Theory]
    [InlineData("PlayerAnimation", -747223250)]
    [InlineData("Speed", 174817312)]
    [InlineData("", -2128831035)]
    public void ParameterHash_IsStableAcrossProcesses(string name, int expected)
    {
        Assert.Equal(expected, ParameterHash.Of(name));
    }

    [Fact]
    public void ParameterHash_DiffersForDifferentNames_AndMatchesForEqualOnes()
    {
        Assert.NotEqual(ParameterHash.Of("Run"), ParameterHash.Of("run"));
        // The second string is a separate object, so the match rests on the characters, not on the
        // reference.
        Assert.Equal(ParameterHash.Of("Run"), ParameterHash.Of(new string(new[] { 'R', 'u', 'n' })));
    }

    [Fact]
    public void Parameters_ReadBackByHash_WithControllerDefaults()
    {
        var f = new AnimationFixture();
        f.Play(new AnimatorController()
            .AddParameter("PlayerAnimation", AnimatorParameterKind.Int, 1)
            .AddParameter("Speed", AnimatorParameterKind.Float, 0.5f)
            .AddParameter("Grounded", AnimatorParameterKind.Bool, 1)
            .AddState("Idle", null));

        Assert.Equal(1, f.Animator.GetInteger(ParameterHash.Of("PlayerAnimation")));
        Assert.Equal(0.5f, f.Animator.GetFloat(ParameterHash.Of("Speed")));
        Assert.True(f.Animator.GetBool(ParameterHash.Of("Grounded")));

        f.Animator.SetInteger(ParameterHash.Of("PlayerAnimation"), 7);
        // Written by name and read by hash below: both reach the same parameter.
        f.Animator.SetBool("Grounded", false);

        Assert.Equal(7, f.Animator.GetInteger(ParameterHash.Of("PlayerAnimation")));
        Assert.False(f.Animator.GetBool(ParameterHash.Of("Grounded")));
    }

    [Fact]
    public void SetUnknownParameter_WarnsOnce_AndChangesNothing()
    {
        var f = new AnimationFixture();
        f.Play(new AnimatorController().AddParameter("A", AnimatorParameterKind.Int).AddState("Idle", null));

        f.Animator.SetInteger(ParameterHash.Of("Missing"), 3);
        f.Animator.SetInteger(ParameterHash.Of("Missing"), 4);
        f.Animator.SetFloat(ParameterHash.Of("A"), 2f);

        // The two writes to the missing parameter share one warning. The second comes from writing
        // a float to the Int parameter A, which keeps its 0.
        Assert.Equal(2, f.Log.Count(LogKind.Warning));
        Assert.Equal(0, f.Animator.GetInteger(ParameterHash.Of("A")));
    }

    [Fact]
    public void UnknownEventOperation_IsALoadError_NamingClipAndOperation()
    {
        var f = new AnimationFixture();
        // No component on the body has a method called Smash, so the event cannot be bound.
        var clip = AnimationFixture.Hold("Punch", 0f).AddEvent(0.2f, "Smash");

        f.Play(new AnimatorController().AddState("Punch", clip));

        var entry = Assert.Single(f.Log.Entries, e => e.Kind == LogKind.Error);
        Assert.Contains("Punch", entry.Message);
        Assert.Contains("Smash", entry.Message);
        f.StepFrames(120);
        Assert.Equal(0, f.Counter.Hits);
    }

    [Fact]
    public void UnknownJointAndState_AreLoadErrors()
    {
        var f = new AnimationFixture();
        var clip = AnimationClip.Create("Wave", 1f, true).AddRotationKey("Hand", 0f, System.Numerics.Vector3.Zero);
        var controller = new AnimatorController().AddState("Wave", clip);
        controller.AddTransition("Wave", "Dance");

        f.Play(controller);

        // One error is for the joint Hand, since the body only has Arm, and one for the transition
        // to the missing state Dance. The valid state still starts.
        Assert.Equal(2, f.Log.Count(LogKind.Error));
        Assert.Equal("Wave", f.Animator.CurrentStateName);
    }
}
