using System.CommandLine;
using System.IO;
using SquadArena.Desktop.Commands;

namespace SquadArena.Desktop;

/// <summary>
/// The command line of the executable. With no command it plays; every other command runs
/// without a window. Bad usage prints usage and exits 2.
/// </summary>
public static class CommandLine
{
    /// <summary>The exit code for bad usage.</summary>
    public const int UsageError = BadUsage.ExitCode;

    /// <summary>The line that closes every usage error of the root command.</summary>
    public const string UsageLine = BadUsage.Line;

    /// <summary>Parses and runs <paramref name="args"/>, writing to the given streams.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, new ProgramStart());

    /// <summary>Parses and runs <paramref name="args"/>; the commands that load content or start the game take up <paramref name="start"/>.</summary>
    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, ProgramStart start)
    {
        var root = new RootCommand("Squad Arena: a squad of fighters holds the centre of a round arena against waves of enemies.");
        SmokeCommand.AddTo(root, stdout);
        ValidateCommand.AddTo(root, stdout, stderr, start.Content);
        NewAssetCommand.AddTo(root, stdout, stderr);
        CatalogueCommand.AddTo(root, stdout);
        SimCommand.AddTo(root, stdout, stderr, start.Content);
        Commands.Report.ReportCommand.AddTo(root, stdout, stderr);
        PlayCommand.AddTo(root, stdout, stderr, start.Content, start.Profile.Stop);

        var config = new InvocationConfiguration { Output = stdout, Error = stderr };
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                stderr.WriteLine(e.Message);
            }

            stderr.WriteLine();
            stderr.WriteLine(UsageLine);
            return UsageError;
        }

        return result.Invoke(config);
    }
}
