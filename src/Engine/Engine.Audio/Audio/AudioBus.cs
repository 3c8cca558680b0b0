namespace SquadArena.Engine.Audio;

/// <summary>The group a sound cue mixes into; each has its own switch and volume.</summary>
public enum AudioBus
{
    /// <summary>Sounds of the game's actions.</summary>
    Effects,

    /// <summary>The scenes' music loops.</summary>
    Music,
}
