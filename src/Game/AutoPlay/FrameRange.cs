namespace SquadArena.Game.AutoPlay;

/// <summary>A number of frames from <see cref="Min"/> to <see cref="Max"/>, both included.</summary>
public readonly record struct FrameRange(int Min, int Max)
{
    /// <summary>Whether the range holds one number only.</summary>
    public bool IsFixed => Min == Max;
}
