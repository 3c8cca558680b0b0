using System;
using System.Runtime.InteropServices;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Storage;

/// <summary>
/// Whether files can be made in a folder, asked of the system rather than found by a failed
/// write: a read-only mount or an immutable folder refuses even the administrator, and the
/// permission bits refuse everyone else.
/// </summary>
public static class WritableFolder
{
    private const int WriteAccess = 2;
    private const int ExecuteAccess = 1;
    [SharedAcrossWorlds("a fact about the platform's C library, the same for every world; learnt at the first call that lacks it")]
    private static bool _noAccessCall = OperatingSystem.IsWindows();

    /// <summary>
    /// False when <paramref name="folder"/> exists and the system says no file can be made in it;
    /// true when it can, when it does not exist yet, or when the system cannot be asked.
    /// </summary>
    public static bool CanWrite(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (_noAccessCall || RegularFile.KindOf(folder, followLinks: true) != FileNodeKind.Directory)
        {
            return true;
        }

        try
        {
            return Access(folder, WriteAccess | ExecuteAccess) == 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noAccessCall = true;
            return true;
        }
    }

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    private static extern int Access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
