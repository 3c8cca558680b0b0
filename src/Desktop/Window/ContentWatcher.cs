using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace SquadArena.Desktop.Window;

/// <summary>
/// Watches a content folder for changed YAML files. The watcher's events arrive on pool
/// threads and only note the file; the main thread takes the files that have settled, so
/// every reload runs on the thread that owns the world.
/// </summary>
internal sealed class ContentWatcher : IDisposable
{
    /// <summary>How long a file must stay unchanged before it is reloaded, in milliseconds.</summary>
    public const int QuietMs = 200;

    private readonly FileSystemWatcher _watcher;
    private readonly ReloadQueue _queue = new(QuietMs * Stopwatch.Frequency / 1000);

    public ContentWatcher(string folder)
    {
        Folder = Path.GetFullPath(folder);
        // Every name, folders too: a content folder moved away is only a folder's rename.
        _watcher = new FileSystemWatcher(Folder)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += OnChanged;
        _watcher.Created += OnChanged;
        _watcher.Deleted += OnChanged;
        _watcher.Renamed += OnRenamed;
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>The watched folder, in full.</summary>
    public string Folder { get; }

    /// <summary>Adds the files (paths relative to the folder, with forward slashes) that changed and have settled; returns how many.</summary>
    public int TakeSettled(List<string> into) => _queue.IsEmpty ? 0 : _queue.TakeDue(Stopwatch.GetTimestamp(), into);

    public void Dispose()
    {
        _watcher.EnableRaisingEvents = false;
        _watcher.Dispose();
    }

    private void OnChanged(object sender, FileSystemEventArgs e) => Note(e.FullPath, e.ChangeType != WatcherChangeTypes.Changed);

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        Note(e.OldFullPath, true);
        Note(e.FullPath, true);
    }

    // A folder that comes or goes is noted with a trailing slash; other files are not content.
    private void Note(string fullPath, bool cameOrWent)
    {
        var relative = Path.GetRelativePath(Folder, fullPath).Replace(Path.DirectorySeparatorChar, '/');
        if (fullPath.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase))
        {
            _queue.Notify(relative, Stopwatch.GetTimestamp());
        }
        else if (cameOrWent && ContentReloader.IsContentFolder(relative))
        {
            _queue.Notify(relative + "/", Stopwatch.GetTimestamp());
        }
    }
}
