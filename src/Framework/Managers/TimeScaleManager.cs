using KesmorFramework.Managers.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Managers;

/// <summary>Lets designer responses change the engine's global time scale.</summary>
public sealed class TimeScaleManager : BaseManager
{
    /// <summary>Does nothing: the time scale is only changed on request.</summary>
    public override void Initialize()
    {
    }

    /// <summary>
    /// Sets the global time scale as given (1 is normal speed, 0 freezes engine-timed motion
    /// and timers), from the end of any pause if game time is held. A negative or non-finite scale, which the engine cannot run, is logged as
    /// an error and leaves the scale as it was.
    /// </summary>
    public void SetTimeScale(float timeScale)
    {
        var world = World.Current;
        if (!(timeScale >= 0f) || float.IsInfinity(timeScale))
        {
            // Thrown from a response, the engine's refusal would skip the calls after this one.
            world.Log.Error($"{Name} cannot set the time scale to {timeScale}: it must be a finite number of 0 or more.", this);
            return;
        }

        // While something holds game time (the pause), the new scale waits for its release.
        world.Service<TimeHolds>().RunningTimeScale = timeScale;
    }
}
