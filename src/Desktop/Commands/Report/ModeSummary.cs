using System.Collections.Generic;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// The runs of one level in one mode, summed up. Means over time hold a finished run at
/// its last counts, so every run counts at every sample up to the longest run.
/// </summary>
internal sealed record ModeSummary(
    int Level,
    ReportPlayer Player,
    int Runs,
    int Wins,
    int Undecided,
    double? MeanTimeToOutcome,
    double MeanFightersLeft,
    double MeanBuffsUsed,
    IReadOnlyList<double> MeanBuffsEach,
    IReadOnlyList<double> MeanSquad,
    IReadOnlyList<double> MeanEnemies)
{
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
}
