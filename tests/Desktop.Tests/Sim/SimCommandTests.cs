/*
 * Checks the simulation's command line from the outside: the summary it prints, that runs repeat,
 * and which options it refuses. Most tests go through one helper that runs the command, insists on
 * a clean exit and parses the summary into named groups, which the tests then compare. The tests
 * for traces and bad options run the command directly, because their output is not a lone summary
 * line. Comparisons between runs drop the fps figure, which depends on the machine's speed.
 */
using System.Text.RegularExpressions;
using SquadArena.Desktop.Tests.Commands;

namespace SquadArena.Desktop.Tests.Sim;

public class SimCommandTests
{
    /// <summary>
    /// Anchored at both ends, so a field that is added, renamed or moved in the summary fails every
    /// test that parses it until this pattern is changed as well.
    /// </summary>
    private static readonly Regex _line = new(
        @"^level=(?<level>\d+) seed=(?<seed>\d+) outcome=(?<outcome>success|failure|none) sim_seconds=(?<seconds>\d+\.\d) enemies_killed=\d+ fighters_lost=\d+ frames=(?<frames>\d+) state_hash=(?<hash>[0-9a-f]{8}) buffs_used=(?<buffs>\d+) fps=\d+$");

    [Fact]
    public void Sim_PrintsTheSameLineButFps_ForOneSeed_AndAnotherStateForAnother()
    {
        var a = Line("sim", "--seed", "7", "--frames", "900");
        var b = Line("sim", "--seed", "7", "--frames", "900");
        var c = Line("sim", "--seed", "8", "--frames", "900");

        Assert.Equal(WithoutFps(a.Value), WithoutFps(b.Value));
        Assert.Equal("0", a.Groups["buffs"].Value);
        // No level is given, so this also fixes the default at 1. At 60 frames a second, 900
        // frames are 15.0 seconds.
        Assert.Equal(("1", "7", "900", "15.0"), (a.Groups["level"].Value, a.Groups["seed"].Value, a.Groups["frames"].Value, a.Groups["seconds"].Value));
        Assert.NotEqual(a.Groups["hash"].Value, c.Groups["hash"].Value);
    }

    [Theory]
    [InlineData("2", "")]
    [InlineData("4", "--autoplay")]
    public void Sim_OnThreads_PlaysTheSameRun(string threads, string autoplay)
    {
        // An empty autoplay value adds no argument at all; passing it on would give the command an
        // empty option.
        string[] run = ["sim", "--level", "3", "--seed", "2", "--until-end", .. (autoplay.Length > 0 ? new[] { autoplay } : [])];
        var one = Line(run);
        var many = Line([.. run, "--threads", threads]);

        Assert.Equal(WithoutFps(one.Value), WithoutFps(many.Value));
    }

    // Each frame is one fixed step of game time at any time scale: the game plays as at normal
    // speed (a 1.7 s frame at scale 100 would run the enemies past their targets) and ends.
    [Theory]
    [InlineData("2")]
    [InlineData("100")]
    public void Sim_FramesAreFixedStepsOfGameTime_AtEveryTimeScale(string scale)
    {
        // 600 frames are 10.0 seconds of game time at 60 a second. If the scale stretched the
        // step, a scale of 2 would report 20.0.
        var m = Line("sim", "--frames", "600", "--timescale", scale);
        // A run without a frame count shows that the level is still decided at this scale, not
        // merely that its clock is right.
        var end = Line("sim", "--until-end", "--timescale", scale);

        Assert.Equal("10.0", m.Groups["seconds"].Value);
        Assert.NotEqual("none", end.Groups["outcome"].Value);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Sim_UntilEnd_PrintsAnOutcomeForEveryShippedLevel(int level)
    {
        var m = Line("sim", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", "--until-end");

        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Groups["level"].Value);
        Assert.NotEqual("none", m.Groups["outcome"].Value);
    }

    [Fact]
    public void Sim_Trace_PrintsEachRaisedEventWithItsTime_BeforeTheLine()
    {
        // The last line is the usual summary and all lines before it are trace lines, so the
        // checks below split the output there.
        var run = CommandRun.Of("sim", "--seed", "7", "--frames", "600", "--trace");
        var lines = run.OutLines;

        Assert.Equal(0, run.ExitCode);
        Assert.Matches(_line, lines[^1]);
        Assert.True(lines.Length > 2);
        Assert.All(lines[..^1], l => Assert.Matches(@"^t=\d+\.\d{3} \S", l));
        Assert.Contains(lines, l => l.Contains(" Start Fight ", System.StringComparison.Ordinal));
        // The number after the bracket may be negative, hence the optional minus sign.
        Assert.Contains(lines, l => Regex.IsMatch(l, @" Enemy Hit \(-?\d"));
    }

    /// <summary>
    /// The rows cover values out of range or not numbers, an unknown option, and options that
    /// exclude each other, such as a replay with its own seed. The input files named are not
    /// created here: the refusal must be a usage error about the options.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "6")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "10", "--until-end")]
    [InlineData("--timescale", "0")]
    [InlineData("--timescale", "fast")]
    [InlineData("--seed", "-1")]
    [InlineData("--threads", "0")]
    [InlineData("--levels", "1")]
    [InlineData("--autoplay", "--input", "play.input")]
    [InlineData("--replay", "run.input", "--seed", "3")]
    [InlineData("--replay", "run.input", "--autoplay")]
    [InlineData("--replay", "run.input", "--frames", "10")]
    public void Sim_ExitsTwoWithUsage_OnBadOptions(params string[] options)
    {
        var run = CommandRun.Of(["sim", .. options]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Error, System.StringComparison.Ordinal);
        // Nothing on standard output means that no summary was printed for a refused command.
        Assert.Equal(string.Empty, run.Out);
    }

    /// <summary>
    /// Runs a command that must succeed quietly and returns its parsed summary. The pattern has to
    /// match the whole output, so a command that prints anything more, such as a trace, fails here
    /// with its output as the message.
    /// </summary>
    private static Match Line(params string[] args)
    {
        var run = CommandRun.Of(args);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(string.Empty, run.Error);
        var m = _line.Match(run.Out.TrimEnd('\n'));
        Assert.True(m.Success, run.Out);
        return m;
    }

    /// <summary>
    /// Expects a line that holds " fps=", as every summary matched above does; without it the index
    /// would be -1 and the slice would throw.
    /// </summary>
    private static string WithoutFps(string line) => line[..line.LastIndexOf(" fps=", System.StringComparison.Ordinal)];
}
