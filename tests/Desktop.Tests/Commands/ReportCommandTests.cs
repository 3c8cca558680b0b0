/*
 * Checks the report command from its printed output down to the bytes of its files. The ReportRuns
 * fixture is built once and shared by the tests here: it holds the results and folders of the same
 * report made with one job, with four jobs, and as three shares merged. The tests read those
 * folders and must not change them, since others compare against them. The merge refusals work on
 * copies in a temporary folder, damaging one share in a different way for each case.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using SkiaSharp;
using SquadArena.Game.AutoPlay;
using SquadArena.Game.Levels;

namespace SquadArena.Desktop.Tests.Commands;

public class ReportCommandTests : IClassFixture<ReportRuns>
{
    private static readonly byte[] _pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// These are the event names as they appear in a session's trace, used to count played buffs
    /// independently of the report.
    /// </summary>
    private static readonly string[] _buffEvents = ["Spawn Buff", "Size Up Buff", "Shield Buff", "Bomb Buff", "Lightning Buff"];

    private readonly ReportRuns _runs;

    public ReportCommandTests(ReportRuns runs) => _runs = runs;

    [Fact]
    public void Report_PrintsThePathOfReportMd_AndTheRunsDoneOnTheErrorStream()
    {
        var run = _runs.OneJob;

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(Path.Combine(_runs.OneJobFolder, "report.md") + "\n", run.Out);
        // The bar is full at thirty marks, and six runs are one level with two seeds in three
        // modes.
        Assert.Matches(@"^\[#{30}\] 6/6 runs in \d+\.\d s$", run.Error.TrimEnd('\n'));
    }

    [Fact]
    public void Report_TableRows_AgreeWithTheSameRunsPlayedDirectly()
    {
        var md = File.ReadAllText(Path.Combine(_runs.OneJobFolder, "report.md"));

        Assert.Contains("| Level | Mode | Runs | Win rate | No outcome | Mean time to outcome (s) | Mean fighters left | Mean buffs used |\n", md, StringComparison.Ordinal);
        Assert.Contains("| Level | Mode | CLONE | GROW | SHIELD | BOMB | LIGHTNING |\n", md, StringComparison.Ordinal);
        // A null profile stands for the mode without autoplay.
        foreach (var (profile, mode) in new[] { ((AutoPlayProfile?)null, "no cards played"), (AutoPlayProfile.Perfect, "perfect player"), (AutoPlayProfile.Human, "human-like player") })
        {
            // The buffs played are counted here from the traced raises, apart from the report's own listeners.
            var direct = new[] { 1UL, 2UL }.Select(seed =>
            {
                // The fallback to Perfect only fills the option when autoplay is off. Trace must
                // be on, because the buff count below reads the recorded events.
                var s = GameSession.Start(ContentFolder, new GameSessionOptions { Level = 1, Seed = seed, Autoplay = profile is not null, AutoplayProfile = profile ?? AutoPlayProfile.Perfect, Trace = true });
                s.RunUntilEnd(30 * 60 * 60);
                return s;
            }).ToList();
            // One win in two runs gives 50%. The invariant culture keeps the decimal point the
            // same whatever the machine's locale.
            var winRate = (100.0 * direct.Count(s => s.Outcome == GameOutcome.Success) / 2).ToString("0", CultureInfo.InvariantCulture) + "%";
            var time = direct.Average(s => s.OutcomeTime).ToString("0.0", CultureInfo.InvariantCulture);
            var left = direct.Average(s => s.PlayerCount).ToString("0.0", CultureInfo.InvariantCulture);
            var buffs = direct.Average(s => s.Events.Count(e => _buffEvents.Contains(e.Name))).ToString("0.0", CultureInfo.InvariantCulture);

            // The expected row has a fixed 0 under "No outcome" and averages the time over both
            // runs, so it is only valid if each run was decided.
            Assert.All(direct, s => Assert.NotEqual(GameOutcome.None, s.Outcome));
            // The leading newline ties the match to the start of a table row.
            Assert.Contains($"\n| 1 | {mode} | 2 | {winRate} | 0 | {time} | {left} | {buffs} |\n", md, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Report_EmbedsEveryPlot_AsANonEmptyPngBesideIt_AndLeavesNoTemporaryFile()
    {
        var md = File.ReadAllText(Path.Combine(_runs.OneJobFolder, "report.md"));
        // The group captures the link target between the parentheses, in the order the images
        // appear in the report.
        var images = Regex.Matches(md, @"!\[[^\]]+\]\(([^)]+)\)").Select(m => m.Groups[1].Value).ToList();

        Assert.Equal(["win-rate.png", "level-1-counts.png"], images);
        // The exact file list shows that nothing else, such as a temporary file, was left behind.
        // Ordinal sorting makes the order independent of directory listing and culture.
        Assert.Equal(
            ["level-1-counts.png", "report.md", "win-rate.png"],
            Directory.GetFiles(_runs.OneJobFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList());
        foreach (var name in images)
        {
            var bytes = File.ReadAllBytes(Path.Combine(_runs.OneJobFolder, name));
            Assert.Equal(_pngSignature, bytes[..8]);
            using var image = SKBitmap.Decode(bytes);
            Assert.NotNull(image);
            // An image that decodes but was left blank has one colour, so this catches a plot that
            // was never drawn.
            Assert.True(Colours(image).Count > 1, $"{name} is one colour");
        }

        // The lines are drawn in colour over a white and grey frame.
        using var counts = SKBitmap.Decode(File.ReadAllBytes(Path.Combine(_runs.OneJobFolder, "level-1-counts.png")));
        // The gap between the strongest and weakest channel is 0 for white and for any pure grey,
        // so a gap above 100 can only come from a coloured line.
        Assert.Contains(Colours(counts), c => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 100);
    }

    [Fact]
    public void Report_IsTheSameToTheByte_OnOneThreadAndOnFour()
    {
        Assert.Equal(0, _runs.FourJobs.ExitCode);
        var one = Directory.GetFiles(_runs.OneJobFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var four = Directory.GetFiles(_runs.FourJobsFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();

        // The name lists are compared first, so an extra or missing file fails here; the loop then
        // needs only one of the lists.
        Assert.Equal(one, four);
        foreach (var name in one)
        {
            Assert.True(
                File.ReadAllBytes(Path.Combine(_runs.OneJobFolder, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_runs.FourJobsFolder, name!))),
                $"{name} differs between one job and four");
        }
    }

    [Fact]
    public void Report_PlayedAsThreeSharesAndMerged_IsTheSameToTheByte_AsOneMachinePlayingAll()
    {
        for (var k = 1; k <= 3; k++)
        {
            // Shares are numbered from 1 but stored from index 0. Each plays two of the six runs,
            // hence 2/2 in its progress line.
            var share = _runs.Shares[k - 1];
            var file = Path.Combine(_runs.SharesFolder, $"machine {k}", $"shard-{k}-of-3.txt");
            Assert.Equal((0, file + "\n"), (share.ExitCode, share.Out));
            Assert.Matches(@"^\[#{30}\] 2/2 runs in \d+\.\d s$", share.Error.TrimEnd('\n'));
            // A share leaves only its text file, with no report or plots; those come from the
            // merge.
            Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!));
        }

        // The merge plays no runs, so its error stream stays empty, with no progress line.
        Assert.Equal((0, Path.Combine(_runs.MergedFolder, "report.md") + "\n", string.Empty), (_runs.Merge.ExitCode, _runs.Merge.Out, _runs.Merge.Error));
        var one = Directory.GetFiles(_runs.OneJobFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(one, Directory.GetFiles(_runs.MergedFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList());
        foreach (var name in one)
        {
            Assert.True(
                File.ReadAllBytes(Path.Combine(_runs.OneJobFolder, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_runs.MergedFolder, name!))),
                $"{name} differs between one machine and three shares merged");
        }
    }

    // Shares that do not make up one report are refused, naming the file and why; nothing is written.
    [Theory]
    [InlineData("missing", "the shares 2/3 are missing")]
    [InlineData("twice", "share 1/3 is given twice")]
    [InlineData("other report", "is not a share of the same report as")]
    [InlineData("cut short", "holds 1 runs, not the 2 it plays")]
    [InlineData("broken line", ":8:5: error: a run line has 9 fields")]
    public void Merge_OfSharesThatDoNotMakeOneReport_IsRefused(string fault, string message)
    {
        using var folder = new TempFolder();
        var one = File.ReadAllText(Path.Combine(_runs.SharesFolder, "machine 1", "shard-1-of-3.txt"));
        var three = File.ReadAllText(Path.Combine(_runs.SharesFolder, "machine 3", "shard-3-of-3.txt"));
        var two = File.ReadAllText(Path.Combine(_runs.SharesFolder, "machine 2", "shard-2-of-3.txt"));
        // Share 2 is the one that gets damaged, and its run lines are picked out so that a case
        // can drop or shorten the second.
        var runLines = two.Split('\n').Where(l => l.StartsWith("run ", StringComparison.Ordinal)).ToList();
        folder.Write("in/shard-1-of-3.txt", one);
        folder.Write("in/shard-3-of-3.txt", three);
        // "missing" has no case here: share 2 is then never written, and shares 1 and 3 are merged
        // alone.
        switch (fault)
        {
            case "twice":
                folder.Write("in/copy/shard-1-of-3.txt", one);
                folder.Write("in/shard-2-of-3.txt", two);
                break;
            case "other report":
                // Changing the seed count in the share's own description makes it belong to a
                // different report, while its runs stay as they were.
                folder.Write("in/shard-2-of-3.txt", two.Replace("seeds 2\n", "seeds 3\n", StringComparison.Ordinal));
                break;
            case "cut short":
                // The line goes together with its newline, leaving one run and no blank line that
                // could trigger a different error.
                folder.Write("in/shard-2-of-3.txt", two.Replace(runLines[1] + "\n", string.Empty, StringComparison.Ordinal));
                break;
            case "broken line":
                folder.Write("in/shard-2-of-3.txt", two.Replace(runLines[1], runLines[1][..40], StringComparison.Ordinal));
                break;
        }

        var args = new List<string> { "report", "merge", Path.Combine(folder.Path, "in") };
        if (fault == "twice")
        {
            // The duplicate sits in its own folder, which is passed as a further input.
            args.Add(Path.Combine(folder.Path, "in", "copy"));
        }

        var run = CommandRun.Of([.. args, "--out", Path.Combine(folder.Path, "out")]);

        // Unusable shares give exit 1, unlike a malformed option, which gives 2.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "out")));
    }

    private static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Samples every second pixel in both directions, a quarter of the image, which is enough to
    /// tell a drawn plot from a blank one. A colour found only on odd rows or columns is not seen.
    /// </summary>
    private static HashSet<SKColor> Colours(SKBitmap image)
    {
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                colours.Add(image.GetPixel(x, y));
            }
        }

        return colours;
    }
}
