using System.Globalization;

namespace Voidway.Engine.Storage;

/// <summary>
/// The one way the game opens the files of its data directory. Reads open only regular files
/// (checked before opening, so a named pipe never blocks the game), read no more than a bound
/// suited to the file and drop a UTF-8 byte-order mark. Writes never go through a link: whole
/// files are replaced by renaming a fresh temporary file over them, and files written in place
/// (logs, the lock) are opened only when a regular file or nothing is at the path.
/// </summary>
public static class SafeFile
{
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>What is at <paramref name="path"/> itself: a link is <see cref="FileKind.Link"/>.</summary>
    public static FileKind KindAt(string path) => NativeFiles.KindOf(path, followLinks: false) ?? ManagedKind(path, followLinks: false);

    /// <summary>What <paramref name="path"/> leads to, through any links (a link to nothing is missing).</summary>
    public static FileKind KindBehind(string path) => NativeFiles.KindOf(path, followLinks: true) ?? ManagedKind(path, followLinks: true);

    /// <summary>The kind in a sentence's words: "a directory", "a named pipe", ...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a directory",
        FileKind.Link => "a link",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "a special file",
    };

    /// <summary>A size as a player reads it: "1 MB", "64 KB", "300 bytes".</summary>
    public static string SizeText(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes >= 1024 && bytes % 1024 == 0 ? (bytes / 1024).ToString(CultureInfo.InvariantCulture) + " KB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    /// <summary>
    /// Reads a regular file (a link to one is followed) of at most <paramref name="maxBytes"/>.
    /// Never throws for what is at the path: the outcome says what was found. A file kept byte for
    /// byte (a replay's copy of the saves) asks for <paramref name="keepByteOrderMark"/>.
    /// </summary>
    public static BoundedRead Read(string path, long maxBytes, bool keepByteOrderMark = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FileKind kind;
        try { kind = KindBehind(path); }
        catch (Exception e) when (IsFileProblem(e)) { return new BoundedRead(ReadOutcome.Failed, [], Explain(e)); }
        if (kind == FileKind.Missing) return new BoundedRead(ReadOutcome.Missing, [], "there is no such file");
        if (kind != FileKind.Regular)
            return new BoundedRead(ReadOutcome.NotAFile, [], $"it is {Describe(kind)}, not a file");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            // Swapped for something else since the check: read nothing from it.
            if (NativeFiles.KindOf(fs.SafeFileHandle) is { } opened && opened != FileKind.Regular)
                return new BoundedRead(ReadOutcome.NotAFile, [], $"it is {Describe(opened)}, not a file");
            long hint = fs.CanSeek ? fs.Length : 0;
            var buffer = new byte[(int)Math.Min(maxBytes + Bom.Length + 1, Math.Max(hint + 1, 4096))];
            int total = 0, read;
            long limit = maxBytes + Bom.Length + 1;
            while (total < limit)
            {
                if (total == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(limit, (long)buffer.Length * 2));
                read = fs.Read(buffer, total, buffer.Length - total);
                if (read == 0) break;
                total += read;
            }
            int start = !keepByteOrderMark && total >= Bom.Length && buffer.AsSpan(0, Bom.Length).SequenceEqual(Bom) ? Bom.Length : 0;
            long length = total - start;
            if (length > maxBytes)
                return new BoundedRead(ReadOutcome.TooLarge, buffer.AsSpan(start, (int)maxBytes).ToArray(),
                    $"it is larger than {SizeText(maxBytes)}, far more than it ever holds");
            return new BoundedRead(ReadOutcome.Read, buffer.AsSpan(start, (int)length).ToArray(), "");
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return new BoundedRead(ReadOutcome.Failed, [], Explain(e));
        }
    }

    /// <summary>
    /// Whether a regular file (not a link) at <paramref name="path"/> holds exactly <paramref name="bytes"/>:
    /// compared in place, nothing read into memory. Anything else at the path, or a failed read, is false.
    /// </summary>
    public static bool Holds(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (KindAt(path) != FileKind.Regular) return false;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            // Swapped for something else since the check: compare nothing with it.
            if (NativeFiles.KindOf(fs.SafeFileHandle) is { } opened && opened != FileKind.Regular) return false;
            if (fs.Length != bytes.Length) return false;
            Span<byte> chunk = stackalloc byte[512];
            for (int at = 0; ;)
            {
                int read = fs.Read(chunk);
                if (read == 0) return at == bytes.Length;
                if (at + read > bytes.Length || !chunk[..read].SequenceEqual(bytes.Slice(at, read))) return false;
                at += read;
            }
        }
        catch (Exception e) when (IsFileProblem(e)) { return false; }
    }

    /// <summary>
    /// Opens (or creates) a regular file in place, for reading and writing without a buffer of its
    /// own: an appended log, the lock. A link, a directory, a pipe or a device at the path is
    /// refused with <see cref="UnsafeFileException"/>; other failures throw as the system reports them.
    /// </summary>
    public static FileStream OpenForWriting(string path, FileShare share)
    {
        var kind = KindAt(path);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new UnsafeFileException(path, kind);
        var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share, bufferSize: 0);
        // Something put there between the check and the open is let go of untouched.
        var opened = NativeFiles.KindOf(fs.SafeFileHandle) ?? FileKind.Regular;
        var now = KindAt(path);
        if (opened != FileKind.Regular || now != FileKind.Regular)
        {
            fs.Dispose();
            throw new UnsafeFileException(path, opened != FileKind.Regular ? opened : now);
        }
        return fs;
    }

    /// <summary>A fresh file, never an existing one or a link left at the path; forced to the disk when asked.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool durable)
    {
        File.Delete(path);
        // Written in one go: no buffer of the stream's own (it would be 4 KB made at every save).
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        fs.Write(bytes);
        fs.Flush(flushToDisk: durable);
    }

    /// <summary>
    /// Replaces the file whole: a fresh PATH.tmp (never one left there, nor a link) renamed over
    /// the path, so the old content stays until the new one is complete and no link is written through.
    /// </summary>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes, bool durable)
    {
        var tmp = path + ".tmp";
        try
        {
            WriteNew(tmp, bytes, durable);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (IsFileProblem(e)) { }
            throw;
        }
    }

    /// <summary>Renames whatever is at <paramref name="path"/> (a file, a link, a pipe, a directory) to <paramref name="aside"/>.</summary>
    public static void MoveAside(string path, string aside)
    {
        if (KindAt(path) == FileKind.Directory)
        {
            if (Path.Exists(aside)) throw new IOException($"{aside} is already there");
            Directory.Move(path, aside);
        }
        else File.Move(path, aside, overwrite: true);
    }

    /// <summary>The failures a file operation reports for what it met on the disk (not a mistake in the code).</summary>
    public static bool IsFileProblem(Exception e) => e is IOException or UnauthorizedAccessException or System.Security.SecurityException;

    /// <summary>
    /// Why a file operation failed, in a player's words where the system's are a developer's
    /// ("the disk is full", not "No space left on device : '/path/prefs.json.tmp'").
    /// </summary>
    public static string Explain(Exception e) => e switch
    {
        UnsafeFileException => e.Message,
        _ when IsNoSpace(e) => "the disk is full",
        UnauthorizedAccessException => "the game has no permission there",
        IOException when !OperatingSystem.IsWindows() && e.HResult == 30 => "the disk is read-only", // EROFS
        _ => e.Message.TrimEnd('.'),
    };

    /// <summary>Whether a write failed because the disk (or the user's quota) is full.</summary>
    public static bool IsNoSpace(Exception e) =>
        e is IOException && (OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 0x27 or 0x70 // ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL
            : e.HResult is 28 or 122 or 69); // ENOSPC, EDQUOT (Linux 122, macOS 69)

    private static FileKind ManagedKind(string path, bool followLinks)
    {
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path) && info.LinkTarget == null) return FileKind.Missing;
        if (info.LinkTarget != null)
        {
            if (!followLinks) return FileKind.Link;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            if (target == null || !target.Exists) return FileKind.Missing;
            info = target;
        }
        var attributes = info.Attributes;
        if (attributes.HasFlag(FileAttributes.Directory)) return FileKind.Directory;
        if (attributes.HasFlag(FileAttributes.Device)) return FileKind.Device;
        return FileKind.Regular;
    }
}
