using System;
using System.IO;
using Raylib_cs;
using SquadArena.Engine.Audio;

namespace SquadArena.Desktop.Window;

/// <summary>
/// Where the window's mix goes: a Raylib audio stream fed each frame from what the mixer made,
/// and with <c>--audio-out</c> a WAV file of the whole run. With no sound device the game
/// plays on silently and says so once. The mixer writes on whichever thread steps the world;
/// the stream is fed on the window's thread.
/// </summary>
internal sealed unsafe class WindowSound : IAudioSink, IDisposable
{
    // Four device buffers of 1,024 frames are about 85 ms: short enough to follow the game, long
    // enough for a frame that takes twice its time.
    private const int DeviceBufferFrames = 1024;

    // Up to a quarter of a second of mix waits for the device; past that the oldest is dropped.
    private const int QueueFrames = AudioMixer.SampleRate / 4;

    // Before the first buffer, and after the queue ran dry, this much mix is waited for: four
    // frames' worth more than a buffer, so an uneven frame does not leave a gap in the next one.
    private const int LeadFrames = DeviceBufferFrames + (4 * (AudioMixer.SampleRate / 60));

    private readonly short[] _queue = new short[QueueFrames * 2];
    private readonly short[] _chunk = new short[DeviceBufferFrames * 2];
    private readonly TextWriter _errors;
    private WavWriter? _wav;
    private AudioStream _stream;
    private bool _open;
    private int _head;
    private int _count;
    private bool _waiting = true;

    public WindowSound(string? wavPath, TextWriter errors)
    {
        _errors = errors;
        if (wavPath is not null)
        {
            _wav = new WavWriter(File.Create(wavPath));
        }
    }

    /// <summary>Whether a sound device plays the mix.</summary>
    public bool Playing => _open;

    /// <summary>Opens the default sound device and starts the stream; without one, says once that the game plays silently.</summary>
    public void OpenDevice()
    {
        if (_open)
        {
            return;
        }

        // Raylib's and the sound system's own complaints about a missing device would be a screen of lines.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietNativeErrors.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            _errors.WriteLine("No sound device could be opened: the game plays silently.");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            _errors.WriteLine("The sound device took no audio stream: the game plays silently.");
            return;
        }

        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> interleaved)
    {
        _wav?.Write(interleaved);
        if (!_open)
        {
            return;
        }

        for (var i = 0; i < interleaved.Length; i++)
        {
            if (_count == _queue.Length)
            {
                _head = (_head + 1) % _queue.Length;
                _count--;
            }

            _queue[(_head + _count) % _queue.Length] = (short)Math.Clamp(MathF.Round(interleaved[i] * short.MaxValue), -short.MaxValue, short.MaxValue);
            _count++;
        }
    }

    /// <summary>Hands the device every buffer it has played out, from the queue, topped up with silence.</summary>
    public void Feed()
    {
        if (!_open)
        {
            return;
        }

        if (_waiting && _count < LeadFrames * 2)
        {
            return;
        }

        _waiting = false;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            if (_count < _chunk.Length)
            {
                // Dry: this buffer is topped up with silence, and the queue fills again before the next.
                _waiting = true;
            }

            var n = Math.Min(_count, _chunk.Length);
            for (var i = 0; i < n; i++)
            {
                _chunk[i] = _queue[(_head + i) % _queue.Length];
            }

            Array.Clear(_chunk, n, _chunk.Length - n);
            _head = (_head + n) % _queue.Length;
            _count -= n;
            fixed (short* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, DeviceBufferFrames);
            }

            if (_waiting)
            {
                break;
            }
        }
    }

    /// <summary>Finishes the WAV file (its header gets its sizes) and closes the device.</summary>
    public void Dispose()
    {
        _wav?.Finish();
        _wav = null;
        if (_open)
        {
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
            _open = false;
        }
    }
}
