using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Audio;

/// <summary>
/// A sound the game plays, as a data asset: synthesized from <see cref="Layers"/>, rendered
/// once, when the asset is enabled, or read from <see cref="File"/>, a WAV or OGG file under
/// the content folder, once the content's folder is known. It carries its loudness, a seeded pitch variation, how many of
/// it may sound at once and the bus it mixes into. Responses call <see cref="Play"/>,
/// <see cref="PlayAt"/>, <see cref="PlayMusic"/> and <see cref="Stop"/> on the current world's mixer.
/// </summary>
public sealed class SoundCue : DataAsset, IContentFileAsset
{
    /// <summary>The bus the cue mixes into.</summary>
    public AudioBus Bus = AudioBus.Effects;

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Each play shifts the pitch by up to this many semitones up or down (seeded).</summary>
    public float PitchVariation;

    /// <summary>The most voices of this cue sounding at once; a new play takes the oldest one's place.</summary>
    public int VoiceLimit = 4;

    /// <summary>Whether the cue plays again from its start when it ends (music).</summary>
    public bool Loop;

    /// <summary>Seconds of one loop of a looping synthesized cue; sound past it wraps to its start. 0: the layers' end.</summary>
    public float Length;

    /// <summary>A WAV or OGG file, relative to the content folder, played instead of the layers; empty for none.</summary>
    public string File = string.Empty;

    /// <summary>The synthesized layers, mixed together.</summary>
    public List<SoundLayer> Layers = new();

    /// <summary>The largest sound file read, in bytes (16 MiB).</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    [SharedAcrossWorlds("never written: cues hand their samples out only as a read-only span")]
    private static readonly float[] _silence = [0f];

    private float[] _samples = _silence;

    /// <summary>The cue's mono samples at <see cref="AudioMixer.SampleRate"/>.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Seconds of one play at its own pitch.</summary>
    public float Seconds => _samples.Length / (float)AudioMixer.SampleRate;

    internal float[] SampleArray => _samples;

    /// <inheritdoc />
    public string? ContentFolder { get; set; }

    /// <inheritdoc />
    public bool UsesFiles => File.Length > 0;

    /// <summary>Plays the cue in the middle.</summary>
    public void Play()
    {
        if (World.CurrentOrNull is { } world)
        {
            world.Service<AudioMixer>().Play(this, 0f);
        }
    }

    /// <summary>Plays the cue panned to where <paramref name="position"/> shows on the screen.</summary>
    public void PlayAt(Vector3 position)
    {
        if (World.CurrentOrNull is { } world)
        {
            var mixer = world.Service<AudioMixer>();
            mixer.Play(this, mixer.PanOf(position));
        }
    }

    /// <summary>Makes this the music: other music fades out, and this plays unless it already does.</summary>
    public void PlayMusic()
    {
        if (World.CurrentOrNull is { } world)
        {
            world.Service<AudioMixer>().PlayMusic(this);
        }
    }

    /// <summary>Fades out every voice of this cue.</summary>
    public void Stop()
    {
        if (World.CurrentOrNull is { } world)
        {
            world.Service<AudioMixer>().Stop(this);
        }
    }

    private static float[] Read(string folder, string file)
    {
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, file));
        if (Path.IsPathRooted(file) || !path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"the sound file {file} is not inside the content folder");
        }

        // A fifo would block the load for ever and a link could lead anywhere.
        if (Content.ContentFolder.WhyNotReadable(root, file, MaxFileBytes) is { } why)
        {
            throw new InvalidDataException($"cannot read the sound file {file}: {why}");
        }

        try
        {
            var samples = SoundFileDecoder.Decode(path);
            return samples.Length > 0 ? samples : _silence;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"cannot read the sound file {file}: {e.Message}", e);
        }
    }

    /// <inheritdoc />
    protected override void OnAssetEnabled()
    {
        _samples = _silence;
        if (File.Length == 0)
        {
            _samples = Layers.Count == 0 ? _silence : SoundSynth.Render(this);
        }
        else if (ContentFolder is not null)
        {
            _samples = Read(ContentFolder, File);
        }
    }
}
