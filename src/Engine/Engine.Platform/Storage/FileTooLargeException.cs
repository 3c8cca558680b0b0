using System;
using System.Globalization;
using System.IO;

namespace SquadArena.Engine.Storage;

/// <summary>A file holds more bytes than its reader takes; its message is "it is N bytes, more than the M allowed".</summary>
public sealed class FileTooLargeException : IOException
{
    /// <summary>Creates the exception for a file of <paramref name="size"/> bytes (at least) against <paramref name="limit"/>.</summary>
    public FileTooLargeException(long size, long limit)
        : base(string.Create(CultureInfo.InvariantCulture, $"it is {size:N0} bytes, more than the {limit:N0} allowed"))
    {
        Size = size;
        Limit = limit;
    }

    /// <summary>Creates the exception with a message of its own.</summary>
    public FileTooLargeException()
    {
    }

    /// <summary>Creates the exception with a message of its own.</summary>
    public FileTooLargeException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message of its own and its cause.</summary>
    public FileTooLargeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The file's size in bytes, as far as it was read.</summary>
    public long Size { get; }

    /// <summary>The most bytes the reader takes.</summary>
    public long Limit { get; }
}
