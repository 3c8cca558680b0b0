namespace SquadArena.Engine.Storage;

/// <summary>What a path names on disk, as <see cref="RegularFile.KindOf"/> finds it.</summary>
public enum FileNodeKind
{
    /// <summary>Nothing, or a link that leads nowhere when links are followed.</summary>
    Missing,

    /// <summary>An ordinary file of bytes.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,

    /// <summary>A named pipe: reading it waits for a writer.</summary>
    Fifo,

    /// <summary>A character or block device such as /dev/zero: reading it may never end.</summary>
    Device,

    /// <summary>A socket.</summary>
    Socket,

    /// <summary>Something that cannot be looked at (a folder on the way is unreadable).</summary>
    Unknown,
}
