using System.CommandLine;
using System.Diagnostics;
using System.IO;
using SquadArena.Engine.Content;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// <c>validate [--content DIR]</c>: loads all content as the game would and prints every
/// problem, then "N files, N errors, N warnings". Exit 0 without errors, 1 with, 2 for bad usage.
/// </summary>
internal static class ValidateCommand
{
    private const string Usage = "Usage: SquadArena validate [--content DIR] [--timing]";

    public static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr, PreparedLoad? prepared = null)
    {
        var content = ContentOption.Create();
        var timing = new Option<bool>("--timing") { Description = "Also print how long loading took, on the error stream." };
        var command = new Command("validate", "Load all content and report every problem as path:line:column.");
        command.Options.Add(content);
        command.Options.Add(timing);
        command.SetAction(result => Run(ContentOption.Resolve(result.GetValue(content)), result.GetValue(timing), stdout, stderr, prepared));
        root.Subcommands.Add(command);
    }

    public static int Run(string folder, bool timing, TextWriter stdout, TextWriter stderr, PreparedLoad? prepared = null)
    {
        if (!Directory.Exists(folder))
        {
            stderr.WriteLine($"No content folder at {folder}.");
            stderr.WriteLine(Usage);
            return BadUsage.ExitCode;
        }

        var types = ContentTypeRegistry.FromProgramAssemblies();
        var watch = Stopwatch.StartNew();
        var set = new ContentLoader(types, prepared).LoadDirectory(folder);
        watch.Stop();
        foreach (var line in ContentReport.ProblemLines(set, folder))
        {
            stdout.WriteLine(line);
        }

        if (timing)
        {
            // A second load shows the steady cost once the loader's code and per-type accessors are warm.
            var again = Stopwatch.StartNew();
            _ = new ContentLoader(types).LoadDirectory(folder);
            again.Stop();
            stderr.WriteLine($"loaded {set.FileCount} files, {set.Assets.Count} assets, {set.Templates.Count} templates, {set.Scenes.Count} scenes in {watch.Elapsed.TotalMilliseconds:0.0} ms (again: {again.Elapsed.TotalMilliseconds:0.0} ms)");
        }

        stdout.WriteLine(ContentReport.Summary(set));
        return set.ErrorCount == 0 ? 0 : 1;
    }
}
