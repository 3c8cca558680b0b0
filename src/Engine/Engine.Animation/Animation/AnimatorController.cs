using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Animation;

/// <summary>
/// Picks what an <see cref="Animator"/> plays: parameters, states, transitions between them
/// and transitions from any state. A content asset; the builder methods serve code and tests.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    /// <summary>The parameters and their starting values.</summary>
    public List<AnimatorParameter> Parameters = new();

    /// <summary>The states.</summary>
    public List<AnimatorState> States = new();

    /// <summary>Transitions between states, tried in list order after the any-state ones.</summary>
    public List<AnimatorTransition> Transitions = new();

    /// <summary>Transitions taken from whatever state plays, tried first.</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();

    /// <summary>The state entered first; empty means the first state.</summary>
    public string DefaultState = string.Empty;

    /// <summary>Declares a parameter and returns this controller.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter { Name = name, Kind = kind, Default = defaultValue });
        return this;
    }

    /// <summary>Adds a state and returns this controller; <paramref name="loop"/> defaults to the clip's own flag.</summary>
    public AnimatorController AddState(string name, AnimationClip? clip, bool? loop = null, float speed = 1f)
    {
        States.Add(new AnimatorState { Name = name, Clip = clip, Loop = loop ?? clip?.Loop ?? false, Speed = speed });
        return this;
    }

    /// <summary>Adds a transition between two states and returns it for its conditions.</summary>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0.1f, float? exitTime = null)
    {
        var t = new AnimatorTransition { From = from, To = to, Duration = duration, HasExitTime = exitTime.HasValue, ExitTime = exitTime ?? 1f };
        Transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition from any state and returns it for its conditions.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.1f)
    {
        var t = new AnimatorTransition { To = to, Duration = duration };
        AnyStateTransitions.Add(t);
        return t;
    }
}
