using KesmorFramework.Behaviours.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Behaviours;

/// <summary>Activates an object on request, at once or after a delay of game time.</summary>
public sealed class GameObjectEnabler : BaseBehaviour, IPrewarmable
{
    /// <summary>The object to activate.</summary>
    public GameObject? TargetObject;

    /// <summary>Activates <see cref="TargetObject"/>.</summary>
    public void Enable()
    {
        if (TargetObject.IsAlive())
        {
            TargetObject.SetActive(true);
        }
    }

    /// <summary>
    /// Activates <see cref="TargetObject"/> after <paramref name="delay"/> seconds of game time.
    /// Each call waits on its own; the wait is dropped if this object is deactivated or destroyed first.
    /// </summary>
    public void EnableWithDelay(float delay)
    {
        // The outcome panels wait here at every level's end. A prepared timed call allocates
        // nothing there; a routine would make an iterator and a wait at each call.
        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"{this} cannot wait to enable its object: it is not active and enabled.", this);
            return;
        }

        CallLater(nameof(Enable), delay < 0f ? 0f : delay);
    }

    /// <inheritdoc/>
    public void OnPrewarm(World world) => PrepareTimedCall(nameof(Enable));

    /// <inheritdoc/>
    protected override void OnDisabled() => CancelRepeat(nameof(Enable));
}
