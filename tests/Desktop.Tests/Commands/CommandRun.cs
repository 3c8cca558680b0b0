using System.IO;

namespace SquadArena.Desktop.Tests.Commands;

/// <summary>Runs the executable's command line in process and keeps what it printed.</summary>
internal sealed record CommandRun(int ExitCode, string Out, string Error)
{
    public string[] OutLines => Out.TrimEnd('\n').Split('\n');

    public static CommandRun Of(params string[] args)
    {
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        var code = CommandLine.Run(args, stdout, stderr);
        return new CommandRun(code, stdout.ToString(), stderr.ToString());
    }
}
