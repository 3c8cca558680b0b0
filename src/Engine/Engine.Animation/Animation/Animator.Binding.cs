/*
 * Resolves the names in an animator controller against the object hierarchy into arrays read by
 * index: parameter slots, joints, event calls and transitions. Bind's steps depend on their order:
 * parameters come before transitions, whose conditions look up parameter slots, and tracks come
 * before the rest pose and pose buffers, which are sized by the joints found. The first index of
 * _trackJoint, _events and _stateTransitions is a state's position in the controller's list. An
 * unresolved name is logged and leaves a negative index or a null action, so the bind goes on.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.Animation;

// Binding: the controller's names resolved once against the hierarchy.
public sealed partial class Animator
{
    /// <summary>
    /// Without a world there is no log, and unresolved names pass unreported.
    /// </summary>
    private void Bind() => Bind(GameObject.World?.Log);

    private void Bind(Log? log)
    {
        var controller = _controller!;
        // Set before the transitions are bound, because their error messages read the controller's
        // name from here.
        _bound = controller;
        BindParameters(controller, log);
        var joints = new List<Transform>();
        // Shared by all states' clips, so a path gets one joint index. If the first clip moves
        // "Hip" and "Arm" and the second "Arm" and "Leg", their maps are 0, 1 and 1, 2.
        var jointByPath = new Dictionary<string, int>(StringComparer.Ordinal);
        var states = controller.States;
        _trackJoint = new int[states.Count][];
        _events = new BoundEvent[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            var clip = states[s].Clip;
            _trackJoint[s] = clip is null ? Array.Empty<int>() : BindTracks(clip, joints, jointByPath, log);
            _events[s] = clip is null ? Array.Empty<BoundEvent>() : BindEvents(clip, log);

            // Binding happens as the level loads: a state's first play mid-fight then samples
            // arrays already built.
            clip?.PrepareSampling();
        }

        _joints = joints.ToArray();
        _restPosition = new Vector3[_joints.Length];
        _restRotation = new Quaternion[_joints.Length];
        for (var j = 0; j < _joints.Length; j++)
        {
            // The rest pose is whatever local pose the joints have at this moment; binding again
            // later captures the pose they have then.
            _restPosition[j] = _joints[j].LocalPosition;
            _restRotation[j] = _joints[j].LocalRotation;
        }

        // An earlier placement was worked out for the old joints. The watched arrays are sized
        // from _joints, which must be filled by now.
        Placed = false;
        ReserveWatchedForJoints();
        _current = new Pose(_joints.Length);
        _previous = new Pose(_joints.Length);
        _anyTransitions = BindTransitions(controller.AnyStateTransitions, null, log);
        _stateTransitions = new BoundTransition[states.Count][];
        for (var s = 0; s < states.Count; s++)
        {
            _stateTransitions[s] = BindTransitions(controller.Transitions, states[s].Name, log);
        }

        foreach (var t in controller.Transitions)
        {
            // Such a transition matches no state's name in the loop above, so it would be dropped
            // without a word.
            if (StateIndex(t.From) < 0)
            {
                log?.Error($"Animator controller \"{controller.Name}\": a transition leaves unknown state \"{t.From}\".", this);
            }
        }
    }

    private void BindParameters(AnimatorController controller, Log? log)
    {
        _parameterIndex.Clear();
        var n = controller.Parameters.Count;
        _kinds = new AnimatorParameterKind[n];
        // A new bind starts all values at zero, so bools and triggers read false.
        _values = new double[n];
        for (var i = 0; i < n; i++)
        {
            var p = controller.Parameters[i];
            _kinds[i] = p.Kind;
            // A duplicate still takes a slot, which keeps slots equal to list positions, but its
            // id leads to the first one.
            if (!_parameterIndex.TryAdd(ParameterHash.Of(p.Name), i))
            {
                log?.Error($"Animator controller \"{controller.Name}\" declares parameter \"{p.Name}\" twice; the first counts.", this);
            }
        }
    }

    private int[] BindTracks(AnimationClip clip, List<Transform> joints, Dictionary<string, int> jointByPath, Logging.Log? log)
    {
        var map = new int[clip.Tracks.Count];
        for (var k = 0; k < map.Length; k++)
        {
            var path = clip.Tracks[k].Joint;
            if (path is null)
            {
                // Content may leave the joint out ("Joint: ~"); the root would be a silent guess.
                log?.Error($"Clip \"{clip.Name}\": track {k + 1} names no joint; the track is ignored.", this);
                map[k] = -1;
                continue;
            }

            if (!jointByPath.TryGetValue(path, out var j))
            {
                // An empty path means the animator's own transform.
                var t = path.Length == 0 ? Transform : Transform.Find(path);
                if (t is null)
                {
                    log?.Error($"Clip \"{clip.Name}\" animates joint \"{path}\", which is not under \"{GameObject.Name}\"; the track is ignored.", this);
                    j = -1;
                }
                else
                {
                    j = joints.Count;
                    joints.Add(t);
                }

                // A miss is remembered as -1 too, so a path is searched for and reported once per
                // bind, however many clips use it.
                jointByPath[path] = j;
            }

            map[k] = j;
        }

        return map;
    }

    private BoundEvent[] BindEvents(AnimationClip clip, Logging.Log? log)
    {
        if (clip.Events.Count == 0)
        {
            return Array.Empty<BoundEvent>();
        }

        var result = new BoundEvent[clip.Events.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var e = clip.Events[i];
            // Stays null if nothing resolves; Call then passes over the event.
            Action? action = null;
            if (TryResolve(e.Operation, out var receiver, out var method))
            {
                action = DelegateFactory.MakeAction(receiver, method);
            }
            else
            {
                log?.Error($"Clip \"{clip.Name}\" calls \"{e.Operation}\" at {e.Time:0.###} s, but no component of \"{GameObject.Name}\" has a public operation of that name without arguments; the event does nothing.", this);
            }

            // In a clip of 1.5 s, an event at 2 s moves to 1.5 s and one at -0.5 s to 0. The inner
            // Max keeps a negative length from putting the upper bound below 0, where Math.Clamp
            // throws.
            result[i] = new BoundEvent(Math.Clamp(e.Time, 0f, MathF.Max(0f, clip.Length)), action);
        }

        // FireEvents goes through the array from front to back, so this puts calls in time order.
        // The sort is not stable: events with equal times may run in any order.
        Array.Sort(result, static (a, b) => a.Time.CompareTo(b.Time));
        return result;
    }

    private bool TryResolve(string operation, out EngineObject receiver, out System.Reflection.MethodInfo method)
    {
        // Components of the animated object first, then of its ancestors.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // The nearest match wins; a match that is not a component is passed over and the
            // search moves on to the parent.
            if (OperationResolver.TryResolve(t.GameObject, operation, null, out receiver, out method) && receiver is Component)
            {
                return true;
            }
        }

        receiver = null!;
        method = null!;
        return false;
    }

    /// <summary>
    /// A null source takes the whole list, as for the any-state transitions; otherwise only those
    /// leaving that state are kept, in list order.
    /// </summary>
    private BoundTransition[] BindTransitions(List<AnimatorTransition> transitions, string? from, Logging.Log? log)
    {
        var count = 0;
        foreach (var t in transitions)
        {
            if (from is null || t.From == from)
            {
                count++;
            }
        }

        var result = new BoundTransition[count];
        var k = 0;
        foreach (var t in transitions)
        {
            if (from is not null && t.From != from)
            {
                continue;
            }

            var to = StateIndex(t.To);
            // The transition stays in the result with its negative target.
            if (to < 0)
            {
                log?.Error($"Animator controller \"{_bound!.Name}\": a transition leads to unknown state \"{t.To}\".", this);
            }

            var conditions = new BoundCondition[t.Conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var c = t.Conditions[i];
                if (!_parameterIndex.TryGetValue(ParameterHash.Of(c.Parameter), out var p))
                {
                    log?.Error($"Animator controller \"{_bound!.Name}\": a transition to \"{t.To}\" tests unknown parameter \"{c.Parameter}\"; it never holds.", this);
                    // A failed lookup leaves 0 in p, which is the first parameter's slot, so the
                    // miss must be marked explicitly.
                    p = -1;
                }

                conditions[i] = new BoundCondition(p, c.Mode, c.Threshold);
            }

            // A negative duration becomes 0, while the exit time is passed on as given.
            result[k++] = new BoundTransition(to, conditions, t.HasExitTime, t.ExitTime, MathF.Max(0f, t.Duration), t.CanTransitionToSelf);
        }

        return result;
    }

    private readonly record struct BoundEvent(float Time, Action? Action);

    /// <summary>
    /// Parameter is a slot in _kinds and _values, or -1 for an unknown name.
    /// </summary>
    private readonly record struct BoundCondition(int Parameter, ConditionMode Mode, float Threshold);

    private readonly record struct BoundTransition(int To, BoundCondition[] Conditions, bool HasExitTime, float ExitTime, float Duration, bool ToSelf);
}
