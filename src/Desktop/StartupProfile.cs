using System;
using System.IO;
using System.Runtime;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop;

/// <summary>
/// The runtime's record of what it compiled while the program started, kept in the cache
/// directory per command: the next start compiles the same methods on another core ahead of
/// their first call. ReadyToRun leaves out the framework's collections over our own value
/// types (the render list's tables, the solver's sorts), and those took the main thread about
/// a hundred milliseconds before the first frame. The run records into a copy of its own; only
/// a run that ends well replaces the kept record, so bad usage writes nothing and a failed or
/// killed run cannot leave a short record behind for the next start.
/// </summary>
internal static class StartupProfile
{
    private const string Extension = ".startup-profile";
    private const string PartExtension = ".part";

    private static string? _folder;
    private static string? _kept;
    private static string? _part;
    private static bool _madeFolder;

    /// <summary>
    /// Starts recording <paramref name="command"/>'s start, one of our own command names, once the
    /// command line has been read as good. A folder that cannot be made or written leaves the
    /// start as it was, only slower.
    /// </summary>
    public static void Begin(string command)
    {
        if (Environment.ProcessorCount < 2 || _part is not null)
        {
            // The runtime ignores it on one core.
            return;
        }

        try
        {
            var folder = CacheDirectory.Resolve();
            var made = !Directory.Exists(folder);
            Directory.CreateDirectory(folder);
            var kept = Path.Combine(folder, FileName(command));
            var part = kept + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + PartExtension;
            if (File.Exists(kept))
            {
                File.Copy(kept, part, overwrite: true);
            }

            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(part));
            (_folder, _kept, _part, _madeFolder) = (folder, kept, part, made);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
        }
    }

    /// <summary>
    /// Stops recording and keeps the record when the run <paramref name="succeeded"/>; otherwise
    /// throws it away. Records that killed runs left behind go once they are a day old.
    /// </summary>
    public static void End(bool succeeded)
    {
        if (_part is null)
        {
            return;
        }

        // Stopping writes the record now, rather than as the runtime shuts down.
        ProfileOptimization.StartProfile(null);
        try
        {
            if (succeeded && File.Exists(_part))
            {
                File.Move(_part, _kept!, overwrite: true);
            }
            else
            {
                File.Delete(_part);
                if (_madeFolder && !Directory.EnumerateFileSystemEntries(_folder!).GetEnumerator().MoveNext())
                {
                    Directory.Delete(_folder!);
                }
            }

            foreach (var stale in Directory.EnumerateFiles(_folder!, "*" + Extension + ".*" + PartExtension))
            {
                if (File.GetLastWriteTimeUtc(stale) < DateTime.UtcNow.AddDays(-1))
                {
                    File.Delete(stale);
                }
            }
        }
        catch (Exception e) when (IsFileProblem(e))
        {
        }

        _part = null;
    }

    /// <summary>The kept record's file name for <paramref name="command"/>.</summary>
    public static string FileName(string command) => command + Extension;

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
