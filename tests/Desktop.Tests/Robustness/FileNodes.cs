using System.Runtime.InteropServices;

namespace SquadArena.Desktop.Tests.Robustness;

/// <summary>Makes the special files the tests feed the program: .NET has no call for a fifo or a name that is not UTF-8.</summary>
internal static class FileNodes
{
    // Names .NET cannot spell, so the folder's removal cannot find them: removed by their bytes.
    private static readonly System.Collections.Generic.List<byte[]> _made = new();

    public static void MakeFifo(string path)
    {
        Assert.Equal(0, MakeFifo(path, 0x1B6));
    }

    /// <summary>Creates an empty file in <paramref name="folder"/> whose name is <paramref name="name"/>'s bytes.</summary>
    public static void MakeFileNamed(string folder, byte[] name)
    {
        var path = new byte[System.Text.Encoding.UTF8.GetByteCount(folder) + 1 + name.Length + 1];
        var n = System.Text.Encoding.UTF8.GetBytes(folder, 0, folder.Length, path, 0);
        path[n++] = (byte)'/';
        name.CopyTo(path, n);
        var fd = Create(path, 0x1A4);
        Assert.True(fd >= 0, "the file with a name that is not UTF-8 was made");
        _ = Close(fd);
        _made.Add(path);
    }

    /// <summary>Removes the files <see cref="MakeFileNamed"/> made.</summary>
    public static void RemoveMade()
    {
        foreach (var path in _made)
        {
            _ = Unlink(path);
        }

        _made.Clear();
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "creat", SetLastError = true)]
    private static extern int Create(byte[] path, uint mode);

    [DllImport("libc", EntryPoint = "unlink")]
    private static extern int Unlink(byte[] path);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
