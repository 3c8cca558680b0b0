using System.Collections.Generic;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// What one run ended with, and the squad and enemy counts sampled every
/// <see cref="SessionRun.SampleInterval"/> seconds of game time from the start (sample k at k intervals).
/// </summary>
internal sealed record RunResult(
    RunSetup Setup,
    GameOutcome Outcome,
    double EndTime,
    int FightersLeft,
    IReadOnlyList<int> BuffsUsed,
    IReadOnlyList<int> SquadSamples,
    IReadOnlyList<int> EnemySamples)
{
    public int TotalBuffsUsed
    {
        get
        {
            var n = 0;
            foreach (var b in BuffsUsed)
            {
                n += b;
            }

            return n;
        }
    }
}
