namespace SquadArena.Engine.Animation;

/// <summary>One test of a parameter that a transition needs to hold.</summary>
public sealed class AnimatorCondition
{
    /// <summary>The parameter's name.</summary>
    public string Parameter = string.Empty;

    /// <summary>The comparison.</summary>
    public ConditionMode Mode;

    /// <summary>The value compared with (integers compare with it rounded).</summary>
    public float Threshold;
}
