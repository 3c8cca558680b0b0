using System;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Randomness;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Audio;

/// <summary>
/// The world's sound: a fixed set of voices mixed at <see cref="SampleRate"/> into stereo at the
/// end of every frame, as many samples as the frame's unscaled time adds (so a run at the fixed
/// step gives the same samples on every machine), through the bus switches and volumes and a
/// limiter that keeps the mix below full scale, and handed to <see cref="Output"/>. Pitch
/// variation draws from a random stream of its own made from the world's seed, so sound never
/// changes what the battle draws. Installed on first use; allocation-free once made.
/// </summary>
public sealed class AudioMixer : IFrameSystem, IWorldService<AudioMixer>
{
    /// <summary>Samples per second of each channel.</summary>
    public const int SampleRate = 48000;

    /// <summary>How many sounds play at once at most.</summary>
    public const int VoiceCount = 32;

    /// <summary>The highest level the limiter lets through, below full scale.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Frames (stereo sample pairs) of one block handed to the output.</summary>
    public const int BlockFrames = 1024;

    // The random stream of the mixer among those derived from the world's seed.
    private const ulong RandomStream = 0xA0D10;

    // How far a sound at the screen's edge leans to its side, so both ears still hear it.
    private const float PanWidth = 0.7f;

    private const float StopSeconds = 0.03f;

    private const float MusicFadeSeconds = 0.4f;

    // The limiter recovers from a loud moment over about a quarter of a second.
    private const float LimiterRelease = 1f / (0.25f * SampleRate);

    private readonly World _world;
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly float[] _block = new float[BlockFrames * 2];
    private readonly Rng _random;
    private readonly long _startFrame;
    private long _rendered;
    private long _order;
    private float _effectsGain;
    private float _musicGain;
    private float _limiter = 1f;

    private AudioMixer(World world)
    {
        _world = world;
        _random = world.Random.Derive(RandomStream);
        _rendered = _startFrame = (long)Math.Round(world.Clock.UnscaledTime * SampleRate);
    }

    /// <summary>Raised as a cue starts, with the world frame it starts in.</summary>
    public event Action<SoundCue, long>? CuePlayed;

    /// <summary>Where the mix goes, block by block; none drops it.</summary>
    public IAudioSink? Output { get; set; }

    /// <summary>The loudness of everything, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Whether the effects bus sounds.</summary>
    public bool EffectsOn { get; set; } = true;

    /// <summary>Whether the music bus sounds.</summary>
    public bool MusicOn { get; set; } = true;

    /// <summary>Silences everything while set, keeping the other settings.</summary>
    public bool Muted { get; set; }

    /// <summary>Frames (stereo sample pairs) mixed since the mixer was made.</summary>
    public long RenderedFrames => _rendered - _startFrame;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _voices.Length; i++)
            {
                n += _voices[i].IsPlaying ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The most voices of one cue that sounded at once since the mixer was made.</summary>
    public int MostVoicesOfOneCue { get; private set; }

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it, and mixes at the end of every frame.</summary>
    static AudioMixer IWorldService<AudioMixer>.Create(World world)
    {
        var m = new AudioMixer(world);
        world.AddSystem(FrameStage.EndOfFrame, m);
        return m;
    }

    /// <summary>Voices of <paramref name="cue"/> sounding now, fading ones included.</summary>
    public int VoicesOf(SoundCue cue)
    {
        var n = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            n += ReferenceEquals(_voices[i].Cue, cue) ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Starts <paramref name="cue"/> at a pan from -1 (left) to 1 (right). At its voice limit it
    /// takes its own oldest voice; with every voice busy, the oldest effect's.
    /// </summary>
    public void Play(SoundCue cue, float pan)
    {
        ArgumentNullException.ThrowIfNull(cue);
        var semitones = _random.Range(-1f, 1f) * cue.PitchVariation;
        if (cue.VoiceLimit <= 0)
        {
            return;
        }

        var slot = VoicesOf(cue) >= cue.VoiceLimit ? Oldest(cue, null) : Free();
        if (slot < 0)
        {
            slot = Oldest(null, AudioBus.Effects);
            if (slot < 0)
            {
                return;
            }
        }

        Start(slot, cue, pan, MathF.Pow(2f, semitones / 12f));
        MostVoicesOfOneCue = Math.Max(MostVoicesOfOneCue, VoicesOf(cue));
    }

    /// <summary>Makes <paramref name="cue"/> the music: other music fades out, and it plays unless it already does.</summary>
    public void PlayMusic(SoundCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        var playing = false;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.IsPlaying || v.Bus != AudioBus.Music)
            {
                continue;
            }

            if (ReferenceEquals(v.Cue, cue) && v.FadeStep == 0f)
            {
                playing = true;
            }
            else
            {
                FadeOut(ref v, MusicFadeSeconds);
            }
        }

        if (!playing)
        {
            Play(cue, 0f);
        }
    }

    /// <summary>A number from 0 up to <paramref name="count"/>, from the mixer's random stream.</summary>
    public int Pick(int count) => _random.Range(0, count);

    /// <summary>Fades out every voice of <paramref name="cue"/>.</summary>
    public void Stop(SoundCue cue)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            if (ReferenceEquals(_voices[i].Cue, cue))
            {
                FadeOut(ref _voices[i], StopSeconds);
            }
        }
    }

    /// <summary>Silences every voice at once.</summary>
    public void StopAll()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            _voices[i] = default;
        }
    }

    /// <summary>The pan of a world point: where the main camera shows it across the screen, leaning at most <c>0.7</c> to a side.</summary>
    public float PanOf(Vector3 position)
    {
        var camera = _world.Service<RenderScene>().MainCamera;
        var screen = _world.Service<InputState>().Screen;
        if (camera is null || screen.Width <= 0)
        {
            return 0f;
        }

        var p = camera.WorldToScreenPoint(position, screen);
        if (!(p.Z > 0f))
        {
            return 0f;
        }

        return Math.Clamp((2f * p.X / screen.Width) - 1f, -1f, 1f) * PanWidth;
    }

    /// <summary>Mixes the samples the frame's unscaled time added and hands them to <see cref="Output"/>.</summary>
    void IFrameSystem.Run(World world, FrameStage stage) => MixUntil((long)Math.Round(world.Clock.UnscaledTime * SampleRate));

    /// <summary>Mixes up to <paramref name="frame"/> (counted from the world's start), block by block.</summary>
    internal void MixUntil(long frame)
    {
        while (_rendered < frame)
        {
            var n = (int)Math.Min(BlockFrames, frame - _rendered);
            if (Output is { } output)
            {
                MixBlock(n);
                output.Write(new ReadOnlySpan<float>(_block, 0, n * 2));
            }
            else
            {
                Advance(n);
            }

            _rendered += n;
        }
    }

    private float TargetGain(AudioBus bus)
    {
        if (Muted || !(bus == AudioBus.Effects ? EffectsOn : MusicOn))
        {
            return 0f;
        }

        return Math.Clamp(MasterVolume, 0f, 1f);
    }

    private void MixBlock(int n)
    {
        var block = _block.AsSpan(0, n * 2);
        block.Clear();
        var effectsTo = TargetGain(AudioBus.Effects);
        var musicTo = TargetGain(AudioBus.Music);
        if (_rendered == _startFrame)
        {
            // Settings made before the first sample hold from it: a muted start is silent from its start.
            _effectsGain = effectsTo;
            _musicGain = musicTo;
        }
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.IsPlaying)
            {
                var music = v.Bus == AudioBus.Music;
                MixVoice(ref v, block, n, music ? _musicGain : _effectsGain, music ? musicTo : effectsTo);
            }
        }

        _effectsGain = effectsTo;
        _musicGain = musicTo;
        Limit(block);
    }

    // With nobody listening the voices only move on, ending where a mix would end them, so
    // what plays (and what a voice limit takes) is the same as with the mix made.
    private void Advance(int n)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.IsPlaying)
            {
                continue;
            }

            if (v.FadeStep > 0f)
            {
                v.Fade -= v.FadeStep * n;
                if (v.Fade <= 0f)
                {
                    v = default;
                    continue;
                }
            }

            var length = v.Samples!.Length;
            v.Position += v.Rate * n;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    v = default;
                    continue;
                }

                v.Position %= length;
            }
        }

        _effectsGain = TargetGain(AudioBus.Effects);
        _musicGain = TargetGain(AudioBus.Music);
    }

    // The bus gain ramps across the block, so a switch or a volume change does not click.
    private static void MixVoice(ref Voice v, Span<float> block, int n, float gainFrom, float gainTo)
    {
        var samples = v.Samples!;
        var length = samples.Length;
        var ramp = (gainTo - gainFrom) / n;
        var pos = v.Position;
        for (var i = 0; i < n; i++)
        {
            var at = (int)pos;
            var frac = (float)(pos - at);
            var next = at + 1 < length ? samples[at + 1] : v.Loop ? samples[0] : 0f;
            var x = (samples[at] + ((next - samples[at]) * frac)) * v.Fade * (gainFrom + (ramp * i));
            block[2 * i] += x * v.Left;
            block[(2 * i) + 1] += x * v.Right;
            if (v.FadeStep > 0f)
            {
                v.Fade -= v.FadeStep;
                if (v.Fade <= 0f)
                {
                    v = default;
                    return;
                }
            }

            pos += v.Rate;
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v = default;
                    return;
                }

                pos -= length;
            }
        }

        v.Position = pos;
    }

    // Instant attack, slow release: the mix never passes the ceiling, and a crowd ducks instead of clipping.
    private void Limit(Span<float> block)
    {
        var g = _limiter;
        for (var i = 0; i < block.Length; i += 2)
        {
            var peak = MathF.Max(MathF.Abs(block[i]), MathF.Abs(block[i + 1]));
            if (peak * g > Ceiling)
            {
                g = Ceiling / peak;
            }

            // The clamp only takes the rounding of the division off.
            block[i] = Math.Clamp(block[i] * g, -Ceiling, Ceiling);
            block[i + 1] = Math.Clamp(block[i + 1] * g, -Ceiling, Ceiling);
            g = MathF.Min(1f, g + LimiterRelease);
        }

        _limiter = g;
    }

    private void Start(int slot, SoundCue cue, float pan, float rate)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        var gain = Math.Clamp(cue.Volume, 0f, 1f) * MathF.Sqrt(2f);
        _voices[slot] = new Voice
        {
            Cue = cue,
            Samples = cue.SampleArray,
            Rate = rate,
            Left = MathF.Cos(angle) * gain,
            Right = MathF.Sin(angle) * gain,
            Bus = cue.Bus,
            Loop = cue.Loop,
            Order = ++_order,
            Fade = 1f,
        };
        CuePlayed?.Invoke(cue, _world.Clock.FrameCount);
    }

    private static void FadeOut(ref Voice v, float seconds)
    {
        if (v.FadeStep == 0f)
        {
            v.FadeStep = 1f / (seconds * SampleRate);
        }
    }

    private int Free()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].IsPlaying)
            {
                return i;
            }
        }

        return -1;
    }

    // The oldest voice of a cue, or of a bus.
    private int Oldest(SoundCue? cue, AudioBus? bus)
    {
        var best = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.IsPlaying && (cue is null || ReferenceEquals(v.Cue, cue)) && (bus is null || v.Bus == bus) && (best < 0 || v.Order < _voices[best].Order))
            {
                best = i;
            }
        }

        return best;
    }
}
