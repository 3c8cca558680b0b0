using System;
using System.Collections.Immutable;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.IO;
using Raylib_cs;
using SquadArena.Desktop.Inspector;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Storage;
using static SquadArena.Desktop.Commands.PlayOptionParsers;

namespace SquadArena.Desktop.Commands;

/// <summary>The options of playing in the window, which is what the program does when given no command.</summary>
internal static class PlayCommand
{
    private static readonly Option<int?> _frames = new("--frames")
    {
        Description = "Quit after this many frames (a fixed 1/60 s step each).",
        CustomParser = ParsePositive,
    };

    private static readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG at this path, then quit.",
    };

    private static readonly Option<string?> _screenshotFolder = new("--screenshot-dir")
    {
        Description = "Where F12 saves screenshots (default: your pictures folder).",
    };

    private static readonly Option<(int Width, int Height)?> _size = new("--size")
    {
        Description = "The window size in pixels, WIDTHxHEIGHT (default 540x960).",
        CustomParser = ParseSize,
    };

    private static readonly Option<bool> _fullscreen = new("--fullscreen")
    {
        Description = "Start fullscreen (F11 or Alt+Enter toggles).",
    };

    private static readonly Option<ulong> _seed = new("--seed")
    {
        Description = "Seeds the game's random numbers; one seed gives one run.",
        DefaultValueFactory = _ => 1UL,
    };

    private static readonly Option<bool> _noMultisample = new("--no-msaa")
    {
        Description = "Draw without anti-aliasing (faster in software renderers).",
    };

    private static readonly Option<bool> _overlay = new("--overlay")
    {
        Description = "Start with the debug overlay shown (F3 toggles).",
    };

    private static readonly Option<bool> _inspect = new("--inspect")
    {
        Description = "Start with the inspector shown (F2 toggles): the constants, variables, levels and cards, edited as the game plays and saved into their files.",
    };

    private static readonly Option<DeviceProfile?> _device = new("--device")
    {
        Description = "Simulate a device's screen shape and safe area: " + ProfileNames() + ".",
        CustomParser = ParseDevice,
    };

    // The game is what playing does now; the old switch still works.
    private static readonly Option<bool> _game = new("--game")
    {
        Description = "Play the game from content (the default).",
        Hidden = true,
    };

    private static readonly Option<int?> _level = new("--level")
    {
        Description = "Play entry N of the level list from content, without touching saved progress (with --input or --autoplay, 1 unless given).",
        CustomParser = ParseLevel,
    };

    private static readonly Option<InputScript?> _input = new("--input")
    {
        Description = "Play an input script (pointer and keys at frames or seconds; see docs/input-scripts.md).",
        CustomParser = ParseInput,
    };

    private static readonly Option<ReplayFile?> _replay = new("--replay")
    {
        Description = "Play a recording of sim --record in the window, at its level, seed, screen size and time scale, then quit with sim's summary line; exits 1 if it ends in another state than recorded.",
        CustomParser = ParseReplay,
    };

    private static readonly Option<string?> _content = new("--content")
    {
        Description = "The content folder to play, and to watch for changes (default: the checkout's content/ when built from one, else the copy next to the executable).",
        CustomParser = ParseContent,
    };

    private static readonly Option<string?> _audioOut = new("--audio-out")
    {
        Description = "Write the run's sound as a 16-bit PCM WAV file (48 kHz stereo); with --frames N it is N/60 s long.",
        CustomParser = ParseAudioOut,
    };

    private static readonly Option<bool> _autoplay = new("--autoplay")
    {
        Description = "Let the automatic player play the cards through the pointer, as a person would (the mouse only watches).",
    };

    private static readonly Option<int?> _crowd = new("--crowd")
    {
        Description = "Spawn a crowd of N enemies (and a tenth as many fighters) on the level once its squad stands, to measure the frame.",
        CustomParser = ParseCrowd,
    };

    private static readonly Option<int> _threads = new("--threads")
    {
        Description = "Threads the physics step and the animators' pose sampling run on; every count plays the same game (default: up to 4 where cores are to spare, else 1).",
        DefaultValueFactory = _ => DefaultThreads(Environment.ProcessorCount),
        CustomParser = ParseThreads,
    };

    // What a replay takes from its file instead; after every option it names, which are made in order.
    private static readonly ImmutableArray<Option> _notWithReplay = [_level, _seed, _input, _autoplay, _frames, _size, _device];

    /// <summary>Adds the play options to the root command and makes playing its action.</summary>
    /// <remarks><paramref name="content"/> is the shipped content loading already, if any; <paramref name="firstFrameShown"/> hears the window's first frame.</remarks>
    internal static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr, PreparedLoad? content = null, Action? firstFrameShown = null)
    {
        root.Options.Add(_frames);
        root.Options.Add(_screenshot);
        root.Options.Add(_screenshotFolder);
        root.Options.Add(_size);
        root.Options.Add(_fullscreen);
        root.Options.Add(_seed);
        root.Options.Add(_noMultisample);
        root.Options.Add(_overlay);
        root.Options.Add(_inspect);
        root.Options.Add(_device);
        root.Options.Add(_level);
        root.Options.Add(_input);
        root.Options.Add(_replay);
        root.Options.Add(_autoplay);
        root.Options.Add(_content);
        root.Options.Add(_audioOut);
        root.Options.Add(_threads);
        root.Options.Add(_crowd);
        root.Options.Add(_game);
        root.Validators.Add(CheckModes);
        root.SetAction(result => Play(OptionsFrom(result), GameFrom(result, content), stdout, stderr, firstFrameShown, result.GetValue(_replay)));
    }

    public static WindowOptions OptionsFrom(ParseResult result)
    {
        var device = result.GetValue(_device);
        var replay = result.GetValue(_replay);
        var size = replay is not null ? (replay.ScreenWidth, replay.ScreenHeight) : result.GetValue(_size) ?? (device is null ? null : DeviceWindow.FitSize(device));
        return new WindowOptions
        {
            Width = size?.Width ?? WindowOptions.DefaultWidth,
            Height = size?.Height ?? WindowOptions.DefaultHeight,
            Device = device,
            Fullscreen = result.GetValue(_fullscreen),
            Frames = result.GetValue(_frames),
            ScreenshotPath = result.GetValue(_screenshot),
            ScreenshotFolder = result.GetValue(_screenshotFolder),
            Seed = replay?.Seed ?? result.GetValue(_seed),
            Multisample = !result.GetValue(_noMultisample),
            Overlay = result.GetValue(_overlay),
            Inspect = result.GetValue(_inspect),
            ScriptedInput = result.GetValue(_input) is not null || replay is not null,
            EndAfter = replay?.Frames,
            AudioOut = result.GetValue(_audioOut),
        };
    }

    /// <summary>The game from content the options choose.</summary>
    public static GameChoice GameFrom(ParseResult result, PreparedLoad? prepared = null)
    {
        var replay = result.GetValue(_replay);
        var input = replay?.Script ?? result.GetValue(_input);
        var autoplay = result.GetValue(_autoplay);

        // A script is written for a level, and the automatic player's run is sim's: without a
        // level of their own they play sim's level 1, and the saved progress plays no part.
        var level = replay?.Level ?? result.GetValue(_level) ?? (input is not null || autoplay ? 1 : null);
        return new GameChoice
        {
            ContentFolder = ContentOption.Resolve(result.GetValue(_content)),
            Level = level,
            Input = input,
            Autoplay = autoplay,
            Threads = result.GetValue(_threads),
            Crowd = result.GetValue(_crowd) ?? 0,
            PreparedContent = prepared,
            TimeScale = replay?.TimeScale ?? 1f,

            // Played as it comes, the game starts at the build list's first scene; a chosen level, a
            // script or the automatic player starts at the game scene's first frame, as sim does.
            Scene = level is null ? null : "Game",
        };
    }

    /// <summary>
    /// The window's own thread draws and another may be busy (the system, the display server):
    /// the simulation takes threads only beyond two cores, and at most four.
    /// </summary>
    internal static int DefaultThreads(int processors) => Math.Clamp(processors - 2, 1, 4);

    /// <summary>Plays the game from content; returns the exit code.</summary>
    internal static int Play(WindowOptions options, GameChoice game, TextWriter stdout, TextWriter stderr, Action? firstFrameShown = null, ReplayFile? replay = null)
    {
        // The game starts on another core while this thread opens the window, the slowest part
        // of a start: the content finishes loading, the world and its scene are made, and the
        // first frame (the level's, which fills every pool) runs for the window's size. The window
        // opens hidden and shows only once the content is good: broken content or a missing level
        // is told without a window flashing up, as it would be with no window at all.
        using var sound = OpenSound(options, stderr);
        if (sound is null)
        {
            return 1;
        }

        // The settings live in the one store of the preference file, the progress's too: two
        // stores of one file would each write back what the other changed as it was.
        var preferences = new FilePreferenceStore(PreferenceDirectory.Resolve(ProgramFolders.Names));
        var reports = new PreferenceReports(preferences, stderr);
        var settings = new PlayerSettings(preferences);
        options = options with { Multisample = options.Multisample && settings.Antialiasing != AntialiasingQuality.Off };
        var starting = BackgroundWork<ContentGame>.Start(() => StartGame(options, game, sound, settings, game.Level is null ? preferences : null, stderr), "game start");
        using var window = new GameWindow(options, stdout) { Sound = sound, Settings = settings, Inspector = new InspectorPanel(), PreferenceReports = reports };
        var notOpened = OpenHidden(window);
        if (Started(starting, game, stderr, out var failure) is not { } content)
        {
            return failure;
        }

        if (notOpened is not null)
        {
            content.Dispose();
            stderr.WriteLine(notOpened.Message);
            return 1;
        }

        window.Show();
        sound.OpenDevice();

        // What the runtime compiled up to the first frame is the program's start.
        window.FirstFrameShown += firstFrameShown;
        window.Play(content);
        if (RunWindow(window, stderr) is not int code)
        {
            return 1;
        }

        return (options.IsScripted || replay is not null) && !ReportRun(window, replay, stdout, stderr) ? 1 : code;
    }

    // Why the window could not open, or none; the game's start is told first, as it would be with no window.
    private static InvalidOperationException? OpenHidden(GameWindow window)
    {
        try
        {
            window.Open(hidden: true);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    /// <summary>The game started in the background, or none with the exit code of why it did not start.</summary>
    private static ContentGame? Started(BackgroundWork<ContentGame> starting, GameChoice game, TextWriter stderr, out int failure)
    {
        failure = 0;
        try
        {
            return starting.Result();
        }
        catch (ArgumentOutOfRangeException) when (game.Level is int level)
        {
            // The one load of the content is what knows the level list, so a level past its end is
            // refused here, as bad usage, rather than by loading everything twice while parsing.
            stderr.WriteLine(LevelError(level.ToString(CultureInfo.InvariantCulture), LevelListSize.Of(game.ContentFolder)));
            stderr.WriteLine();
            stderr.WriteLine(BadUsage.Line);
            failure = BadUsage.ExitCode;
        }
        catch (Exception e) when (e is InvalidDataException or DirectoryNotFoundException or ArgumentOutOfRangeException or InvalidOperationException)
        {
            stderr.WriteLine(e.Message);
            failure = 1;
        }

        return null;
    }

    /// <summary>The window's exit code, or none when a file it writes could not be written (told on the error stream).</summary>
    private static int? RunWindow(GameWindow window, TextWriter stderr)
    {
        try
        {
            return window.Run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>Prints a scripted run's frame report and summary line; false when a replay ended in another state than its recording.</summary>
    private static bool ReportRun(GameWindow window, ReplayFile? replay, TextWriter stdout, TextWriter stderr)
    {
        var s = window.Stats;
        var fps = 1000.0 / Math.Max(1e-6, s.AverageFrameMs);
        stdout.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Played {s.Frames} frames at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}: {fps:0.0} fps, {s.AverageFrameMs:0.00} ms a frame ({s.AverageSimulationMs:0.00} ms simulation, {s.AverageDrawingMs:0.00} ms drawing) over the last {s.AveragedFrames} frames, allocating {s.AverageSimulationBytes:0} B simulating and {s.AverageDrawingBytes:0} B drawing a frame."));
        if (window.Game is not { } played)
        {
            return true;
        }

        stdout.WriteLine(SimSummary.Line(played.Session, played.Level, played.Seed, fps));
        var hash = played.Session.StateHash();
        if (replay is not null && hash != replay.StateHash && played.Session.Frames >= replay.Frames)
        {
            stderr.WriteLine(SimCommand.ReplayMismatch(replay.Source, hash, replay.StateHash));
            return false;
        }

        return true;
    }

    private static WindowSound? OpenSound(WindowOptions options, TextWriter stderr)
    {
        try
        {
            return new WindowSound(options.AudioOut, stderr);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"--audio-out: cannot write the WAV file {options.AudioOut}: {e.Message}");
            return null;
        }
    }

    private static ContentGame StartGame(WindowOptions options, GameChoice game, WindowSound sound, PlayerSettings settings, IPreferenceStore? progress, TextWriter stderr)
    {
        var content = ContentGame.Start(options.Seed, game, stderr, progress);

        // The first frame runs here, before the window has the game: its sound goes out too.
        content.Session.Audio.Output = sound;
        settings.ApplyTo(content.Session.Audio);
        if (!options.Fullscreen)
        {
            // A fullscreen window's size is the monitor's, known only once it is open.
            content.StepFirstFrame(options.Width, options.Height, options.Device);
        }

        return content;
    }

    // Options that would silently drop one another are refused.
    private static void CheckModes(CommandResult result)
    {
        if (result.GetResult(_autoplay) is not null && result.GetResult(_input) is not null)
        {
            result.AddError("--autoplay and --input both drive the pointer; give one.");
        }

        if (result.GetResult(_replay) is not null)
        {
            foreach (var taken in _notWithReplay)
            {
                if (result.GetResult(taken) is not null)
                {
                    result.AddError($"{taken.Name} cannot be given with --replay: the recording holds the random seed, level, screen size, time scale, frames and input.");
                }
            }
        }
    }
}
