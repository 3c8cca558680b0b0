namespace SquadArena.Engine.Animation;

/// <summary>A call of a public parameterless operation, by name, on a component of the animated object at a time of a clip.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start, 0..length.</summary>
    public float Time;

    /// <summary>The operation's name, or "Type.Operation" to pick the component.</summary>
    public string Operation = string.Empty;
}
