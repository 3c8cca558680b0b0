namespace SquadArena.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: a clip played at a speed, once or looping.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's name, unique in its controller.</summary>
    public string Name = string.Empty;

    /// <summary>The clip played; none plays nothing (the joints keep their rest pose).</summary>
    public AnimationClip? Clip;

    /// <summary>Whether the clip loops in this state; a non-looping clip holds its last pose.</summary>
    public bool Loop = true;

    /// <summary>Playback speed factor; 1 is the clip's own speed.</summary>
    public float Speed = 1f;
}
