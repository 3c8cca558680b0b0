/*
 * Checks how finished runs are averaged and written as Markdown, using five hand-made results
 * whose means can be worked out on paper. ReportAggregate.Summarise turns them into one summary
 * per level and mode, and MarkdownReport.Write turns the summaries into tables. A separate test
 * starts a real session to compare the report's card names with those on the shipped cards.
 */
using System.Linq;
using SquadArena.Desktop.Commands.Report;
using SquadArena.Game.Levels;
using static SquadArena.Desktop.Commands.Report.ReportPlayer;

namespace SquadArena.Desktop.Tests.Commands;

public class ReportAggregateTests
{
    private static RunResult Result(int level, ulong seed, ReportPlayer player, GameOutcome outcome, double end, int left, int[] buffs, int[] squad, int[] enemies) =>
        new(new RunSetup(level, seed, player), outcome, end, left, buffs, squad, enemies);

    // Given out of order: the summaries come by level, then mode, whatever order the runs finished in.
    private static readonly RunResult[] _results =
    [
        Result(2, 3, None, GameOutcome.None, 1800, 1, [0, 0, 0, 0, 0], [0, 1], [0, 9]),
        Result(1, 1, Human, GameOutcome.None, 1800, 2, [0, 0, 0, 0, 0], [0, 2], [0, 7]),
        Result(2, 1, None, GameOutcome.Success, 10, 3, [1, 0, 0, 0, 2], [0, 4, 3], [0, 5, 0]),
        Result(1, 1, None, GameOutcome.Failure, 12.5, 0, [0, 0, 0, 3, 0], [0, 1, 0], [0, 6, 6]),
        Result(2, 2, None, GameOutcome.Failure, 20, 0, [0, 0, 1, 0, 0], [0, 4, 4, 2, 0], [0, 5, 5, 3, 2]),
    ];

    [Fact]
    public void Summarise_GroupsByLevelAndMode_AndHoldsAFinishedRunAtItsLastCounts()
    {
        var summaries = ReportAggregate.Summarise(_results);

        // Five results make three groups, sorted by level and then with None before Human, though
        // the input starts with level 2.
        Assert.Equal([(1, None), (1, Human), (2, None)], summaries.Select(s => (s.Level, s.Player)));
        var two = summaries[2];
        Assert.Equal((3, 1, 1), (two.Runs, two.Wins, two.Undecided));
        // One win in three runs: the undecided run stays in the divisor.
        Assert.Equal(1.0 / 3, two.WinRate, 12);

        // The run without an outcome counts for the fighters left and the buffs, not for the time.
        Assert.Equal(15.0, two.MeanTimeToOutcome);
        // Fighters left are 1, 3 and 0, and buffs used are 0, 3 and 1, so both sums are 4 over
        // three runs.
        Assert.Equal(4.0 / 3, two.MeanFightersLeft, 12);
        Assert.Equal(4.0 / 3, two.MeanBuffsUsed, 12);
        Assert.Equal([1.0 / 3, 0, 1.0 / 3, 0, 2.0 / 3], two.MeanBuffsEach, new RoundedEquality());
        // Shorter runs repeat their last count up to the longest one. At index 2 the squads are 1
        // (held), 3 and 4, giving 8/3; at index 4 they are 1, 3 (held) and 0, giving 4/3.
        Assert.Equal([0, 3, 8.0 / 3, 2, 4.0 / 3], two.MeanSquad, new RoundedEquality());
        Assert.Equal([0, 19.0 / 3, 14.0 / 3, 4, 11.0 / 3], two.MeanEnemies, new RoundedEquality());
        // The only human run has no outcome, so there is no time to average and the mean is null,
        // which the Markdown shows as a dash.
        Assert.Null(summaries[1].MeanTimeToOutcome);
    }

    [Fact]
    public void MarkdownReport_HasARowPerLevelAndMode_AndADashForATimeNoRunReached()
    {
        var md = MarkdownReport.Write(new LevelRange(1, 2), 3, [None, Human], ReportAggregate.Summarise(_results));

        Assert.Contains(
            "|---:|---|---:|---:|---:|---:|---:|---:|\n" +
            "| 1 | no cards played | 1 | 0% | 0 | 12.5 | 0.0 | 3.0 |\n" +
            "| 1 | human-like player | 1 | 0% | 1 | – | 2.0 | 0.0 |\n" +
            "| 2 | no cards played | 3 | 33% | 1 | 15.0 | 1.3 | 1.3 |\n",
            md,
            System.StringComparison.Ordinal);
        Assert.Contains("| 2 | no cards played | 0.3 | 0.0 | 0.3 | 0.0 | 0.7 |\n", md, System.StringComparison.Ordinal);
        Assert.Contains("Levels 1 to 2, seeds 1 to 3,", md, System.StringComparison.Ordinal);
        Assert.Contains("![Mean squad and enemy counts over game time, level 2](level-2-counts.png)", md, System.StringComparison.Ordinal);
    }

    // The report's columns name the cards as the shipped game shows them, card by card.
    [Fact]
    public void CardNames_AreTheNamesTheShippedCardsShow_ForTheirBuffEvents()
    {
        var session = GameSession.Start(System.IO.Path.Combine(System.AppContext.BaseDirectory, "content"), new GameSessionOptions { Level = 1 });
        var cards = new System.Collections.Generic.List<SquadArena.Game.Buffs.Card>();
        foreach (var root in session.Scene.RootObjects)
        {
            root.GetComponentsInChildren(cards, includeInactive: true);
        }

        // Single throws unless exactly one card raises the event, so a missing or doubled card
        // fails too. A card without a Name child or its text yields null, which cannot match a
        // name.
        var shown = SessionRun.BuffEvents.Select(e => cards.Single(c => c.BuffEvent?.Name == e).Transform.Find("Name")?.GameObject.GetComponent<SquadArena.Engine.UI.UiText>()?.Text);

        Assert.Equal(SessionRun.CardNames, shown);
    }

    /// <summary>
    /// Compares lists of means within 1e-9, since thirds are not exact in binary.
    /// </summary>
    private sealed class RoundedEquality : System.Collections.Generic.IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => System.Math.Abs(x - y) < 1e-9;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }
}
