namespace Voidway.Engine.Storage;

/// <summary>What a path names, as the system sees it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A symbolic link (only when links are not followed).</summary>
    Link,
    /// <summary>A named pipe: opening one blocks until someone writes to it.</summary>
    Pipe,
    /// <summary>A character or block device (/dev/zero, a disk).</summary>
    Device,
    Socket,
    Other,
}
