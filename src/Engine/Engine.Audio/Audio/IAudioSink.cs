using System;

namespace SquadArena.Engine.Audio;

/// <summary>Takes the mixer's output as it is made: the desktop's audio stream, a WAV file.</summary>
public interface IAudioSink
{
    /// <summary>Takes one block of the mix, stereo samples interleaved (left, right), each within ±1.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
