/*
 * Writes a healthy preference folder through FilePreferenceStore, breaks it the way the case
 * string names, then runs the program with SQUAD_ARENA_CONFIG_DIR pointing at it. The same string
 * steers three switches: how to break the folder, which messages to expect and which files to
 * compare afterwards. A new case needs a look at each, because the message switch falls back to
 * the negative count text and the last one to a stored count of 3. MakeReadOnly locks the folder
 * for one case and unlocks it after every run.
 */
using System;
using System.Diagnostics;
using System.IO;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>
/// The program, run on a preference folder broken one way, says on its error stream what it
/// found and did, plays on, and keeps what the player had.
/// </summary>
public sealed class DamagedPreferencesTests
{
    private const string Key = TestLevels.CountKey;

    [Theory]
    [InlineData("damaged, backup good")]
    [InlineData("damaged, no backup")]
    [InlineData("missing, backup good")]
    [InlineData("read-only folder")]
    [InlineData("negative count")]
    public void Play_OnABrokenPreferenceFolder_SaysWhatWasFoundAndDone_AndKeepsTheProgress(string broken)
    {
        using var config = new TempFolder();
        var store = new FilePreferenceStore(config.Path);
        // The store has to write before anything is broken: the file is read back just below, and
        // the cases with a good backup expect this 3 to come back from it.
        store.SetInt(Key, broken == "negative count" ? -6 : 3);
        var file = store.FilePath;
        var aside = Path.Combine(config.Path, "preferences.damaged.txt");
        var good = File.ReadAllText(file);
        // Half of the real text stands for a file cut short. It is kept in a variable so the
        // set-aside copy can be compared with exactly what was written.
        var garbage = good[..(good.Length / 2)];
        switch (broken)
        {
            case "damaged, backup good":
                File.WriteAllText(file, garbage);
                break;
            case "damaged, no backup":
                File.Delete(store.BackupPath);
                File.WriteAllText(file, garbage);
                break;
            case "missing, backup good":
                File.Delete(file);
                break;
            // The folder is locked only now, since the store above had to create its files in it
            // first.
            case "read-only folder":
                MakeReadOnly(config.Path, true);
                break;
        }

        (int Code, string Output) run;
        try
        {
            run = PlayCommandTests.RunProgram(new System.Collections.Generic.Dictionary<string, string> { ["SQUAD_ARENA_CONFIG_DIR"] = config.Path }, "--frames", "30", "--no-msaa", "--size", "270x480");
        }
        finally
        {
            // Runs even when the program fails to start or throws, so the temporary folder can be
            // cleaned up. For the cases that never locked the folder it just sets it writable
            // again.
            MakeReadOnly(config.Path, false);
        }

        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Output}");
        var lines = run.Output.Split('\n');
        // These are parts of lines, not whole lines. The damage warning stops at its opening
        // bracket, so the reason given inside the brackets can change without breaking the test.
        string[] expected = broken switch
        {
            "damaged, backup good" => [$"warning: The preference file {file} is damaged (", $"it was kept as {aside}.", $"warning: Preferences restored from the backup {store.BackupPath}."],
            "damaged, no backup" => [$"warning: The preference file {file} is damaged (", $"it was kept as {aside}.", $"warning: No good backup of the preferences exists in {config.Path}; they start empty."],
            "missing, backup good" => [$"warning: Preferences restored from the backup {store.BackupPath}."],
            "read-only folder" => [$"error: Preferences cannot be saved in {config.Path}: the folder is read-only; changes are kept in memory for this session only."],
            _ => [$"warning: The preference file {file} holds -6 completed levels under \"{Key}\", which no play leaves; the game counts it as 0 and plays level 1, and the file is left as it is until a level is won."],
        };
        foreach (var part in expected)
        {
            Assert.True(Array.Exists(lines, l => l.Contains(part, StringComparison.Ordinal)), $"no line says \"{part}\" in:\n{run.Output}");
        }

        // Each report is one line of its own, told once.
        Assert.Equal(expected[0].StartsWith("error", StringComparison.Ordinal) ? 1 : 0, Array.FindAll(lines, l => l.StartsWith("error: ", StringComparison.Ordinal)).Length);
        switch (broken)
        {
            // With no backup the count of 3 cannot come back, so only the set-aside copy is
            // checked.
            case "damaged, no backup":
                Assert.Equal(garbage, File.ReadAllText(aside));
                break;
            // Nothing may be rewritten here: the text must equal the one read before the run, so
            // the -6 stays in the file too.
            case "negative count" or "read-only folder":
                Assert.Equal(good, File.ReadAllText(file));
                break;
            default:
                // A new store reads from disk; the one above could answer from its own memory.
                // Both cases with a good backup end here, but only the damaged one leaves a
                // set-aside copy to compare.
                Assert.Equal(3, new FilePreferenceStore(config.Path).GetInt(Key));
                if (broken.StartsWith("damaged", StringComparison.Ordinal))
                {
                    Assert.Equal(garbage, File.ReadAllText(aside));
                }

                break;
        }
    }

    // The permission bits do not stop the administrator; an immutable folder stops everyone.
    internal static void MakeReadOnly(string folder, bool readOnly)
    {
        // As root the immutable flag is set with chattr, and a failure to set it fails the test,
        // which would otherwise run on a folder that is still writable.
        if (Environment.UserName == "root")
        {
            using var chattr = Process.Start("chattr", [readOnly ? "+i" : "-i", folder]);
            chattr.WaitForExit();
            Assert.True(chattr.ExitCode == 0, $"chattr could not make {folder} {(readOnly ? "read-only" : "writable")}");
        }
        else
        {
            // The execute bit stays in both modes, because without it the files in the folder
            // could not be opened even for reading. The call sets the whole mode, so group and
            // others lose their rights: 0500 when locked, 0700 when unlocked.
            File.SetUnixFileMode(folder, readOnly ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
