using System.Collections.Generic;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>One share's partial results as a file holds them: which share of which report, and its runs in the plan's order.</summary>
internal sealed record ShardData(
    string Path,
    ShardShare Shard,
    LevelRange Levels,
    int Seeds,
    IReadOnlyList<ReportPlayer> Players,
    string Content,
    IReadOnlyList<RunResult> Results);
