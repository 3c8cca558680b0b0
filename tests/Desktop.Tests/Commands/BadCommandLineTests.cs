/*
 * Feeds bad command lines to the program in process and checks the exit code, both output streams
 * and the disk. xUnit builds a new instance for each case, so each one gets two fresh temporary
 * folders: the constructor makes one the working directory and points the configuration variable
 * at the other, and Dispose puts the old values back. Both settings belong to the whole process,
 * which is why the class joins the collection that does not run in parallel with others.
 */
using System;
using System.IO;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Tests.Commands;

/// <summary>
/// Every command given missing, malformed and out-of-range values: exit 2 with usage on the
/// error stream, before any window, and nothing written anywhere — run from an empty working
/// folder with the preference folder pointed at another empty one, both checked afterwards.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BadCommandLineTests : IDisposable
{
    private readonly TempFolder _work = new();
    private readonly TempFolder _config = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the next field hold the
    /// values from before the switch.
    /// </summary>
    private readonly string _previousDirectory = Directory.GetCurrentDirectory();
    private readonly string? _previousConfig = Environment.GetEnvironmentVariable(ProgramFolders.Names.ConfigVariable);

    public BadCommandLineTests()
    {
        Directory.SetCurrentDirectory(_work.Path);
        Environment.SetEnvironmentVariable(ProgramFolders.Names.ConfigVariable, _config.Path);
    }

    /// <summary>
    /// Each string is split at spaces before it is run, so no argument in this list can itself
    /// contain a space. The longest seed is 2 to the power 64, one more than a ulong can hold.
    /// </summary>
    public static TheoryData<string> CommandLines => new()
    {
        // play, the default command
        "--frames 0",
        "--frames x",
        "--frames -3",
        "--frames",
        "--size 10",
        "--size 0x0",
        "--size 100000x100000",
        "--size 540x",
        "--seed -1",
        "--seed x",
        "--seed 18446744073709551616",
        "--level 0",
        "--level 999",
        "--level x",
        "--device nope",
        "--demo-panel draw",
        "--demo-card 9",
        "--timescale 2",
        "--screenshot",
        "--bogus",
        "stray",
        "--game stray",

        // sim
        "sim --frames 0",
        "sim --frames x",
        "sim --level 0",
        "sim --level 999",
        "sim --level x",
        "sim --seed -1",
        "sim --timescale 0",
        "sim --timescale -1",
        "sim --timescale x",
        "sim --timescale 1000",
        "sim --frames 5 --until-end",
        "sim --input /nonexistent/squad-arena/script.txt",
        "sim --input",
        "sim --content /nonexistent/squad-arena/content",
        "sim --bogus",
        "sim stray",

        // validate
        "validate --content /nonexistent/squad-arena/content",
        "validate --content",
        "validate --timing x",
        "validate --bogus",
        "validate stray",

        // catalogue
        "catalogue stray",
        "catalogue --bogus",

        // new-asset
        "new-asset",
        "new-asset NoSuchAssetType",
        "new-asset FloatListener",
        "new-asset IntVariable --name ../escape",
        "new-asset IntVariable --name a/b",
        "new-asset IntVariable --name",
        "new-asset IntVariable stray",
        "new-asset IntVariable --bogus",

        // smoke
        "smoke stray",
        "smoke --bogus",
        "smoke --frames 5",
    };

    public void Dispose()
    {
        // The process leaves the temporary folder before that folder is disposed, because Windows
        // refuses to delete a directory that is some process's current one.
        Directory.SetCurrentDirectory(_previousDirectory);
        // A null previous value removes the variable again, which restores the state where it was
        // not set.
        Environment.SetEnvironmentVariable(ProgramFolders.Names.ConfigVariable, _previousConfig);
        _work.Dispose();
        _config.Dispose();
    }

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void BadCommandLine_Exits2WithUsage_AndWritesNothing(string commandLine)
    {
        var run = CommandRun.Of(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        // Assert.True carries a message here so that a failing case shows the exit code with both
        // streams, which a plain comparison of codes would hide.
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\nout: {run.Out}\nerr: {run.Error}");
        Assert.Contains("Usage", run.Error, StringComparison.Ordinal);
        Assert.True(run.Out.Length == 0, "nothing on the output stream: " + run.Out);
        // A relative path written by mistake would land in the working folder, and a saved
        // preference in the configuration folder, so both must still be empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_work.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_config.Path));
    }

    [Fact]
    public void UnreadableInputScript_Exits2_NamingTheScriptsLine()
    {
        // The script lives in a third folder, because writing it into either watched folder would
        // break the emptiness checks below.
        using var scripts = new TempFolder();
        // The first line is a valid step and the second is not, so the error must point at the
        // script path followed by :2.
        var script = scripts.Write("bad.txt", "1s down screen 10 10\n2s teleport\n");

        var run = CommandRun.Of("sim", "--frames", "5", "--input", script);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Contains(script + ":2", run.Error, StringComparison.Ordinal);
        Assert.Contains("Usage", run.Error, StringComparison.Ordinal);
        Assert.Empty(run.Out);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_work.Path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_config.Path));
    }
}
