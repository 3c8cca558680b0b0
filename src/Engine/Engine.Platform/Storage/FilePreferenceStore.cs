using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using SquadArena.Engine.Logging;

namespace SquadArena.Engine.Storage;

/// <summary>
/// The preference store on disk: one file, <c>preferences.txt</c>, in a directory (see
/// <see cref="PreferenceDirectory"/>), plus a backup copy <c>preferences.bak</c>. Every
/// change is written through at once, atomically: the new text goes to a temporary file
/// that is flushed to disk and then renamed over the file, so a crash at any moment leaves
/// the old or the new contents, never a mix. The backup is then written the same way.
/// <para>
/// Loading never throws. No file (and no backup) means empty. A damaged file is moved
/// aside to <c>preferences.damaged[-N].txt</c> with a warning naming it, and the backup is
/// used when it is good (a file missing beside a good backup is restored from it too, with
/// a warning). When the directory cannot be read or written (found as it opens, or when a
/// write fails), the error is logged and the store keeps its values in memory for the session
/// without overwriting what is on disk. Each of these is also a <see cref="PreferenceNotice"/>
/// with a sentence for the player.
/// Main thread only;
/// two processes writing the same directory at once are not supported.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    /// <summary>The file's name.</summary>
    public const string FileName = "preferences.txt";

    /// <summary>The backup's name.</summary>
    public const string BackupName = "preferences.bak";

    /// <summary>The largest preference file read, in bytes (64 KiB); a larger one is damaged.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly List<string> _warnings = new();
    private readonly List<PreferenceNotice> _notices = new();
    private readonly Log? _log;
    private bool _memoryOnly;

    /// <summary>Opens (and loads) the store in <paramref name="directory"/>, creating the directory on first write.</summary>
    /// <param name="directory">Where the file lives.</param>
    /// <param name="log">Where warnings and errors go, besides <see cref="Warnings"/>; none for only the list.</param>
    public FilePreferenceStore(string directory, Log? log = null)
    {
        Directory = Path.GetFullPath(directory);
        _log = log;
        Load();
    }

    /// <summary>The directory of the file.</summary>
    public string Directory { get; }

    /// <summary>The full path of the file.</summary>
    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary>The full path of the backup.</summary>
    public string BackupPath => Path.Combine(Directory, BackupName);

    /// <summary>The warnings and errors this store has reported, oldest first.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>The same reports with a sentence for the player each, oldest first.</summary>
    public IReadOnlyList<PreferenceNotice> Notices => _notices;

    /// <summary>True when a read or write failed and changes are kept in memory only.</summary>
    public bool IsMemoryOnly => _memoryOnly;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_values.TryGetValue(key, out var old) && old == value && File.Exists(FilePath))
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    private static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        var bytes = Encoding.UTF8.GetBytes(text);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private void Save()
    {
        if (_memoryOnly)
        {
            return;
        }

        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var text = PreferenceFileFormat.Write(_values);
            WriteAtomically(FilePath, text);
            WriteAtomically(BackupPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _memoryOnly = true;
            Report(
                LogKind.Error,
                $"Preferences could not be written to {FilePath} ({e.Message}); changes are kept in memory for this session only.",
                "Progress and settings cannot be saved, so they last only until you quit.");
        }
    }

    private void Load()
    {
        if (!WritableFolder.CanWrite(Directory))
        {
            // Told as it opens, not first when a won level fails to be written.
            _memoryOnly = true;
            Report(
                LogKind.Error,
                $"Preferences cannot be saved in {Directory}: the folder is read-only; changes are kept in memory for this session only.",
                "Progress and settings cannot be saved (their folder is read-only), so they last only until you quit.");
        }

        var main = TryLoad(FilePath, out var mainState);
        if (mainState == FileState.Good)
        {
            CopyIn(main!);
            return;
        }

        if (mainState == FileState.Unreadable)
        {
            _memoryOnly = true;
            return;
        }

        // A damaged file left in place, or a read-only folder, still lets the backup be read into memory.
        var backup = TryLoad(BackupPath, out var backupState);
        if (backupState == FileState.Unreadable)
        {
            _memoryOnly = true;
            return;
        }

        if (backupState == FileState.Good)
        {
            CopyIn(backup!);
            Report(LogKind.Warning, $"Preferences restored from the backup {BackupPath}.", "Your progress was restored from the backup.");
            Save();
        }
        else if (mainState == FileState.Damaged)
        {
            Report(LogKind.Warning, $"No good backup of the preferences exists in {Directory}; they start empty.", "There is no good backup, so progress starts afresh.");
        }
    }

    private Dictionary<string, int>? TryLoad(string path, out FileState state)
    {
        string text;
        string? problem;
        var kind = RegularFile.KindOf(path, followLinks: false);
        if (kind == FileNodeKind.Missing)
        {
            state = FileState.Missing;
            return null;
        }

        try
        {
            // A link, fifo or device is nothing the store wrote: reading one could block or never end.
            text = kind is FileNodeKind.Regular or FileNodeKind.Unknown ? RegularFile.ReadText(path, MaxFileBytes) : string.Empty;
            problem = kind is FileNodeKind.Regular or FileNodeKind.Unknown ? null : $"it is {RegularFile.Describe(kind)}, not a regular file";
        }
        catch (FileTooLargeException e)
        {
            text = string.Empty;
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            state = FileState.Unreadable;
            Report(
                LogKind.Error,
                $"Preferences could not be read from {path} ({e.Message}); they are kept in memory for this session and the file is left as it is.",
                "The saved progress could not be read; it is left as it is, and nothing is saved until you quit.");
            return null;
        }

        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (problem is null && PreferenceFileFormat.TryRead(text, values, out problem))
        {
            state = FileState.Good;
            return values;
        }

        state = FileState.Damaged;
        var aside = KeepAside(path);
        if (aside is null)
        {
            // Writing over a damaged file that could not be kept would destroy what is left of it.
            _memoryOnly = true;
            Report(
                LogKind.Error,
                $"The preference file {path} is damaged ({problem}) and could not be moved aside; it is left as it is and changes are kept in memory for this session only.",
                $"The saved progress in {Path.GetFileName(path)} is damaged; it is left as it is, and nothing is saved until you quit.");
            return null;
        }

        Report(
            LogKind.Warning,
            $"The preference file {path} is damaged ({problem}); it was kept as {aside}.",
            $"The saved progress was damaged; it is kept as {Path.GetFileName(aside)}.");
        return null;
    }

    private string? KeepAside(string path)
    {
        var stem = Path.GetFileNameWithoutExtension(path);
        for (var n = 0; n < 1000; n++)
        {
            var name = n == 0 ? $"{stem}.damaged.txt" : $"{stem}.damaged-{n}.txt";
            var target = Path.Combine(Directory, name);
            if (RegularFile.KindOf(target, followLinks: false) != FileNodeKind.Missing)
            {
                continue;
            }

            try
            {
                if (RegularFile.KindOf(path, followLinks: false) == FileNodeKind.Directory)
                {
                    System.IO.Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target);
                }

                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private void CopyIn(Dictionary<string, int> values)
    {
        foreach (var (k, v) in values)
        {
            _values[k] = v;
        }
    }

    private void Report(LogKind kind, string message, string summary)
    {
        _warnings.Add(message);
        _notices.Add(new PreferenceNotice(kind, message, summary));
        _log?.Write(kind, message);
    }

    private enum FileState
    {
        Missing,
        Good,
        Damaged,
        Unreadable,
    }
}
