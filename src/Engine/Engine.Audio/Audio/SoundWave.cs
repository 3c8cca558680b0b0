namespace SquadArena.Engine.Audio;

/// <summary>The oscillator of a synthesized sound layer.</summary>
public enum SoundWave
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>A soft, hollow tone.</summary>
    Triangle,

    /// <summary>A buzzy tone; <see cref="SoundLayer.Duty"/> sets its pulse width.</summary>
    Square,

    /// <summary>A bright, brassy tone.</summary>
    Saw,

    /// <summary>White noise: hits, whooshes, blasts.</summary>
    Noise,
}
