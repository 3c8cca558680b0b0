/*
 * Checks which content folder is used when none is named: the checkout's own, even though the
 * build also puts a copy beside the executable.
 */
using System.IO;
using SquadArena.Desktop.Commands;

namespace SquadArena.Desktop.Tests.Commands;

public sealed class ContentOptionTests
{
    /// <summary>
    /// The first of the six parent steps only drops the assembly's file name, so the path climbs
    /// five folders.
    /// </summary>
    [Fact]
    public void DefaultFolder_BuiltFromACheckout_IsTheCheckoutsOwnContentNotTheCopy()
    {
        // The tests run from a build of this checkout: its content/ sits beside the tests/ folder.
        var checkout = Path.GetFullPath(Path.Combine(typeof(ContentOptionTests).Assembly.Location, "../../../../../.."));

        Assert.Equal(Path.Combine(checkout, "content"), ContentOption.DefaultFolder);
        Assert.NotEqual(ContentOption.CopiedFolder, ContentOption.DefaultFolder);
        Assert.True(File.Exists(Path.Combine(ContentOption.CopiedFolder, "build.yaml")), "the build no longer copies the content next to the executable");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Resolve_NoFolderGiven_IsTheDefault(string? given) =>
        Assert.Equal(ContentOption.DefaultFolder, ContentOption.Resolve(given));
}
