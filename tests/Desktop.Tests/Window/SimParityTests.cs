using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The window plays a recording or an input script to the very state sim reaches with it.</summary>
public sealed class SimParityTests
{
    [Fact]
    public void Replay_OfASimRecording_EndsInTheWindowWhereSimEnded()
    {
        using var folder = new TempFolder();
        var recording = Path.Combine(folder.Path, "run.replay");
        var sim = Sim("--level", "1", "--seed", "2", "--autoplay", "--frames", "240", "--record", recording);

        // A screenshot of the last frame makes the run go as fast as it can, as --frames does.
        var (code, output) = PlayCommandTests.RunProgram("--replay", recording, "--no-msaa", "--screenshot", Path.Combine(folder.Path, "end.png"));

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Equal(WithoutFps(sim), WithoutFps(SummaryOf(output)));
        Assert.Contains("buffs_used=1", sim);
    }

    [Fact]
    public void Replay_EndingInAnotherStateThanRecorded_SaysSoAndExits1()
    {
        using var folder = new TempFolder();
        var recording = Path.Combine(folder.Path, "run.replay");
        var recorded = Sim("--level", "1", "--seed", "4", "--autoplay", "--frames", "60", "--record", recording);
        var hash = recorded.Split(' ').Single(f => f.StartsWith("state_hash=", StringComparison.Ordinal))["state_hash=".Length..];
        var wrong = hash == "00000000" ? "00000001" : "00000000";
        File.WriteAllText(recording, File.ReadAllText(recording).Replace("#! state_hash " + hash, "#! state_hash " + wrong, StringComparison.Ordinal));

        var (code, output) = PlayCommandTests.RunProgram("--replay", recording, "--no-msaa", "--screenshot", Path.Combine(folder.Path, "end.png"));

        Assert.Equal(1, code);
        Assert.Contains($"{recording}: the replay ends in state hash {hash}, the recording in {wrong}", output);
    }

    // A card dragged from its slot onto the squad, in canvas units and then screen pixels.
    [Fact]
    public void InputScript_DraggingACard_EndsInTheWindowWhereSimEnds()
    {
        using var folder = new TempFolder();
        var script = folder.Write("drag.input", "2s down ui 120 160\n2.2s move screen 240 400\n2.2s drag screen 270 462 over 0.3s\n3s up\n");
        var sim = Sim("--level", "1", "--seed", "3", "--input", script, "--frames", "300");

        var (code, output) = PlayCommandTests.RunProgram("--level", "1", "--seed", "3", "--input", script, "--frames", "300", "--no-msaa");

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Equal(WithoutFps(sim), WithoutFps(SummaryOf(output)));
        Assert.Contains("buffs_used=1", sim);
    }

    // Esc is the game's pause: sim stops game time between the two presses as the window does.
    [Fact]
    public void InputScript_PausingResumingThenDraggingACard_EndsInTheWindowWhereSimEnds()
    {
        using var folder = new TempFolder();
        var script = folder.Write("pause.input", "1s key Escape\n2s key Escape\n" + DragFrom(3));
        var sim = Sim("--level", "1", "--seed", "3", "--input", script, "--frames", "300");

        var (code, output) = PlayCommandTests.RunProgram("--level", "1", "--seed", "3", "--input", script, "--frames", "300", "--no-msaa");

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Equal(WithoutFps(sim), WithoutFps(SummaryOf(output)));
        Assert.Contains("buffs_used=1", sim);
        Assert.Contains("sim_seconds=4.0", sim);
    }

    // A script or the automatic player without a level plays sim's level 1, whatever the saved progress picks.
    [Theory]
    [InlineData("--input")]
    [InlineData("--autoplay")]
    public void WithoutALevel_TheWindowPlaysLevel1AsSimDoes_AndLeavesTheProgressAlone(string player)
    {
        using var folder = new TempFolder();
        var config = Path.Combine(folder.Path, "config");
        new SquadArena.Engine.Storage.FilePreferenceStore(config).SetInt(TestLevels.CountKey, 2);
        var stored = File.ReadAllText(Path.Combine(config, SquadArena.Engine.Storage.FilePreferenceStore.FileName));
        string[] how = player == "--input" ? ["--input", folder.Write("drag.input", DragFrom(2))] : ["--autoplay"];
        var sim = Sim(["--seed", "3", .. how, "--frames", "300"]);

        var (code, output) = PlayCommandTests.RunProgram(new Dictionary<string, string> { ["SQUAD_ARENA_CONFIG_DIR"] = config }, ["--seed", "3", .. how, "--frames", "300", "--no-msaa"]);

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.StartsWith("level=1 ", sim);
        Assert.Equal(WithoutFps(sim), WithoutFps(SummaryOf(output)));
        Assert.Equal(stored, File.ReadAllText(Path.Combine(config, SquadArena.Engine.Storage.FilePreferenceStore.FileName)));
    }

    // A high-DPI desktop gives the window twice the pixels asked for; its first frame, run ahead, is still stepped once.
    [Fact]
    public void AWindowGivenOtherPixelsThanAskedFor_StepsEachFrameOnce_AndEndsWhereSimEnds()
    {
        using var folder = new TempFolder();
        using var display = new ScaledDisplay();
        var script = folder.Write("drag.input", DragFrom(2));
        var sim = Sim("--level", "1", "--seed", "3", "--input", script, "--frames", "300");

        var (code, output) = PlayCommandTests.RunProgram(new Dictionary<string, string> { ["DISPLAY"] = display.Name }, "--level", "1", "--seed", "3", "--input", script, "--frames", "300", "--no-msaa");

        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("Played 300 frames at 1080x1920", output);
        Assert.Equal(WithoutFps(sim), WithoutFps(SummaryOf(output)));
    }

    [Theory]
    [InlineData("--level", "2")]
    [InlineData("--seed", "3")]
    [InlineData("--autoplay")]
    [InlineData("--frames", "10")]
    [InlineData("--size", "270x480")]
    public void Replay_WithAnOptionTheRecordingHolds_IsBadUsage(params string[] option)
    {
        using var folder = new TempFolder();
        var recording = Path.Combine(folder.Path, "run.replay");
        Sim("--frames", "2", "--record", recording);
        var stderr = new StringWriter();

        var code = CommandLine.Run(["--replay", recording, .. option], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains($"{option[0]} cannot be given with --replay", stderr.ToString());
    }

    // The clone card pressed at its slot and dragged onto the squad's right group, from that second on.
    private static string DragFrom(int second) =>
        $"{second}s down ui 120 160\n{second}.2s move screen 240 400\n{second}.2s drag screen 270 462 over 0.3s\n{second + 1}s up\n";

    private static string Sim(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(["sim", .. args], stdout, stderr);
        Assert.True(code == 0, $"sim exit {code}: {stderr}");
        return stdout.ToString().Trim();
    }

    private static string SummaryOf(string output) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("level=", StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException("The window printed no summary line:\n" + output);

    // The frame rate is the one field that tells a window from a headless run.
    private static string WithoutFps(string line) => string.Join(' ', line.Split(' ').Where(f => !f.StartsWith("fps=", StringComparison.Ordinal)));
}
