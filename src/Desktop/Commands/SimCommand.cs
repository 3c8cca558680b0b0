using System;
using System.CommandLine;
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

    public static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr, PreparedLoad? prepared = null)
    {
        var options = new SimOptions();
        var command = new Command("sim", "Play a level headless at the fixed step and print a summary line.");
        foreach (var o in options.All)
        {
            command.Options.Add(o);
        }

        command.Validators.Add(options.Check);
        command.SetAction(r => Act(options, r, stdout, stderr, prepared));
        root.Subcommands.Add(command);
    }

    public static int Run(string folder, GameSessionOptions options, int? frames, TextWriter stdout, TextWriter stderr) =>
        Run(folder, options, frames, stdout, stderr, new SimRecording(null, null, string.Empty), null);

    private static int Act(SimOptions o, ParseResult r, TextWriter stdout, TextWriter stderr, PreparedLoad? prepared)
    {
        var folder = ContentOption.Resolve(r.GetValue(o.Content));

        // The game's own warnings and errors go to the error stream; the summary stays alone on the output.
        var log = new ConsoleLogSink(stderr, colour: false) { MinimumKind = LogKind.Warning };
        var wav = r.GetValue(o.AudioOut);
        if (wav is not null && !CanWriteFile(wav, "--audio-out", "a WAV file", stderr))
        {
            return BadUsage.ExitCode;
        }

        if (r.GetValue(o.Replay) is { } replayFile)
        {
            var recording = ReadReplay(replayFile, stderr);
            return recording is null
                ? BadUsage.ExitCode
                : Run(
                    folder,
                    new GameSessionOptions { Level = recording.Level, Seed = recording.Seed, TimeScale = recording.TimeScale, Trace = r.GetValue(o.Trace), Input = recording.Script, Log = log, Threads = r.GetValue(o.Threads), PreparedContent = prepared },
                    recording.Frames,
                    stdout,
                    stderr,
                    new SimRecording(null, recording, replayFile),
                    wav);
        }

        return Play(o, r, folder, log, wav, stdout, stderr, prepared);
    }

    /// <summary>Plays the level the options name, with their input script or the automatic player, recording it if asked.</summary>
    private static int Play(SimOptions o, ParseResult r, string folder, ConsoleLogSink log, string? wav, TextWriter stdout, TextWriter stderr, PreparedLoad? prepared)
    {
        var inputFile = r.GetValue(o.Input);
        var script = inputFile is null ? null : ReadScript(inputFile, stderr);
        if (inputFile is not null && script is null)
        {
            return BadUsage.ExitCode;
        }

        var recordFile = r.GetValue(o.Record);
        if (recordFile is not null && !CanWriteFile(recordFile, "--record", "a recording", stderr))
        {
            return BadUsage.ExitCode;
        }

        return Run(
            folder,
            new GameSessionOptions
            {
                Level = r.GetValue(o.Level),
                Seed = r.GetValue(o.Seed),
                TimeScale = r.GetValue(o.TimeScale),
                Trace = r.GetValue(o.Trace),
                Input = script,
                Autoplay = r.GetValue(o.Autoplay),
                Log = log,
                Threads = r.GetValue(o.Threads),
                PreparedContent = prepared,
            },
            r.GetValue(o.Frames),
            stdout,
            stderr,
            new SimRecording(recordFile, null, inputFile is not null ? "input " + Path.GetFileName(inputFile) : r.GetValue(o.Autoplay) ? "autoplay" : "no input"),
            wav);
    }

    private static int Run(string folder, GameSessionOptions options, int? frames, TextWriter stdout, TextWriter stderr, SimRecording recording, string? audioOut)
    {
        if (Start(folder, options, stderr, recording, out var failure) is not { } session)
        {
            return failure;
        }

        var recorder = PrepareInput(session, recording);
        WavWriter? wav = null;
        if (audioOut is not null)
        {
            if (OpenWav(audioOut, stderr) is not { } opened)
            {
                return 1;
            }

            wav = opened;
            session.Audio.Output = wav;
        }

        var watch = Stopwatch.StartNew();
        Step(session, frames, wav, stderr);
        watch.Stop();
        if (options.Trace)
        {
            PrintTrace(session, stdout);
        }

        var fps = session.Frames / Math.Max(1e-9, watch.Elapsed.TotalSeconds);
        var hash = session.StateHash();
        stdout.WriteLine(SimSummary.Line(session, options.Level, options.Seed, fps));
        if (recording.Replay is { } replay && replay.StateHash != hash)
        {
            stderr.WriteLine(ReplayMismatch(recording.Source, hash, replay.StateHash));
            return 1;
        }

        return recorder is not null && recording.RecordTo is { } path && !WriteRecording(path, options, session, hash, recording.Source, recorder, stderr) ? 1 : 0;
    }

    /// <summary>The session started on the content, or none with the exit code of why it could not start (told on the error stream).</summary>
    private static GameSession? Start(string folder, GameSessionOptions options, TextWriter stderr, SimRecording recording, out int failure)
    {
        failure = BadUsage.ExitCode;
        if (!Directory.Exists(folder))
        {
            stderr.WriteLine($"No content folder at {folder}.");
            stderr.WriteLine(Usage);
            return null;
        }

        try
        {
            return GameSession.Start(folder, options);
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine(e.Message);
            failure = 1;
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A replay's level comes from its file, so the file is what is wrong.
            stderr.WriteLine((recording.Replay is null ? "--level: " : recording.Source + ": ") + e.Message.Split('\n')[0]);
            stderr.WriteLine(Usage);
        }

        return null;
    }

    /// <summary>A replay plays on its recorded screen; a run to record gets the recorder it returns.</summary>
    private static InputRecording? PrepareInput(GameSession session, SimRecording recording)
    {
        if (recording.Replay is { } replayed)
        {
            session.Input.Screen.SetSize(replayed.ScreenWidth, replayed.ScreenHeight);
            return null;
        }

        if (recording.RecordTo is null)
        {
            return null;
        }

        var recorder = new InputRecording();
        session.Input.Recorder = recorder;
        return recorder;
    }

    private static WavWriter? OpenWav(string path, TextWriter stderr)
    {
        try
        {
            return new WavWriter(File.Create(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"--audio-out: cannot write the WAV file {path}: {e.Message}");
            return null;
        }
    }

    private static void Step(GameSession session, int? frames, WavWriter? wav, TextWriter stderr)
    {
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
    }

    private static void PrintTrace(GameSession session, TextWriter stdout)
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

    private static bool WriteRecording(string path, GameSessionOptions options, GameSession session, uint hash, string source, InputRecording recorder, TextWriter stderr)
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
            }.Write(path, source, recorder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"--record: cannot write the recording {path}: {e.Message}");
            return false;
        }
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
}
