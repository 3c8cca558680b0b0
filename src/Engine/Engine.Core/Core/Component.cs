using System;
using System.Collections;

namespace SquadArena.Engine.Core;

/// <summary>
/// The base of every scene component. The engine calls its hooks at fixed moments,
/// all on the main thread. A component is live while its object is in a scene, active in
/// the hierarchy and not being destroyed.
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component first becomes live — at once when
/// added to a live object, else when its object is placed in a scene or activated.</item>
/// <item><see cref="OnEnabled"/>: each time it becomes live and enabled, right after creation the first time.</item>
/// <item><see cref="OnStarted"/>: once, at the start step of the first frame that begins with it live
/// and enabled, before its first fixed or frame hook.</item>
/// <item><see cref="OnFixedTick"/>: each fixed physics step, after it has started.</item>
/// <item><see cref="OnTick"/>: each frame, after it has started.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being live and enabled (disabled, its object
/// deactivated, moved out of the scene or destroyed).</item>
/// <item><see cref="OnDestroyed"/>: once, if it was ever created: at the frame's destruction point
/// after <see cref="World.Destroy"/>, at once after <see cref="World.DestroyNow"/>.</item>
/// </list>
/// Adding components or objects and enabling, disabling or destroying them during any hook
/// is safe; docs/engine/frame.md says when each change takes effect. An exception thrown
/// by a hook is logged with the component as sender; the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    /// <summary>The object the component is on.</summary>
    /// <exception cref="InvalidOperationException">The component was never added to an object.</exception>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    internal GameObject? GameObjectOrNull => _gameObject;

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world of the component's scene.</summary>
    /// <exception cref="InvalidOperationException">The object is in no scene.</exception>
    public World World => _gameObject?.World ?? throw new InvalidOperationException($"{Name} is in no scene.");

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? GetType().Name;
        set => GameObject.Name = value;
    }

    /// <summary>The component's own enabled flag; hooks run only while it and its object are live.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null && _gameObject.IsLive && !IsDestroyed)
            {
                Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>Whether the component is enabled and its object live.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.IsLive && !IsDestroyed;

    internal bool WasCreated { get; set; }

    internal bool IsEnabledLive { get; set; }

    internal bool HasStarted { get; set; }

    internal bool StartQueued { get; set; }

    internal int TickSlot { get; set; } = -1;

    internal int FixedSlot { get; set; } = -1;

    internal System.Collections.Generic.Dictionary<string, Action>? OperationCache { get; set; }

    // Whether the component prepared a timed call, and whether the world's timers keep an
    // entry made ahead for it (a copy prepared before it is in a scene gets one as the copy
    // is made ready in its world).
    internal bool WantsTimerRoom { get; private set; }

    internal bool HoldsTimerRoom { get; set; }

    private ComponentTypeInfo? _typeInfo;

    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Of(GetType());

    /// <summary>The first component of <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Calls this component's parameterless operation named <paramref name="operation"/> (a
    /// method of any access) after <paramref name="firstDelay"/> seconds of game time, then
    /// every <paramref name="period"/> seconds until cancelled by name or the component is
    /// destroyed. It is never called within this call, even with no delay: the first call
    /// comes at a timer step. The name is resolved to a delegate once per component.
    /// </summary>
    /// <returns>
    /// False, with an error in the log naming the component and the operation, when the
    /// component has no such operation, the delay is negative or the period is not above 0.
    /// </returns>
    /// <exception cref="InvalidOperationException">The component is in no scene.</exception>
    public bool Repeat(string operation, float firstDelay, float period) =>
        World.Timers.Schedule(this, operation, firstDelay, period, repeating: true);

    /// <summary>Calls the named operation once after <paramref name="delay"/> seconds of game time.</summary>
    /// <returns>False, with an error in the log, when the component has no such operation or the delay is negative.</returns>
    /// <exception cref="InvalidOperationException">The component is in no scene.</exception>
    public bool CallLater(string operation, float delay) => World.Timers.Schedule(this, operation, delay, 0f, repeating: false);

    /// <summary>
    /// Resolves the named operation for timed calls now instead of at the first
    /// <see cref="Repeat"/> or <see cref="CallLater"/>, so that a pooled copy made while a
    /// level loads schedules its first call mid-fight without allocating; the world's timers
    /// keep an entry for it from then on, so a crowd past the entries made up front has one
    /// each. Needs no scene.
    /// </summary>
    /// <returns>Whether the component has such an operation.</returns>
    public bool PrepareTimedCall(string operation)
    {
        if (TimerScheduler.Resolve(this, operation) is null)
        {
            return false;
        }

        WantsTimerRoom = true;
        _gameObject?.World?.Timers.HoldRoomFor(this);
        return true;
    }

    /// <summary>Cancels every pending call of the named operation on this component.</summary>
    public void CancelRepeat(string operation) => _gameObject?.World?.Timers.Cancel(this, operation);

    /// <summary>Cancels every pending timed call on this component.</summary>
    public void CancelAllRepeats() => _gameObject?.World?.Timers.CancelAll(this);

    /// <summary>Whether a timed call of the named operation is pending.</summary>
    public bool IsRepeating(string operation) => _gameObject?.World?.Timers.IsScheduled(this, operation) ?? false;

    /// <summary>
    /// Starts a routine owned by this component; it runs to its first wait at once. It stops
    /// when the component is disabled or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => _gameObject?.World?.Routines.StopAll(this);

    /// <summary>Runs when the component first becomes live.</summary>
    protected virtual void OnCreated()
    {
    }

    /// <summary>Runs each time the component becomes live and enabled.</summary>
    protected virtual void OnEnabled()
    {
    }

    /// <summary>Runs once before the first frame hook.</summary>
    protected virtual void OnStarted()
    {
    }

    /// <summary>Runs every frame while live and enabled, after it has started.</summary>
    protected virtual void OnTick()
    {
    }

    /// <summary>Runs every fixed physics step while live and enabled, after it has started.</summary>
    protected virtual void OnFixedTick()
    {
    }

    /// <summary>Runs each time the component stops being live and enabled.</summary>
    protected virtual void OnDisabled()
    {
    }

    /// <summary>Runs once when the component is destroyed, if it was created.</summary>
    protected virtual void OnDestroyed()
    {
    }

    internal void RunCreatedHook() => OnCreated();

    internal void RunEnabledHook() => OnEnabled();

    internal void RunStartedHook() => OnStarted();

    internal void RunTickHook() => OnTick();

    internal void RunFixedTickHook() => OnFixedTick();

    internal void RunDisabledHook() => OnDisabled();

    internal void RunDestroyedHook() => OnDestroyed();

    internal void RunDestroyedUncreated(World world) => OnDestroyedUncreated(world);

    /// <summary>
    /// Runs when the component is destroyed without ever having been created (its destroyed hook
    /// does not run then): what it made ahead of its first life, as a pooled copy's parked
    /// physics body, is let go of here, or the world would keep it and everything it refers to.
    /// </summary>
    protected virtual void OnDestroyedUncreated(World world)
    {
    }

    internal void AttachTo(GameObject owner)
    {
        if (_gameObject is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already on \"{_gameObject.Name}\".");
        }

        _gameObject = owner;

        // Worked out as the component is made (a level's load, a pool filled ahead), not at its
        // first start mid-fight: the reflection behind it allocates the first time a type is seen.
        _ = TypeInfo;
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    internal void MarkComponentDestroyed() => MarkDestroyed();
}
