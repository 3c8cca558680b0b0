using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Storage;

/// <summary>
/// Something the preference store found wrong and what it did about it: the full line for the
/// log, naming the files, and a short sentence a player can read at a glance.
/// </summary>
/// <param name="Kind">A warning when nothing is lost, an error when changes will not be kept.</param>
/// <param name="Message">The full line: which file, what was wrong, what was done.</param>
/// <param name="Summary">A sentence for the player, naming at most a file's own name.</param>
public sealed record PreferenceNotice(LogKind Kind, string Message, string Summary);
