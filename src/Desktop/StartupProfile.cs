using System;
using System.Globalization;
using System.IO;
using System.Runtime;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Core;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop;

/// <summary>
/// The runtime's record of what it compiled while the program started, kept in the cache
/// directory per command: the next start compiles the same methods on another core ahead of
/// their first call. ReadyToRun leaves out the framework's collections over our own value
/// types (the render list's tables, the solver's sorts), and those took the main thread about
/// a hundred milliseconds before the first frame. It starts with the process, before the
/// command line is read. The run records into a copy of its own; only a run that ends well
/// replaces the kept record, so bad usage leaves nothing behind and a failed or killed run
/// cannot leave a short record for the next start. The program makes one and hands it to the
/// command that knows when the start is over.
/// </summary>
internal sealed class StartupProfile
{
    /// <summary>The command name playing records under, which the program does given no command.</summary>
    public const string PlayName = "play";

    private const string Extension = ".startup-profile";
    private const string PartExtension = ".part";

    private BackgroundWork<bool>? _beginning;
    private BackgroundWork<bool>? _stopping;
    private string? _folder;
    private string? _kept;
    private string? _part;
    private bool _madeFolder;

    /// <summary>
    /// Starts recording the start of <paramref name="command"/> (see <see cref="CommandOf"/>), on
    /// another thread: finding, making and copying files is ten milliseconds of a cold start. A
    /// folder that cannot be made or written leaves the start as it was, only slower.
    /// </summary>
    public void Begin(string command)
    {
        if (Environment.ProcessorCount < 2 || _beginning is not null)
        {
            // The runtime ignores it on one core.
            return;
        }

        _beginning = BackgroundWork<bool>.Start(() => BeginHere(command), "startup profile");
    }

    /// <summary>
    /// Stops recording, on another thread, once the start is over (the window has shown its
    /// first frame): writing the record takes ten milliseconds or more, which the game's frames or
    /// the window's closing then run beside. Later calls do nothing.
    /// </summary>
    public void Stop()
    {
        if (_beginning is not null && _stopping is null)
        {
            _stopping = BackgroundWork<bool>.Start(StopHere, "startup profile");
        }
    }

    /// <summary>
    /// Stops recording, when <see cref="Stop"/> did not, and keeps the record when the run
    /// <paramref name="succeeded"/>; otherwise throws it away. Records that killed runs left
    /// behind go once they are a day old.
    /// </summary>
    public void End(bool succeeded)
    {
        // Joins the thread that began it, so the paths below are the ones it set.
        var stopped = _stopping is null ? StopHere() : _stopping.Result();
        var part = _part;
        if (!stopped || part is null)
        {
            return;
        }

        _part = null;
        try
        {
            if (!succeeded || !File.Exists(part))
            {
                File.Delete(part);
                if (_madeFolder && !Directory.EnumerateFileSystemEntries(_folder!).GetEnumerator().MoveNext())
                {
                    Directory.Delete(_folder!);
                }

                return;
            }

            File.Move(part, _kept!, overwrite: true);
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
    }

    /// <summary>
    /// The name a command line's start is recorded under, before it is parsed: its first word when
    /// that can be a command's name (lower-case words joined by hyphens), else <see cref="PlayName"/>.
    /// A word that is no command is refused as bad usage later, and its record thrown away.
    /// </summary>
    public static string CommandOf(string[] args)
    {
        var first = args.Length > 0 ? args[0] : string.Empty;
        return first.Length is > 0 and <= 24 && IsCommandWord(first) ? first : PlayName;
    }

    /// <summary>The kept record's file name for <paramref name="command"/>.</summary>
    public static string FileName(string command) => command + Extension;

    private bool BeginHere(string command)
    {
        try
        {
            var folder = CacheDirectory.Resolve(ProgramFolders.Names);
            var made = !Directory.Exists(folder);
            Directory.CreateDirectory(folder);
            var kept = Path.Combine(folder, FileName(command));
            var part = kept + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + PartExtension;
            if (File.Exists(kept))
            {
                File.Copy(kept, part, overwrite: true);
            }

            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(Path.GetFileName(part));
            (_folder, _kept, _part, _madeFolder) = (folder, kept, part, made);
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return false;
        }
    }

    // Stopping writes the record now, rather than as the runtime shuts down.
    private bool StopHere()
    {
        if (_beginning is null || !_beginning.Result() || _part is null)
        {
            return false;
        }

        ProfileOptimization.StartProfile(null);
        return true;
    }

    // The name goes into a file's path: letters and inner hyphens only, never a separator or a dot.
    private static bool IsCommandWord(string word)
    {
        for (var i = 0; i < word.Length; i++)
        {
            var c = word[i];
            if (c is not (>= 'a' and <= 'z') && !(c == '-' && i > 0 && i < word.Length - 1 && word[i - 1] != '-'))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
