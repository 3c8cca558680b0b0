/*
 * Feeds one broken file at a time to the commands that read it and checks how each one refuses it.
 * The test looks up a case by name in a table; the entry creates the file, then hands back the
 * expected message and the readers to try. Every reader is then run on that same file, and its
 * output is matched against the message once the placeholders are filled in. To add a case, add a
 * table entry: the theory takes its names from the table's keys.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.RegularExpressions;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Robustness;

/// <summary>
/// Input scripts and recordings past their limits, or files that are not files, fed to
/// <c>sim --input</c>, <c>sim --replay</c> and the window's <c>--input</c>: each is refused with
/// <c>FILE:LINE: what is wrong</c> (or why it cannot be read), exit 2, no trace, inside a capped heap.
/// </summary>
public class BrokenInputTests
{
    private const string Header = "#! seed 1\n#! level 1\n#! timescale 1\n#! screen 540x960\n";

    public static TheoryData<string> Cases => new(Breaks.Keys);

    /// <summary>
    /// These labels are matched as exact text when the command line is chosen; a label without its
    /// own arm there runs as the window.
    /// </summary>
    private static readonly string[] _scriptReaders = ["sim --input", "window --input"];
    private static readonly string[] _allReaders = ["sim --input", "window --input", "sim --replay"];

    // Each writes its file at the path given and returns the error expected, FILE standing for the
    // path and WHAT for what the command reads it as, and the commands that read it.
    private static Dictionary<string, Func<string, (string Expected, string[] Readers)>> Breaks { get; } = new()
    {
        ["a drag of 2147483647 frames"] = f => Write(f, "1f down screen 10 10\n2f drag screen 20 20 over 2147483647f\n", @"FILE:2: the drag would end at frame 2147483649, past the last frame a script may act in, 108000f", _scriptReaders),
        ["a drag of 100000000 seconds"] = f => Write(f, "1f down screen 10 10\n2f drag screen 20 20 over 100000000s\n", @"FILE:2: the drag would end at frame \d+, past the last frame", _scriptReaders),
        ["a step past 30 minutes"] = f => Write(f, "1f down screen 10 10\n200000f up\n", @"FILE:2: frame 200000 is past the last frame a script may act in, 108000f \(30 minutes at 60 frames a second\)", _scriptReaders),
        ["more than a million steps"] = f => Write(f, Repeat("1f key A\n", 600_000), @"FILE:500001: the script has more than 1,000,000 steps", _scriptReaders),
        ["a script above 16 MiB"] = f => Write(f, new string('#', 17 * 1024 * 1024), @"FILE:1: the WHAT is too long: it is 17,825,792 bytes, more than the 16,777,216 allowed \(16 MiB\)", _allReaders),
        ["a fifo"] = f =>
        {
            // Opening a fifo that has no writer normally blocks, so a reader that skipped the file
            // type check would hang here rather than fail.
            FileNodes.MakeFifo(f);
            return (@"cannot read the WHAT ""?FILE""?: it is a fifo \(named pipe\), not a regular file", _allReaders);
        },
        ["a link to /dev/zero"] = f =>
        {
            // The link's target never reaches an end of file, so the refusal has to come from the
            // target's type and not from reading it.
            File.CreateSymbolicLink(f, "/dev/zero");
            return (@"cannot read the WHAT ""?FILE""?: it is a device, not a regular file", _allReaders);
        },
        ["a recording of 2147483647 frames"] = f => Write(f, Header + "#! frames 2147483647\n#! state_hash 00000000\n", @"FILE:5: 'frames' is 2147483647, more than the 108000 frames \(30 minutes at 60 frames a second\) a recording may run", ["sim --replay"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenInput_IsRefusedAtItsLine_ByEveryCommandThatReadsIt_WithinBoundedMemory(string name)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "broken.input");
        // The file must exist before any reader starts, and this call is what creates it.
        var (expected, readers) = Breaks[name](path);
        foreach (var reader in readers)
        {
            var run = reader switch
            {
                "sim --input" => BoundedRun.Of("sim", "--input", path, "--frames", "60"),
                "sim --replay" => BoundedRun.Of("sim", "--replay", path),
                _ => BoundedRun.Of("--input", path, "--frames", "1"),
            };
            var what = reader == "sim --replay" ? "recording" : "input script";
            // The expected text is a regular expression, so the path is escaped: the dot in
            // "broken.input" must match only a dot.
            var located = new Regex(expected.Replace("FILE", Regex.Escape(path), StringComparison.Ordinal).Replace("WHAT", what, StringComparison.Ordinal));

            Assert.False(run.Hung, $"{name}: {reader} did not end");
            Assert.False(run.HasTrace, $"{name}: {reader} printed a trace:\n{run.All}");
            Assert.Equal(2, run.ExitCode);
            Assert.Matches(located, run.Error);
        }
    }

    private static (string, string[]) Write(string path, string text, string expected, string[] readers)
    {
        // Written without a byte order mark, which would add three bytes: the oversized script has
        // to be exactly 17 * 1024 * 1024 = 17,825,792 bytes to match its message.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return (expected, readers);
    }

    /// <summary>
    /// The 9-character line repeated 600,000 times makes 5,400,000 bytes, well under the 16 MiB
    /// limit, so the step limit is the one that is hit.
    /// </summary>
    private static string Repeat(string line, int times)
    {
        var text = new StringBuilder(line.Length * times);
        for (var i = 0; i < times; i++)
        {
            text.Append(line);
        }

        return text.ToString();
    }
}
