using System.Collections;
using KesmorFramework.Behaviours.Interfaces;
using SquadArena.Engine.Core;
using SquadArena.Engine.Time;

namespace KesmorFramework.Behaviours;

/// <summary>Activates an object on request, at once or after a delay of game time.</summary>
public sealed class GameObjectEnabler : BaseBehaviour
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
        StartRoutine(EnableRoutine(delay));
    }

    private IEnumerator EnableRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        Enable();
    }
}
