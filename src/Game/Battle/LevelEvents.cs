using System;
using KesmorFramework.Events;
using KesmorFramework.References;
using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;

namespace SquadArena.Game.Battle;

/// <summary>
/// Where a battle ends: one second of real time after a trigger it raises the success or
/// failure event with the level score, unless the level is already over.
/// </summary>
public sealed class LevelEvents : BaseScriptableSingleton<LevelEvents>
{
    /// <summary>Raised when the level is won, with the score.</summary>
    public FloatEvent? LevelSuccess;

    /// <summary>Raised when the level is lost, with the score.</summary>
    public FloatEvent? LevelFailure;

    /// <summary>The score passed with either event, read when it is raised.</summary>
    public FloatReference LevelScore = new();

    /// <summary>While true, neither event is raised.</summary>
    public BoolReference IsLevelOver = new();

    // Made with the asset as the content loads, not at the level's end.
    private readonly Action _triggerSuccess;
    private readonly Action _triggerFailure;

    /// <summary>A singleton asset with its two triggers made.</summary>
    public LevelEvents()
    {
        _triggerSuccess = TriggerSuccess;
        _triggerFailure = TriggerFailure;
    }

    /// <summary>Schedules the success raise one second of unscaled time from now.</summary>
    public void RaiseSuccess() => Schedule(_triggerSuccess);

    /// <summary>Schedules the failure raise one second of unscaled time from now.</summary>
    public void RaiseFailure() => Schedule(_triggerFailure);

    private static void Schedule(Action trigger)
    {
        var world = World.CurrentOrNull;
        if (world is not null)
        {
            world.Service<TweenRunner>().CallAfter(1f, trigger, TweenTime.Unscaled);
        }
    }

    private void TriggerSuccess() => TriggerLevelEvent(LevelSuccess);

    private void TriggerFailure() => TriggerLevelEvent(LevelFailure);

    private void TriggerLevelEvent(FloatEvent? levelEvent)
    {
        Tassert.Assert(this, levelEvent.IsAlive(), "Level Event reference is null!");
        if (!levelEvent.IsAlive() || IsLevelOver.Value)
        {
            return;
        }

        levelEvent.Raise(LevelScore.Value);
    }
}
