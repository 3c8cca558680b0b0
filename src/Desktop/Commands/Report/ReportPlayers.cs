using System.Collections.Immutable;
using SquadArena.Game.AutoPlay;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>The names of the report's players, on the command line and in the report.</summary>
internal static class ReportPlayers
{
    public static readonly ImmutableArray<ReportPlayer> All = [ReportPlayer.None, ReportPlayer.Perfect, ReportPlayer.Human];

    /// <summary>"none", "perfect" or "human", as <c>--player</c> takes it.</summary>
    public static string Flag(ReportPlayer player) => player switch
    {
        ReportPlayer.None => "none",
        ReportPlayer.Perfect => AutoPlayProfile.Perfect.Name,
        _ => AutoPlayProfile.Human.Name,
    };

    /// <summary>The player <paramref name="flag"/> names, or none.</summary>
    public static ReportPlayer? Parse(string flag)
    {
        foreach (var p in All)
        {
            if (Flag(p) == flag)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The mode's name in the report's tables and legends.</summary>
    public static string ModeName(ReportPlayer player) => player switch
    {
        ReportPlayer.None => "no cards played",
        ReportPlayer.Perfect => "perfect player",
        _ => "human-like player",
    };

    /// <summary>The profile that plays, or none when nobody does.</summary>
    public static AutoPlayProfile? Profile(ReportPlayer player) => player switch
    {
        ReportPlayer.None => null,
        ReportPlayer.Perfect => AutoPlayProfile.Perfect,
        _ => AutoPlayProfile.Human,
    };
}
