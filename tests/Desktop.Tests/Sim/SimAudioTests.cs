/*
 * Runs the simulation with sound written to a file or with cues traced, and checks the file's size
 * and bytes, the order of the printed lines and the refusal of an unwritable path. Output files go
 * into a temporary folder that each test gets for itself, since xUnit creates and disposes an
 * instance of the class per test.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Sim;

/// <summary><c>sim --audio-out FILE</c> and the cues <c>--trace</c> lists.</summary>
public sealed class SimAudioTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void AudioOut_WritesAWavAsLongAsTheRun_TheSameBytesForTheSameSeed_AndTheSameSummary()
    {
        var a = Path.Combine(_folder.Path, "a.wav");
        var b = Path.Combine(_folder.Path, "b.wav");
        var plain = CommandRun.Of("sim", "--seed", "3", "--frames", "900");
        var first = CommandRun.Of("sim", "--seed", "3", "--frames", "900", "--audio-out", a);
        var second = CommandRun.Of("sim", "--seed", "3", "--frames", "900", "--audio-out", b);

        Assert.Equal((0, string.Empty), (first.ExitCode, first.Error));
        // Asking for audio must not change the game: apart from the measured speed, the summary
        // equals that of the run without it.
        Assert.Equal(WithoutFps(plain.OutLines[^1]), WithoutFps(first.OutLines[^1]));
        var bytes = File.ReadAllBytes(a);
        // A 44-byte WAV header, then 800 * 4 = 3,200 bytes for each frame: 900 frames give
        // 2,880,044 bytes in all.
        Assert.Equal(44 + (900 * 800 * 4), bytes.Length);
        Assert.Equal(bytes, File.ReadAllBytes(b));
    }

    [Fact]
    public void Trace_ListsEachCueWithItsFrame_AfterTheEvents()
    {
        var run = CommandRun.Of("sim", "--seed", "1", "--autoplay", "--trace");

        Assert.Equal(0, run.ExitCode);
        var cues = run.OutLines.Where(l => l.Contains(" cue ", StringComparison.Ordinal)).ToList();
        Assert.Equal("t=0.000 frame=0 cue Battle Music", cues[0]);
        // Frame 1 is one sixtieth of a second in, 0.0167, printed as 0.017.
        Assert.Equal("t=0.017 frame=1 cue Wave Horn", cues[1]);
        // Exactly one jingle is required, so this test relies on seed 1 with the automatic player
        // ending in a win.
        Assert.Single(cues, l => l.EndsWith(" cue Victory Jingle", StringComparison.Ordinal));
        Assert.All(cues, l => Assert.Matches(@"^t=\d+\.\d{3} frame=\d+ cue \S.*$", l));
        // Event and cue lines both start with "t=", so cues are filtered out to find the last
        // event; the first cue must come after it.
        Assert.True(Array.IndexOf(run.OutLines, cues[0]) > Array.FindLastIndex(run.OutLines, l => !l.Contains(" cue ", StringComparison.Ordinal) && l.StartsWith("t=", StringComparison.Ordinal)));
    }

    [Fact]
    public void AudioOut_IntoAMissingFolder_IsAUsageError_BeforeTheRun()
    {
        // The "nowhere" folder is never created, so the file cannot be opened for writing.
        var run = CommandRun.Of("sim", "--frames", "10", "--audio-out", Path.Combine(_folder.Path, "nowhere", "a.wav"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--audio-out: cannot write a WAV file at", run.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Out);
    }

    public void Dispose() => _folder.Dispose();

    private static string WithoutFps(string line) => Regex.Replace(line, @" fps=\d+$", string.Empty);
}
