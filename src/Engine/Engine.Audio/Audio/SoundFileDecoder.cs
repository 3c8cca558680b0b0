using System;
using System.Collections.Generic;
using System.IO;
using NAudio.Wave;
using NAudio.Wave.SampleProviders;
using NVorbis;

namespace SquadArena.Engine.Audio;

/// <summary>
/// Reads a WAV (NAudio) or OGG Vorbis (NVorbis) file into mono samples at
/// <see cref="AudioMixer.SampleRate"/>, resampled by NAudio's resampler where the file has
/// another rate; channels are averaged, since the mixer pans each play.
/// </summary>
internal static class SoundFileDecoder
{
    private const int MaxSeconds = 60;

    /// <exception cref="InvalidDataException">The file is not a WAV or OGG file this can read, or lasts over a minute.</exception>
    public static float[] Decode(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        try
        {
            using var stream = File.OpenRead(path);
            return extension switch
            {
                ".wav" => Read(new WaveFileReader(stream).ToSampleProvider()),
                ".ogg" => Read(new VorbisSamples(new VorbisReader(stream, closeOnDispose: false))),
                _ => throw new InvalidDataException("a sound file is a .wav or an .ogg file"),
            };
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or NotSupportedException or EndOfStreamException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static float[] Read(ISampleProvider source)
    {
        var channels = source.WaveFormat.Channels;
        if (source.WaveFormat.SampleRate != AudioMixer.SampleRate)
        {
            source = new WdlResamplingSampleProvider(source, AudioMixer.SampleRate);
        }

        var mono = new List<float>();
        var buffer = new float[4096 * channels];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i + channels <= read; i += channels)
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++)
                {
                    sum += buffer[i + c];
                }

                mono.Add(sum / channels);
            }

            if (mono.Count > MaxSeconds * AudioMixer.SampleRate)
            {
                throw new InvalidDataException($"the sound lasts over {MaxSeconds} s");
            }
        }

        return mono.ToArray();
    }

    // NVorbis's reader as NAudio's sample source, so both kinds go through one resampler.
    private sealed class VorbisSamples(VorbisReader reader) : ISampleProvider
    {
        public WaveFormat WaveFormat { get; } = WaveFormat.CreateIeeeFloatWaveFormat(reader.SampleRate, reader.Channels);

        public int Read(float[] buffer, int offset, int count) => reader.ReadSamples(buffer, offset, count);
    }
}
