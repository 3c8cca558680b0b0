/*
 * Turns the text given to a play option into a typed value, or into an error that names the
 * option. PlayCommand sets the Parse methods as its options' custom parsers, so the command-line
 * library calls them while it parses, before Play runs. Each takes the first token, or an empty
 * string when there is none, and on a bad value adds an error to the result, which keeps the play
 * action from running. What they return beside an error is only a filler. They share no state, so
 * the order of calls does not matter.
 */
using System;
using System.CommandLine.Parsing;
using System.Globalization;
using System.IO;
using System.Linq;
using SquadArena.Engine.Input;

namespace SquadArena.Desktop.Commands;

/// <summary>How the play options read their values: each bad value is told with the option it came with.</summary>
internal static class PlayOptionParsers
{
    /// <summary>
    /// The script is read and parsed here, so the option's value is the finished script and a fault
    /// in it is told as bad usage.
    /// </summary>
    internal static InputScript? ParseInput(ArgumentResult result)
    {
        var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        try
        {
            return InputScript.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result.AddError($"--input: cannot read the input script \"{path}\": {e.Message}");
            return null;
        }
        catch (FormatException e)
        {
            result.AddError("--input: " + e.Message);
            return null;
        }
    }

    internal static ReplayFile? ParseReplay(ArgumentResult result)
    {
        var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        try
        {
            return ReplayFile.Parse(InputScript.ReadFile(path, "recording"), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            result.AddError($"--replay: cannot read the recording \"{path}\": {e.Message}");
            return null;
        }
        catch (FormatException e)
        {
            // ReplayFile's own header errors already begin with path:line, so only the option's
            // name is put in front.
            result.AddError("--replay: " + e.Message);
            return null;
        }
    }

    internal static string? ParseContent(ArgumentResult result)
    {
        var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // A path to a file fails this test too. What the folder holds is not checked here: broken
        // content is told when the game starts.
        if (path.Length == 0 || !Directory.Exists(path))
        {
            result.AddError($"--content wants a content folder, and there is none at \"{path}\".");
            return null;
        }

        return path;
    }

    // Checked while parsing, so a long run does not end in a file that cannot be written.
    internal static string? ParseAudioOut(ArgumentResult result)
    {
        var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // The empty path is tested first because GetFullPath throws on it. A bare name such as
        // run.wav gets the current directory as its folder; a root has no parent, so it gives null
        // and is refused.
        var folder = path.Length == 0 ? null : Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || Directory.Exists(path) || !Directory.Exists(folder))
        {
            result.AddError($"--audio-out wants a WAV file in a folder that exists, not \"{path}\".");
            return null;
        }

        return path;
    }

    internal static string ProfileNames() => string.Join(", ", DeviceProfiles.All.Select(p => p.Name));

    internal static DeviceProfile? ParseDevice(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        var device = DeviceProfiles.Find(text);
        if (device is null)
        {
            result.AddError($"--device wants one of {ProfileNames()}, not \"{text}\".");
        }

        return device;
    }

    // Only the form is checked here; the end of the level list is checked against the content
    // that is played, once it is loaded (see Play). Loading it here too cost a whole second load.
    internal static int? ParseLevel(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // NumberStyles.None takes digits only, so "+3", "-1" and " 3" fail, as does a number too
        // large for an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        result.AddError(LevelError(text, LevelListSize.Of(ContentOption.DefaultFolder)));
        return null;
    }

    /// <summary>
    /// Shared with PlayCommand.Started, which refuses a level past the list's end. A size of 12
    /// reads "1 to 12"; an unknown size reads "1 or more".
    /// </summary>
    internal static string LevelError(string text, int? size) =>
        $"--level wants an entry of the level list, 1 {(size is int s ? $"to {s}" : "or more")}, not \"{text}\".";

    /// <summary>
    /// The error names --frames, so another option needs its own parser.
    /// </summary>
    internal static int? ParsePositive(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        result.AddError($"--frames wants a whole number of 1 or more, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// Zero is refused: no crowd is asked for by leaving the option out, which GameFrom turns into
    /// 0.
    /// </summary>
    internal static int? ParseCrowd(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        result.AddError($"--crowd wants a whole number of 1 or more, not \"{text}\".");
        return null;
    }

    /// <summary>
    /// No upper limit is set here; the cap of four in DefaultThreads holds only for the default.
    /// </summary>
    internal static int ParseThreads(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            return n;
        }

        result.AddError($"--threads wants a whole number of 1 or more, not \"{text}\".");
        return 1;
    }

    internal static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        var parts = text.Split('x', 'X');
        // The count is tested before the parts are indexed: "540" gives one part and "540x960x2"
        // three. Both limits are inclusive, so 240x8192 passes and 239x960 does not.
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
