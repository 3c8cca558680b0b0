/*
 * Checks tweens and delayed calls by stepping a world and reading what they write. xUnit builds a
 * new instance of the class for every test, so each has its own world and runner and nothing
 * carries over. A test starts a tween, chains options onto the returned handle, steps some frames
 * and compares the target's value, the completion count or the runner's counters. The shared world
 * steps 0.125 s, so eight frames are one second. The frame rate and seed tests build their own
 * worlds because they need other options.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Tweening;
using SquadArena.Engine.UI;

namespace SquadArena.Engine.Tests.Tweening;

public class TweenRunnerTests
{
    // An eighth of a second is exact in binary, so stepped times land exactly.
    private const float Frame = 0.125f;

    private readonly World _world = new(new WorldOptions { FixedDeltaTime = Frame });
    private readonly TweenRunner _tweens;

    public TweenRunnerTests()
    {
        _tweens = _world.Service<TweenRunner>();
    }

    [Fact]
    public void For_InstallsOneRunner_PerWorld()
    {
        // A second runner in the same world would not know the tweens and ids of the one made in
        // the constructor.
        Assert.Same(_tweens, _world.Service<TweenRunner>());
        Assert.Same(_tweens, _world.GetService<TweenRunner>());
    }

    /// <summary>
    /// Progress is frames / 8. At 4 frames it is 0.5, where InQuad gives 0.25 and OutQuad 0.75 of
    /// the 10 units. The 20-frame case checks that x stays at the end value once the tween is over.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 2, 2.5f)]
    [InlineData(Ease.Linear, 4, 5f)]
    [InlineData(Ease.InQuad, 4, 2.5f)]
    [InlineData(Ease.OutQuad, 4, 7.5f)]
    [InlineData(Ease.OutQuad, 8, 10f)]
    [InlineData(Ease.OutQuad, 20, 10f)]
    public void MoveTo_FollowsItsEasing_AtSteppedTimes(Ease ease, int frames, float expectedX)
    {
        var go = _world.CreateObject("mover");
        _tweens.MoveTo(go.Transform, new Vector3(10f, 0f, 0f), 1f).WithEase(ease);

        _world.StepFrames(frames);

        Assert.Equal(expectedX, go.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Tween_UsesOutQuadAndScaledTime_WhenItSetsNone()
    {
        var go = _world.CreateObject("card");
        var image = go.AddComponent<UiImage>();
        image.FillAmount = 0f;
        _tweens.FillTo(image, 1f, 1f);
        _world.Clock.TimeScale = 0.5f;

        _world.StepFrames(8);

        // 1 s of real time at half speed is 0.5 s of tween time; out-quad at 0.5 is 0.75.
        Assert.Equal(0.75f, image.FillAmount, 1e-4f);
    }

    [Fact]
    public void Tween_StartsCountingInTheNextFrame_WhenStartedDuringAFrame()
    {
        var go = _world.CreateObject("mover");
        var starter = go.AddComponent<StartsTweenOnStart>();
        starter.Runner = _tweens;

        // OnStarted starts the tween inside this frame, and the frame's own 0.125 s is not
        // counted; x would otherwise already be 1.25.
        _world.Step();
        Assert.Equal(0f, go.Transform.LocalPosition.X);

        _world.StepFrames(4);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Yoyo_RunsBackAndForth_AndEndsAtTheStart_ForAnEvenCount()
    {
        var go = _world.CreateObject("pulse");
        var done = 0;
        // Looping counts single legs, so 2 is one trip out and one back. Frame 4 is half way out
        // at 1.5, frame 10 a quarter of the way back at 1.75, and frame 16 the end at 1.
        _tweens.ScaleTo(go.Transform, new Vector3(2f), 1f).WithEase(Ease.Linear).Looping(2, LoopKind.Yoyo).WhenDone(() => done++);

        _world.StepFrames(4);
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 1e-4f);
        _world.StepFrames(6);
        Assert.Equal(1.75f, go.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(0, done);

        _world.StepFrames(6);

        Assert.Equal(1f, go.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void RestartLoops_JumpBackToTheStart_AndCompleteOnceAtTheEnd()
    {
        var go = _world.CreateObject("loop");
        var done = 0;
        _tweens.MoveLocalTo(go.Transform, new Vector3(4f, 0f, 0f), 1f).WithEase(Ease.Linear).Looping(3).WhenDone(() => done++);

        // Ten frames are 1.25 s, a quarter into the second loop, so x is 4 * 0.25 = 1. The 30
        // frames in total pass the end at 3 s, and x stays at 4 instead of jumping back.
        _world.StepFrames(10);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 1e-4f);

        _world.StepFrames(20);

        Assert.Equal(4f, go.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(1, done);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void InfiniteLoop_NeverCompletes()
    {
        var go = _world.CreateObject("spin");
        var done = false;
        var h = _tweens.ScaleTo(go.Transform, new Vector3(3f), 0.5f).Looping(-1, LoopKind.Yoyo).WhenDone(() => done = true);

        _world.StepSeconds(30f);

        Assert.True(h.IsActive);
        Assert.False(done);
    }

    [Fact]
    public void KillById_StopsEveryTweenWithTheId_AndLeavesTheOthers()
    {
        var a = _world.CreateObject("a");
        var b = _world.CreateObject("b");
        var c = _world.CreateObject("c");
        var completions = 0;
        _tweens.MoveTo(a.Transform, new Vector3(8f, 0f, 0f), 1f).WithEase(Ease.Linear).WithId("flash").WhenDone(() => completions++);
        _tweens.MoveTo(b.Transform, new Vector3(8f, 0f, 0f), 1f).WithEase(Ease.Linear).WithId("flash").WhenDone(() => completions++);
        var other = _tweens.MoveTo(c.Transform, new Vector3(8f, 0f, 0f), 1f).WithEase(Ease.Linear).WithId("other");
        _world.StepFrames(2);

        // After 2 frames each has moved 0.25 * 8 = 2. A kill by id leaves its targets there and
        // skips WhenDone, while c runs on to 0.75 * 8 = 6.
        var killed = _tweens.Kill("flash");
        _world.StepFrames(4);

        Assert.Equal(2, killed);
        Assert.Equal(2f, a.Transform.Position.X, 1e-4f);
        Assert.Equal(2f, b.Transform.Position.X, 1e-4f);
        Assert.Equal(6f, c.Transform.Position.X, 1e-4f);
        Assert.Equal(0, completions);
        Assert.True(other.IsActive);
        Assert.False(_tweens.IsRunning("flash"));
    }

    [Fact]
    public void KillWithCompletion_JumpsToTheEnd_AndCallsCompletion()
    {
        var go = _world.CreateObject("x");
        var done = 0;
        var h = _tweens.MoveTo(go.Transform, new Vector3(3f, 0f, 0f), 1f).WhenDone(() => done++);
        _world.Step();

        // Takes effect at once, with no further step: the end value is written, the callback runs
        // and the handle turns inactive, although just 0.125 s has passed.
        h.Complete();

        Assert.Equal(3f, go.Transform.Position.X);
        Assert.Equal(1, done);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void TiedTween_EndsSilently_WhenItsObjectIsDestroyed()
    {
        var owner = _world.CreateObject("fighter");
        var target = _world.CreateObject("elsewhere");
        var done = false;
        // The tie goes to the owner and not to the moved object, so the target outlives the tween
        // and its position can show that the writing stopped.
        var h = _tweens.MoveTo(target.Transform, new Vector3(5f, 0f, 0f), 1f).TiedTo(owner).WhenDone(() => done = true);
        _world.Destroy(owner);

        // The object lives until this frame's destruction point, after the tweens ran.
        _world.Step();
        var whereItWas = target.Transform.Position.X;
        _world.StepSeconds(2f);

        Assert.False(h.IsActive);
        Assert.False(done);
        Assert.Equal(whereItWas, target.Transform.Position.X);
    }

    [Fact]
    public void TweenAndDelayedCall_End_WhenTheirTargetOrTieIsDestroyed()
    {
        var go = _world.CreateObject("effect");
        var called = false;
        var move = _tweens.MoveTo(go.Transform, Vector3.One, 1f);
        var call = _tweens.CallAfter(0.5f, () => called = true).TiedTo(go);

        // The move is tied to nothing yet still ends, because its target is gone. The call has no
        // target, so it needs TiedTo to be stopped before its 0.5 s are up.
        _world.Destroy(go);
        _world.StepSeconds(1f);

        Assert.False(move.IsActive);
        Assert.False(call.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void Delay_HoldsTheTween_AndTheStartIsReadWhenItStarts()
    {
        var go = _world.CreateObject("late");
        _tweens.MoveTo(go.Transform, new Vector3(10f, 0f, 0f), 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        // The 0.5 s delay is four frames, so the position set after two of them is the one the
        // tween starts from. Four frames after the delay it is half way: 6 + (10 - 6) * 0.5 = 8. A
        // start read at the MoveTo call would give 5.
        _world.StepFrames(2);
        go.Transform.Position = new Vector3(6f, 0f, 0f);

        _world.StepFrames(2);
        Assert.Equal(6f, go.Transform.Position.X, 1e-4f);
        _world.StepFrames(4);

        Assert.Equal(8f, go.Transform.Position.X, 1e-4f);
    }

    [Theory]
    [InlineData(TweenTime.Unscaled, true)]
    [InlineData(TweenTime.Scaled, false)]
    public void DelayedCall_RunsOnItsTime_WhileTheGameIsPaused(TweenTime time, bool expectedCalled)
    {
        var called = 0;
        _tweens.CallAfter(1f, () => called++, time);
        _world.Clock.TimeScale = 0f;

        _world.StepSeconds(3f);

        Assert.Equal(expectedCalled ? 1 : 0, called);
    }

    [Fact]
    public void DelayedCall_FiresOnce_InTheFrameItFallsDue()
    {
        var called = 0;
        _tweens.CallAfter(0.5f, () => called++);

        _world.StepFrames(3);
        Assert.Equal(0, called);
        _world.StepFrames(1);
        Assert.Equal(1, called);
        _world.StepFrames(10);

        Assert.Equal(1, called);
    }

    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void OneSecond_EndsInTheFrameThatCompletesTheSecond_AtAnyFrameRate(int framesPerSecond)
    {
        // Steps such as 1/60 are not exact in binary, so their sum can end slightly under or over
        // one second. The call and the tween must still end in the frame whose number equals the
        // rate, neither one early nor one late.
        var world = new World(new WorldOptions { FixedDeltaTime = 1f / framesPerSecond });
        var tweens = world.Service<TweenRunner>();
        var go = world.CreateObject("x");
        var called = 0;
        var finished = 0;
        tweens.CallAfter(1f, () => called++);
        tweens.MoveTo(go.Transform, Vector3.One, 1f).WhenDone(() => finished++);

        world.StepFrames(framesPerSecond - 1);
        Assert.Equal(0, called + finished);
        world.Step();

        Assert.Equal(1, called);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void UnscaledTween_Moves_WhileTheGameIsPaused()
    {
        var go = _world.CreateObject("ui");
        _tweens.MoveTo(go.Transform, new Vector3(1f, 0f, 0f), 1f).WithEase(Ease.Linear).WithTime(TweenTime.Unscaled);
        _world.Clock.TimeScale = 0f;

        _world.StepFrames(4);

        Assert.Equal(0.5f, go.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void StaleHandle_DoesNotTouchTheTweenThatReusedItsState()
    {
        var idle = _tweens.PooledCount;
        var first = _tweens.CallAfter(0.125f, () => { });
        _world.StepFrames(2);
        Assert.Equal(idle, _tweens.PooledCount);
        var go = _world.CreateObject("x");

        // The state the first gave back is the one the second takes.
        var second = _tweens.MoveTo(go.Transform, Vector3.One, 1f);
        // Both calls use a handle whose tween has ended, and must do nothing although its state is
        // in use again: the second tween stays active, without an id, and one state is still out
        // of the pool.
        first.Kill();
        first.WithId("hijack");
        _world.Step();

        Assert.Equal(idle - 1, _tweens.PooledCount);
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        Assert.Null(second.Id);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void ThrowingCompletion_IsLogged_AndOtherTweensGoOn()
    {
        var log = new CapturingLogSink();
        _world.Log.AddSink(log);
        var go = _world.CreateObject("x");
        var calls = 0;
        // Both calls fall due in frame 1 and the throwing one was started first, so its failure
        // must not cut short the runner's pass over the rest.
        _tweens.CallAfter(0.125f, () => throw new InvalidOperationException("boom"));
        _tweens.CallAfter(0.125f, () => calls++);
        _tweens.MoveTo(go.Transform, Vector3.One, 0.25f);

        _world.StepFrames(3);

        Assert.Equal(1, log.Count(LogKind.Exception));
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.One, go.Transform.Position);
    }

    [Fact]
    public void AnchoredY_LeavesX_ToAnotherTween()
    {
        var go = _world.CreateObject("card");
        var rect = go.AddComponent<UiRect>();
        rect.AnchoredPosition = new Vector2(10f, 20f);
        _tweens.MoveAnchoredYTo(rect, 70f, 0.5f).WithEase(Ease.Linear);
        // The target's Y of 0 is ignored because of OnlyAxes; if it were written, it would compete
        // with the 70 of the tween above.
        _tweens.MoveAnchoredTo(rect, new Vector2(30f, 0f), 0.5f).WithEase(Ease.Linear).OnlyAxes(TweenAxes.X);

        _world.StepFrames(4);

        Assert.Equal(new Vector2(30f, 70f), rect.AnchoredPosition);
    }

    [Fact]
    public void ColorTo_ReachesTheColour_AndYoyoReturnsIt()
    {
        var go = _world.CreateObject("flash");
        var image = go.AddComponent<UiImage>();
        // Six legs of 0.5 s take four frames each: red at frame 4, the end of the first leg, and
        // back to the starting white at frame 24, the end of the last.
        _tweens.ColorTo(image, new Color(1f, 0f, 0f, 1f), 0.5f).Looping(6, LoopKind.Yoyo);

        _world.StepFrames(4);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.Color);
        _world.StepFrames(20);

        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void SetterTweens_HandEachValueToTheSetter()
    {
        var floats = new List<float>();
        var last = Vector3.Zero;
        var colour = Color.Clear;
        _tweens.Animate(0f, 1f, 0.25f, floats.Add).WithEase(Ease.Linear);
        _tweens.Animate(Vector3.Zero, new Vector3(2f, 4f, 6f), 0.25f, v => last = v);
        _tweens.Animate(Color.Black, Color.White, 0.25f, c => colour = c);

        // A 0.25 s tween lasts two frames, so the setter gets 0.5 and 1. The start value 0 is not
        // sent, and the third frame sends nothing because the tween is over.
        _world.StepFrames(3);

        Assert.Equal(new[] { 0.5f, 1f }, floats);
        Assert.Equal(new Vector3(2f, 4f, 6f), last);
        Assert.Equal(Color.White, colour);
    }

    [Fact]
    public void Snapped_WritesWholeNumbers()
    {
        var go = _world.CreateObject("pixel");
        _tweens.MoveTo(go.Transform, new Vector3(10f, 5f, 0f), 1f).WithEase(Ease.Linear).Snapped();

        // Progress is 0.375, so the raw values 3.75 and 1.875 go to the nearest whole number;
        // cutting off the fraction would give 3 and 1.
        _world.StepFrames(3);

        Assert.Equal(new Vector3(4f, 2f, 0f), go.Transform.Position);
    }

    [Fact]
    public void ZeroDuration_CompletesAtTheFirstUpdate_WithTheEndValue()
    {
        var go = _world.CreateObject("card");
        var image = go.AddComponent<UiImage>();
        image.FillAmount = 0f;
        var done = 0;
        // Zero is an accepted duration, unlike a negative one: the first frame writes the end
        // value and calls WhenDone once.
        _tweens.FillTo(image, 1f, 0f).WhenDone(() => done++);

        _world.Step();

        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Start_Throws_ForABadDuration(float duration)
    {
        var go = _world.CreateObject("x");
        // A refused start must leave nothing running, which the count below confirms.
        Assert.Throws<ArgumentOutOfRangeException>(() => _tweens.MoveTo(go.Transform, Vector3.One, duration));
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void Shake_StaysWithinItsStrength_AndReturnsToWhereItStarted()
    {
        var go = _world.CreateObject("card");
        go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var moved = false;
        _tweens.ShakeLocal(go.Transform, 1f, new Vector3(10f, 10f, 10f));

        // Seven frames stay inside the 1 s shake. The limit is the length of the strength vector,
        // 10 * sqrt(3), about 17.32. One offset must exceed 0.5, so that a shake which does
        // nothing fails the test.
        for (var i = 0; i < 7; i++)
        {
            _world.Step();
            var offset = go.Transform.LocalPosition - new Vector3(1f, 2f, 3f);
            Assert.True(offset.Length() <= 17.33f, $"offset {offset} is beyond the strength");
            moved |= offset.Length() > 0.5f;
        }

        _world.StepFrames(2);

        Assert.True(moved);
        Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.LocalPosition);
    }

    [Fact]
    public void Shake_IsTheSame_ForTheSameSeed()
    {
        // Builds a new world per call, so the two runs have the seed in common but no state; the
        // zero strength in Z keeps that axis still.
        static Vector3 ShakeAt(int frames)
        {
            var world = new World(new WorldOptions { Seed = 7, FixedDeltaTime = Frame });
            var go = world.CreateObject("card");
            world.Service<TweenRunner>().ShakeLocal(go.Transform, 1f, new Vector3(10f, 10f, 0f));
            world.StepFrames(frames);
            return go.Transform.LocalPosition;
        }

        var a = ShakeAt(3);

        Assert.Equal(a, ShakeAt(3));
        Assert.Equal(0f, a.Z);
        Assert.NotEqual(Vector3.Zero, a);
    }

    private sealed class StartsTweenOnStart : Component
    {
        /// <summary>
        /// Must be set before the first step, because OnStarted runs during it and uses the runner
        /// without a null check.
        /// </summary>
        public TweenRunner? Runner;

        protected override void OnStarted() =>
            Runner!.MoveLocalTo(Transform, new Vector3(10f, 0f, 0f), 1f).WithEase(Ease.Linear);
    }
}
