/*
 * Registers the report subcommand and carries it out, from checking the arguments to writing the
 * files. AddTo binds the options and hands them to Run as one ReportOptions. Run makes its quick
 * checks first, then has ReportRunner play the planned runs, ReportAggregate sum them up, and
 * ReportPlotter and MarkdownReport render the files. A bad argument or folder ends in
 * CommandLine.UsageError, content errors in 1 and a finished report in 0.
 */
using System;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands.Report;

/// <summary>
/// <c>report [--levels A-B] [--seeds N] [--out DIR] [--jobs J] [--content DIR]</c>: plays every
/// level of the range headless for seeds 1 to N, without and with the automatic player, on J
/// threads, and writes a Markdown balance report with its plots into DIR. Prints the path of
/// report.md; the progress and the time taken go to the error stream, never into the report.
/// </summary>
internal static class ReportCommand
{
    private const string Usage = "Usage: squad-arena report [--levels A-B] [--seeds N] [--out DIR] [--jobs J] [--content DIR]";

    public static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr)
    {
        // Has no default value, so leaving the option out gives null, which Run turns into the
        // whole level list once the content has told its length.
        var levels = new Option<LevelRange?>("--levels") { Description = "The levels to play: N or A-B, entries of the level list from 1 (default: all of them).", CustomParser = Levels };
        var seeds = new Option<int>("--seeds") { Description = "Play each level with seeds 1 to N.", DefaultValueFactory = _ => 10, CustomParser = r => Positive(r, "--seeds") };
        var output = new Option<string?>("--out") { Description = "The folder to write report.md and the plots into (default: report under the current folder)." };
        var jobs = new Option<int>("--jobs") { Description = "How many runs play at once, each on a thread of its own (default: the number of processors).", DefaultValueFactory = _ => Environment.ProcessorCount, CustomParser = r => Positive(r, "--jobs") };
        var content = ContentOption.Create();
        var command = new Command("report", "Play levels headless over many seeds, without and with the automatic player, and write a balance report.");
        foreach (var o in new Option[] { levels, seeds, output, jobs, content })
        {
            command.Options.Add(o);
        }

        // An empty --out counts as none given. The bar is redrawn in place only when stderr, once
        // unwrapped, is the console's own error stream and is not redirected; any other writer
        // gets just the final line.
        command.SetAction(r => Run(
            new ReportOptions
            {
                Levels = r.GetValue(levels),
                Seeds = r.GetValue(seeds),
                OutFolder = Path.GetFullPath(r.GetValue(output) is { Length: > 0 } o ? o : "report"),
                Jobs = r.GetValue(jobs),
                ContentFolder = ContentOption.Resolve(r.GetValue(content)),
            },
            stdout,
            stderr,
            interactive: ReferenceEquals(DeferredWriter.Unwrap(stderr), Console.Error) && !Console.IsErrorRedirected));
        root.Subcommands.Add(command);
    }

    public static int Run(ReportOptions options, TextWriter stdout, TextWriter stderr, bool interactive)
    {
        if (!Directory.Exists(options.ContentFolder))
        {
            return UsageError(stderr, $"No content folder at {options.ContentFolder}.");
        }

        // Tested before any run is played, so that a long report does not fail at its first file.
        if (Unwritable(options.OutFolder) is { } why)
        {
            return UsageError(stderr, $"--out: cannot write into {options.OutFolder}: {why}");
        }

        int levelCount;
        try
        {
            // This session is never stepped: it is started to learn the number of levels and to
            // bring out content errors before the worker threads start.
            levelCount = GameSession.Start(options.ContentFolder, new GameSessionOptions()).LevelCount;
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }

        if (levelCount == 0)
        {
            stderr.WriteLine("The content's level list is empty: there is nothing to play.");
            return 1;
        }

        var range = options.Levels ?? new LevelRange(1, levelCount);
        if (range.Last > levelCount)
        {
            return UsageError(stderr, $"--levels: there is no level {range.Last}: the level list has entries 1 to {levelCount}.");
        }

        var setups = ReportRunner.Plan(range, options.Seeds);
        var progress = new ProgressBar(stderr, interactive, setups.Count);
        var watch = Stopwatch.StartNew();
        progress.Show(0);
        RunResult[] results;
        try
        {
            // The worker threads call progress.Show, but ReportRunner does so under a lock, so the
            // bar's writes do not mix. A run's exception is rethrown on this thread, which is why
            // the catch below sees it.
            results = ReportRunner.Run(setups, options.Jobs, setup => SessionRun.Play(options.ContentFolder, setup), progress.Show);
        }
        catch (InvalidDataException e)
        {
            // Ends the line that the bar was redrawn on, so the message starts on a line of its
            // own.
            stderr.WriteLine();
            stderr.WriteLine(e.Message);
            return 1;
        }

        progress.Finish(setups.Count, watch.Elapsed);
        var summaries = ReportAggregate.Summarise(results);
        // Made only after every run has succeeded, so content that fails midway leaves no empty
        // folder behind.
        Directory.CreateDirectory(options.OutFolder);
        for (var level = range.First; level <= range.Last; level++)
        {
            // Summarise puts the mode without the automatic player first, so its lines are drawn
            // first and the dashed ones lie over them.
            var modes = summaries.FindAll(s => s.Level == level);
            AtomicFile.Write(Path.Combine(options.OutFolder, ReportPlotter.CountsFile(level)), ReportPlotter.Counts(level, modes));
        }

        AtomicFile.Write(Path.Combine(options.OutFolder, ReportPlotter.WinRateFile), ReportPlotter.WinRate(summaries));

        // Last, so a report.md that exists always comes with its plots.
        var report = Path.Combine(options.OutFolder, MarkdownReport.FileName);
        // The false leaves out the byte order mark.
        AtomicFile.Write(report, new UTF8Encoding(false).GetBytes(MarkdownReport.Write(range, options.Seeds, summaries)));
        stdout.WriteLine(report);
        return 0;
    }

    /// <summary>Why nothing could be written into <paramref name="folder"/> (made where missing), or none; leaves nothing behind.</summary>
    private static string? Unwritable(string folder)
    {
        // Climbs to the nearest folder that exists, since the output folder may still have to be
        // made: for /a/b/c with only /a present, /a is probed. A file met on the way ends the
        // search, because no folder can be made beneath it.
        var existing = folder;
        while (!Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                return $"{existing} is a file.";
            }

            existing = Path.GetDirectoryName(existing);
            if (existing is null)
            {
                return "no folder above it exists.";
            }
        }

        try
        {
            // Creating a file is the test itself. The GUID with CreateNew keeps it from touching
            // an existing file, and DeleteOnClose removes it when the using disposes the stream on
            // return.
            using var probe = new FileStream(Path.Combine(existing, ".report-probe-" + Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine(message);
        stderr.WriteLine(Usage);
        return CommandLine.UsageError;
    }

    /// <summary>
    /// Null is also what an absent option gives, so it is the error added here that marks bad text
    /// as a mistake rather than as "all levels".
    /// </summary>
    private static LevelRange? Levels(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (LevelRange.Parse(text) is { } range)
        {
            return range;
        }

        result.AddError($"--levels wants a level N or a range A-B with 1 <= A <= B, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", "-1" and " 5" are refused. "0" fails the
    /// lower bound, and a number too large for int fails the parse. The 0 returned after an error
    /// is a filler: a parse error keeps the command's action from running.
    /// </summary>
    private static int Positive(ArgumentResult result, string name)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        result.AddError($"{name} wants a whole number of 1 or more, not \"{text}\".");
        return 0;
    }
}
