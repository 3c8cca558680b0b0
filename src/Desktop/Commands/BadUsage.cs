namespace SquadArena.Desktop.Commands;

/// <summary>What every command says and returns on bad usage.</summary>
internal static class BadUsage
{
    /// <summary>The exit code for bad usage.</summary>
    public const int ExitCode = 2;

    /// <summary>The line that closes every usage error of the root command.</summary>
    public const string Line = "Usage: SquadArena [command] [options]; run with --help for the commands.";
}
