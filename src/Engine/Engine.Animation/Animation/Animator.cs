using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the joints under its object. Parameters are
/// addressed by <see cref="ParameterHash.Of(string)"/> of their names. Once per frame (the
/// <see cref="FrameStage.Animation"/> stage) it advances the playing states by scaled time,
/// fires the clip events passed (each once per pass, however long the frame, loops
/// included), takes the first transition whose conditions hold (any-state ones first) and
/// writes the blended joint poses. Names in the controller (joints, event operations,
/// condition parameters) are resolved once, when the controller is bound; unknown ones are
/// logged as errors naming the clip or state and are then ignored. Enabling the animator
/// restarts it in its default state with default parameter values. Main thread only.
/// </summary>
public sealed class Animator : Component, IPrewarmable
{
    [Stored]
    private AnimatorController? _controller;

    [Stored]
    private float _speed = 1f;

    private AnimatorController? _bound;
    private HeldRoom _room;
    private readonly Dictionary<int, int> _parameterIndex = new();
    private AnimatorParameterKind[] _kinds = Array.Empty<AnimatorParameterKind>();
    private double[] _values = Array.Empty<double>();
    private HashSet<int>? _reported;
    private Transform[] _joints = Array.Empty<Transform>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private int[][] _trackJoint = Array.Empty<int[]>();
    private BoundEvent[][] _events = Array.Empty<BoundEvent[]>();
    private BoundTransition[] _anyTransitions = Array.Empty<BoundTransition>();
    private BoundTransition[][] _stateTransitions = Array.Empty<BoundTransition[]>();
    private Pose _current = new(0);
    private Pose _previous = new(0);
    private int _state = -1;
    private double _time;
    private bool _freshState;
    private int _fromState = -1;
    private double _fromTime;
    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>The controller played. Setting it binds it and restarts in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bound = null;
            if (value is not null)
            {
                Bind();
                Restart();
            }
        }
    }

    /// <summary>A factor on the world's scaled time for this animator; 0 holds it.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>The name of the state playing (the destination during a cross-fade), or empty.</summary>
    public string CurrentStateName => _bound is not null && _state >= 0 ? _bound.States[_state].Name : string.Empty;

    /// <summary>Seconds the current state has played, at its speed.</summary>
    public float CurrentStateTime => (float)_time;

    /// <summary>Whether a cross-fade is in progress.</summary>
    public bool IsInTransition => _fromState >= 0;

    /// <summary>The weight of the current state in the pose, 0..1; 1 outside a cross-fade.</summary>
    public float CurrentWeight => _fromState < 0 ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    /// <summary>Whether the controller declares a parameter with this id.</summary>
    public bool HasParameter(int id)
    {
        EnsureBound();
        return _parameterIndex.ContainsKey(id);
    }

    /// <summary>Sets a float parameter. An unknown id or a parameter of another type logs a warning once and is ignored.</summary>
    public void SetFloat(int id, float value) => Write(id, AnimatorParameterKind.Float, value);

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(int id, int value) => Write(id, AnimatorParameterKind.Int, value);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(int id, bool value) => Write(id, AnimatorParameterKind.Bool, value ? 1 : 0);

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(int id) => Write(id, AnimatorParameterKind.Trigger, 1);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(int id) => Write(id, AnimatorParameterKind.Trigger, 0);

    /// <summary>Sets a float parameter by name (hashes the name on each call).</summary>
    public void SetFloat(string name, float value) => SetFloat(ParameterHash.Of(name), value);

    /// <summary>Sets an integer parameter by name.</summary>
    public void SetInteger(string name, int value) => SetInteger(ParameterHash.Of(name), value);

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(ParameterHash.Of(name), value);

    /// <summary>Sets a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(ParameterHash.Of(name));

    /// <summary>A float parameter's value; 0 when unknown.</summary>
    public float GetFloat(int id) => (float)Read(id);

    /// <summary>An integer parameter's value; 0 when unknown.</summary>
    public int GetInteger(int id) => (int)Read(id);

    /// <summary>A bool parameter's or trigger's value; false when unknown.</summary>
    public bool GetBool(int id) => Read(id) != 0;

    /// <summary>Switches to a state at once, from its start, ending any cross-fade.</summary>
    /// <returns>False (and a warning) when the controller has no such state.</returns>
    public bool Play(string state) => CrossFade(state, 0f);

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds, from the state's start.</summary>
    /// <returns>False (and a warning) when the controller has no such state.</returns>
    public bool CrossFade(string state, float duration)
    {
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

    internal int SystemSlot { get; set; } = -1;

    /// <summary>One frame of animation: <paramref name="deltaTime"/> scaled seconds.</summary>
    internal void Advance(float deltaTime)
    {
        if (_bound is null || _state < 0)
        {
            return;
        }

        var dt = deltaTime * _speed;
        var states = _bound.States;
        var t0 = _time;
        _time += dt * states[_state].Speed;
        var inclusive = _freshState;
        _freshState = false;
        var playing = _state;
        FireEvents(playing, t0, _time, inclusive);
        if (!IsActiveAndEnabled || playing != _state)
        {
            return;
        }

        if (_fromState >= 0)
        {
            var f0 = _fromTime;
            _fromTime += dt * states[_fromState].Speed;
            var from = _fromState;
            FireEvents(from, f0, _fromTime, false);
            if (!IsActiveAndEnabled || playing != _state)
            {
                return;
            }

            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _fromState = -1;
            }
        }

        TryTransition();
        PoseDue = true;
    }

    // Whether the frame's advance left a pose to sample and write: the system samples every
    // due animator (on several threads if the world has them), then writes them in order.
    internal bool PoseDue { get; private set; }

    // Reads only the animator's own state and its clips; writes only its own pose buffers.
    internal void SamplePoses()
    {
        if (!PoseDue || _joints.Length == 0 || _state < 0)
        {
            return;
        }

        SamplePose(_state, _time, _current);
        if (_fromState >= 0)
        {
            SamplePose(_fromState, _fromTime, _previous);
        }
    }

    internal void WritePose()
    {
        if (!PoseDue)
        {
            return;
        }

        PoseDue = false;
        if (_joints.Length > 0 && _state >= 0)
        {
            WriteSampledPose();
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        AnimationSystem.Of(World).Add(this);
        if (_controller is not null)
        {
            EnsureBound();
            Restart();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => World.GetService<AnimationSystem>()?.Remove(this);

    /// <summary>
    /// Binds the controller to the hierarchy now (joints, rest pose, pose buffers), so the
    /// first enable only restarts it. Binding problems are logged to <paramref name="world"/>.
    /// </summary>
    public void OnPrewarm(World world)
    {
        if (_controller is not null && !ReferenceEquals(_bound, _controller))
        {
            Bind(world.Log);
        }

        _room.Take(AnimationSystem.Of(world));
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => _room.GiveBack();

    protected override void OnDestroyedUncreated(World world) => _room.GiveBack();

    private void EnsureBound()
    {
        if (_controller is not null && !ReferenceEquals(_bound, _controller))
        {
            Bind();
            Restart();
        }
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
        ApplyPose();
    }

    private void TryTransition()
    {
        if (_fromState >= 0)
        {
            return;
        }

        for (var i = 0; i < _anyTransitions.Length; i++)
        {
            ref readonly var t = ref _anyTransitions[i];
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
            if (Holds(t))
            {
                Take(t);
                return;
            }
        }
    }

    private bool Holds(in BoundTransition t)
    {
        if (t.To < 0)
        {
            return false;
        }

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
        return length > 0 ? time / length : double.PositiveInfinity;
    }

    private void FireEvents(int state, double t0, double t1, bool inclusive)
    {
        var s = _bound!.States[state];
        var events = _events[state];
        if (events.Length == 0 || s.Clip is null || t1 < t0)
        {
            return;
        }

        var length = (double)s.Clip.Length;
        if (!s.Loop || length <= 0)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = events[i].Time;
                if ((at > t0 || (inclusive && at >= t0)) && at <= t1 && !Call(events[i]))
                {
                    return;
                }
            }

            return;
        }

        // Each pass k of a loop puts event e at k * length + e.
        var firstPass = Math.Max(0L, (long)Math.Floor(t0 / length));
        var lastPass = (long)Math.Floor(t1 / length);
        for (var k = firstPass; k <= lastPass; k++)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = (k * length) + events[i].Time;
                if ((at > t0 || (inclusive && at >= t0)) && at <= t1 && !Call(events[i]))
                {
                    return;
                }
            }
        }
    }

    private bool Call(in BoundEvent e)
    {
        if (e.Action is null)
        {
            return true;
        }

        try
        {
            e.Action();
        }
        catch (Exception ex)
        {
            GameObject.World?.Log.Exception(ex, this);
        }

        return IsActiveAndEnabled;
    }

    private void ApplyPose()
    {
        if (_joints.Length == 0 || _state < 0)
        {
            return;
        }

        SamplePose(_state, _time, _current);
        if (_fromState >= 0)
        {
            SamplePose(_fromState, _fromTime, _previous);
        }

        WriteSampledPose();
    }

    private void WriteSampledPose()
    {
        var w = _fromState >= 0 ? CurrentWeight : 1f;
        for (var j = 0; j < _joints.Length; j++)
        {
            var mask = _current.Mask[j] | (_fromState >= 0 ? _previous.Mask[j] : 0);
            if (mask == 0)
            {
                continue;
            }

            var t = _joints[j];
            if (_fromState < 0)
            {
                if ((mask & 1) != 0)
                {
                    t.LocalPosition = _current.Position[j];
                }

                if ((mask & 2) != 0)
                {
                    t.LocalRotation = _current.Rotation[j];
                }

                continue;
            }

            if ((mask & 1) != 0)
            {
                t.LocalPosition = Vector3.Lerp(_previous.Position[j], _current.Position[j], w);
            }

            if ((mask & 2) != 0)
            {
                t.LocalRotation = Quaternion.Slerp(_previous.Rotation[j], _current.Rotation[j], w);
            }
        }
    }

    private void SamplePose(int state, double time, Pose pose)
    {
        Array.Copy(_restPosition, pose.Position, _joints.Length);
        Array.Copy(_restRotation, pose.Rotation, _joints.Length);
        Array.Clear(pose.Mask);
        var s = _bound!.States[state];
        var clip = s.Clip;
        if (clip is null)
        {
            return;
        }

        var length = clip.Length;
        float local;
        if (length <= 0f)
        {
            local = 0f;
        }
        else if (s.Loop)
        {
            local = (float)(time - (Math.Floor(time / length) * length));
        }
        else
        {
            local = (float)Math.Min(time, length);
        }

        var map = _trackJoint[state];
        for (var k = 0; k < map.Length; k++)
        {
            var j = map[k];
            if (j >= 0)
            {
                pose.Mask[j] |= (byte)clip.Sample(k, local, ref pose.Position[j], ref pose.Rotation[j]);
            }
        }
    }

    private void Bind() => Bind(GameObject.World?.Log);

    private void Bind(Log? log)
    {
        var controller = _controller!;
        _bound = controller;
        _parameterIndex.Clear();
        var n = controller.Parameters.Count;
        _kinds = new AnimatorParameterKind[n];
        _values = new double[n];
        for (var i = 0; i < n; i++)
        {
            var p = controller.Parameters[i];
            _kinds[i] = p.Kind;
            if (!_parameterIndex.TryAdd(ParameterHash.Of(p.Name), i))
            {
                log?.Error($"Animator controller \"{controller.Name}\" declares parameter \"{p.Name}\" twice; the first counts.", this);
            }
        }

        var joints = new List<Transform>();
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
            _restPosition[j] = _joints[j].LocalPosition;
            _restRotation[j] = _joints[j].LocalRotation;
        }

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
            if (StateIndex(t.From) < 0)
            {
                log?.Error($"Animator controller \"{controller.Name}\": a transition leaves unknown state \"{t.From}\".", this);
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
            Action? action = null;
            if (TryResolve(e.Operation, out var receiver, out var method))
            {
                action = DelegateFactory.MakeAction(receiver, method);
            }
            else
            {
                log?.Error($"Clip \"{clip.Name}\" calls \"{e.Operation}\" at {e.Time:0.###} s, but no component of \"{GameObject.Name}\" has a public operation of that name without arguments; the event does nothing.", this);
            }

            result[i] = new BoundEvent(Math.Clamp(e.Time, 0f, MathF.Max(0f, clip.Length)), action);
        }

        Array.Sort(result, static (a, b) => a.Time.CompareTo(b.Time));
        return result;
    }

    private bool TryResolve(string operation, out EngineObject receiver, out System.Reflection.MethodInfo method)
    {
        // Components of the animated object first, then of its ancestors.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (OperationResolver.TryResolve(t.GameObject, operation, null, out receiver, out method) && receiver is Component)
            {
                return true;
            }
        }

        receiver = null!;
        method = null!;
        return false;
    }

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
                    p = -1;
                }

                conditions[i] = new BoundCondition(p, c.Mode, c.Threshold);
            }

            result[k++] = new BoundTransition(to, conditions, t.HasExitTime, t.ExitTime, MathF.Max(0f, t.Duration), t.CanTransitionToSelf);
        }

        return result;
    }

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

    private void Write(int id, AnimatorParameterKind kind, double value)
    {
        EnsureBound();
        if (!_parameterIndex.TryGetValue(id, out var i))
        {
            Report(id, null, kind);
            return;
        }

        if (_kinds[i] != kind && !(kind == AnimatorParameterKind.Bool && _kinds[i] == AnimatorParameterKind.Trigger))
        {
            Report(id, _kinds[i], kind);
            return;
        }

        _values[i] = value;
    }

    private double Read(int id)
    {
        EnsureBound();
        return _parameterIndex.TryGetValue(id, out var i) ? _values[i] : 0;
    }

    private void Report(int id, AnimatorParameterKind? declared, AnimatorParameterKind wanted)
    {
        // Warn once per id; the message is built only then, so a wrong per-frame write stays cheap.
        _reported ??= new HashSet<int>();
        if (_reported.Add(id))
        {
            var problem = declared is null ? "is not declared" : $"is a {declared}, not a {wanted}";
            GameObject.World?.Log.Warning($"Animator parameter with id {id} {problem} in controller \"{_controller?.Name}\"; ignored.", this);
        }
    }

    private readonly record struct BoundEvent(float Time, Action? Action);

    private readonly record struct BoundCondition(int Parameter, ConditionMode Mode, float Threshold);

    private readonly record struct BoundTransition(int To, BoundCondition[] Conditions, bool HasExitTime, float ExitTime, float Duration, bool ToSelf);

    private sealed class Pose
    {
        public Pose(int joints)
        {
            Position = new Vector3[joints];
            Rotation = new Quaternion[joints];
            Mask = new byte[joints];
        }

        public Vector3[] Position { get; }

        public Quaternion[] Rotation { get; }

        public byte[] Mask { get; }
    }
}
