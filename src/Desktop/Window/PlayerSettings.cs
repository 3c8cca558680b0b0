using System;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The player's sound and picture settings, kept in the preference store beside the progress
/// (each change written at once, as the store writes: whole and atomically). Read once at start;
/// the sound ones apply to every world the window plays.
/// </summary>
internal sealed class PlayerSettings
{
    public const string SoundKey = "settings.sound";
    public const string MusicKey = "settings.music";
    public const string VolumeKey = "settings.volume";
    public const string MutedKey = "settings.muted";
    public const string AntialiasingKey = "settings.antialiasing";

    private readonly IPreferenceStore _store;

    public PlayerSettings(IPreferenceStore store)
    {
        _store = store;
    }

    /// <summary>Whether the effects sound.</summary>
    public bool Sound
    {
        get => _store.GetInt(SoundKey, 1) != 0;
        set => Set(SoundKey, value ? 1 : 0, 1);
    }

    /// <summary>Whether the music plays.</summary>
    public bool Music
    {
        get => _store.GetInt(MusicKey, 1) != 0;
        set => Set(MusicKey, value ? 1 : 0, 1);
    }

    /// <summary>The volume in percent, 0 to 100.</summary>
    public int Volume
    {
        get => Math.Clamp(_store.GetInt(VolumeKey, 80), 0, 100);
        set => Set(VolumeKey, Math.Clamp(value, 0, 100), 80);
    }

    /// <summary>Whether everything is silenced (the M key), the other settings kept.</summary>
    public bool Muted
    {
        get => _store.GetInt(MutedKey, 0) != 0;
        set => Set(MutedKey, value ? 1 : 0, 0);
    }

    /// <summary>The edge smoothing the window is made with.</summary>
    public AntialiasingQuality Antialiasing
    {
        get => _store.GetInt(AntialiasingKey, 1) == 0 ? AntialiasingQuality.Off : AntialiasingQuality.Msaa4x;
        set => Set(AntialiasingKey, value == AntialiasingQuality.Off ? 0 : 1, 1);
    }

    /// <summary>Sets the mixer's switches and volume; the slider's percent is heard along a square, as loudness grows.</summary>
    public void ApplyTo(AudioMixer mixer)
    {
        mixer.EffectsOn = Sound;
        mixer.MusicOn = Music;
        mixer.Muted = Muted;
        var v = Volume / 100f;
        mixer.MasterVolume = v * v;
    }

    // Unchanged values are not written, so a run that changes nothing leaves the file as it was.
    private void Set(string key, int value, int defaultValue)
    {
        if (_store.GetInt(key, defaultValue) != value)
        {
            _store.SetInt(key, value);
        }
    }
}
