namespace SquadArena.Engine.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If = 0,

    /// <summary>A bool is false.</summary>
    IfNot = 1,

    /// <summary>A number is greater than the threshold.</summary>
    Greater = 2,

    /// <summary>A number is less than the threshold.</summary>
    Less = 3,

    /// <summary>An integer equals the threshold.</summary>
    Equal = 4,

    /// <summary>An integer differs from the threshold.</summary>
    NotEqual = 5,
}
