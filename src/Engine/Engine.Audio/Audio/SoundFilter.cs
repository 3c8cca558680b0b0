namespace SquadArena.Engine.Audio;

/// <summary>The filter a synthesized sound layer passes through.</summary>
public enum SoundFilter
{
    /// <summary>No filter.</summary>
    None,

    /// <summary>Keeps what lies below the cutoff.</summary>
    LowPass,

    /// <summary>Keeps what lies above the cutoff.</summary>
    HighPass,

    /// <summary>Keeps a band around the cutoff.</summary>
    BandPass,
}
