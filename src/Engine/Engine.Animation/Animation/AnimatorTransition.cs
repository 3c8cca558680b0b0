using System.Collections.Generic;

namespace SquadArena.Engine.Animation;

/// <summary>
/// A change of state when all <see cref="Conditions"/> hold (and, with an exit time, once the
/// source state has played that far), cross-fading over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The source state's name; ignored for the controller's any-state transitions.</summary>
    public string From = string.Empty;

    /// <summary>The destination state's name.</summary>
    public string To = string.Empty;

    /// <summary>All must hold; none means the transition waits only for its exit time.</summary>
    public List<AnimatorCondition> Conditions = new();

    /// <summary>Whether the source state must first play to <see cref="ExitTime"/>.</summary>
    public bool HasExitTime;

    /// <summary>
    /// Normalised time of the source state (1 is one pass of its clip) the transition waits for,
    /// counted from entering the state: in a loop, any later pass also counts.
    /// </summary>
    public float ExitTime = 1f;

    /// <summary>Cross-fade seconds; 0 switches at once.</summary>
    public float Duration = 0.1f;

    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf;

    /// <summary>Adds a condition and returns this transition.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }
}
