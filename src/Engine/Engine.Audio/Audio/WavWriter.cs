using System;
using System.Buffers.Binary;
using System.IO;

namespace SquadArena.Engine.Audio;

/// <summary>
/// Writes the mix as a 16-bit PCM stereo WAV file at <see cref="AudioMixer.SampleRate"/>; the
/// header's sizes are filled in by <see cref="Finish"/>. The same samples give the same bytes.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly Stream _stream;
    private readonly byte[] _bytes = new byte[AudioMixer.BlockFrames * 4];
    private long _dataBytes;
    private bool _finished;

    /// <summary>Starts a WAV file on a seekable stream, which it owns.</summary>
    public WavWriter(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanWrite)
        {
            throw new ArgumentException("A WAV file needs a stream it can write and seek.", nameof(stream));
        }

        _stream = stream;
        WriteHeader();
    }

    /// <summary>Stereo frames written so far.</summary>
    public long Frames => _dataBytes / 4;

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleaved)
    {
        var offset = 0;
        while (offset < interleaved.Length)
        {
            var n = Math.Min(interleaved.Length - offset, _bytes.Length / 2);
            for (var i = 0; i < n; i++)
            {
                var s = (short)Math.Clamp(MathF.Round(interleaved[offset + i] * short.MaxValue), -short.MaxValue, short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(2 * i), s);
            }

            _stream.Write(_bytes, 0, n * 2);
            _dataBytes += n * 2;
            offset += n;
        }
    }

    /// <summary>Fills in the header's sizes and closes the stream.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        _stream.Position = 0;
        WriteHeader();
        _stream.Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => Finish();

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + _dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioMixer.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)_dataBytes);
        _stream.Write(h);
    }
}
