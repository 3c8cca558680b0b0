namespace SquadArena.Engine.Animation;

/// <summary>The type of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>A floating-point number.</summary>
    Float = 0,

    /// <summary>A 32-bit integer.</summary>
    Int = 1,

    /// <summary>A flag.</summary>
    Bool = 2,

    /// <summary>A flag that the first transition reading it clears.</summary>
    Trigger = 3,
}
