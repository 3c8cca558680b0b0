using System;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// <c>sim [--level N] [--seed S] [--frames F | --until-end] [--timescale X] [--trace] [--input FILE]</c>: plays
/// the game scene without a window at the fixed step, on an in-memory preference store, and
/// prints one summary line. An input script plays the pointer and keys as a player would.
/// The same seed and script give the same line but for fps.
/// </summary>
internal static class SimCommand
{
    // A level that cannot end (an enemy stuck out of reach) must not hang the command: 30 simulated minutes.
    private const int UntilEndFrameLimit = 30 * 60 * 60;

    private const string Usage = "Usage: squad-arena sim [--level N] [--seed S] [--frames F | --until-end] [--timescale X] [--trace] [--input FILE] [--content DIR]";

    public static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr)
    {
        var level = new Option<int>("--level") { Description = "The entry of the level list to play, from 1.", DefaultValueFactory = _ => 1, CustomParser = r => Positive(r, "--level") };
        var seed = new Option<ulong>("--seed") { Description = "Seeds the game's random numbers; one seed gives one run.", DefaultValueFactory = _ => 1UL };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames (a fixed 1/60 s step each).", CustomParser = r => Positive(r, "--frames") };
        var untilEnd = new Option<bool>("--until-end") { Description = "Run until the level's outcome is raised (the default)." };
        var timescale = new Option<float>("--timescale") { Description = "The game's time scale (default 1).", DefaultValueFactory = _ => 1f, CustomParser = Scale };
        var trace = new Option<bool>("--trace") { Description = "Also print every event raised, with its simulated time." };
        var input = new Option<string?>("--input") { Description = "An input script to play (pointer and keys at frames or seconds)." };
        var content = ContentOption.Create();
        var command = new Command("sim", "Play a level headless at the fixed step and print a summary line.");
        foreach (var o in new Option[] { level, seed, frames, untilEnd, timescale, trace, input, content })
        {
            command.Options.Add(o);
        }

        command.Validators.Add(r =>
        {
            if (r.GetResult(frames) is not null && r.GetResult(untilEnd) is not null)
            {
                r.AddError("--frames and --until-end cannot be given together.");
            }
        });
        command.SetAction(r =>
        {
            var folder = ContentOption.Resolve(r.GetValue(content));
            var inputFile = r.GetValue(input);
            var script = inputFile is null ? null : ReadScript(inputFile, stderr);
            if (inputFile is not null && script is null)
            {
                return CommandLine.UsageError;
            }

            return Run(
                folder,
                new GameSessionOptions
                {
                    Level = r.GetValue(level),
                    Seed = r.GetValue(seed),
                    TimeScale = r.GetValue(timescale),
                    Trace = r.GetValue(trace),
                    Input = script,

                    // The game's own warnings and errors go to the error stream; the summary stays alone on the output.
                    Log = new ConsoleLogSink(stderr, colour: false) { MinimumKind = LogKind.Warning },
                },
                r.GetValue(frames),
                stdout,
                stderr);
        });
        root.Subcommands.Add(command);
    }

    public static int Run(string folder, GameSessionOptions options, int? frames, TextWriter stdout, TextWriter stderr)
    {
        if (!Directory.Exists(folder))
        {
            stderr.WriteLine($"No content folder at {folder}.");
            stderr.WriteLine(Usage);
            return CommandLine.UsageError;
        }

        GameSession session;
        try
        {
            session = GameSession.Start(folder, options);
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }
        catch (ArgumentOutOfRangeException e)
        {
            stderr.WriteLine("--level: " + e.Message.Split('\n')[0]);
            stderr.WriteLine(Usage);
            return CommandLine.UsageError;
        }

        var watch = Stopwatch.StartNew();
        if (frames is int f)
        {
            session.StepFrames(f);
        }
        else
        {
            session.RunUntilEnd(UntilEndFrameLimit);
        }

        watch.Stop();
        if (options.Trace)
        {
            foreach (var e in session.Events)
            {
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={e.Time:0.000} {e.Name}{(e.Value.Length > 0 ? " " + e.Value : string.Empty)}"));
            }
        }

        var outcome = session.Outcome switch
        {
            GameOutcome.Success => "success",
            GameOutcome.Failure => "failure",
            _ => "none",
        };
        var fps = session.Frames / Math.Max(1e-9, watch.Elapsed.TotalSeconds);
        stdout.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"level={options.Level} seed={options.Seed} outcome={outcome} sim_seconds={session.World.Clock.Time:0.0} enemies_killed={session.EnemiesKilled} fighters_lost={session.FightersLost} frames={session.Frames} state_hash={session.StateHash():x8} fps={fps:0}"));
        return 0;
    }

    private static InputScript? ReadScript(string path, TextWriter stderr)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"--input: cannot read the input script {path}: {e.Message}");
            stderr.WriteLine(Usage);
            return null;
        }

        try
        {
            return InputScript.Parse(text, path);
        }
        catch (FormatException e)
        {
            stderr.WriteLine(e.Message);
            stderr.WriteLine(Usage);
            return null;
        }
    }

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

    private static float Scale(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x > 0f && x <= 100f)
        {
            return x;
        }

        result.AddError($"--timescale wants a number above 0 and at most 100, not \"{text}\".");
        return 1f;
    }
}
