/*
 * Checks how the mixer hands out voices, fades music, pans, limits its peaks and stays repeatable.
 * A test makes a World, takes its AudioMixer service, plays cues built by Tone and steps the
 * world, since stepping is what renders samples. Capture gathers what reaches the output, so it
 * has to be set as Output before the steps it should hear. Samples are interleaved stereo at
 * 48,000 Hz: one step of 1/60 s gives 800 sample frames, or 1,600 floats. VoicesOverTime and
 * Render run one fixed scenario each, so that two runs can be compared.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Randomness;
using SquadArena.Engine.Rendering;
using SquadArena.TestSupport;

namespace SquadArena.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void EachFrame_MixesTheSamplesItsTimeAdds_AndTheOutputHearsThem()
    {
        var world = new World();
        var mixer = world.Service<AudioMixer>();
        var heard = new Capture();
        mixer.Output = heard;

        world.StepFrames(60);

        // Sixty steps make one second, 60 * 800 = 48,000 sample frames, and twice as many floats
        // for two ears. No cue was played, so silence too has to be written, as exact zeros.
        Assert.Equal(48000, mixer.RenderedFrames);
        Assert.Equal(96000, heard.Samples.Count);
        Assert.All(heard.Samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ACueAtItsVoiceLimit_TakesItsOwnOldestVoice()
    {
        var world = new World();
        var mixer = world.Service<AudioMixer>();
        var cue = Tone("Hit", 440f, seconds: 1f, limit: 3);
        var other = Tone("Other", 660f, seconds: 1f, limit: 8);
        // Played first, this cue holds the oldest voice in the mixer. It has to survive the ten
        // plays below, which shows that a cue at its limit gives up a voice of its own.
        mixer.Play(other, 0f);
        for (var i = 0; i < 10; i++)
        {
            mixer.Play(cue, 0f);
        }

        Assert.Equal(3, mixer.VoicesOf(cue));
        Assert.Equal(1, mixer.VoicesOf(other));
        Assert.Equal(3, mixer.MostVoicesOfOneCue);
    }

    [Fact]
    public void WithEveryVoiceBusy_ANewSoundTakesTheOldestEffect_NeverTheMusic()
    {
        var world = new World();
        var mixer = world.Service<AudioMixer>();
        var music = Tone("Music", 110f, seconds: 2f, limit: 1, bus: AudioBus.Music, loop: true);
        mixer.PlayMusic(music);
        // The crowd's own limit equals the whole pool, so it runs into the lack of free voices and
        // not into the limit of one cue.
        var crowd = Tone("Crowd", 440f, seconds: 2f, limit: AudioMixer.VoiceCount);
        var late = Tone("Late", 880f, seconds: 2f, limit: 1);
        // The world is not stepped between the plays, so no voice can end by itself and each count
        // below comes from stealing alone.
        for (var i = 0; i < AudioMixer.VoiceCount * 2; i++)
        {
            mixer.Play(crowd, 0f);
        }

        mixer.Play(late, 0f);

        Assert.Equal(AudioMixer.VoiceCount, mixer.ActiveVoices);
        Assert.Equal(1, mixer.VoicesOf(music));
        Assert.Equal(1, mixer.VoicesOf(late));
        // The music holds one voice and the late sound took one from the crowd. The music is the
        // oldest voice of all, so plain oldest-first stealing would have ended it.
        Assert.Equal(AudioMixer.VoiceCount - 2, mixer.VoicesOf(crowd));
    }

    [Fact]
    public void PlayMusic_KeepsTheMusicPlaying_AndFadesOutAnother()
    {
        var world = new World();
        var mixer = world.Service<AudioMixer>();
        var a = Tone("A", 220f, seconds: 1f, limit: 1, bus: AudioBus.Music, loop: true);
        var b = Tone("B", 330f, seconds: 1f, limit: 1, bus: AudioBus.Music, loop: true);
        var played = new List<string>();
        mixer.CuePlayed += (cue, _) => played.Add(cue.Name);

        mixer.PlayMusic(a);
        world.StepFrames(10);
        // Asking again for the music that already plays must not restart it: the list of played
        // names holds A once.
        mixer.PlayMusic(a);
        mixer.PlayMusic(b);
        // One second of steps lets the fade finish. A loops and would not end by itself, so its
        // count of 0 shows that the fade gave the voice back.
        world.StepFrames(60);

        Assert.Equal(["A", "B"], played);
        Assert.Equal(0, mixer.VoicesOf(a));
        Assert.Equal(1, mixer.VoicesOf(b));
    }

    [Fact]
    public void TheLoudestCrowd_StaysUnderTheCeiling()
    {
        var world = new World();
        var mixer = world.Service<AudioMixer>();
        var heard = new Capture();
        mixer.Output = heard;
        // Square waves of one pitch, all started before the first step, add up to a very high sum,
        // which the mixer has to bring under its ceiling.
        var loud = Tone("Loud", 100f, seconds: 1f, limit: AudioMixer.VoiceCount, wave: SoundWave.Square);
        for (var i = 0; i < AudioMixer.VoiceCount; i++)
        {
            mixer.Play(loud, i % 2 == 0 ? -1f : 1f);
        }

        // Half a second of steps against tones of one second keeps the whole crowd sounding to the
        // end of the capture.
        world.StepFrames(30);

        var peak = 0f;
        foreach (var s in heard.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        Assert.True(peak <= AudioMixer.Ceiling, $"peak {peak}");
        // The lower bound keeps the test honest: a silent output would also stay under the
        // ceiling.
        Assert.True(peak > AudioMixer.Ceiling * 0.9f, $"peak {peak}: the crowd was heard");
    }

    /// <summary>
    /// The columns are the three switches, then what should be heard. In the last row both buses
    /// are on, so the silence comes from Muted alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, true)]
    [InlineData(false, true, false, false, true)]
    [InlineData(true, false, false, true, false)]
    [InlineData(true, true, true, false, false)]
    public void TheBusSwitches_SilenceTheirBusOnly(bool effectsOn, bool musicOn, bool muted, bool effectsHeard, bool musicHeard)
    {
        var world = new World();
        var mixer = world.Service<AudioMixer>();
        mixer.EffectsOn = effectsOn;
        mixer.MusicOn = musicOn;
        mixer.Muted = muted;
        var heard = new Capture();
        mixer.Output = heard;
        mixer.Play(Tone("Effect", 440f, seconds: 0.5f, limit: 1), -1f);
        mixer.PlayMusic(Tone("Music", 220f, seconds: 0.5f, limit: 1, bus: AudioBus.Music, loop: true));

        // Twenty steps are about 0.33 s, so the effect of 0.5 s still sounds when the capture
        // ends.
        world.StepFrames(20);

        // The effect is panned hard left: the right channel carries mostly the music.
        var left = 0f;
        var right = 0f;
        // The first 4,800 pairs, 0.1 s or six steps, are left out of the measurement. The index
        // stays even, so i is the left sample and i + 1 the right one.
        for (var i = 2 * 4800; i < heard.Samples.Count; i += 2)
        {
            left = MathF.Max(left, MathF.Abs(heard.Samples[i]));
            right = MathF.Max(right, MathF.Abs(heard.Samples[i + 1]));
        }

        // Both sounds reach the left channel, so it falls quiet only when neither is heard; the
        // right channel answers for the music alone.
        Assert.Equal(effectsHeard || musicHeard, left > 0.05f);
        Assert.Equal(musicHeard, right > 0.05f);
    }

    [Fact]
    public void PlayAt_PansBySideOfTheScreen_TheLeftEarHearsWhatIsOnTheLeft()
    {
        var world = new World();
        world.Service<InputState>().Screen.SetSize(540, 960);
        var eye = world.CreateObject("Main Camera");
        eye.Transform.Position = new Vector3(0f, 10f, -10f);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<SceneCamera>();
        var mixer = world.Service<AudioMixer>();
        var heard = new Capture();
        mixer.Output = heard;
        var cue = Tone("Blow", 300f, seconds: 0.3f, limit: 2);
        world.Step(1f / 60f);

        var left = mixer.PanOf(new Vector3(-3f, 0f, 0f));
        var right = mixer.PanOf(new Vector3(3f, 0f, 0f));
        mixer.Play(cue, left);
        world.StepFrames(5);

        Assert.Equal(0f, mixer.PanOf(Vector3.Zero), 3);
        Assert.InRange(left, -0.7f, -0.2f);
        // Points mirrored about the camera's middle give opposite pans, here compared to three
        // decimals.
        Assert.Equal(-left, right, 3);
        // This point lies behind the camera, which stands at z = -10 and looks towards the origin;
        // it is expected in the middle.
        Assert.Equal(0f, mixer.PanOf(new Vector3(0f, 0f, -30f)));
        var (l, r) = (0f, 0f);
        for (var i = 0; i < heard.Samples.Count; i += 2)
        {
            l = MathF.Max(l, MathF.Abs(heard.Samples[i]));
            r = MathF.Max(r, MathF.Abs(heard.Samples[i + 1]));
        }

        // Comparing the peaks as a ratio tests the side of the sound without fixing the exact pan
        // curve.
        Assert.True(l > 1.5f * r, $"left {l}, right {r}");
    }

    [Fact]
    public void PitchVariation_DrawsFromAStreamOfItsOwn_SoTheWorldDrawsAsWithoutSound()
    {
        var world = new World(new WorldOptions { Seed = 7 });
        var mixer = world.Service<AudioMixer>();
        var cue = Tone("Varied", 440f, seconds: 0.2f, limit: 4);
        cue.PitchVariation = 3f;
        for (var i = 0; i < 50; i++)
        {
            mixer.Play(cue, 0f);
        }

        // A fresh generator with the world's seed shows what the world would draw without sound.
        // If the 50 plays had taken even one number from World.Random, the two sequences would be
        // shifted and differ.
        var quiet = new Rng(7);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(quiet.NextUInt(), world.Random.NextUInt());
        }
    }

    [Fact]
    public void TheSameSeed_GivesTheSameSamples_AnotherSeedOtherPitches()
    {
        var a = Render(7);

        // The arrays are compared sample by sample, so the seed has to decide every pitch drawn
        // during the run.
        Assert.Equal(a, Render(7));
        Assert.NotEqual(a, Render(8));
    }

    /// <summary>
    /// The same scenario runs once with an output and once without; equal lists mean that voices
    /// age and end at the same frames when nothing hears them.
    /// </summary>
    [Fact]
    public void WithNobodyListening_TheVoicesMoveOnAndEndAsWhenMixed()
    {
        Assert.Equal(VoicesOverTime(mixed: true), VoicesOverTime(mixed: false));
    }

    [Fact]
    public void PlayingAndMixing_AllocateNothing_OnceMade()
    {
        var world = new World();
        var mixer = world.Service<AudioMixer>();
        // The capture only counts frames here, because a growing sample list would itself allocate
        // and spoil the measurement.
        var heard = new Capture(keep: false);
        mixer.Output = heard;
        var cues = new[] { Tone("A", 300f, 0.3f, 3), Tone("B", 500f, 0.2f, 2), Tone("M", 100f, 1f, 1, AudioBus.Music, loop: true) };
        mixer.PlayMusic(cues[2]);
        // These steps run before the measurement, so what is made on first use is not counted.
        world.StepFrames(5);

        var allocated = SteadyAllocation.Measure(() =>
        {
            for (var f = 0; f < 600; f++)
            {
                // The index alternates between the two effects and leaves out the music; the pan
                // goes from -1 up to about 0.71 in seven steps.
                mixer.Play(cues[f % 2], (f % 7) / 3.5f - 1f);
                world.Step(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
        // The 600 measured steps give 480,000 frames and the five earlier ones 4,000 more, so the
        // strict comparison holds if nothing was skipped.
        Assert.True(heard.Frames > 600 * 800);
    }

    [Fact]
    public void TheWavFile_HoldsEverySampleAs16BitPcm_WithItsSizesInTheHeader()
    {
        var world = new World();
        var mixer = world.Service<AudioMixer>();
        var bytes = new MemoryStream();
        var wav = new WavWriter(new KeptStream(bytes));
        mixer.Output = wav;
        mixer.Play(Tone("A", 440f, 0.5f, 1), 0f);
        // The tone lasts 0.5 s but 1.5 s are stepped, so the file has to hold the silence after it
        // as well.
        world.StepFrames(90);
        wav.Finish();

        var data = bytes.ToArray();
        // A header of 44 bytes is followed by 90 steps of 800 frames, each frame two channels of
        // two bytes: 288,000 bytes of samples.
        Assert.Equal(44 + (90 * 800 * 4), data.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(data, 0, 4));
        // The RIFF size leaves out the first eight bytes of the file, here 288,044 - 8 = 288,036.
        Assert.Equal(data.Length - 8, BitConverter.ToInt32(data, 4));
        Assert.Equal(48000, BitConverter.ToInt32(data, 24));
        Assert.Equal(16, BitConverter.ToInt16(data, 34));
        Assert.Equal(90 * 800 * 4, BitConverter.ToInt32(data, 40));
        Assert.Contains(data[44..], b => b != 0);
    }

    // Voices of a busy cue, a fading one and a loop, frame by frame.
    private static List<int> VoicesOverTime(bool mixed)
    {
        // The seed is fixed because the hits vary in pitch; both runs must draw the same pitches
        // to be comparable.
        var world = new World(new WorldOptions { Seed = 3 });
        var mixer = world.Service<AudioMixer>();
        if (mixed)
        {
            mixer.Output = new Capture(keep: false);
        }

        // A hit of 0.13 s lasts nearly eight steps and a new one starts every three, so the hits
        // overlap and reach their limit of 3.
        var hit = Tone("Hit", 300f, 0.13f, 3);
        hit.PitchVariation = 2f;
        var loop = Tone("Loop", 100f, 0.7f, 1, AudioBus.Music, loop: true);
        var counts = new List<int>();
        mixer.PlayMusic(loop);
        for (var f = 0; f < 240; f++)
        {
            if (f % 3 == 0)
            {
                mixer.Play(hit, 0f);
            }

            if (f == 100)
            {
                mixer.Stop(loop);
            }

            world.Step(1f / 60f);
            // Both counts go into one number: 31 means three hits and the loop. The limits of 3
            // and 1 keep the digits apart.
            counts.Add((mixer.VoicesOf(hit) * 10) + mixer.VoicesOf(loop));
        }

        return counts;
    }

    /// <summary>
    /// Plays a varied cue every fifth step for half a second, six times in all, and returns the
    /// 48,000 floats that were heard.
    /// </summary>
    private static float[] Render(ulong seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        var mixer = world.Service<AudioMixer>();
        var heard = new Capture();
        mixer.Output = heard;
        var cue = Tone("Varied", 440f, seconds: 0.1f, limit: 4);
        cue.PitchVariation = 2f;
        for (var f = 0; f < 30; f++)
        {
            if (f % 5 == 0)
            {
                mixer.Play(cue, 0f);
            }

            world.Step(1f / 60f);
        }

        return heard.Samples.ToArray();
    }

    /// <summary>
    /// Builds a cue with one layer. A loop gets an explicit Length, while a single sound leaves it
    /// at 0 and lasts as long as its layer.
    /// </summary>
    private static SoundCue Tone(string name, float hertz, float seconds, int limit, AudioBus bus = AudioBus.Effects, bool loop = false, SoundWave wave = SoundWave.Sine)
    {
        var cue = new SoundCue { Name = name, Bus = bus, Loop = loop, VoiceLimit = limit, Length = loop ? seconds : 0f };
        // A loop has no release, so its level does not drop before the seam where it starts again.
        cue.Layers.Add(new SoundLayer { Wave = wave, Frequency = hertz, Duration = seconds, Release = loop ? 0f : 0.05f });
        // The cue is made in code and not by a content load, so it is enabled by hand before it is
        // played.
        cue.Enable();
        return cue;
    }

    private sealed class Capture(bool keep = true) : IAudioSink
    {
        public List<float> Samples { get; } = new();

        public long Frames { get; private set; }

        /// <summary>
        /// The span is valid only during the call, so the samples are copied into the list. Frames
        /// counts pairs and grows whether or not they are kept.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleaved)
        {
            Frames += interleaved.Length / 2;
            if (keep)
            {
                Samples.AddRange(interleaved);
            }
        }
    }

    // Keeps the bytes readable after the writer closes its stream.
    private sealed class KeptStream(MemoryStream inner) : Stream
    {
        public override bool CanRead => false;

        /// <summary>
        /// Seeking is passed on to the inner stream, so a writer can go back and fill in sizes
        /// known only at the end.
        /// </summary>
        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
