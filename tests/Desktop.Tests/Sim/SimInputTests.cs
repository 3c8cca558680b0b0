/*
 * Runs the sim command with a pointer script written to a temporary file, and checks both the
 * events the script causes and the errors a bad or missing script gives. xUnit makes a new
 * instance of the class for each case, so each has its own folder, removed by Dispose.
 */
using System;
using System.Text.RegularExpressions;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Sim;

/// <summary><c>sim --input FILE</c>: a level played headless with the pointer a script drives.</summary>
public sealed class SimInputTests : IDisposable
{
    // The clone card pressed where the canvas has it, the circle dragged over the right
    // group of the first level and let go; then the shield card the same way.
    private const string CloneThenShield = """
        # clone, then shield
        8s down ui 120 160
        8.2s move screen 240 400
        8.5s move screen 270 462
        9s up
        20s down ui 540 160
        20.3s move screen 270 462
        20.8s up
        """;

    private readonly TempFolder _folder = new();

    [Fact]
    public void Sim_WithAScript_RaisesTheCardsBuffsAtTheRelease_AndGivesTheSameLineForTheSameSeedAndScript()
    {
        var script = _folder.Write("play.input", CloneThenShield);

        // 1500 frames are 25 s at 60 a second, enough to go past the shield card's release at 20.8
        // s.
        var a = CommandRun.Of("sim", "--seed", "7", "--frames", "1500", "--input", script, "--trace");
        var b = CommandRun.Of("sim", "--seed", "7", "--frames", "1500", "--input", script, "--trace");
        var without = CommandRun.Of("sim", "--seed", "7", "--frames", "1500");

        Assert.Equal((0, 0, string.Empty), (a.ExitCode, b.ExitCode, a.Error));
        // A buff is raised at the up action, not when the card is pressed: 8 s and 20 s are the
        // presses, 9 s and 20.8 s the releases.
        Assert.Contains("t=9.000 Spawn Buff", a.OutLines);
        Assert.Contains("t=20.800 Shield Buff", a.OutLines);
        Assert.Equal(WithoutFps(a.OutLines[^1]), WithoutFps(b.OutLines[^1]));
        // The script must change the game and not just the trace, so the hash has to differ from a
        // run with the same seed and no script.
        Assert.NotEqual(Hash(without.OutLines[^1]), Hash(a.OutLines[^1]));
    }

    [Theory]
    [InlineData("8s down ui 120 160\n\n8.5s tap screen 1 2", "play.input:3: unknown action 'tap'")]
    [InlineData("9s down ui 120 160\n8s up", "play.input:2: frame 480 comes before frame 540 of line 1")]
    [InlineData("soon down ui 1 2", "play.input:1: 'soon' is not a time")]
    public void Sim_WithABadScript_ExitsTwo_NamingFileAndLine(string text, string message)
    {
        var script = _folder.Write("play.input", text);

        var run = CommandRun.Of("sim", "--input", script);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
        Assert.Contains("Usage:", run.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Out);
    }

    [Fact]
    public void Sim_WithAMissingScript_ExitsTwo_NamingTheFile()
    {
        var missing = System.IO.Path.Combine(_folder.Path, "nowhere.input");

        var run = CommandRun.Of("sim", "--input", missing);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(missing, run.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Out);
    }

    public void Dispose() => _folder.Dispose();

    private static string WithoutFps(string line) => line[..line.LastIndexOf(" fps=", StringComparison.Ordinal)];

    /// <summary>
    /// If the field is absent the result is an empty string, not an exception.
    /// </summary>
    private static string Hash(string line) => Regex.Match(line, "state_hash=([0-9a-f]{8})").Groups[1].Value;
}
