using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Storage;

/// <summary>
/// Reads files a user hands the program only when they are ordinary files of a bounded size:
/// a fifo would block the reader for ever and a device such as /dev/zero never ends, so both
/// are refused before they are opened.
/// </summary>
public static class RegularFile
{
    private const int AtCurrentDirectory = -100;
    private const int AtNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxBufferSize = 256;
    private const int StatxModeOffset = 28;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;
    [SharedAcrossWorlds("a fact about the platform's C library, the same for every world; learnt at the first call that lacks it")]
    private static bool _noStatx = !OperatingSystem.IsLinux();

    /// <summary>What <paramref name="path"/> names; a link itself when <paramref name="followLinks"/> is false.</summary>
    public static FileNodeKind KindOf(string path, bool followLinks)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!_noStatx)
        {
            try
            {
                return KindByStatx(path, followLinks);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _noStatx = true;
            }
        }

        return KindByFileInfo(path, followLinks);
    }

    /// <summary>A word for <paramref name="kind"/> in a message: "a fifo", "a device".</summary>
    public static string Describe(FileNodeKind kind) => kind switch
    {
        FileNodeKind.Regular => "a file",
        FileNodeKind.Directory => "a folder",
        FileNodeKind.Link => "a link",
        FileNodeKind.Fifo => "a fifo (named pipe)",
        FileNodeKind.Device => "a device",
        FileNodeKind.Socket => "a socket",
        FileNodeKind.Missing => "missing",
        _ => "something that cannot be looked at",
    };

    /// <summary>
    /// The text of the regular file at <paramref name="path"/> (links followed), UTF-8 unless a
    /// byte order mark says otherwise, when it holds at most <paramref name="maxBytes"/> bytes.
    /// </summary>
    /// <exception cref="FileTooLargeException">It holds more bytes.</exception>
    /// <exception cref="IOException">It is no regular file or cannot be read; the message says which.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static string ReadText(string path, long maxBytes)
    {
        var kind = KindOf(path, followLinks: true);
        if (kind == FileNodeKind.Missing)
        {
            throw new FileNotFoundException("there is no such file", path);
        }

        if (kind is not (FileNodeKind.Regular or FileNodeKind.Unknown))
        {
            throw new IOException($"it is {Describe(kind)}, not a regular file");
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.SequentialScan);
        if (stream.Length > maxBytes)
        {
            throw new FileTooLargeException(stream.Length, maxBytes);
        }

        // The file may grow while it is read: never more than the limit and a byte.
        var bytes = new byte[(int)Math.Min(maxBytes + 1, Math.Max(stream.Length, 0) + 1)];
        var read = 0;
        int n;
        while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0)
        {
            read += n;
        }

        if (read > maxBytes)
        {
            throw new FileTooLargeException(read, maxBytes);
        }

        using var reader = new StreamReader(new MemoryStream(bytes, 0, read), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static FileNodeKind KindByStatx(string path, bool followLinks)
    {
        var buffer = new byte[StatxBufferSize];
        if (Statx(AtCurrentDirectory, path, followLinks ? 0 : AtNoFollow, StatxType, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error is NoSuchEntry or NotADirectory ? FileNodeKind.Missing : FileNodeKind.Unknown;
        }

        var mode = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileNodeKind.Regular,
            0x4000 => FileNodeKind.Directory,
            0xA000 => FileNodeKind.Link,
            0x1000 => FileNodeKind.Fifo,
            0x2000 or 0x6000 => FileNodeKind.Device,
            0xC000 => FileNodeKind.Socket,
            _ => FileNodeKind.Unknown,
        };
    }

    // Where statx is missing: links and folders are told apart, other kinds pass as files.
    private static FileNodeKind KindByFileInfo(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget is not null)
            {
                return FileNodeKind.Link;
            }

            if (Directory.Exists(path))
            {
                return FileNodeKind.Directory;
            }

            return File.Exists(path) ? FileNodeKind.Regular : FileNodeKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileNodeKind.Unknown;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
