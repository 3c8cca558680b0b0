using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Audio;

/// <summary>A few takes of one sound: each play picks one of <see cref="Cues"/> from the mixer's random stream.</summary>
public sealed class SoundVariants : DataAsset
{
    /// <summary>The takes; each keeps its own volume, pitch variation and voice limit.</summary>
    public List<SoundCue> Cues = new();

    /// <summary>Plays one take in the middle.</summary>
    public void Play()
    {
        if (World.CurrentOrNull is { } world && Pick(world) is { } cue)
        {
            world.Service<AudioMixer>().Play(cue, 0f);
        }
    }

    /// <summary>Plays one take panned to where <paramref name="position"/> shows on the screen.</summary>
    public void PlayAt(Vector3 position)
    {
        if (World.CurrentOrNull is { } world && Pick(world) is { } cue)
        {
            var mixer = world.Service<AudioMixer>();
            mixer.Play(cue, mixer.PanOf(position));
        }
    }

    private SoundCue? Pick(World world) => Cues.Count == 0 ? null : Cues[world.Service<AudioMixer>().Pick(Cues.Count)];
}
