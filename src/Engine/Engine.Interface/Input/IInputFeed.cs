namespace SquadArena.Engine.Input;

/// <summary>A source of input events (a script, a recording) that the input step asks before it samples.</summary>
public interface IInputFeed
{
    /// <summary>Feeds this frame's events into <paramref name="input"/>; <paramref name="frame"/> is the clock's frame count (first frame 1).</summary>
    void Feed(InputState input, long frame);
}
