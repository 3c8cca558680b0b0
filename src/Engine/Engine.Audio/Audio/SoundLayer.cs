namespace SquadArena.Engine.Audio;

/// <summary>
/// One voice of a synthesized sound cue: an oscillator or noise with an envelope, an optional
/// pitch sweep and filter sweep, started <see cref="Start"/> seconds into the cue. With
/// <see cref="Notes"/> the layer plays once per note, <see cref="Step"/> seconds apart.
/// </summary>
public sealed class SoundLayer
{
    /// <summary>The oscillator.</summary>
    public SoundWave Wave = SoundWave.Sine;

    /// <summary>Seconds into the cue where the layer starts.</summary>
    public float Start;

    /// <summary>Seconds the layer (each of its notes) lasts, release included.</summary>
    public float Duration = 0.2f;

    /// <summary>Pitch in hertz at the start.</summary>
    public float Frequency = 440f;

    /// <summary>Pitch in hertz at the end, reached along an exponential sweep; 0 keeps the pitch.</summary>
    public float FrequencyEnd;

    /// <summary>Seconds from silence to full level.</summary>
    public float Attack = 0.005f;

    /// <summary>Seconds from full level down to <see cref="Sustain"/>.</summary>
    public float Decay;

    /// <summary>The level held after the decay, 0 to 1.</summary>
    public float Sustain = 1f;

    /// <summary>Seconds of fade at the end of the duration.</summary>
    public float Release = 0.05f;

    /// <summary>The layer's loudness, 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>The pulse width of a square wave, between 0 and 1.</summary>
    public float Duty = 0.5f;

    /// <summary>The filter.</summary>
    public SoundFilter Filter = SoundFilter.None;

    /// <summary>The filter's cutoff in hertz at the start.</summary>
    public float Cutoff = 2000f;

    /// <summary>The cutoff in hertz at the end, along an exponential sweep; 0 keeps it.</summary>
    public float CutoffEnd;

    /// <summary>The filter's resonance (quality factor); 0.7 is flat.</summary>
    public float Resonance = 0.7f;

    /// <summary>Depth of a pitch wobble in semitones; 0 for none.</summary>
    public float Vibrato;

    /// <summary>Wobbles per second of <see cref="Vibrato"/>.</summary>
    public float VibratoRate = 5f;

    /// <summary>
    /// Notes to play instead of one sound, separated by spaces: <c>C4 E4 G4 . C5</c> (a dot
    /// rests). Each takes the layer's shape at its own pitch; a sweep keeps its ratio.
    /// </summary>
    public string Notes = string.Empty;

    /// <summary>Seconds from one note to the next.</summary>
    public float Step = 0.25f;
}
