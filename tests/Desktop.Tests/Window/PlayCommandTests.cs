/*
 * Tests the program's command line at three depths: the parser alone through PlayCommand, a run
 * inside the test process through CommandLine.Run, and a real child process through RunProgram,
 * which returns the exit code and the joined output. The exit codes checked are 0 for a run that
 * ends well, 2 for bad usage and 1 for a failure in content or in writing a screenshot. Child runs
 * get a --frames limit so that they close by themselves, and temporary folders stand in for
 * content, preferences and caches where a test depends on them.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>
/// Needs no shared window: the tests that open one do so in a process of their own.
/// </summary>
public sealed class PlayCommandTests
{
    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--size", "100x100")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--device", "tablet")]
    [InlineData("--device", "")]
    [InlineData("--demo", "yes")]
    [InlineData("--demo-panel", "win")]
    [InlineData("--demo-card", "2")]
    [InlineData("--level", "0")]
    [InlineData("--level", "first")]
    [InlineData("--input", "/nonexistent/level.input")]
    [InlineData("--content", "/nonexistent/content")]
    [InlineData("--content", "")]
    [InlineData("--audio-out", "/nonexistent/folder/run.wav")]
    public void Run_BadPlayOption_PrintsUsageAndExits2(string option, string value)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The bad option is alone on the command line, so the refusal can only be about it, and
        // the message must name it.
        var code = CommandLine.Run([option, value], stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains(option, stderr.ToString());
        Assert.Contains("Usage", stderr.ToString());
    }

    [Fact]
    public void Run_InputScriptWithABadLine_NamesTheFileAndLineAndExits2()
    {
        using var folder = new TempFolder();
        var script = folder.Write("bad.input", "# pressing the clone card\n8s down ui 120 160\n9s hold\n");
        var stderr = new StringWriter();

        var code = CommandLine.Run(["--input", script, "--frames", "2"], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains(script + ":3:", stderr.ToString());
        Assert.Contains("Usage", stderr.ToString());
    }

    [Fact]
    public void Run_AutoplayWithAnInputScript_SaysOnlyOneDrivesThePointerAndExits2()
    {
        var stderr = new StringWriter();

        // Either option would do alone; it is the pair that is refused, and the message must name
        // both.
        var code = CommandLine.Run(["--autoplay", "--input", "docs/input/level-1-clone-shield.input", "--frames", "2"], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains("--autoplay and --input", stderr.ToString());
        Assert.Contains("Usage", stderr.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Parse_Autoplay_ChoosesTheAutomaticPlayer(bool autoplay)
    {
        var root = new System.CommandLine.RootCommand();
        // The options must be on the root command before it parses. Nothing is run here, so the
        // two writers stay unused and can be null ones.
        SquadArena.Desktop.Commands.PlayCommand.AddTo(root, TextWriter.Null, TextWriter.Null);

        var result = root.Parse(autoplay ? ["--level", "2", "--autoplay"] : ["--level", "2"]);

        Assert.Empty(result.Errors);
        Assert.Equal(autoplay, SquadArena.Desktop.Commands.PlayCommand.GameFrom(result).Autoplay);
    }

    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--level", "3", "--input", "SCRIPT" }, 3, true)]
    [InlineData(new[] { "--input", "SCRIPT" }, 1, true)]
    [InlineData(new[] { "--autoplay" }, 1, false)]
    [InlineData(new[] { "--game" }, null, false)]
    public void Parse_PlayOptions_ChooseTheGameFromContent(string[] args, int? level, bool scripted)
    {
        using var folder = new TempFolder();
        var script = folder.Write("clone.input", "8s down ui 120 160\n9s up\n");
        var root = new System.CommandLine.RootCommand();
        SquadArena.Desktop.Commands.PlayCommand.AddTo(root, TextWriter.Null, TextWriter.Null);

        // Attribute arguments must be constants, while the script's path is known only once the
        // folder exists, so the rows carry a placeholder that is swapped here.
        var result = root.Parse(Array.ConvertAll(args, a => a == "SCRIPT" ? script : a));
        var game = SquadArena.Desktop.Commands.PlayCommand.GameFrom(result);
        var window = SquadArena.Desktop.Commands.PlayCommand.OptionsFrom(result);

        Assert.Empty(result.Errors);
        Assert.Equal(scripted, window.ScriptedInput);
        Assert.Equal(SquadArena.Desktop.Commands.ContentOption.DefaultFolder, game.ContentFolder);
        // Without --level, a script or the automatic player falls back to level 1, while a plain
        // run, or --game, leaves the level null.
        Assert.Equal(level, game.Level);
        // The script has two lines, a press and a release, hence two entries. With no script Input
        // is null, the pattern does not match and the result is false, as the row expects.
        Assert.Equal(scripted, game.Input is { Count: 2 });
        Assert.True(game.WatchContent);
    }

    [Fact]
    public void Play_LevelWonThenClosed_StoresTheCountPlusOne()
    {
        using var config = new TempFolder();
        using var content = new TempFolder();
        TestLevels.CopyContent(content, TestLevels.QuickWin);
        new SquadArena.Engine.Storage.FilePreferenceStore(config.Path).SetInt(TestLevels.CountKey, 5);

        // Entry 6 of a list of five is level 1 again: the quick one, which the squad wins near 10 s of game time.
        var (code, output) = RunProgram(Env(config), "--content", content.Path, "--frames", "900", "--no-msaa", "--size", "270x480");

        Assert.True(code == 0, $"exit {code}: {output}");
        // A new store reads the file the child process left: 5 stored before, one level won, 6
        // now.
        Assert.Equal(6, new SquadArena.Engine.Storage.FilePreferenceStore(config.Path).GetInt(TestLevels.CountKey));
    }

    [Fact]
    public void Play_ClosedMidLevel_LeavesTheStoredCountAsItWas()
    {
        using var config = new TempFolder();
        using var content = new TempFolder();
        TestLevels.CopyContent(content, TestLevels.QuickWin);
        new SquadArena.Engine.Storage.FilePreferenceStore(config.Path).SetInt(TestLevels.CountKey, 5);
        // Kept as raw text, after the count is set and before the run, so that any change to the
        // file shows and not only a change of the count.
        var stored = File.ReadAllText(Path.Combine(config.Path, SquadArena.Engine.Storage.FilePreferenceStore.FileName));

        var (code, output) = RunProgram(Env(config), "--content", content.Path, "--frames", "240", "--no-msaa", "--size", "270x480");

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Equal(stored, File.ReadAllText(Path.Combine(config.Path, SquadArena.Engine.Storage.FilePreferenceStore.FileName)));
    }

    [Theory]
    [InlineData("--input", "/nonexistent/level.input")]
    [InlineData("--size", "12x")]
    [InlineData("--content", "/nonexistent/content")]
    public void Play_BadValue_WritesNothing(string option, string value)
    {
        using var config = new TempFolder();
        // Neither folder is created by the test, so if one exists afterwards the program made it
        // before it refused the option.
        var shots = Path.Combine(config.Path, "shots");
        var prefs = Path.Combine(config.Path, "prefs");

        var (code, output) = RunProgram(new Dictionary<string, string> { ["SQUAD_ARENA_CONFIG_DIR"] = prefs }, option, value, "--frames", "2", "--screenshot", Path.Combine(shots, "x.png"));

        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains("Usage", output);
        Assert.False(Directory.Exists(prefs), "a preference folder was made");
        Assert.False(Directory.Exists(shots), "a screenshot folder was made");
    }

    [Fact]
    public void RunsThatEndWell_KeepTheirStartupProfiles_ABadLevelWritesNone()
    {
        using var folders = new TempFolder();
        var cache = Path.Combine(folders.Path, "cache");
        var badCache = Path.Combine(folders.Path, "bad-cache");
        // The three good runs share this environment, and with it one cache folder; only the cache
        // entry is changed for the bad run.
        var env = new Dictionary<string, string> { ["SQUAD_ARENA_CONFIG_DIR"] = Path.Combine(folders.Path, "prefs"), ["SQUAD_ARENA_CACHE_DIR"] = cache };

        // The second play starts from the first one's record and replaces it.
        foreach (var args in new[] { new[] { "--level", "1", "--frames", "2", "--no-msaa", "--size", "270x480" }, ["sim", "--level", "1", "--frames", "30"], ["--level", "1", "--frames", "2", "--no-msaa", "--size", "270x480"] })
        {
            var (code, output) = RunProgram(env, args);
            Assert.True(code == 0, $"exit {code}: {output}");
        }

        // A fresh path that does not exist yet: the good runs have already made the other folder,
        // which would hide a folder made by the bad run.
        env["SQUAD_ARENA_CACHE_DIR"] = badCache;
        var (badCode, badOutput) = RunProgram(env, "--level", "99", "--frames", "2");

        Assert.True(badCode == 2, $"exit {badCode}: {badOutput}");
        Assert.False(Directory.Exists(badCache), "a cache folder was made for a run refused as bad usage");
        // On a single core only the exit codes and the missing bad cache are checked.
        if (Environment.ProcessorCount > 1)
        {
            // The runtime records only with a second core to compile on.
            var kept = Directory.GetFiles(cache).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
            // Three runs leave two files, because both plays write the same name. Sorting makes
            // the comparison independent of the order in which the folder lists them.
            Assert.Equal(new[] { "play.startup-profile", "sim.startup-profile" }, kept);
            // A file that was merely created would pass the check on names, so its size must show
            // that something was recorded.
            Assert.All(Directory.GetFiles(cache), f => Assert.True(new FileInfo(f).Length > 1000, $"{f} holds {new FileInfo(f).Length} bytes"));
        }
    }

    [Fact]
    public void Play_WithScreenshot_WritesAPngOfTheWindowSize()
    {
        var folder = Path.Combine(Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        // Neither the folder nor the one nested in it exists, so the program has to make both
        // levels.
        var path = Path.Combine(folder, "nested", "shot.png");
        try
        {
            var (code, output) = RunProgram("--frames", "5", "--size", "480x800", "--screenshot", path);

            Assert.True(code == 0, $"exit {code}: {output}");
            Assert.True(File.Exists(path), output);
            var bytes = File.ReadAllBytes(path);
            Assert.True(bytes.Length > 2000, $"only {bytes.Length} bytes");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so the width sits at byte 16 and the height at byte 20, both
            // big-endian.
            Assert.Equal(480, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
            Assert.Equal(800, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
            Assert.Contains(Path.GetFullPath(path), output);
        }
        finally
        {
            // A failed run may never have made the folder, and deleting a missing one would throw
            // and hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Play_LevelOutsideTheLevelList_IsBadUsage()
    {
        var (code, output) = RunProgram("--level", "99", "--frames", "2");

        Assert.True(code == 2, $"exit {code}: {output}");
        Assert.Contains("--level wants an entry of the level list, 1 to 5, not \"99\"", output);
    }

    // The level list is the one of the content played: a copy with a longer or shorter list moves the end.
    [Theory]
    [InlineData("    - { template: level-5 }\n    - { template: level-1 }\n", "6", 0, null)]
    [InlineData("", "5", 2, "--level wants an entry of the level list, 1 to 4, not \"5\"")]
    public void Play_LevelOfAContentCopy_IsCheckedAgainstThatCopysLevelList(string level5Becomes, string level, int expected, string? says)
    {
        using var content = new TempFolder();
        TestLevels.CopyContent(content);
        var levels = File.ReadAllText(Path.Combine(content.Path, "assets", "levels.yaml"));
        // The first row turns the last entry into two, making six, so level 6 is accepted. The
        // second row removes it, leaving four, so level 5 is refused with the range 1 to 4. The
        // replacement needs this exact text in the list: without a match the copy would keep its
        // five entries.
        content.Write("assets/levels.yaml", levels.Replace("    - { template: level-5 }\n", level5Becomes, StringComparison.Ordinal));

        var (code, output) = RunProgram("--content", content.Path, "--level", level, "--frames", "2", "--no-msaa", "--size", "270x480");

        Assert.True(code == expected, $"exit {code}: {output}");
        // The accepted row has no message to look for.
        if (says is not null)
        {
            Assert.Contains(says, output);
            Assert.Contains("Usage", output);
        }
    }

    [Fact]
    public void Play_BrokenContent_NamesTheProblemAndDrawsNoFrame()
    {
        using var content = new TempFolder();
        using var shots = new TempFolder();
        TestLevels.CopyContent(content);
        var battle = File.ReadAllText(Path.Combine(content.Path, "assets", "battle.yaml"));
        content.Write("assets/battle.yaml", battle + "- type: NoSuchAssetType\n  name: Broken\n");
        var line = battle.Split('\n').Length;
        var shot = Path.Combine(shots.Path, "x.png");

        var (code, output) = RunProgram("--content", content.Path, "--frames", "2", "--screenshot", shot);

        // The command line is good and the content is not, so the code is 1 and not the 2 of bad
        // usage.
        Assert.True(code == 1, $"exit {code}: {output}");
        Assert.Contains($"assets/battle.yaml:{line}:", output);
        Assert.Contains("NoSuchAssetType", output);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void Play_ScreenshotIntoAFolderThatCannotBeMade_SaysSoAndExits1()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        // Writing the file needs its parent folder, which may not exist if this test is the first
        // to run.
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        // A file now holds the very path the screenshot needs as a folder, so creating that folder
        // must fail.
        File.WriteAllText(blocker, "a file where the folder should go");
        try
        {
            var (code, output) = RunProgram("--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"));

            Assert.True(code == 1, $"exit {code}: {output}");
            Assert.Contains(blocker, output);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Run_UnknownDevice_NamesTheProfilesThereAre()
    {
        var stderr = new StringWriter();

        var code = CommandLine.Run(["--device", "tablet"], new StringWriter(), stderr);

        Assert.Equal(2, code);
        // The refusal has to list the names that would work, not only repeat the wrong one.
        Assert.Contains("notched-phone", stderr.ToString());
        Assert.Contains("cutout-phone", stderr.ToString());
    }

    [Fact]
    public void Play_NotchedDevice_OpensAWindowOfThePhonesShape()
    {
        var folder = Path.Combine(Path.GetTempPath(), "squad-arena-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "phone.png");
        try
        {
            // No --size is given, so the 443 x 960 read from the picture below comes from the
            // device profile.
            var (code, output) = RunProgram("--device", "notched-phone", "--frames", "3", "--screenshot", path);

            Assert.True(code == 0, $"exit {code}: {output}");
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(443, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4)));
            Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4)));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Smoke_StillRunsHeadless()
    {
        var stdout = new StringWriter();

        var code = CommandLine.Run(["smoke"], stdout, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("180 frames", stdout.ToString());
    }

    /// <summary>
    /// Points the program at a temporary preference folder, so a run starts from the count the test
    /// stored there and leaves the player's own preferences alone.
    /// </summary>
    private static Dictionary<string, string> Env(TempFolder config) => new() { ["SQUAD_ARENA_CONFIG_DIR"] = config.Path };

    internal static (int Code, string Output) RunProgram(params string[] args) => RunProgram(new Dictionary<string, string>(), args);

    // A virtual display that refuses a connection for a moment (many test windows opening at
    // once) is the machine's fault, not the program's: such a run is tried again.
    internal static (int Code, string Output) RunProgram(Dictionary<string, string> environment, params string[] args)
    {
        var run = RunProgramOnce(environment, args);
        // Two retries at most, so three runs in all, half a second apart. Other failures return at
        // once, and a third refusal is returned as it is, for the caller's assertion to report.
        for (var attempt = 1; attempt < 3 && run.Output.Contains("Failed to open display", StringComparison.Ordinal); attempt++)
        {
            System.Threading.Thread.Sleep(500);
            run = RunProgramOnce(environment, args);
        }

        return run;
    }

    private static (int Code, string Output) RunProgramOnce(Dictionary<string, string> environment, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            // The child inherits the test process's environment; an entry here replaces the
            // inherited value or adds to it.
            start.Environment[name] = value;
        }

        // The program's assembly is taken from the test's own output folder, so the child runs the
        // build that lies beside the tests.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SquadArena.dll"));
        foreach (var a in args)
        {
            // Passed one by one, an argument stays whole without quoting, even a path with spaces
            // or an empty string.
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody empties would block,
        // and the wait would then run to its limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // Two minutes. After that the child and whatever it started are killed, and -1, which no
        // test expects, makes the caller fail with the text "timed out".
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        // Standard output comes first, then the errors, whatever order they were written in.
        // Reading the results waits until both streams have ended.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
