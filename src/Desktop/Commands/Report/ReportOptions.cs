using System.Collections.Generic;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>What one report covers and where it goes, as the command line gave it.</summary>
internal sealed record ReportOptions
{
    /// <summary>The levels to play; none means every entry of the content's level list.</summary>
    public LevelRange? Levels { get; init; }

    /// <summary>Each level is played with seeds 1 to this.</summary>
    public int Seeds { get; init; } = 10;

    /// <summary>Who plays the cards, in <see cref="ReportPlayer"/>'s order, each once.</summary>
    public IReadOnlyList<ReportPlayer> Players { get; init; } = ReportPlayers.All;

    /// <summary>The share of the runs to play, writing partial results; none plays them all and writes the report.</summary>
    public ShardShare? Shard { get; init; }

    /// <summary>The folder report.md and the plots are written into.</summary>
    public required string OutFolder { get; init; }

    /// <summary>How many runs play at once, each on its own thread with its own world.</summary>
    public int Jobs { get; init; } = 1;

    /// <summary>The content folder every run loads afresh.</summary>
    public required string ContentFolder { get; init; }
}
