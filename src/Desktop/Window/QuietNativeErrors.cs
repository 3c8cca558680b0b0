using System;
using System.Runtime.InteropServices;

namespace SquadArena.Desktop.Window;

/// <summary>
/// Keeps what native libraries write straight to the error stream out of it for a moment: on
/// Linux, ALSA prints a screen of lines when it finds no sound card, and the window says it
/// plays silently in one line of its own. Elsewhere it does nothing.
/// </summary>
internal static partial class QuietNativeErrors
{
    private const int ErrorStream = 2;
    private const int WriteOnly = 1;

    /// <summary>Runs <paramref name="action"/> with the process's error stream sent to nowhere.</summary>
    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }

        Console.Error.Flush();
        var saved = Dup(ErrorStream);
        var nowhere = saved < 0 ? -1 : Open("/dev/null", WriteOnly);
        if (nowhere < 0 || Dup2(nowhere, ErrorStream) < 0)
        {
            Close(nowhere);
            Close(saved);
            action();
            return;
        }

        try
        {
            action();
        }
        finally
        {
            _ = Dup2(saved, ErrorStream);
            Close(saved);
            Close(nowhere);
        }
    }

    private static void Close(int fd)
    {
        if (fd >= 0)
        {
            _ = CloseFd(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);
}
