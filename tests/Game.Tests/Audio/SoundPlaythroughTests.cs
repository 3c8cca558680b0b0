/*
 * Plays whole battles with the automatic player and checks their sound in three ways: the traced
 * cues against the traced events, the mixed samples, and the cost of mixing. Play and Wav start a
 * session, attach an audio sink before the first frame is stepped and run to the end, so sample
 * positions can be worked out from frame numbers. FramesOf brings events and cues to the same
 * frame scale, while Peak and Rms measure stretches of the recorded mix. The tests rely on a seed
 * giving the same battle each time, which lets separate runs be compared frame by frame.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Pooling;
using SquadArena.Game.Battle;
using SquadArena.Game.Levels;
using SquadArena.Game.Tests.Levels;

namespace SquadArena.Game.Tests.Audio;

/// <summary>
/// The shipped first level played whole by the automatic player with its sound traced and
/// mixed: which cues play at which frames, and what the mix of each bus sounds like there.
/// </summary>
public class SoundPlaythroughTests
{
    /// <summary>
    /// Samples per channel in one game frame, at 60 frames a second; it converts between frame
    /// numbers and positions in the mix.
    /// </summary>
    private const int FrameSamples = AudioMixer.SampleRate / 60;

    private static readonly string[] SquadBlows = ["Blow 1", "Blow 2", "Blow 3"];
    private static readonly string[] EnemyBlows = ["Hurt 1", "Hurt 2"];

    [Fact]
    public void TheCuesOfARun_FollowItsEvents_FrameForFrame()
    {
        var (session, _) = Play(seed: 1);
        var cues = session.Cues;
        var events = session.Events;

        Assert.Equal(GameOutcome.Success, session.Outcome);
        Assert.Equal(FramesOf(events, "Player Hit"), FramesOf(cues, SquadBlows));
        Assert.Equal(FramesOf(events, "Enemy Hit"), FramesOf(cues, EnemyBlows));
        // Without this, the equality above would also hold for a battle in which nobody struck a
        // blow.
        Assert.NotEmpty(FramesOf(cues, SquadBlows));
        Assert.Equal(session.EnemiesKilled, FramesOf(cues, "Enemy Death").Count);
        // A lost fighter is heard either dying or as a lit bomb, so the two cues together account
        // for the losses.
        Assert.Equal(session.FightersLost, FramesOf(cues, "Fighter Death").Count + FramesOf(cues, "Bomb Fuse").Count);

        // The bomb's fuse is lit as its card is used, and it blasts three real seconds later.
        var bomb = Assert.Single(FramesOf(events, "Bomb Buff"));
        Assert.Equal([bomb], FramesOf(cues, "Bomb Fuse"));
        Assert.Equal([bomb + 180], FramesOf(cues, "Bomb Blast"));

        Assert.Equal(FramesOf(events, "Level Success"), FramesOf(cues, "Victory Jingle"));
        Assert.Single(FramesOf(cues, "Victory Jingle"));
        Assert.Empty(FramesOf(cues, "Defeat Jingle"));
        Assert.Equal([0], FramesOf(cues, "Battle Music"));
        Assert.Equal(3, FramesOf(cues, "Wave Horn").Count);
        // Each card use, of whichever of the five kinds, must sound exactly one of the two card
        // cues, so only the sums are compared.
        Assert.Equal(FramesOf(events, "Bomb Buff").Count + FramesOf(events, "Spawn Buff").Count + FramesOf(events, "Size Up Buff").Count
            + FramesOf(events, "Shield Buff").Count + FramesOf(events, "Lightning Buff").Count, FramesOf(cues, "Card Drop").Count + FramesOf(cues, "Card Miss").Count);
    }

    [Fact]
    public void TheMix_StandsTheBlowsOutOfTheMusic_AndTheEffectsWaitForTheWave()
    {
        // Three runs of one seed: the full mix, the music alone and the effects alone. Muting a
        // bus does not change the battle, so the cue frames of the first run also locate sounds in
        // the other two.
        var (session, all) = Play(seed: 1);
        var (_, music) = Play(seed: 1, effects: false);
        var (_, effects) = Play(seed: 1, music: false);
        var cues = session.Cues;

        // Every blow starts a transient on the effects bus well above the music beneath it.
        var blows = FramesOf(cues, SquadBlows);
        foreach (var frame in blows)
        {
            // Frame 1 fills the first block of samples, so the block of frame n starts at (n - 1)
            // * FrameSamples. The window covers three frames, a twentieth of a second.
            var start = (int)(frame - 1) * FrameSamples;
            var blow = Peak(effects, start, start + (3 * FrameSamples));
            Assert.True(blow > 4f * Rms(music, start, start + (3 * FrameSamples)), $"the blow at frame {frame} is lost in the music");
        }

        // Nothing but the wave's horn sounds on the effects bus until the fight begins, while the music plays.
        var horn = cues.First(c => c.Name == "Wave Horn");
        // The end of the first horn: the start of its block, plus the length of its sound, plus
        // one frame of slack so that a tail running into the next block is not taken for a stray
        // effect.
        var hornEnd = (int)((horn.Frame - 1) * FrameSamples) + (int)(session.Content.Asset<SoundCue>("Wave Horn")!.Seconds * AudioMixer.SampleRate) + FrameSamples;
        // The first cue that is neither horn nor music marks where the silence on the effects bus
        // has to end.
        var fight = (int)((cues.First(c => c.Name != "Wave Horn" && c.Name != "Battle Music").Frame - 1) * FrameSamples);
        Assert.True(fight - hornEnd > AudioMixer.SampleRate, "the first blow comes a second after the horn at least");
        Assert.Equal(0f, Peak(effects, 0, (int)((horn.Frame - 1) * FrameSamples)));
        Assert.Equal(0f, Peak(effects, hornEnd, fight));
        Assert.True(Rms(music, hornEnd, fight) > 0.01f);

        Assert.True(Peak(all, 0, all.Length / 2) <= AudioMixer.Ceiling);
    }

    [Fact]
    public void TheRunsWav_IsAsLongAsTheRun_NeverClips_AndIsTheSameForTheSameSeed()
    {
        var a = Wav(seed: 1, out var frames);
        var b = Wav(seed: 1, out _);
        var other = Wav(seed: 2, out _);

        // 44 bytes of header, then 4 bytes per stereo sample: two channels of 16 bits each.
        Assert.Equal(44 + (frames * FrameSamples * 4), a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        var loudest = 0;
        for (var i = 44; i < a.Length; i += 2)
        {
            // Widened to int first, because Math.Abs throws on the lowest short, -32768.
            loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(a, i)));
        }

        // The lower bound of 1 rules out a silent file, which would otherwise pass as unclipped.
        Assert.InRange(loudest, 1, (int)MathF.Round(AudioMixer.Ceiling * short.MaxValue));
    }

    [Fact]
    public void ACuesVoiceLimit_HoldsInACrowd()
    {
        var session = ShippedContent.Start(7, new CapturingLogSink(), 1);
        var mixer = session.Audio;
        var plays = 0;
        var atLimit = 0;
        var over = new List<string>();
        mixer.CuePlayed += (cue, frame) =>
        {
            plays++;
            var voices = mixer.VoicesOf(cue);
            atLimit += voices == cue.VoiceLimit ? 1 : 0;
            if (voices > cue.VoiceLimit)
            {
                // Breaches are collected and asserted later, so a failure lists them all with
                // their frames.
                over.Add($"{cue.Name}: {voices} voices at frame {frame}");
            }
        };

        Crowd(session, 20, 200);
        session.StepFrames(20 * 60);

        Assert.Empty(over);
        // These two minimums keep the test meaningful: a crowd too quiet to reach a limit could
        // not break one either.
        Assert.True(plays > 100, $"{plays} plays");
        Assert.True(atLimit > 10, $"{atLimit} plays at a cue's limit");
        Assert.True(mixer.MostVoicesOfOneCue <= 4);
    }

    [Fact]
    public void TheMixer_AllocatesNothingPerFrame_OverAWholeLevel()
    {
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = 1, Level = 1, Autoplay = true, Log = new CapturingLogSink() });
        var measured = new MeasuredMixer(session.Audio);
        // The mixer is taken out and put back inside the meter at the same stage, so it still runs
        // once a frame and the meter sees every run.
        session.World.RemoveSystem(FrameStage.EndOfFrame, session.Audio);
        session.World.AddSystem(FrameStage.EndOfFrame, measured);
        // A sink that stores samples would allocate as it grows, and that would be charged to the
        // mixer.
        session.Audio.Output = new Silence();
        session.StepFrames(10);
        // The first ten frames are a warm-up whose allocations are forgiven; from here on a single
        // byte fails the test.
        measured.Bytes = 0;

        // The limit is 108,000 frames, half an hour of play at 60 frames a second; the run stops
        // earlier once the level ends.
        session.RunUntilEnd(30 * 60 * 60);

        Assert.Equal(GameOutcome.Success, session.Outcome);
        Assert.True(measured.Frames > 2000);
        Assert.Equal(0, measured.Bytes);
    }

    /// <summary>
    /// The array called Left is not the left channel: for each stereo sample it holds the absolute
    /// value of the louder channel, as gathered by Mix. Switches and sink are set before the run
    /// starts.
    /// </summary>
    private static (GameSession Session, float[] Left) Play(ulong seed, bool effects = true, bool music = true)
    {
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = seed, Level = 1, Autoplay = true, Trace = true, Log = new CapturingLogSink() });
        session.Audio.EffectsOn = effects;
        session.Audio.MusicOn = music;
        var mix = new Mix();
        session.Audio.Output = mix;
        session.RunUntilEnd(30 * 60 * 60);
        return (session, mix.Loudest.ToArray());
    }

    private static byte[] Wav(ulong seed, out long frames)
    {
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Seed = seed, Level = 1, Autoplay = true, Log = new CapturingLogSink() });
        // A fresh name for each call keeps runs from writing over each other's file.
        var path = Path.Combine(Path.GetTempPath(), $"squad-arena-{Guid.NewGuid():N}.wav");
        try
        {
            var wav = new WavWriter(File.Create(path));
            session.Audio.Output = wav;
            session.RunUntilEnd(30 * 60 * 60);
            // The writer is finished before the file is read back, so the bytes returned are those
            // of the completed file. The finally block deletes it even if the run throws.
            wav.Finish();
            frames = session.Frames;
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Events carry seconds, cues carry frames. Rounding matters because a time such as 2.4999998 s
    /// gives 149.99999, which a plain cast would turn into frame 149 instead of 150.
    /// </summary>
    private static List<long> FramesOf(IReadOnlyList<RaisedEvent> events, string name) =>
        events.Where(e => e.Name == name).Select(e => (long)Math.Round(e.Time * 60)).ToList();

    private static List<long> FramesOf(IReadOnlyList<PlayedCue> cues, params string[] names) =>
        cues.Where(c => names.Contains(c.Name)).Select(c => c.Frame).ToList();

    private static float Peak(float[] samples, int from, int to)
    {
        var m = 0f;
        for (var i = Math.Max(0, from); i < Math.Min(to, samples.Length); i++)
        {
            // No absolute value is taken here, because Mix has already done so; raw signed samples
            // would lose their negative peaks. A range outside the recording gives 0.
            m = MathF.Max(m, samples[i]);
        }

        return m;
    }

    private static float Rms(float[] samples, int from, int to)
    {
        var sum = 0.0;
        var n = 0;
        for (var i = Math.Max(0, from); i < Math.Min(to, samples.Length); i++)
        {
            // Summed in double, since a float total would lose small squares over the long
            // stretches measured here.
            sum += samples[i] * samples[i];
            n++;
        }

        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    // The bench's crowd: fighters in a block, enemies on a spiral running in.
    private static void Crowd(GameSession session, int fighters, int enemies)
    {
        // One frame is stepped before the level's parts are looked up and the crowd is spawned.
        session.Step();
        var level = session.Scene.Find("Level")!;
        var pool = session.World.Service<ObjectPool>();
        var squad = level.GetComponentInChildren<PlayerArea>()!.Transform;
        var spawner = level.GetComponentInChildren<EnemySpawner>()!.Transform;
        for (var i = 0; i < fighters; i++)
        {
            // Integer division puts ten fighters in each column: with 20 of them, i / 10 is 0 or 1
            // and x is -5 or 5. The Math.Max avoids dividing by zero when there are fewer than 20.
            var x = -5f + (10f * (i / 10) / Math.Max(1, (fighters / 10) - 1));
            var z = -1.2f + (0.26f * (i % 10));
            // z runs from -1.2 to 1.14 within a column, so the first five join the left group and
            // the other five the right. The squad itself is the parent if a group is not found.
            pool.Spawn(session.Content.Template("fighter")!, new Vector3(x, 0f, z), Quaternion.Identity, (z < 0f ? squad.Find("Left Group") : squad.Find("Right Group")) ?? squad);
        }

        for (var i = 0; i < enemies; i++)
        {
            // 200 enemies stand between 6 and 9.98 units out. Each is turned about 2.4 radians
            // from the one before, so consecutive spawns land on different sides.
            var radius = 6f + (0.02f * i);
            var angle = i * 2.39996f;
            pool.Spawn(session.Content.Template("enemy")!, new Vector3(radius * MathF.Cos(angle), 0f, radius * MathF.Sin(angle)), Quaternion.Identity, spawner);
        }
    }

    // The louder channel of each stereo frame.
    private sealed class Mix : IAudioSink
    {
        public List<float> Loudest { get; } = new();

        public void Write(ReadOnlySpan<float> interleaved)
        {
            // Samples arrive as left and right pairs, so each step of two yields one value and
            // list positions match sample positions per channel.
            for (var i = 0; i < interleaved.Length; i += 2)
            {
                Loudest.Add(MathF.Max(MathF.Abs(interleaved[i]), MathF.Abs(interleaved[i + 1])));
            }
        }
    }

    private sealed class Silence : IAudioSink
    {
        public void Write(ReadOnlySpan<float> interleaved)
        {
        }
    }

    private sealed class MeasuredMixer(IFrameSystem mixer) : IFrameSystem
    {
        public long Bytes { get; set; }

        public int Frames { get; private set; }

        public void Run(World world, FrameStage stage)
        {
            // The counter covers the calling thread only, so the difference is what this run of
            // the mixer allocated, untouched by tests on other threads.
            var before = GC.GetAllocatedBytesForCurrentThread();
            mixer.Run(world, stage);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Frames++;
        }
    }
}
