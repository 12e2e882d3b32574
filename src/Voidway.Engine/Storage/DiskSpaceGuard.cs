namespace Voidway.Engine.Storage;

/// <summary>
/// Keeps the game's own logs (debug.log, analytics.jsonl) from taking the last room on a disk the
/// saves need. The logs stop growing when a save fails for want of space, or when the free space
/// falls below <see cref="FloorBytes"/>; they grow again once a save succeeds with room above the
/// floor. Safe to use from any thread.
/// </summary>
public sealed class DiskSpaceGuard
{
    /// <summary>Far more than a save needs, and little enough that only a nearly full disk is below it.</summary>
    public const long DefaultFloorBytes = 1024 * 1024;

    private readonly Func<long?> _freeBytes;
    private long _nextCheck;
    private volatile bool _paused;

    /// <param name="directory">A directory on the disk to watch (the data directory).</param>
    /// <param name="freeBytes">Test seam: the free bytes now, or null when unknown.</param>
    public DiskSpaceGuard(string directory, long floorBytes = DefaultFloorBytes, Func<long?>? freeBytes = null)
    {
        FloorBytes = floorBytes;
        _freeBytes = freeBytes ?? (() => FreeBytes(directory));
    }

    /// <summary>A guard that never stops a log (tests, tools).</summary>
    public static DiskSpaceGuard Unlimited { get; } = new("", 0, () => null);

    public long FloorBytes { get; }

    /// <summary>How long a free-space reading holds, in milliseconds (a reading is a system call).</summary>
    public int CheckIntervalMs { get; init; } = 1000;

    /// <summary>Whether the logs may write; false while they are stopped to leave the room to the saves.</summary>
    public bool LogsMayGrow
    {
        get
        {
            if (_paused) return false;
            var now = Environment.TickCount64;
            if (now >= Interlocked.Read(ref _nextCheck))
            {
                Interlocked.Exchange(ref _nextCheck, now + CheckIntervalMs);
                if (BelowFloor()) _paused = true;
            }
            return !_paused;
        }
    }

    /// <summary>Whether the logs are stopped now (read without taking a new reading).</summary>
    public bool Paused => _paused;

    /// <summary>A save failed: when for want of space, the logs stop.</summary>
    public void SaveFailed(Exception e)
    {
        if (SafeFile.IsNoSpace(e)) _paused = true;
    }

    /// <summary>A save succeeded: stopped logs go on when the disk has room above the floor again.</summary>
    public void SaveSucceeded()
    {
        if (!_paused || BelowFloor()) return;
        _paused = false;
        Interlocked.Exchange(ref _nextCheck, Environment.TickCount64 + CheckIntervalMs);
    }

    private bool BelowFloor() => FloorBytes > 0 && _freeBytes() is { } free && free < FloorBytes;

    private static long? FreeBytes(string directory)
    {
        try { return new DriveInfo(Path.GetFullPath(directory)).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }
}
