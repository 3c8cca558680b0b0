/*
 * Checks that StartupProfile.CommandOf keeps a first argument shaped like a command and otherwise
 * answers play.
 */
namespace SquadArena.Desktop.Tests;

public class StartupProfileTests
{
    /// <summary>
    /// A single inner hyphen passes, as in new-asset, while a leading, trailing or doubled one does
    /// not; the last word is plain letters but 31 of them.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "play")]
    [InlineData(new[] { "--level", "2" }, "play")]
    [InlineData(new[] { "sim", "--level", "1" }, "sim")]
    [InlineData(new[] { "new-asset" }, "new-asset")]
    [InlineData(new[] { "../../etc/passwd" }, "play")]
    [InlineData(new[] { "a/b" }, "play")]
    [InlineData(new[] { "sim.x" }, "play")]
    [InlineData(new[] { "Sim" }, "play")]
    [InlineData(new[] { "-sim" }, "play")]
    [InlineData(new[] { "sim-" }, "play")]
    [InlineData(new[] { "a--b" }, "play")]
    [InlineData(new[] { "averyveryverylongwordthatgoeson" }, "play")]
    public void TheRecordsName_ComesFromTheFirstWordOnlyWhenItCanBeACommand(string[] args, string expected)
    {
        Assert.Equal(expected, StartupProfile.CommandOf(args));
    }
}
