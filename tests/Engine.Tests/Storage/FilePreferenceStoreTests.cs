/*
 * Checks that FilePreferenceStore keeps integers across runs and survives damaged, missing,
 * replaced and unwritable files. Opening a second store on the same folder stands for the next run
 * of the game. Most tests write a value, spoil something on disk, reopen, and then look at the
 * value, the warnings and the files left behind. A bad file is moved aside under a new name and
 * the backup takes its place; when nothing can be written, values live in memory only.
 */
using System;
using System.IO;
using System.Linq;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Storage;

namespace SquadArena.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has a folder of its own,
    /// removed by Dispose.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Open_StartsEmpty_AndQuiet_WhenThereIsNoFile()
    {
        var store = new FilePreferenceStore(_dir.Path);

        Assert.False(store.HasKey("completed-levels"));
        Assert.Empty(store.Warnings);
        // Opening alone writes nothing; the file first appears with a SetInt.
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void SetInt_IsReadBack_ByTheNextRun_WithAwkwardKeys()
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("completed-levels", 12);
        // A space, an equals sign and a line break could each be taken for a separator in a text
        // file, so the key must be written in a form that reads back exactly.
        store.SetInt("a key with spaces = and\nline break", -3);
        store.SetInt("ключ", int.MaxValue);

        var reopened = new FilePreferenceStore(_dir.Path);

        Assert.Equal(12, reopened.GetInt("completed-levels"));
        Assert.Equal(-3, reopened.GetInt("a key with spaces = and\nline break"));
        Assert.Equal(int.MaxValue, reopened.GetInt("ключ"));
        Assert.Empty(reopened.Warnings);
    }

    [Fact]
    public void SetInt_LeavesTheFileTheBackupAndNoTemporaryFile()
    {
        var store = new FilePreferenceStore(_dir.Path);

        store.SetInt("completed-levels", 1);

        var names = Directory.GetFiles(_dir.Path).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
        // One SetInt is enough to create both the file and its backup. Comparing the full list of
        // names also rules out a leftover temporary file.
        Assert.Equal(new[] { FilePreferenceStore.BackupName, FilePreferenceStore.FileName }, names);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("digit-changed")]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("checksum-removed")]
    public void DamagedFile_IsKeptAside_WithAWarningNamingIt_AndTheBackupKeepsTheCount(string damage)
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("completed-levels", 4);
        var path = store.FilePath;
        var good = File.ReadAllText(path);
        var damaged = Damage(good, damage);
        File.WriteAllText(path, damaged);
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        // This open does the whole repair: it detects the damage, moves the file aside, takes the
        // values from the backup and logs a warning.
        var reopened = new FilePreferenceStore(_dir.Path, log);

        // In the digit-changed case the file holds a believable 5, so getting 4 proves that the
        // checksum decided and not just the layout.
        Assert.Equal(4, reopened.GetInt("completed-levels"));
        var aside = _dir.File("preferences.damaged.txt");
        Assert.Equal(damaged, File.ReadAllText(aside));
        var warning = sink.Entries.First(e => e.Kind == LogKind.Warning);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        // A further open is quiet, because the one before left a good file in place.
        Assert.Empty(new FilePreferenceStore(_dir.Path).Warnings);
    }

    // Nothing the store wrote: reading a fifo would wait for ever, a device never ends.
    [Theory]
    [InlineData("link", "it is a link, not a regular file")]
    [InlineData("link to /dev/zero", "it is a link, not a regular file")]
    [InlineData("fifo", "it is a fifo (named pipe), not a regular file")]
    [InlineData("folder", "it is a folder, not a regular file")]
    [InlineData("too large", "it is 100,000 bytes, more than the 65,536 allowed")]
    public void SpecialFile_InThePlaceOfThePreferences_IsDamaged_KeptAside_AndTheBackupKeepsTheCount(string kind, string why)
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("completed-levels", 4);
        var path = store.FilePath;
        var good = File.ReadAllText(path);
        // The regular file has to go first, as a link, fifo or folder cannot be created over an
        // existing name.
        File.Delete(path);
        switch (kind)
        {
            case "link":
                // The link leads to perfectly good contents, so it is refused for being a link and
                // not for what it holds.
                File.WriteAllText(_dir.File("elsewhere.txt"), good);
                File.CreateSymbolicLink(path, _dir.File("elsewhere.txt"));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                // 0x1B6 is octal 666, read and write for everyone before the umask applies. The
                // call returns zero on success.
                Assert.Equal(0, MakeFifo(path, 0x1B6));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // One byte per character gives 100,000 bytes, above the 65,536 limit that the
                // expected message quotes.
                File.WriteAllText(path, new string('x', 100_000));
                break;
        }

        var reopened = new FilePreferenceStore(_dir.Path);

        Assert.Equal(4, reopened.GetInt("completed-levels"));
        Assert.Contains(reopened.Warnings, w => w.Contains(why, StringComparison.Ordinal) && w.Contains("preferences.damaged.txt", StringComparison.Ordinal));
        // Links are not followed, so this sees the moved entry itself, whatever it points to.
        Assert.NotEqual(FileNodeKind.Missing, RegularFile.KindOf(_dir.File("preferences.damaged.txt"), followLinks: false));
        Assert.Equal(FileNodeKind.Regular, RegularFile.KindOf(path, followLinks: false));
        // The restored file matches the earlier one character for character, not just in the value
        // it yields.
        Assert.Equal(good, File.ReadAllText(path));
    }

    [Fact]
    public void DamagedFile_WithoutABackup_StartsEmpty_ButIsKeptAsideAndReported()
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("completed-levels", 9);
        File.Delete(store.BackupPath);
        // This text has no checksum, and with the backup gone there is nothing to restore from.
        File.WriteAllText(store.FilePath, "completed-levels=9");

        var reopened = new FilePreferenceStore(_dir.Path);
        // Saving after the loss must not touch the file set aside, whose contents are checked
        // next.
        reopened.SetInt("completed-levels", 1);

        Assert.Equal("completed-levels=9", File.ReadAllText(_dir.File("preferences.damaged.txt")));
        // One warning for the damaged file and a second for the missing backup, in that order.
        Assert.Equal(2, reopened.Warnings.Count);
        Assert.Contains("no good backup", reopened.Warnings[1], StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void SecondDamage_IsKeptUnderItsOwnName()
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("completed-levels", 2);
        File.WriteAllText(store.FilePath, "first damage");
        // Opened only for its effect: it sets the first damage aside and restores the file, which
        // the next line spoils again.
        _ = new FilePreferenceStore(_dir.Path);
        File.WriteAllText(store.FilePath, "second damage");

        var reopened = new FilePreferenceStore(_dir.Path);

        Assert.Equal(2, reopened.GetInt("completed-levels"));
        Assert.Equal("first damage", File.ReadAllText(_dir.File("preferences.damaged.txt")));
        // The plain name is taken by then, so the second file gets a number and the first stays as
        // it was.
        Assert.Equal("second damage", File.ReadAllText(_dir.File("preferences.damaged-1.txt")));
    }

    [Fact]
    public void MissingFile_BesideAGoodBackup_IsRestoredFromIt_WithAWarning()
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("completed-levels", 6);
        File.Delete(store.FilePath);

        var reopened = new FilePreferenceStore(_dir.Path);

        Assert.Equal(6, reopened.GetInt("completed-levels"));
        // A missing file is normal in an empty folder, but beside a backup it means a loss, hence
        // the single warning.
        Assert.Single(reopened.Warnings);
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void FailedWrite_KeepsTheValueInMemory_AndReportsAnError()
    {
        // A regular file occupies the path the store wants as its folder, so no file can be
        // created under it.
        var notADirectory = _dir.File("occupied");
        File.WriteAllText(notADirectory, "a file where the directory should be");
        var log = new Log();
        var sink = new CapturingLogSink();
        log.AddSink(sink);
        var store = new FilePreferenceStore(notADirectory, log);

        store.SetInt("completed-levels", 3);

        // SetInt does not throw when saving fails: the value stays readable, and the failure shows
        // in IsMemoryOnly and one logged error.
        Assert.Equal(3, store.GetInt("completed-levels"));
        Assert.True(store.IsMemoryOnly);
        Assert.Equal(1, sink.Count(LogKind.Error));
    }

    // Told as it opens, with nothing written; a missing file's backup still gives the player's count for the session.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadOnlyFolder_IsReportedAsItOpens_AndTheCountIsStillRead(bool fileMissing)
    {
        var store = new FilePreferenceStore(_dir.Path);
        store.SetInt("completed-levels", 7);
        if (fileMissing)
        {
            File.Delete(store.FilePath);
        }

        ReadOnly(_dir.Path, true);
        FilePreferenceStore reopened;
        int read;
        try
        {
            reopened = new FilePreferenceStore(_dir.Path);
            // Read before the value changes to 8, so it shows what came from disk.
            read = reopened.GetInt("completed-levels");
            reopened.SetInt("completed-levels", 8);
        }
        finally
        {
            // Must run even if the store throws, or the locked folder could not be cleaned up
            // afterwards.
            ReadOnly(_dir.Path, false);
        }

        var notice = reopened.Notices[0];
        Assert.Equal(LogKind.Error, notice.Kind);
        Assert.Equal($"Preferences cannot be saved in {_dir.Path}: the folder is read-only; changes are kept in memory for this session only.", notice.Message);
        Assert.Contains("read-only", notice.Summary, StringComparison.Ordinal);
        // The read-only notice comes first; a missing file adds a second one.
        Assert.Equal(fileMissing ? 2 : 1, reopened.Notices.Count);
        Assert.True(reopened.IsMemoryOnly);
        Assert.Equal(7, read);
        Assert.Equal(8, reopened.GetInt("completed-levels"));
        // The store cannot put the missing file back in a locked folder, so it is still missing
        // here.
        Assert.Equal(fileMissing, !File.Exists(store.FilePath));
        // With the folder writable again, a new store finds 7, from the file or the backup: the 8
        // was never written to disk.
        Assert.Equal(7, new FilePreferenceStore(_dir.Path).GetInt("completed-levels"));
    }

    // The permission bits do not stop the administrator; an immutable folder stops everyone.
    private static void ReadOnly(string folder, bool readOnly)
    {
        if (Environment.UserName == "root")
        {
            using var chattr = System.Diagnostics.Process.Start("chattr", [readOnly ? "+i" : "-i", folder]);
            chattr.WaitForExit();
            Assert.True(chattr.ExitCode == 0, $"chattr could not change {folder}");
        }
        else
        {
            // Without the write bit no entry can be added, renamed or removed, while read and
            // execute still let the files inside be listed and opened.
            File.SetUnixFileMode(folder, readOnly ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Each case spoils the text in a different way. The digit-changed one depends on the value
    /// being 4 and on key and value being separated by one space; otherwise Replace would find
    /// nothing and return the text undamaged.
    /// </summary>
    private static string Damage(string good, string how) => how switch
    {
        "truncated" => good[..(good.Length / 2)],
        "digit-changed" => good.Replace("completed-levels 4", "completed-levels 5", StringComparison.Ordinal),
        "empty" => string.Empty,
        "garbage" => "\u0001\u0002binary\u00ff",
        "checksum-removed" => good[..good.LastIndexOf("check", StringComparison.Ordinal)],
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    /// <summary>
    /// Declares the C library's mkfifo, with the path passed as UTF-8 text. It returns 0 on success
    /// and -1 on failure, which the caller has to check.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);
}
