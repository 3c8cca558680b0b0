using System;
using System.Globalization;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// The one-line summary of a played run, as <c>sim</c> prints it and the window prints it after
/// a scripted run, so the two can be compared field by field.
/// </summary>
internal static class SimSummary
{
    /// <summary>The summary of <paramref name="session"/> as it is now, played at <paramref name="level"/> with <paramref name="seed"/>.</summary>
    public static string Line(GameSession session, int? level, ulong seed, double fps)
    {
        var outcome = session.Outcome switch
        {
            GameOutcome.Success => "success",
            GameOutcome.Failure => "failure",
            _ => "none",
        };
        return string.Create(
            CultureInfo.InvariantCulture,
            $"level={level} seed={seed} outcome={outcome} sim_seconds={session.World.Clock.Time:0.0} enemies_killed={session.EnemiesKilled} fighters_lost={session.FightersLost} frames={session.Frames} state_hash={session.StateHash():x8} buffs_used={session.BuffsUsed} fps={Math.Max(0, fps):0}");
    }
}
