/*
 * Runs misspelt, incomplete and surplus arguments through the command line in process, and expects
 * each to end with exit code 2 and the usage text on the error stream.
 */
using SquadArena.Desktop.Tests.Commands;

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
}
