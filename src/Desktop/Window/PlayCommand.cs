/*
 * Turns the command line into one run of the window and its exit code. AddTo puts the options on
 * the root command with an action that reads the parse result through OptionsFrom, DemoFrom and
 * GameFrom, and passes the results to Play. Play opens the window, loads the demo or the content
 * game, and runs it, in that order. The static option objects are both what is registered and the
 * keys the values are looked up by, and the Parse methods vet values before the action starts.
 */
using System;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.IO;
using System.Linq;
using Raylib_cs;
using SquadArena.Desktop.Demo;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Window;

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

    /// <summary>
    /// Nullable, so that a size left out can be told from one given: OptionsFrom then falls back to
    /// the device's shape or the default.
    /// </summary>
    private static readonly Option<(int Width, int Height)?> _size = new("--size")
    {
        Description = "The window size in pixels, WIDTHxHEIGHT (default 540x960).",
        CustomParser = ParseSize,
    };

    private static readonly Option<bool> _fullscreen = new("--fullscreen")
    {
        Description = "Start fullscreen (F11 or Alt+Enter toggles).",
    };

    /// <summary>
    /// Left out, the seed is 1, so plain runs share one seed instead of each drawing its own.
    /// </summary>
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

    private static readonly Option<DeviceProfile?> _device = new("--device")
    {
        Description = "Simulate a device's screen shape and safe area: " + ProfileNames() + ".",
        CustomParser = ParseDevice,
    };

    private static readonly Option<DemoPanel> _demoPanel = new("--demo-panel")
    {
        Description = "Show the demo's end-of-level panel: win or fail.",
        CustomParser = ParsePanel,
    };

    private static readonly Option<int?> _demoCard = new("--demo-card")
    {
        Description = "Have the demo press card 1 to 5 and drag it onto the squad.",
        CustomParser = ParseCard,
    };

    private static readonly Option<bool> _game = new("--game")
    {
        Description = "Play the game from content instead of the demo; progress is saved in your preference folder.",
    };

    private static readonly Option<int?> _level = new("--level")
    {
        Description = "Play entry N of the level list from content, without touching saved progress.",
        CustomParser = ParseLevel,
    };

    /// <summary>Adds the play options to the root command and makes playing its action.</summary>
    public static void AddTo(RootCommand root, TextWriter stdout, TextWriter stderr)
    {
        root.Options.Add(_frames);
        root.Options.Add(_screenshot);
        root.Options.Add(_screenshotFolder);
        root.Options.Add(_size);
        root.Options.Add(_fullscreen);
        root.Options.Add(_seed);
        root.Options.Add(_noMultisample);
        root.Options.Add(_overlay);
        root.Options.Add(_device);
        root.Options.Add(_demoPanel);
        root.Options.Add(_demoCard);
        root.Options.Add(_game);
        root.Options.Add(_level);
        // Runs after a parse without errors; the number Play returns becomes the exit code.
        root.SetAction(result => Play(OptionsFrom(result), DemoFrom(result), GameFrom(result), stdout, stderr));
    }

    public static WindowOptions OptionsFrom(ParseResult result)
    {
        var device = result.GetValue(_device);
        // An explicit --size wins, then a size fitted to the device, then the defaults below. With
        // --device and --size 800x600 the window is 800x600 and the device is still passed on.
        var size = result.GetValue(_size) ?? (device is null ? null : DeviceWindow.FitSize(device));
        return new WindowOptions
        {
            Width = size?.Width ?? WindowOptions.DefaultWidth,
            Height = size?.Height ?? WindowOptions.DefaultHeight,
            Device = device,
            Fullscreen = result.GetValue(_fullscreen),
            Frames = result.GetValue(_frames),
            ScreenshotPath = result.GetValue(_screenshot),
            ScreenshotFolder = result.GetValue(_screenshotFolder),
            Seed = result.GetValue(_seed),
            Multisample = !result.GetValue(_noMultisample),
            Overlay = result.GetValue(_overlay),
        };
    }

    public static DemoOptions DemoFrom(ParseResult result) => new(result.GetValue(_demoPanel), result.GetValue(_demoCard));

    public static GameChoice? GameFrom(ParseResult result)
    {
        var level = result.GetValue(_level);
        // A level implies the game. --level 3 gives GameChoice(3), --game alone GameChoice(null),
        // and neither gives null, which Play takes as the demo.
        return result.GetValue(_game) || level is not null ? new GameChoice(level) : null;
    }

    public static int Play(WindowOptions options, DemoOptions demo, TextWriter stdout, TextWriter stderr) =>
        Play(options, demo, null, stdout, stderr);

    /// <summary>
    /// Returns 1, with the message on stderr, for the failures caught at each stage, and otherwise
    /// the window's own code. Other exceptions pass through, with the window still disposed on the
    /// way out. When game is given, demo goes unused.
    /// </summary>
    public static int Play(WindowOptions options, DemoOptions demo, GameChoice? game, TextWriter stdout, TextWriter stderr)
    {
        using var window = new GameWindow(options, stdout);
        try
        {
            window.Open();
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }

        if (game is null)
        {
            window.Load(seed => DemoScene.Build(seed, demo));
        }
        else
        {
            // Bad or missing content and numbers out of range end the run with a message; the
            // demo's load above has no such catch, so its exceptions pass through.
            try
            {
                window.Load(seed => ContentGame.Start(seed, game, stderr));
            }
            catch (Exception e) when (e is InvalidDataException or DirectoryNotFoundException or ArgumentOutOfRangeException)
            {
                stderr.WriteLine(e.Message);
                return 1;
            }
        }
        int code;
        try
        {
            code = window.Run();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine(e.Message);
            return 1;
        }

        if (options.IsScripted)
        {
            // Asked while the window is still there: the using declaration disposes it when the
            // method returns.
            var s = window.Stats;
            // Invariant culture keeps the decimal point whatever the machine's language. An
            // average of 16.67 ms prints as 60.0 fps; the floor of 1e-6 ms keeps a zero average
            // from dividing by zero.
            stdout.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"Played {s.Frames} frames at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}: {1000.0 / Math.Max(1e-6, s.AverageFrameMs):0.0} fps, {s.AverageFrameMs:0.00} ms a frame ({s.AverageSimulationMs:0.00} ms simulation, {s.AverageDrawingMs:0.00} ms drawing) over the last {s.AveragedFrames} frames."));
        }

        return code;
    }

    private static string ProfileNames() => string.Join(", ", DeviceProfiles.All.Select(p => p.Name));

    private static DeviceProfile? ParseDevice(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        var device = DeviceProfiles.Find(text);
        if (device is null)
        {
            // The added error fails the parse, so the null returned with it does not reach Play as
            // a missing device.
            result.AddError($"--device wants one of {ProfileNames()}, not \"{text}\".");
        }

        return device;
    }

    /// <summary>
    /// Takes win or fail in either case, such as WIN; none is refused like other words, and the
    /// None returned then goes with the error.
    /// </summary>
    private static DemoPanel ParsePanel(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (string.Equals(text, "win", StringComparison.OrdinalIgnoreCase))
        {
            return DemoPanel.Win;
        }

        if (string.Equals(text, "fail", StringComparison.OrdinalIgnoreCase))
        {
            return DemoPanel.Fail;
        }

        result.AddError($"--demo-panel wants win or fail, not \"{text}\".");
        return DemoPanel.None;
    }

    private static int? ParseCard(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // NumberStyles.None admits digits alone, so -3 and +3 are refused, as the range refuses 0
        // and 6; a number too large for int fails TryParse rather than throwing.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 5)
        {
            return n;
        }

        result.AddError($"--demo-card wants a card number from 1 to 5, not \"{text}\".");
        return null;
    }

    private static int? ParseLevel(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // The upper limit is the size of the list in the default content folder. With 12 entries
        // 12 passes and 13 is refused; when the size is null, the range is open above and the
        // message says "or more".
        var size = Commands.LevelListSize.Of(Commands.ContentOption.DefaultFolder);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= (size ?? int.MaxValue))
        {
            return n;
        }

        result.AddError($"--level wants an entry of the level list, 1 {(size is int s ? $"to {s}" : "or more")}, not \"{text}\".");
        return null;
    }

    private static int? ParsePositive(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Zero is refused, so Frames is either null, when the option is left out, or at least 1.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        result.AddError($"--frames wants a whole number of 1 or more, not \"{text}\".");
        return null;
    }

    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Either case of x splits. 540x960 gives two parts; 540 gives one and 1x2x3 three, both
        // refused by the length test. That test comes first, as parts[1] would throw on a single
        // part.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 240 and <= 8192 && h is >= 240 and <= 8192)
        {
            return (w, h);
        }

        result.AddError($"--size wants WIDTHxHEIGHT with each side 240 to 8192 pixels, such as 540x960, not \"{text}\".");
        return null;
    }
}
