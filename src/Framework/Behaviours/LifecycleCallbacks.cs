using KesmorFramework.Behaviours.Interfaces;
using SquadArena.Engine.Responses;

namespace KesmorFramework.Behaviours;

/// <summary>Turns the engine's life-cycle moments into designer-bound responses.</summary>
public sealed class LifecycleCallbacks : BaseBehaviour
{
    /// <summary>Invoked once, when the component is created.</summary>
    public Response OnCreationEvent = new();

    /// <summary>Invoked each time the component is enabled.</summary>
    public Response OnActivationEvent = new();

    /// <summary>Invoked once, before the component's first frame.</summary>
    public Response OnStartEvent = new();

    /// <summary>Invoked once, when the component is destroyed.</summary>
    public Response OnDestructionEvent = new();

    /// <summary>Invokes <see cref="OnCreationEvent"/>.</summary>
    protected override void OnCreated() => OnCreationEvent?.Invoke();

    /// <summary>Invokes <see cref="OnActivationEvent"/>.</summary>
    protected override void OnEnabled() => OnActivationEvent?.Invoke();

    /// <summary>Invokes <see cref="OnStartEvent"/>.</summary>
    protected override void OnStarted() => OnStartEvent?.Invoke();

    /// <summary>Invokes <see cref="OnDestructionEvent"/>.</summary>
    protected override void OnDestroyed() => OnDestructionEvent?.Invoke();
}
