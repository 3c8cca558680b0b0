using System.Collections.Generic;
using System.Diagnostics;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Core;
using SquadArena.Game.Levels;
using static SquadArena.Benchmarks.Game.Measure;

namespace SquadArena.Benchmarks.Game;

/// <summary>
/// What the sound costs: the mixer's part of the headless frame (its end-of-frame mix of the
/// frame's 800 samples, the voices and the limiter; the cues' plays happen in the listeners,
/// inside the frame) beside the whole frame, over level 1 played whole by the automatic player
/// and in the crowd of 200 fighters and 2,000 enemies. Each case plays fresh sessions after
/// warm-up ones; medians over the sessions of each session's mean.
/// </summary>
internal static class AudioMode
{
    private const ulong Seed = 7;

    public static void Run(bool quick)
    {
        var sessions = quick ? 2 : 5;
        var warmUp = quick ? 2 : 5;
        Line($"## Sound: the mixer's cost in the headless frame, seed {Seed}, {sessions} sessions after {warmUp} of warm-up, median of the sessions' means");
        Line("| case | frames | cues played | most voices at once | mixer µs/frame | frame µs/frame | mixer share |");
        Line("|---|---:|---:|---:|---:|---:|---:|");
        Case("level 1 whole (automatic player)", sessions, warmUp, s => { }, s => s.RunUntilEnd(30 * 60 * 60), autoplay: true);
        Case("crowd: 200 fighters + 2,000 enemies, 300 frames after 2 s", sessions, warmUp, s => SimFrameMode.Crowd(s, 200, 2000), s => s.StepFrames(300), autoplay: false);
    }

    private static void Case(string name, int sessions, int warmUp, System.Action<GameSession> prepare, System.Action<GameSession> play, bool autoplay)
    {
        var mixer = new List<double>();
        var frame = new List<double>();
        var frames = 0;
        var cues = 0;
        var voices = 0;
        for (var i = 0; i < warmUp + sessions; i++)
        {
            var session = GameSession.Start(ContentFolder.Find(), new GameSessionOptions { Seed = Seed, Level = 1, Autoplay = autoplay });
            prepare(session);
            // As the window and a WAV file take it: with nobody listening the mixer only moves its voices on.
            session.Audio.Output = new Nowhere();
            var timed = new TimedMixer(session.Audio);
            session.World.RemoveSystem(FrameStage.EndOfFrame, session.Audio);
            session.World.AddSystem(FrameStage.EndOfFrame, timed);
            var played = 0;
            var most = 0;
            session.Audio.CuePlayed += (_, _) =>
            {
                played++;
                most = System.Math.Max(most, session.Audio.ActiveVoices);
            };
            var start = session.Frames;
            var watch = Stopwatch.StartNew();
            play(session);
            watch.Stop();
            if (i < warmUp)
            {
                continue;
            }

            frames = session.Frames - start;
            cues = played;
            voices = most;
            mixer.Add(timed.Ticks * 1e6 / Stopwatch.Frequency / timed.Frames);
            frame.Add(watch.Elapsed.TotalMilliseconds * 1000.0 / frames);
        }

        var m = Median(mixer);
        var f = Median(frame);
        Line($"| {name} | {frames} | {cues} | {voices} | {F(m, "0.0")} | {F(f, "0")} | {F(100 * m / f, "0.0")} % |");
    }

    private sealed class Nowhere : IAudioSink
    {
        public void Write(System.ReadOnlySpan<float> interleaved)
        {
        }
    }

    private sealed class TimedMixer(IFrameSystem mixer) : IFrameSystem
    {
        public long Ticks { get; private set; }

        public int Frames { get; private set; }

        public void Run(World world, FrameStage stage)
        {
            var start = Stopwatch.GetTimestamp();
            mixer.Run(world, stage);
            Ticks += Stopwatch.GetTimestamp() - start;
            Frames++;
        }
    }
}
