using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Commands;

/// <summary>
/// A recording of one <c>sim</c> run: an input script of the raw pointer and key events in
/// screen pixels, under header lines that start with <c>#!</c> (comments to the script
/// reader) that hold the run's random seed, level, time scale, screen size, frames run and final state
/// hash. So a recording is also a plain input script a person can read, edit and play with
/// <c>--input</c>. The format is in docs/input-scripts.md.
/// </summary>
internal sealed class ReplayFile
{
    private const string Directive = "#!";
    private const string Known = "seed, level, timescale, screen, frames and state_hash";

    public required ulong Seed { get; init; }

    public required int Level { get; init; }

    public required float TimeScale { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    public required int Frames { get; init; }

    public required uint StateHash { get; init; }

    /// <summary>The file the recording was read from, for messages.</summary>
    public string Source { get; init; } = string.Empty;

    /// <summary>The recorded input, as a script fed from the first frame.</summary>
    public InputScript? Script { get; init; }

    /// <summary>Reads a recording.</summary>
    /// <exception cref="FormatException">The file is not a recording: the message is <c>path:line: what is wrong</c>.</exception>
    public static ReplayFile Parse(string text, string path)
    {
        var headers = Headers.Read(text, path);
        var seed = headers.Seed();
        var level = headers.Positive("level");
        var frames = headers.Frames();
        var scale = headers.TimeScale();
        var (width, height) = headers.Screen();
        var hash = headers.StateHash();
        return new ReplayFile
        {
            Seed = seed,
            Level = level,
            TimeScale = scale,
            ScreenWidth = width,
            ScreenHeight = height,
            Frames = frames,
            StateHash = hash,
            Source = path,
            Script = InputScript.Parse(text, path),
        };
    }

    /// <summary>
    /// Writes the recording to <paramref name="path"/> through a temporary file beside it that
    /// is renamed at the end, so the path holds either the whole recording or what it held before.
    /// </summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public void Write(string path, string source, InputRecording input)
    {
        var temporary = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using (var writer = new StreamWriter(temporary, append: false))
            {
                writer.NewLine = "\n";
                writer.WriteLine($"# A recorded sim run ({source}): play it again with 'sim --replay FILE'.");
                writer.WriteLine($"#! seed {Seed.ToString(CultureInfo.InvariantCulture)}");
                writer.WriteLine($"#! level {Level.ToString(CultureInfo.InvariantCulture)}");
                writer.WriteLine($"#! timescale {TimeScale.ToString("R", CultureInfo.InvariantCulture)}");
                writer.WriteLine($"#! screen {ScreenWidth.ToString(CultureInfo.InvariantCulture)}x{ScreenHeight.ToString(CultureInfo.InvariantCulture)}");
                writer.WriteLine($"#! frames {Frames.ToString(CultureInfo.InvariantCulture)}");
                writer.WriteLine($"#! state_hash {StateHash.ToString("x8", CultureInfo.InvariantCulture)}");
                input.WriteScript(writer);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    /// <summary>The <c>#!</c> lines of one file by name, each with the line it was on.</summary>
    private sealed class Headers
    {
        private readonly Dictionary<string, (string Value, int Line)> _values = new(StringComparer.Ordinal);
        private readonly string _path;

        private Headers(string path) => _path = path;

        public static Headers Read(string text, string path)
        {
            var headers = new Headers(path);
            var lines = text.Split('\n');
            for (var n = 1; n <= lines.Length; n++)
            {
                var line = lines[n - 1].Trim();
                if (line.StartsWith(Directive, StringComparison.Ordinal))
                {
                    headers.Add(line, n);
                }
            }

            return headers;
        }

        public ulong Seed()
        {
            var text = Need("seed");
            return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
                ? seed
                : throw new FormatException($"{Where("seed")}: 'seed' wants a whole number of 0 or more, not \"{text}\".");
        }

        public int Frames()
        {
            var frames = Positive("frames");
            return frames <= InputScript.MaxFrame
                ? frames
                : throw new FormatException($"{Where("frames")}: 'frames' is {frames}, more than the {InputScript.MaxFrame} frames (30 minutes at 60 frames a second) a recording may run.");
        }

        public float TimeScale()
        {
            var text = Need("timescale");
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale > 0f && scale <= 100f
                ? scale
                : throw new FormatException($"{Where("timescale")}: 'timescale' wants a number above 0 and at most 100, not \"{text}\".");
        }

        public (int Width, int Height) Screen()
        {
            var text = Need("screen");
            var size = text.Split('x');
            if (size.Length != 2
                || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
                || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
                || width < 1 || height < 1)
            {
                throw new FormatException($"{Where("screen")}: 'screen' wants a size in pixels as WxH, as in 540x960, not \"{text}\".");
            }

            return (width, height);
        }

        public uint StateHash()
        {
            var text = Need("state_hash");
            return text.Length == 8 && uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hash)
                ? hash
                : throw new FormatException($"{Where("state_hash")}: 'state_hash' wants eight hexadecimal digits, not \"{text}\".");
        }

        public int Positive(string name)
        {
            var text = Need(name);
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
                ? n
                : throw new FormatException($"{Where(name)}: '{name}' wants a whole number of 1 or more, not \"{text}\".");
        }

        private void Add(string line, int n)
        {
            var words = line[Directive.Length..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 2)
            {
                throw new FormatException($"{_path}:{n}: a header line is '#! NAME VALUE', as in '#! seed 7'.");
            }

            var name = words[0].ToLowerInvariant();
            if (name is not ("seed" or "level" or "timescale" or "screen" or "frames" or "state_hash"))
            {
                throw new FormatException($"{_path}:{n}: unknown header '{words[0]}'; a recording has {Known}.");
            }

            if (_values.TryGetValue(name, out var first))
            {
                throw new FormatException($"{_path}:{n}: '{name}' is given again (first on line {first.Line}).");
            }

            _values[name] = (words[1], n);
        }

        private string Need(string name) => _values.TryGetValue(name, out var v)
            ? v.Value
            : throw new FormatException($"{_path}:1: the recording has no '#! {name}' line; it needs {Known}.");

        private string Where(string name) => $"{_path}:{_values[name].Line}";
    }
}
