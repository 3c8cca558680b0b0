using System;

namespace SquadArena.Engine.Tweening;

/// <summary>The components of a vector that a tween writes; the others are left to whoever else sets them.</summary>
[Flags]
public enum TweenAxes
{
    /// <summary>No component.</summary>
    None = 0,

    /// <summary>The x component.</summary>
    X = 1,

    /// <summary>The y component.</summary>
    Y = 2,

    /// <summary>The z component.</summary>
    Z = 4,

    /// <summary>Every component.</summary>
    All = X | Y | Z,
}
