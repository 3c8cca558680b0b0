namespace SquadArena.Engine.Tweening;

/// <summary>Which of the clock's times a tween or delayed call runs on.</summary>
public enum TweenTime
{
    /// <summary>Game time: slowed or paused by the world's time scale (the default).</summary>
    Scaled,

    /// <summary>Real frame time: runs on while the time scale is 0.</summary>
    Unscaled,
}
