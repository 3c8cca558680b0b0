/*
 * Checks what ContentReloader reports and changes when one content file or folder changes on disk.
 * Fixture writes an assets file and a template to a temporary folder and loads them into a
 * ContentSet; a test then edits the disk and passes Reload a path relative to that folder. The
 * report and the ContentSet are checked together, because the two kinds of content differ: changed
 * assets are updated in place, while a sound template change leaves the loaded template alone and
 * asks for a restart. Broken or removed files leave the loaded values standing.
 */
using System.IO;
using KesmorFramework.Variables;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Content;

namespace SquadArena.Desktop.Tests.Window;

public sealed class ContentReloaderTests
{
    /// <summary>
    /// Three assets, which is the count the reload message must give. The text "_Value: 3" occurs
    /// once, so replacing it changes Lives and leaves Speed and Over alone.
    /// </summary>
    private const string Values = """
        # Two counters and a flag.
        - type: IntVariable
          name: Lives
          _Value: 3
        - type: FloatVariable
          name: Speed
          _Value: 1.5
        - type: BoolVariable
          name: Over
        """;

    /// <summary>
    /// No position is given, so the loaded template sits at zero; the restart test relies on that
    /// to tell it from its edited file.
    /// </summary>
    private const string Box = """
        name: Box
        components:
          - { type: UiRect }
        """;

    [Fact]
    public void Reload_ChangedAssetFile_UpdatesTheSameAssetsAndCountsTheFilesAssets()
    {
        using var folder = Fixture(out var content);
        var lives = content.Asset<IntVariable>("Lives")!;
        var speed = content.Asset<FloatVariable>("Speed")!;
        // Moves Speed away from the 1.5 in its file, so the last assertion can tell a value kept
        // in play (9) from one read again from disk (1.5).
        speed.SetValue(9f);
        folder.Write("assets/values.yaml", Values.Replace("_Value: 3", "_Value: 7"));

        var report = new ContentReloader(content, folder.Path).Reload("assets/values.yaml");

        Assert.False(report.Broken);
        // The count covers the assets the file holds, 3, though only one of them changed.
        Assert.Equal("Reloaded assets/values.yaml: 3 assets", report.Message);
        // The instance must stay the same, so that code already holding the asset sees the new
        // value.
        Assert.Same(lives, content.Asset<IntVariable>("Lives"));
        Assert.Equal(7, lives.RuntimeValue);

        // What the designer did not touch keeps its state in play.
        Assert.Equal(9f, speed.RuntimeValue);
    }

    [Theory]
    [InlineData("assets/values.yaml", "- type: IntVariable\n  nme: Lives\n", "assets/values.yaml:1:3: error:")]
    [InlineData("assets/values.yaml", "- type: IntVariable\n  name: Lives\n  _Value: [1, 2\n", "assets/values.yaml:4:1: error: YAML")]
    [InlineData("assets/values.yaml", "- type: IntVarable\n  name: Lives\n", "assets/values.yaml:1:")]
    [InlineData("assets/values.yaml", "- type: IntVariable\n  name: Lives\n  _Value: [2\n- type: BoolVariable\n  name: Over\n", "assets/values.yaml:")]
    [InlineData("templates/box.yaml", "name: Box\ncomponents:\n  - { type: UiRectangle }\n", "templates/box.yaml:3:")]
    public void Reload_BrokenFile_SaysTheFirstErrorWithItsPlace(string file, string text, string start)
    {
        using var folder = Fixture(out var content);
        folder.Write(file, text);

        var report = new ContentReloader(content, folder.Path).Reload(file);

        Assert.True(report.Broken, report.Message);
        Assert.StartsWith(start, report.Message);
        Assert.Contains("error", report.Message);
        // The message must be the full text of one of the report's own errors, not a summary
        // written beside them.
        Assert.Contains(report.Problems, p => p.IsError && p.ToString() == report.Message);
    }

    [Fact]
    public void Reload_BrokenAssetFile_LeavesTheLoadedValuesAsTheyWere()
    {
        using var folder = Fixture(out var content);
        folder.Write("assets/values.yaml", "- type: IntVariable\n  name: Lives\n  _Value: [1, 2\n");

        new ContentReloader(content, folder.Path).Reload("assets/values.yaml");

        Assert.Equal(3, content.Asset<IntVariable>("Lives")!.RuntimeValue);
    }

    [Fact]
    public void Reload_SoundTemplateChange_AsksForTheLevelToStartAgain_AndChangesNothingLoaded()
    {
        using var folder = Fixture(out var content);
        var before = content.Template("box");
        // A valid edit whose only difference is the position, so a loaded template still at zero
        // shows that the change was not applied to it.
        folder.Write("templates/box.yaml", "name: Box\nposition: [1, 2, 3]\ncomponents:\n  - { type: UiRect }\n");

        var report = new ContentReloader(content, folder.Path).Reload("templates/box.yaml");

        Assert.False(report.Broken, report.Message);
        Assert.True(report.NeedsRestart);
        Assert.Equal("Reloaded templates/box.yaml: the level starts again with it", report.Message);
        Assert.Same(before, content.Template("box"));
        Assert.Equal(System.Numerics.Vector3.Zero, before!.Transform.LocalPosition);
    }

    [Fact]
    public void Reload_BrokenTemplate_DoesNotAskForARestart()
    {
        using var folder = Fixture(out var content);
        folder.Write("templates/box.yaml", "name: Box\ncomponents:\n  - { type: UiRectangle }\n");

        var report = new ContentReloader(content, folder.Path).Reload("templates/box.yaml");

        Assert.True(report.Broken);
        Assert.False(report.NeedsRestart);
    }

    [Fact]
    public void Reload_RemovedFile_SaysWhatItHeldStaysLoaded()
    {
        using var folder = Fixture(out var content);
        // Removal is not treated as an error: the report is not broken, and the asset can still be
        // looked up.
        File.Delete(Path.Combine(folder.Path, "assets", "values.yaml"));

        var report = new ContentReloader(content, folder.Path).Reload("assets/values.yaml");

        Assert.False(report.Broken);
        Assert.Equal("assets/values.yaml was removed; what it held stays loaded until the game starts again", report.Message);
        Assert.NotNull(content.Asset<IntVariable>("Lives"));
    }

    [Fact]
    public void Reload_OfTheAssetsFolder_MovedAway_SaysSoUntilItIsBack()
    {
        using var folder = Fixture(out var content);
        // One reloader serves both calls, so the second also shows that having found the folder
        // gone does not stop it from reading the folder once it returns.
        var reloader = new ContentReloader(content, folder.Path);
        Directory.Move(Path.Combine(folder.Path, "assets"), Path.Combine(folder.Path, "assets-away"));

        var gone = reloader.Reload("assets/");
        Directory.Move(Path.Combine(folder.Path, "assets-away"), Path.Combine(folder.Path, "assets"));
        var back = reloader.Reload("assets/");

        Assert.True(gone.Broken);
        Assert.Equal("assets/ was moved away or removed: what it held stays loaded, and its changes are not seen until it is back", gone.Message);
        Assert.False(back.Broken);
        Assert.Equal(3, content.Asset<IntVariable>("Lives")!.RuntimeValue);
    }

    /// <summary>
    /// Hands the loaded content out and returns the folder, which the caller owns and disposes. The
    /// check for zero errors means a problem reported later comes from the test's own edit.
    /// </summary>
    private static TempFolder Fixture(out ContentSet content)
    {
        var folder = new TempFolder();
        folder.Write("assets/values.yaml", Values);
        folder.Write("templates/box.yaml", Box);
        content = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(folder.Path);
        Assert.Equal(0, content.ErrorCount);
        return folder;
    }
}
