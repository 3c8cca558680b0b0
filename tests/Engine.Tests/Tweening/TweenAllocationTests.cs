/*
 * Checks that the tween runner allocates nothing once it is warm, first with 500 tweens that keep
 * running, then with tweens that start and finish all the time. Both tests step the world before
 * measuring, so that one-time costs and pool growth stay out of the result.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;
using SquadArena.Engine.UI;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Run_AllocatesNothing_With500RunningTweens()
    {
        var world = new World();
        var tweens = world.Service<TweenRunner>();
        for (var i = 0; i < 500; i++)
        {
            var go = world.CreateObject("t" + i);
            var image = go.AddComponent<UiImage>();
            switch (i % 5)
            {
                // The remainder gives 100 tweens of each kind. None may end during the run, so
                // four kinds loop without end and the shake lasts 1000 s; the count of 500
                // afterwards confirms it.
                case 0: tweens.MoveTo(go.Transform, new Vector3(i, 1f, 2f), 1f).Looping(-1, LoopKind.Yoyo).TiedTo(go); break;
                case 1: tweens.ScaleTo(go.Transform, new Vector3(2f), 0.7f).WithEase(Ease.OutElastic).Looping(-1); break;
                case 2: tweens.ColorTo(image, new Color(1f, 0f, 0f), 0.5f).Looping(-1, LoopKind.Yoyo).WithId("flash"); break;
                case 3: tweens.FillTo(image, 0f, 2f).WithEase(Ease.InOutBounce).Looping(-1).WithTime(TweenTime.Unscaled); break;
                default: tweens.ShakeLocal(go.Transform, 1000f, new Vector3(1f, 1f, 0f)); break;
            }
        }

        world.StepFrames(30);
        var allocated = SteadyAllocation.Measure(() => world.StepFrames(300));

        Assert.Equal(500, tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void StartingAndFinishingTweens_AllocatesNothing_OnceThePoolHasGrown()
    {
        var world = new World();
        var tweens = world.Service<TweenRunner>();
        var go = world.CreateObject("card");
        var rect = go.AddComponent<UiRect>();
        var churn = new Churn(tweens, go, rect);
        Action perFrame = churn.StartSome;

        // Sixty frames outlast the longest tween, 0.3 s, so the number alive at once has levelled
        // off before measuring starts.
        for (var i = 0; i < 60; i++)
        {
            perFrame();
            world.Step();
        }

        var allocated = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                perFrame();
                world.Step();
            }
        });

        // Guards against a run that allocates nothing because nothing finishes: two tweens per
        // frame report completion, about 1200 in 600 frames.
        Assert.True(churn.Completions > 1000);
        Assert.Equal(0, allocated);
    }

    private sealed class Churn
    {
        private readonly TweenRunner _tweens;
        private readonly GameObject _go;
        private readonly UiRect _rect;
        private readonly Action _completed;

        public Churn(TweenRunner tweens, GameObject go, UiRect rect)
        {
            _tweens = tweens;
            _go = go;
            _rect = rect;
            // Made once and reused, because a lambda written inside StartSome would allocate a
            // delegate there and spoil the measurement.
            _completed = () => Completions++;
        }

        public int Completions { get; private set; }

        public void StartSome()
        {
            _tweens.CallAfter(0.2f, _completed, TweenTime.Unscaled).TiedTo(_go);
            _tweens.MoveAnchoredYTo(_rect, 50f, 0.1f).WhenDone(_completed);
            _tweens.ScaleTo(_go.Transform, new Vector3(1.5f), 0.3f).WithEase(Ease.InOutCirc).WithId("size");
        }
    }
}
