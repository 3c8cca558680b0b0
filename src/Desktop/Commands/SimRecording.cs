namespace SquadArena.Desktop.Commands;

/// <summary>What a sim run records or replays.</summary>
/// <param name="RecordTo">The file to write the run's recording to, or none.</param>
/// <param name="Replay">The recording the run plays again, or none.</param>
/// <param name="Source">Where the input comes from, for the recording's first line; the recording's file for a replay.</param>
internal sealed record SimRecording(string? RecordTo, ReplayFile? Replay, string Source);
