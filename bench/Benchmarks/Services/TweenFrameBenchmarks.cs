/*
 * Measures the time and allocation of one world step while tweens of five kinds run on objects of
 * their own. Setup fills the world once before the measurement, and each Frame call advances that
 * same world, so its state carries over from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;
using SquadArena.Engine.UI;

namespace SquadArena.Benchmarks.Services;

/// <summary>One frame of a world running 500 tweens of every kind; the allocation column must read 0 B.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private World _world = null!;

    [Params(500)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        var runner = _world.Service<TweenRunner>();
        for (var i = 0; i < Tweens; i++)
        {
            var go = _world.CreateObject("t" + i);
            var image = go.AddComponent<UiImage>();
            // Endless loops, and a shake lasting 1e6, keep tweens from finishing while frames are
            // measured; 500 objects give 100 per case.
            switch (i % 5)
            {
                case 0: runner.MoveTo(go.Transform, new Vector3(i, 1f, 2f), 1f).Looping(-1, LoopKind.Yoyo).TiedTo(go); break;
                case 1: runner.ScaleTo(go.Transform, new Vector3(2f), 0.7f).WithEase(Ease.OutElastic).Looping(-1); break;
                case 2: runner.ColorTo(image, new Color(1f, 0f, 0f), 0.5f).Looping(-1, LoopKind.Yoyo).WithId("flash"); break;
                case 3: runner.FillTo(image, 0f, 2f).WithEase(Ease.InOutBounce).Looping(-1).WithTime(TweenTime.Unscaled); break;
                default: runner.ShakeLocal(go.Transform, 1e6f, new Vector3(1f, 1f, 0f)); break;
            }
        }

        // Leaves the one-off work of the first frames out of the measurement.
        _world.StepFrames(30);
    }

    [Benchmark]
    public void Frame() => _world.Step();
}
