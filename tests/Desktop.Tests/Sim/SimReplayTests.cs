/*
 * Runs the sim command through CommandRun.Of and checks its exit codes, its output and the
 * recording it writes. A recording made by one run is fed back with --replay, or as a plain
 * --input script, and the last output lines are compared once WithoutFps has cut off the frame
 * rate. Other tests replay against edited content, overwrite one line of a recording, or give a
 * place that cannot be written. Recordings and content copies go into a temporary folder that
 * Dispose removes, and xUnit builds a new instance for each test case, so cases share no files.
 */
using System;
using System.IO;
using System.Text.RegularExpressions;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Sim;

/// <summary><c>sim --autoplay</c>, <c>--record FILE</c> and <c>--replay FILE</c>: a run written down and played again.</summary>
public sealed class SimReplayTests : IDisposable
{
    /// <summary>
    /// Two presses on the card row, each released over the arena: the first card is dragged to
    /// (270, 462) and let go at 9s, the second goes to the same point and is let go at 20.8s.
    /// </summary>
    private const string CloneThenShield = """
        8s down ui 120 160
        8.2s move screen 240 400
        8.2s drag screen 270 462 over 0.3s
        9s up
        20s down ui 540 160
        20.3s move screen 270 462
        20.8s up
        """;

    private readonly TempFolder _folder = new();

    [Fact]
    public void Autoplay_WinsTheFirstLevel_UsingBuffs_TheSameWayEachTime()
    {
        var a = CommandRun.Of("sim", "--seed", "7", "--autoplay");
        var b = CommandRun.Of("sim", "--seed", "7", "--autoplay");

        Assert.Equal((0, string.Empty), (a.ExitCode, a.Error));
        // The alternation accepts 3 or more: a single digit from 3 to 9, or a number of two digits
        // or longer, so 2 fails and 12 passes.
        Assert.Matches(@"^level=1 seed=7 outcome=success .* buffs_used=([3-9]|\d\d+) fps=\d+$", a.OutLines[^1]);
        Assert.Equal(WithoutFps(a.OutLines[^1]), WithoutFps(b.OutLines[^1]));
    }

    // Whoever played (the automatic player or a script), the replay ends in the recorded state;
    // and the recording is itself an input script that plays the same run.
    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--input")]
    public void Record_ThenReplay_EndsInTheSameState(string player)
    {
        var recording = Path.Combine(_folder.Path, "run.input");
        string[] how = player == "--input" ? ["--input", _folder.Write("play.input", CloneThenShield)] : ["--autoplay"];

        // The level, seed, time scale and frame count are given here and again for the script run,
        // but not for --replay, which has to take them from the recording.
        var run = CommandRun.Of(["sim", "--level", "2", "--seed", "5", "--timescale", "1.5", "--frames", "2400", .. how, "--record", recording]);
        var replay = CommandRun.Of("sim", "--replay", recording);
        var asScript = CommandRun.Of("sim", "--level", "2", "--seed", "5", "--timescale", "1.5", "--frames", "2400", "--input", recording);

        Assert.Equal((0, string.Empty), (run.ExitCode, run.Error));
        Assert.Equal((0, string.Empty), (replay.ExitCode, replay.Error));
        Assert.Equal(WithoutFps(run.OutLines[^1]), WithoutFps(replay.OutLines[^1]));
        Assert.Equal(WithoutFps(run.OutLines[^1]), WithoutFps(asScript.OutLines[^1]));
        // A run in which no card was played could match its replay without the input mattering, so
        // at least one buff must have been used.
        Assert.NotEqual("0", Regex.Match(run.OutLines[^1], @"buffs_used=(\d+)").Groups[1].Value);
        Assert.Contains("#! state_hash " + Hash(run.OutLines[^1]), File.ReadAllText(recording), StringComparison.Ordinal);
        // The pattern also matches names that go on after run.input, so a leftover such as
        // run.input.tmp would make this fail.
        Assert.Single(Directory.GetFiles(_folder.Path, "run.input*"));
    }

    [Fact]
    public void Replay_OnContentThatPlaysDifferently_SaysTheHashesDiffer_AndExitsOne()
    {
        var recording = Path.Combine(_folder.Path, "run.input");
        var content = CopyOfContent();
        var level = Path.Combine(content, "templates", "level-1.yaml");
        // Only the copy is edited. The recording below is made with the default content, so
        // replaying it with the copy spawns 3 where the recorded run spawned 8.
        File.WriteAllText(level, File.ReadAllText(level).Replace("spawnCount: 8", "spawnCount: 3", StringComparison.Ordinal));
        CommandRun.Of("sim", "--seed", "7", "--autoplay", "--record", recording);

        var same = CommandRun.Of("sim", "--replay", recording);
        var changed = CommandRun.Of("sim", "--replay", recording, "--content", content);

        Assert.Equal(0, same.ExitCode);
        Assert.Equal(1, changed.ExitCode);
        // The path is escaped because its dots and separators mean something in a pattern, and the
        // doubled braces give a literal {8} in an interpolated string.
        Assert.Matches($@"^{Regex.Escape(recording)}: the replay ends in state hash [0-9a-f]{{8}}, the recording in {Hash(same.OutLines[^1])}", changed.Error);
        Assert.Matches(@"^level=1 seed=7 ", changed.OutLines[^1]);
    }

    [Theory]
    [InlineData(2, "#! seed seven", "run.input:2: 'seed' wants a whole number")]
    [InlineData(5, "#! screen 540", "run.input:5: 'screen' wants a size in pixels")]
    [InlineData(2, "#! colour blue", "run.input:2: unknown header 'colour'")]
    [InlineData(4, "#! level 1", "run.input:4: 'level' is given again (first on line 3)")]
    [InlineData(9, "soon down screen 1 2", "run.input:9: 'soon' is not a time")]
    [InlineData(6, "", "run.input:1: the recording has no '#! frames' line")]
    public void Replay_OfADamagedRecording_ExitsTwo_NamingFileAndLine(int line, string text, string message)
    {
        var recording = Path.Combine(_folder.Path, "run.input");
        CommandRun.Of("sim", "--seed", "7", "--frames", "600", "--input", _folder.Write("play.input", CloneThenShield), "--record", recording);
        var lines = File.ReadAllLines(recording);
        lines[line - 1] = text;
        File.WriteAllLines(recording, lines);

        var run = CommandRun.Of("sim", "--replay", recording);

        Assert.Equal(2, run.ExitCode);
        // The message starts with the file name, so joining it to the folder gives the full path
        // followed by line and text.
        Assert.Contains(Path.Combine(_folder.Path, message), run.Error, StringComparison.Ordinal);
        Assert.Contains("Usage:", run.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Out);
    }

    [Fact]
    public void Record_WritesNothing_WhenTheRunCannotStart_OrThePlaceCannotTakeIt()
    {
        // The recording gets a directory of its own because the content copy lands in the same
        // temporary folder, and the last assertion needs a place that stays empty.
        var output = Directory.CreateDirectory(Path.Combine(_folder.Path, "out")).FullName;
        var recording = Path.Combine(output, "run.input");
        var broken = CopyOfContent();
        File.AppendAllText(Path.Combine(broken, "templates", "level-1.yaml"), "\n  Enemies/EnemySpawner/nosuchfield: 1\n");

        var failed = CommandRun.Of("sim", "--autoplay", "--content", broken, "--record", recording);
        var nowhere = CommandRun.Of("sim", "--autoplay", "--record", Path.Combine(output, "missing", "run.input"));
        var missing = CommandRun.Of("sim", "--replay", Path.Combine(_folder.Path, "none.input"));

        Assert.Equal(1, failed.ExitCode);
        Assert.Equal((2, string.Empty), (nowhere.ExitCode, nowhere.Out));
        Assert.Contains("--record: cannot write a recording at", nowhere.Error, StringComparison.Ordinal);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("none.input", missing.Error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(output));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Cuts at the last " fps=", so "level=1 buffs_used=3 fps=900" becomes "level=1 buffs_used=3".
    /// A line without that field makes the range throw, which fails the test.
    /// </summary>
    private static string WithoutFps(string line) => line[..line.LastIndexOf(" fps=", StringComparison.Ordinal)];

    private static string Hash(string line) => Regex.Match(line, "state_hash=([0-9a-f]{8})").Groups[1].Value;

    /// <summary>
    /// Copies the content beside the test program into the temporary folder, subfolders included,
    /// so a test can edit it freely. File.Copy refuses to overwrite, so this works once per folder.
    /// </summary>
    private string CopyOfContent()
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        var to = Path.Combine(_folder.Path, "content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return to;
    }
}
