/*
 * Holds the program's usage errors, help text and README to one another. Bad command lines run in
 * process through CommandRun, which captures the exit code and both streams, while the help comes
 * from PlayCommandTests.RunProgram. The README is read from the checkout, so the source tree must
 * surround the built binaries.
 */
using System;
using System.IO;
using System.Text.RegularExpressions;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Tests.Window;

namespace SquadArena.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("validate", "--contents", "x")]
    [InlineData("validat")]
    [InlineData("validate", "--content")]
    [InlineData("new-asset")]
    [InlineData("new-asset", "Sprite", "--nam", "x")]
    [InlineData("catalogue", "extra")]
    public void Commands_ExitTwoWithUsage_OnBadUsage(params string[] args)
    {
        var run = CommandRun.Of(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage:", run.Error, System.StringComparison.Ordinal);
    }

    [Fact]
    public void Help_NamesTheProgram_AsEveryUsageLineDoes()
    {
        var (code, help) = PlayCommandTests.RunProgram("--help");
        var name = Regex.Match(help, @"Usage:\s+(\S+) \[command\]").Groups[1].Value;

        Assert.Equal(0, code);
        Assert.Equal("SquadArena", name);
        Assert.StartsWith($"Usage: {name} ", CommandLine.UsageLine, StringComparison.Ordinal);
        // The two error texts are joined before the search, so either refused run may supply the
        // sim usage line.
        Assert.Contains($"Usage: {name} sim ", CommandRun.Of("sim", "--frames", "0").Error + CommandRun.Of("sim", "--level", "99").Error, StringComparison.Ordinal);
    }

    // The README and the program's exit codes tell the same story.
    [Fact]
    public void HelpAndReadme_AgreeOnTheExitCodeOfALevelTheListLacks()
    {
        var readme = File.ReadAllText(Path.Combine(CheckoutFolder(), "README.md"));
        var level = CommandRun.Of("sim", "--level", "9");

        Assert.Equal(CommandLine.UsageError, level.ExitCode);
        // [^.] also matches newlines, so a sentence the README wraps is still taken whole, and its
        // wraps become spaces before the search. No match gives an empty string, which fails the
        // assertion.
        var sentence = Regex.Match(readme, @"[^.]*a level the list does not have[^.]*\.").Value;
        Assert.Contains($"exit with code {CommandLine.UsageError}", sentence.Replace('\n', ' '), StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds SquadArena.sln; climbing past the root
    /// leaves dir null, which throws.
    /// </summary>
    private static string CheckoutFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "SquadArena.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("The tests run outside the checkout.");
    }
}
