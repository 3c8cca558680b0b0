using SquadArena.Engine.Content;

namespace SquadArena.Desktop;

/// <summary>What the program began before its command line was read, for the commands that take it up.</summary>
internal sealed class ProgramStart
{
    /// <summary>The record of what the runtime compiles while the program starts; one never begun does nothing.</summary>
    public StartupProfile Profile { get; init; } = new();

    /// <summary>The shipped content, loading on another core; none when it was not started.</summary>
    public PreparedLoad? Content { get; init; }
}
