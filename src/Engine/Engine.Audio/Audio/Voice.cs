namespace SquadArena.Engine.Audio;

/// <summary>One playing sound of the mixer: its samples, where it is, how fast and how loud it goes.</summary>
internal struct Voice
{
    public SoundCue? Cue;
    public float[]? Samples;
    public double Position;
    public float Rate;
    public float Left;
    public float Right;
    public AudioBus Bus;
    public bool Loop;
    public long Order;

    // 1 while playing; a stopped voice fades to 0 by FadeStep a sample, then frees itself.
    public float Fade;
    public float FadeStep;

    public readonly bool IsPlaying => Samples is not null;
}
