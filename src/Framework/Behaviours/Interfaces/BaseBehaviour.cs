using SquadArena.Engine.Core;

namespace KesmorFramework.Behaviours.Interfaces;

/// <summary>
/// The framework's base scene component. Its four hooks are the engine's, in the engine's
/// order: creation (<see cref="OnCreated"/>), enable (<see cref="OnEnabled"/>), start
/// (<see cref="OnStarted"/>, before the first frame) and disable (<see cref="OnDisabled"/>).
/// All are empty here; subclasses override the ones they need.
/// </summary>
public class BaseBehaviour : Component
{
    /// <summary>Runs once, when the component first becomes live.</summary>
    protected override void OnCreated()
    {
    }

    /// <summary>Runs once, before the component's first frame.</summary>
    protected override void OnStarted()
    {
    }

    /// <summary>Runs each time the component becomes live and enabled.</summary>
    protected override void OnEnabled()
    {
    }

    /// <summary>Runs each time the component stops being live and enabled.</summary>
    protected override void OnDisabled()
    {
    }
}
