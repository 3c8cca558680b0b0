/*
 * Runs new-asset against temporary folders and compares the YAML it writes, its messages and its
 * exit codes. Successful runs must produce a file named after the asset, holding just a type and a
 * name. Refusals split in two: an existing target file gives exit 1, while a bad name, type or
 * output path gives exit 2. The refusals also check that files already there keep their text or
 * that the folder stays empty.
 */
using System.IO;

namespace SquadArena.Desktop.Tests.Commands;

public class NewAssetCommandTests
{
    [Fact]
    public void NewAsset_WritesAFileThatValidates_WithTheTypesDefaultName()
    {
        using var folder = new TempFolder();
        // This subfolder does not exist yet, so the command has to create it. Its parent then
        // serves as the content folder for the validate run below.
        var assets = Path.Combine(folder.Path, "assets");

        var run = CommandRun.Of("new-asset", "AnimationClip", "--out", assets);

        var file = Path.Combine(assets, "New Animation Clip.yaml");
        Assert.Equal(0, run.ExitCode);
        // CommandRun fixes the writers' newline to \n, so this comparison holds on any platform.
        Assert.Equal($"wrote {file}\n", run.Out);
        Assert.Equal("- type: AnimationClip\n  name: New Animation Clip\n", File.ReadAllText(file));
        Assert.Equal(0, CommandRun.Of("validate", "--content", folder.Path).ExitCode);
    }

    /// <summary>
    /// Without --name the default is "New" and the type's words, as in IntVariable giving "New Int
    /// Variable"; GameObject stays one word.
    /// </summary>
    [Theory]
    [InlineData("IntVariable", "New Int Variable")]
    [InlineData("GameObjectCollection", "New GameObject Collection")]
    [InlineData("VoidEvent", "New Void Event")]
    [InlineData("Logger", "New Logger")]
    public void NewAsset_TakesTheCreationMenusDefaultName_ForFrameworkAssets(string type, string name)
    {
        using var folder = new TempFolder();

        var run = CommandRun.Of("new-asset", type, "--out", folder.Path);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"- type: {type}\n  name: {name}\n", File.ReadAllText(Path.Combine(folder.Path, name + ".yaml")));
    }

    [Fact]
    public void NewAsset_UsesTheGivenName_ForTheAssetAndTheFile()
    {
        using var folder = new TempFolder();

        var run = CommandRun.Of("new-asset", "Sprite", "--name", "Card Icon", "--out", folder.Path);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("- type: Sprite\n  name: Card Icon\n", File.ReadAllText(Path.Combine(folder.Path, "Card Icon.yaml")));
    }

    [Fact]
    public void NewAsset_RefusesToOverwrite_AnExistingFile()
    {
        using var folder = new TempFolder();
        // The file carries the very name the command would derive from --name Pic, which forces
        // the collision.
        var existing = folder.Write("Pic.yaml", "keep me\n");

        var run = CommandRun.Of("new-asset", "Sprite", "--name", "Pic", "--out", folder.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("keep me\n", File.ReadAllText(existing));
        Assert.Contains("already exists", run.Error, System.StringComparison.Ordinal);
    }

    [Fact]
    public void NewAsset_ExitsTwoWithoutATrace_WhenOutNamesAFile()
    {
        using var folder = new TempFolder();
        var file = folder.Write("not-a-folder.yaml", "keep me\n");

        var run = CommandRun.Of("new-asset", "Sprite", "--out", file);

        Assert.Equal(2, run.ExitCode);
        // The message names New Sprite.yaml, so the default name is worked out even though the
        // output path is refused.
        Assert.StartsWith($"--out: {file} is a file, not a folder; give the folder to write New Sprite.yaml into.\n", run.Error, System.StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the failure
        // was reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", run.Error, System.StringComparison.Ordinal);
        Assert.Equal("keep me\n", File.ReadAllText(file));
    }

    /// <summary>
    /// Where a name breaks more than one rule, the expected reason shows which is reported:
    /// "../escape" has both a separator and '..', and the separator is named. A single space counts
    /// as empty, and '?' is refused even where the file system would allow it.
    /// </summary>
    [Theory]
    [InlineData("../escape", "it contains a path separator")]
    [InlineData("sub/name", "it contains a path separator")]
    [InlineData("back\\slash", "it contains a path separator")]
    [InlineData("..", "it contains '..' or is '.'")]
    [InlineData("a..b", "it contains '..' or is '.'")]
    [InlineData(" ", "it is empty")]
    [InlineData("what?", "it contains a character file names cannot hold")]
    [InlineData("two\nlines", "it contains a control character (a newline, a tab)")]
    [InlineData(".hidden", "it starts with a dot, and content does not read hidden files")]
    public void NewAsset_RejectsANameThatIsNotAPlainFileName(string name, string why)
    {
        using var folder = new TempFolder();

        var run = CommandRun.Of("new-asset", "Sprite", "--name", name, "--out", folder.Path);

        Assert.Equal(2, run.ExitCode);
        // The whole error text is compared, so a change to the wording or to the usage line must
        // be made here too.
        Assert.Equal($"The name '{name}' is not a plain file name: {why}.\nUsage: SquadArena new-asset TYPE [--name NAME] [--out DIR]\n", run.Error);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void NewAsset_ExitsTwoWithASuggestion_ForAnUnknownType()
    {
        using var folder = new TempFolder();

        var run = CommandRun.Of("new-asset", "Sprit", "--out", folder.Path);

        Assert.Equal(2, run.ExitCode);
        // One missing letter is close enough for a suggestion; the usage line still follows it.
        Assert.Equal("Unknown asset type 'Sprit' (did you mean 'Sprite'?); the catalogue command lists them.\nUsage: SquadArena new-asset TYPE [--name NAME] [--out DIR]\n", run.Error);
    }

    [Fact]
    public void NewAsset_ExitsTwo_ForAComponentType()
    {
        using var folder = new TempFolder();

        // VoidListener is a known type of the wrong kind, so it gets its own message instead of
        // the unknown-type one.
        var run = CommandRun.Of("new-asset", "VoidListener", "--out", folder.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("VoidListener is a component type, not an asset type.\nUsage: SquadArena new-asset TYPE [--name NAME] [--out DIR]\n", run.Error);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
