/*
 * Runs the validate command and checks its exit code and printed lines. The code is 0 when there
 * are no errors, even with warnings, 1 when the content has errors, and 2 when the folder is
 * missing. Problems go to the output with the summary as the last line, while a missing folder is
 * reported on the error stream.
 */
namespace SquadArena.Desktop.Tests.Commands;

public class ValidateCommandTests
{
    [Fact]
    public void Validate_PassesOnTheShippedContent_CopiedNextToTheExecutable()
    {
        var run = CommandRun.Of("validate");

        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^\d+ files, 0 errors, 0 warnings$", run.OutLines[^1]);
        // The summary is the only line, so the shipped content prints no problem at all.
        Assert.Single(run.OutLines);
    }

    [Fact]
    public void Validate_PrintsEveryProblemAndExitsOne_WhenContentHasErrors()
    {
        using var folder = new TempFolder();
        // Columns count from 1: on the first line the list opens at column 41, and on the second
        // the misspelt type starts at column 11.
        folder.Write("assets/a.yaml", "- { type: Sprite, name: Pic, ImagePath: [1] }\n- { type: Sprit, name: Other }\n");
        folder.Write("scenes/s.yaml", "objects: [{ name: A }]\n");
        folder.Write("build.yaml", "scenes: [t]\n");

        var run = CommandRun.Of("validate", "--content", folder.Path);

        Assert.Equal(1, run.ExitCode);
        // Problems are expected in the order of their paths, not of their severity, with the
        // summary after them.
        Assert.Equal(
            new[]
            {
                $"{folder.Path}/assets/a.yaml:1:41: error: Sprite.ImagePath expects text, got a list",
                $"{folder.Path}/assets/a.yaml:2:11: error: unknown asset type 'Sprit' (did you mean 'Sprite'?); asset 'Other' is skipped",
                $"{folder.Path}/build.yaml:1:10: error: no scene named 't' (did you mean 's'?)",
                $"{folder.Path}/scenes/s.yaml:1:1: warning: scene 's' is not in build.yaml, so the game never loads it by build order",
                "3 files, 3 errors, 1 warnings",
            },
            run.OutLines);
    }

    [Fact]
    public void Validate_ExitsZero_WhenThereAreOnlyWarnings()
    {
        using var folder = new TempFolder();
        // A file holding only a comment is counted as a file and gives a warning.
        folder.Write("assets/empty.yaml", "# nothing yet\n");

        var run = CommandRun.Of("validate", "--content", folder.Path);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("1 files, 0 errors, 1 warnings", run.OutLines[^1]);
    }

    [Fact]
    public void Validate_ExitsTwo_WhenTheContentFolderDoesNotExist()
    {
        using var folder = new TempFolder();
        var missing = System.IO.Path.Combine(folder.Path, "nope");

        var run = CommandRun.Of("validate", "--content", missing);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"No content folder at {missing}.\nUsage: SquadArena validate [--content DIR] [--timing]\n", run.Error);
    }
}
