using System;
using System.Collections.Immutable;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using SquadArena.Engine.Audio;
using SquadArena.Engine.Content;
using SquadArena.Engine.Input;
using SquadArena.Engine.Logging;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// <c>sim [--level N] [--seed S] [--frames F | --until-end] [--timescale X] [--trace] [--input FILE | --autoplay] [--record FILE] [--audio-out FILE]</c>
/// or <c>sim --replay FILE</c>: plays the game scene without a window at the fixed step, on an
/// in-memory preference store, and prints one summary line. An input script or the automatic
/// player plays the pointer and keys as a player would. The same seed and input give the same
/// line but for fps. A recording keeps the run's seed, level and raw input with its final
/// state hash; a replay plays it again and fails when the hash differs. <c>--audio-out</c>
/// writes the run's mix as a WAV file as long as the run's unscaled time.
/// </summary>
internal static class SimCommand
{
    // A level that cannot end (an enemy stuck out of reach) must not hang the command: 30 simulated minutes.
    private static readonly TimeSpan _untilEnd = TimeSpan.FromMinutes(30);

    private const string Usage = "Usage: SquadArena sim [--level N] [--seed S] [--frames F | --until-end] [--timescale X] [--trace] [--input FILE | --autoplay] [--record FILE] [--audio-out FILE] [--threads N] [--content DIR]\n   or: SquadArena sim --replay FILE [--trace] [--audio-out FILE] [--threads N] [--content DIR]";

    // What a replay takes from its file instead.
    private static readonly ImmutableArray<string> _notWithReplay = ["--level", "--seed", "--frames", "--until-end", "--timescale", "--input", "--autoplay", "--record"];

    public static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr, PreparedLoad? prepared = null)
    {
        var level = new Option<int>("--level") { Description = "The entry of the level list to play, from 1.", DefaultValueFactory = _ => 1, CustomParser = r => Positive(r, "--level") };
        var seed = new Option<ulong>("--seed") { Description = "Seeds the game's random numbers; one seed gives one run.", DefaultValueFactory = _ => 1UL };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames (a fixed 1/60 s step of game time each), at most 108000 (30 minutes).", CustomParser = Frames };
        var untilEnd = new Option<bool>("--until-end") { Description = "Run until the level's outcome is raised (the default)." };
        var timescale = new Option<float>("--timescale") { Description = "The game's time scale (default 1).", DefaultValueFactory = _ => 1f, CustomParser = Scale };
        var trace = new Option<bool>("--trace") { Description = "Also print every event raised, with its simulated time, and every sound cue played, with its frame." };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write the run's sound as a 16-bit PCM WAV file (48 kHz stereo) as long as the run." };
        var input = new Option<string?>("--input") { Description = "An input script to play (pointer and keys at frames or seconds)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the automatic player play the cards through the pointer." };
        var record = new Option<string?>("--record") { Description = "Write the run's random seed, level, input and final state hash to this file." };
        var replay = new Option<string?>("--replay") { Description = "Play a recording again and check that it ends in the recorded state." };
        var threads = new Option<int>("--threads") { Description = "Threads the physics step and the animators' pose sampling run on (default 1); every count plays the same run.", DefaultValueFactory = _ => 1, CustomParser = r => Positive(r, "--threads") };
        var content = ContentOption.Create();
        var command = new Command("sim", "Play a level headless at the fixed step and print a summary line.");
        var all = new Option[] { level, seed, frames, untilEnd, timescale, trace, input, autoplay, record, replay, audioOut, threads, content };
        foreach (var o in all)
        {
            command.Options.Add(o);
        }

        command.Validators.Add(r =>
        {
            if (r.GetResult(frames) is not null && r.GetResult(untilEnd) is not null)
            {
                r.AddError("--frames and --until-end cannot be given together.");
            }

            if (r.GetResult(input) is not null && r.GetResult(autoplay) is not null)
            {
                r.AddError("--input and --autoplay cannot be given together: the pointer has one player.");
            }

            if (r.GetResult(replay) is not null)
            {
                foreach (var o in all)
                {
                    if (_notWithReplay.Contains(o.Name) && r.GetResult(o) is not null)
                    {
                        r.AddError($"{o.Name} cannot be given with --replay: the recording holds the random seed, level, time scale, frames and input.");
                    }
                }
            }
        });
        command.SetAction(r =>
        {
            var folder = ContentOption.Resolve(r.GetValue(content));

            // The game's own warnings and errors go to the error stream; the summary stays alone on the output.
            var log = new ConsoleLogSink(stderr, colour: false) { MinimumKind = LogKind.Warning };
            var wav = r.GetValue(audioOut);
            if (wav is not null && !CanWriteFile(wav, "--audio-out", "a WAV file", stderr))
            {
                return BadUsage.ExitCode;
            }
            if (r.GetValue(replay) is { } replayFile)
            {
                var recording = ReadReplay(replayFile, stderr);
                return recording is null
                    ? BadUsage.ExitCode
                    : Run(
                        folder,
                        new GameSessionOptions { Level = recording.Level, Seed = recording.Seed, TimeScale = recording.TimeScale, Trace = r.GetValue(trace), Input = recording.Script, Log = log, Threads = r.GetValue(threads), PreparedContent = prepared },
                        recording.Frames,
                        stdout,
                        stderr,
                        new SimRecording(null, recording, replayFile),
                        wav);
            }

            var inputFile = r.GetValue(input);
            var script = inputFile is null ? null : ReadScript(inputFile, stderr);
            if (inputFile is not null && script is null)
            {
                return BadUsage.ExitCode;
            }

            var recordFile = r.GetValue(record);
            if (recordFile is not null && !CanWriteFile(recordFile, "--record", "a recording", stderr))
            {
                return BadUsage.ExitCode;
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
                    Autoplay = r.GetValue(autoplay),
                    Log = log,
                    Threads = r.GetValue(threads),
                    PreparedContent = prepared,
                },
                r.GetValue(frames),
                stdout,
                stderr,
                new SimRecording(recordFile, null, inputFile is not null ? "input " + Path.GetFileName(inputFile) : r.GetValue(autoplay) ? "autoplay" : "no input"),
                wav);
        });
        root.Subcommands.Add(command);
    }

    public static int Run(string folder, GameSessionOptions options, int? frames, TextWriter stdout, TextWriter stderr) =>
        Run(folder, options, frames, stdout, stderr, new SimRecording(null, null, string.Empty), null);

    private static int Run(string folder, GameSessionOptions options, int? frames, TextWriter stdout, TextWriter stderr, SimRecording recording, string? audioOut)
    {
        if (!Directory.Exists(folder))
        {
            stderr.WriteLine($"No content folder at {folder}.");
            stderr.WriteLine(Usage);
            return BadUsage.ExitCode;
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
            // A replay's level comes from its file, so the file is what is wrong.
            stderr.WriteLine((recording.Replay is null ? "--level: " : recording.Source + ": ") + e.Message.Split('\n')[0]);
            stderr.WriteLine(Usage);
            return BadUsage.ExitCode;
        }

        InputRecording? recorder = null;
        if (recording.Replay is { } replayed)
        {
            session.Input.Screen.SetSize(replayed.ScreenWidth, replayed.ScreenHeight);
        }
        else if (recording.RecordTo is not null)
        {
            recorder = new InputRecording();
            session.Input.Recorder = recorder;
        }

        WavWriter? wav = null;
        if (audioOut is not null)
        {
            try
            {
                wav = new WavWriter(File.Create(audioOut));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"--audio-out: cannot write the WAV file {audioOut}: {e.Message}");
                return 1;
            }

            session.Audio.Output = wav;
        }

        var watch = Stopwatch.StartNew();
        try
        {
            if (frames is int f)
            {
                session.StepFrames(f);
            }
            else if (!session.RunUntilEnd(_untilEnd))
            {
                stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"No outcome after {session.World.Clock.Time / 60:0.#} simulated minutes ({session.Frames} frames); sim --until-end stops there."));
            }
        }
        finally
        {
            wav?.Finish();
        }

        watch.Stop();
        if (options.Trace)
        {
            foreach (var e in session.Events)
            {
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={e.Time:0.000} {e.Name}{(e.Value.Length > 0 ? " " + e.Value : string.Empty)}"));
            }

            foreach (var c in session.Cues)
            {
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={c.Time:0.000} frame={c.Frame} cue {c.Name}"));
            }
        }

        var fps = session.Frames / Math.Max(1e-9, watch.Elapsed.TotalSeconds);
        var hash = session.StateHash();
        stdout.WriteLine(SimSummary.Line(session, options.Level, options.Seed, fps));
        if (recording.Replay is { } replay && replay.StateHash != hash)
        {
            stderr.WriteLine(ReplayMismatch(recording.Source, hash, replay.StateHash));
            return 1;
        }

        if (recorder is not null && recording.RecordTo is { } path)
        {
            try
            {
                new ReplayFile
                {
                    Seed = options.Seed,
                    Level = options.Level ?? 1,
                    TimeScale = options.TimeScale,
                    ScreenWidth = session.Input.Screen.Width,
                    ScreenHeight = session.Input.Screen.Height,
                    Frames = session.Frames,
                    StateHash = hash,
                }.Write(path, recording.Source, recorder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"--record: cannot write the recording {path}: {e.Message}");
                return 1;
            }
        }

        return 0;
    }

    /// <summary>What a replay that ended in another state than its recording says.</summary>
    internal static string ReplayMismatch(string source, uint hash, uint recorded) =>
        string.Create(CultureInfo.InvariantCulture, $"{source}: the replay ends in state hash {hash:x8}, the recording in {recorded:x8}: this content or build plays the recorded input differently.");

    private static ReplayFile? ReadReplay(string path, TextWriter stderr) =>
        ReadFile(path, "--replay", "recording", ReplayFile.Parse, stderr);

    // Checked before the run, so a long run does not end in a file that cannot be written.
    private static bool CanWriteFile(string path, string option, string what, TextWriter stderr)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (Directory.Exists(path) || folder is null || !Directory.Exists(folder))
        {
            stderr.WriteLine($"{option}: cannot write {what} at {path}: {(Directory.Exists(path) ? "it is a folder" : "there is no such folder")}.");
            stderr.WriteLine(Usage);
            return false;
        }

        return true;
    }

    private static InputScript? ReadScript(string path, TextWriter stderr) =>
        ReadFile(path, "--input", "input script", (text, source) => InputScript.Parse(text, source), stderr);

    // A file named on the command line: unreadable or malformed, it is told with the usage and gives none.
    private static T? ReadFile<T>(string path, string option, string what, Func<string, string, T> parse, TextWriter stderr)
        where T : class
    {
        try
        {
            return parse(InputScript.ReadFile(path, what), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"{option}: cannot read the {what} {path}: {e.Message}");
            stderr.WriteLine(Usage);
            return null;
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

    private static int? Frames(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= InputScript.MaxFrame)
        {
            return n;
        }

        result.AddError($"--frames wants a whole number from 1 to {InputScript.MaxFrame} (30 minutes at 60 frames a second), not \"{text}\".");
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
