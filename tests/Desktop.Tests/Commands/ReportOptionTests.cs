/*
 * Checks that the report command refuses bad option values and unusable output paths. Each refusal
 * must exit with 2 and give both a specific message and the usage text on the error stream. The
 * output path lies inside a temporary folder, whose contents afterwards show whether anything was
 * written.
 */
using System;
using System.IO;

namespace SquadArena.Desktop.Tests.Commands;

public class ReportOptionTests
{
    // Each case plays one seed of one level at most, should the bad value slip through.
    [Theory]
    [InlineData("--levels 0-2 --seeds 1", "--levels wants a level N or a range A-B")]
    [InlineData("--levels 3-1 --seeds 1", "--levels wants a level N or a range A-B")]
    [InlineData("--levels x --seeds 1", "--levels wants a level N or a range A-B")]
    [InlineData("--levels 1- --seeds 1", "--levels wants a level N or a range A-B")]
    [InlineData("--levels 99 --seeds 1", "there is no level 99: the level list has entries 1 to")]
    [InlineData("--levels 1-99 --seeds 1", "there is no level 99")]
    [InlineData("--levels 1 --seeds 0", "--seeds wants a whole number of 1 or more")]
    [InlineData("--levels 1 --seeds x", "--seeds wants a whole number of 1 or more")]
    [InlineData("--levels 1 --seeds 1 --jobs 0", "--jobs wants a whole number of 1 or more")]
    [InlineData("--levels 1 --seeds 1 --content /no/such/content", "No content folder at /no/such/content")]
    [InlineData("--levels 1 --seeds 1 --player robot", "--player wants none, perfect or human")]
    [InlineData("--levels 1 --seeds 1 --player human,x", "--player wants none, perfect or human")]
    [InlineData("--levels 1 --seeds 1 --shard 0/2", "--shard wants a share K/N with 1 <= K <= N")]
    [InlineData("--levels 1 --seeds 1 --shard 3/2", "--shard wants a share K/N")]
    [InlineData("--levels 1 --seeds 1 --shard 2", "--shard wants a share K/N")]
    public void Report_BadValue_ExitsWithUsage_AndWritesNothing(string args, string message)
    {
        using var folder = new TempFolder();
        // The path is only named, not created, so an empty parent afterwards proves that the
        // option was refused before the output folder was made.
        var output = Path.Combine(folder.Path, "out");

        // Splitting at spaces means no value in the cases may contain one. The range cases differ
        // in kind: 0-2 starts below 1, 3-1 runs backwards and 1- has no end.
        var run = CommandRun.Of(["report", .. args.Split(' '), "--out", output]);

        Assert.Equal(2, run.ExitCode);
        // The message is matched in part, so a case such as level 99 need not repeat how many
        // levels the list has.
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
        Assert.Contains("Usage: SquadArena", run.Error, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.Out);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a file/under it")]
    public void Report_OutThatCannotBeAFolder_ExitsWithUsage_AndLeavesTheFileAlone(string relative)
    {
        using var folder = new TempFolder();
        // The file takes the place where a folder is needed: the first case names it as the output
        // itself, the second asks for a folder beneath it.
        var file = folder.Write("a file", "keep me\n");

        var run = CommandRun.Of("report", "--levels", "1", "--seeds", "1", "--out", Path.Combine(folder.Path, relative));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--out: cannot write into", run.Error, StringComparison.Ordinal);
        Assert.Contains("Usage: SquadArena report", run.Error, StringComparison.Ordinal);
        Assert.Equal("keep me\n", File.ReadAllText(file));
        // The file must be the only entry left, and the line above shows that its text is
        // unchanged.
        Assert.Equal([file], Directory.GetFileSystemEntries(folder.Path));
    }
}
