/*
 * Checks the report's planning, its running on several threads, its progress bar and the measuring
 * of one real game. Plan turns a level range, a seed count and a list of players into setups, and
 * Run plays them through a function its caller passes. The tests of Run hand it Fake, so they look
 * at order, progress and failures without starting a game. The last test plays a scripted session
 * on the content copied beside the executable.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using SquadArena.Desktop.Commands.Report;
using SquadArena.Engine.Input;
using SquadArena.Game.Levels;
using static SquadArena.Desktop.Commands.Report.ReportPlayer;

namespace SquadArena.Desktop.Tests.Commands;

public class ReportRunnerTests
{
    /// <summary>
    /// Builds a result from the setup alone; since the result carries its setup, the order of
    /// results can be compared with the plan.
    /// </summary>
    private static RunResult Fake(RunSetup setup) => new(setup, GameOutcome.Success, setup.Seed, setup.Level, [0, 0, 0, 0, 0], [0], [0]);

    [Fact]
    public void Plan_GoesByLevel_ThenSeed_ThenPlayer()
    {
        // The second argument is a count of seeds starting at 1, so 2 levels, 2 seeds and 2
        // players give 8 setups, the player changing fastest.
        var plan = ReportRunner.Plan(new LevelRange(2, 3), 2, [ReportPlayer.None, ReportPlayer.Human]);

        Assert.Equal(
            [new(2, 1, None), new(2, 1, Human), new(2, 2, None), new(2, 2, Human), new(3, 1, None), new(3, 1, Human), new(3, 2, None), new(3, 2, Human)],
            plan);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(64)]
    public void Run_KeepsThePlansOrder_AndCountsEveryRunDone_OnAnyNumberOfThreads(int jobs)
    {
        var plan = ReportRunner.Plan(new LevelRange(1, 5), 3, ReportPlayers.All);
        var heard = new List<int>();

        // The list is not safe for concurrent adds and must end up as 1, 2, 3 up to the plan's
        // size, so Run has to make its progress calls one at a time and in order.
        var results = ReportRunner.Run(plan, jobs, Fake, heard.Add);

        Assert.Equal(plan, results.Select(r => r.Setup));
        Assert.Equal(Enumerable.Range(1, plan.Count), heard);
    }

    [Fact]
    public void Run_RethrowsTheFirstFailure_OfARun()
    {
        var plan = ReportRunner.Plan(new LevelRange(1, 3), 2, ReportPlayers.All);

        // Both seeds of level 2 fail with the same message. Assert.Throws wants the exact type, so
        // an exception wrapped by the threading code would not pass.
        var e = Assert.Throws<InvalidDataException>(() => ReportRunner.Run(
            plan,
            3,
            setup => setup.Level == 2 && setup.Player == Perfect ? throw new InvalidDataException("level 2 cannot load") : Fake(setup),
            _ => { }));

        Assert.Equal("level 2 cannot load", e.Message);
    }

    [Fact]
    public void ProgressBar_RedrawsInPlace_OnATerminal_AndPrintsOnlyTheLastLineElsewhere()
    {
        var terminal = new StringWriter { NewLine = "\n" };
        var log = new StringWriter { NewLine = "\n" };
        foreach (var (to, interactive) in new[] { (terminal, true), (log, false) })
        {
            var bar = new ProgressBar(to, interactive, 40);
            bar.Show(0);
            bar.Show(12);
            bar.Finish(40, TimeSpan.FromSeconds(2.54));
        }

        // The bar has 30 cells, so 12 of 40 runs fill 12 / 40 * 30 = 9. A carriage return starts
        // each redraw, and only the finished line ends in a newline.
        Assert.Equal(
            "\r[..............................] 0/40 runs" +
            "\r[#########.....................] 12/40 runs" +
            "\r[##############################] 40/40 runs in 2.5 s\n",
            terminal.ToString());
        Assert.Equal("[##############################] 40/40 runs in 2.5 s\n", log.ToString());
    }

    /// <summary>
    /// Plays the script to its outcome and checks the counts by card and the number of samples. An
    /// end time of 30.1 s would give floor(120.4) + 1 = 121 samples; the added 1e-6 keeps a
    /// quotient that rounding left just under a whole number from losing one.
    /// </summary>
    [Fact]
    public void SessionRun_CountsEachBuffCardPlayed_ByItsEvent_AndSamplesEveryQuarterSecond()
    {
        // Level 1, seed 7: the clone card over the right group at 9 s, then the shield over it at 20.8 s.
        var script = InputScript.Parse("8s down ui 120 160\n8.2s move screen 240 400\n8.5s move screen 270 462\n9s up\n20s down ui 540 160\n20.3s move screen 270 462\n20.8s up\n", "play.input");
        var session = GameSession.Start(System.IO.Path.Combine(AppContext.BaseDirectory, "content"), new GameSessionOptions { Level = 1, Seed = 7, Input = script });

        var result = SessionRun.Play(session, new RunSetup(1, 7, None));

        Assert.Equal([1, 0, 1, 0, 0], result.BuffsUsed);
        Assert.Equal(2, result.TotalBuffsUsed);
        Assert.NotEqual(GameOutcome.None, result.Outcome);

        // A sample at the start and one every quarter second of game time up to the outcome.
        Assert.Equal((int)Math.Floor((result.EndTime / 0.25) + 1e-6) + 1, result.SquadSamples.Count);
        Assert.Equal(result.SquadSamples.Count, result.EnemySamples.Count);
    }
}
