using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;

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
public sealed partial class Animator : Component, IPrewarmable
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

    // No transition held at the last look and nothing they test has changed since.
    private bool _transitionsSettled;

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
        if (FireEvents(playing, t0, _time, inclusive) && (!IsActiveAndEnabled || playing != _state))
        {
            return;
        }

        if (_fromState >= 0)
        {
            var f0 = _fromTime;
            _fromTime += dt * states[_fromState].Speed;
            var from = _fromState;
            if (FireEvents(from, f0, _fromTime, false) && (!IsActiveAndEnabled || playing != _state))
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

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        World.Service<AnimationSystem>().Add(this);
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

        _room.Take(world.Service<AnimationSystem>());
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

}
