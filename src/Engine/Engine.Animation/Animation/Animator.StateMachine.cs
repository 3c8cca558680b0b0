/*
 * Decides which state the animator plays and when it moves to another. Play and CrossFade on
 * request, Restart on binding or enabling, and TryTransition once per Advance end in Enter, which
 * records the new state, its clock and any fade, then writes a pose at once. TryTransition looks
 * for a transition that passes Holds and hands it to Take, which uses up its triggers before
 * entering. The fade fields set here are moved on by Advance, which ends the fade by setting
 * _fromState back to -1.
 */
using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Animation;

// The state machine: entering states, cross-fades and the transitions that lead between them.
public sealed partial class Animator
{
    /// <summary>Switches to a state at once, from its start, ending any cross-fade.</summary>
    /// <returns>False (and a warning) when the controller has no such state.</returns>
    public bool Play(string state) => CrossFade(state, 0f);

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds, from the state's start.</summary>
    /// <returns>False (and a warning) when the controller has no such state.</returns>
    public bool CrossFade(string state, float duration)
    {
        // Must come before the lookup: binding replaces the states that indices refer to and
        // restarts the default state, which would undo an Enter made earlier.
        EnsureBound();
        var index = StateIndex(state);
        if (index < 0)
        {
            GameObject.World?.Log.Warning($"Animator has no state \"{state}\".", this);
            return false;
        }

        Enter(index, duration);
        return true;
    }

    private void Restart()
    {
        if (_bound is null)
        {
            return;
        }

        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] = _kinds[i] == AnimatorParameterKind.Trigger ? 0 : _bound.Parameters[i].Default;
        }

        _fromState = -1;
        var start = StateIndex(_bound.DefaultState);
        // An unknown default name falls back to the first state just as an empty one does. With no
        // states, _state stays -1 and Advance and ApplyPose return early.
        if (start < 0 && _bound.States.Count > 0)
        {
            start = 0;
        }

        _state = -1;
        if (start >= 0)
        {
            Enter(start, 0f);
        }
    }

    private void Enter(int state, float duration)
    {
        // The outgoing state and its time must be saved before _state and _time are overwritten
        // below. The fade starts at weight 0, so the pose written here is still the outgoing one.
        if (duration > 0f && _state >= 0)
        {
            _fromState = _state;
            _fromTime = _time;
            _fadeElapsed = 0f;
            _fadeDuration = duration;
        }
        else
        {
            _fromState = -1;
        }

        _state = state;
        _time = 0;
        _freshState = true;
        _transitionsSettled = false;
        ApplyPose();
    }

    private void TryTransition()
    {
        if (_fromState >= 0 || _transitionsSettled)
        {
            return;
        }

        // Collects whether a transition looked at has an exit time, even one that fails, since
        // such a transition can come to hold through time alone and must be tried again next
        // frame.
        var timed = false;
        for (var i = 0; i < _anyTransitions.Length; i++)
        {
            ref readonly var t = ref _anyTransitions[i];
            timed |= t.HasExitTime;
            if ((t.To != _state || t.ToSelf) && Holds(t))
            {
                Take(t);
                return;
            }
        }

        var own = _stateTransitions[_state];
        for (var i = 0; i < own.Length; i++)
        {
            ref readonly var t = ref own[i];
            timed |= t.HasExitTime;
            if (Holds(t))
            {
                Take(t);
                return;
            }
        }

        // None holds, and none will until the state or a parameter changes (or, with an
        // exit time, the state's time moves on).
        _transitionsSettled = !timed;
    }

    private bool Holds(in BoundTransition t)
    {
        if (t.To < 0)
        {
            return false;
        }

        // The time is not wrapped: 3 seconds into a 2-second clip gives 1.5, which passes an exit
        // time of 1 but not 1.75.
        if (t.HasExitTime && NormalizedTime(_state, _time) < t.ExitTime)
        {
            return false;
        }

        for (var i = 0; i < t.Conditions.Length; i++)
        {
            ref readonly var c = ref t.Conditions[i];
            if (c.Parameter < 0)
            {
                return false;
            }

            var v = _values[c.Parameter];
            // Equality rounds the threshold, halves going to the even number: 2.4 and 2.5 both
            // become 2, which a value of 2 equals and 3 does not.
            var ok = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equal => Math.Abs(v - Math.Round(c.Threshold)) < 0.5,
                ConditionMode.NotEqual => Math.Abs(v - Math.Round(c.Threshold)) >= 0.5,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Call only after Holds has passed, which guarantees that each parameter index is valid.
    /// Triggers of transitions that failed stay set.
    /// </summary>
    private void Take(in BoundTransition t)
    {
        for (var i = 0; i < t.Conditions.Length; i++)
        {
            var p = t.Conditions[i].Parameter;
            if (_kinds[p] == AnimatorParameterKind.Trigger)
            {
                _values[p] = 0;
            }
        }

        Enter(t.To, t.Duration);
    }

    private double NormalizedTime(int state, double time)
    {
        var clip = _bound!.States[state].Clip;
        var length = clip is null || clip.Length <= 0f ? 0.0 : clip.Length;
        // Without a clip of positive length the result is infinite, so a finite exit time counts
        // as reached at once.
        return length > 0 ? time / length : double.PositiveInfinity;
    }

    /// <summary>
    /// Matches case-sensitively; of states sharing a name, the first is found.
    /// </summary>
    private int StateIndex(string name)
    {
        var states = _bound?.States;
        if (states is null || string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
