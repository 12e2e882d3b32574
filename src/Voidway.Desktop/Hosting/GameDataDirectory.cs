using System.Globalization;
using Voidway.Engine.Storage;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// The data directory of a run, held for the life of the process through an exclusive lock on
/// voidway.lock, so two games never write the same saves. The system drops the lock when the
/// process ends, however it ends, so a lock file left by a killed game does not block a start.
/// </summary>
public sealed class GameDataDirectory : IDisposable
{
    public const string LockFileName = "voidway.lock";

    private FileStream? _lock;

    private GameDataDirectory(string path, FileStream? lockFile, string? warning)
    {
        FullPath = path;
        _lock = lockFile;
        Warning = warning;
    }

    public string FullPath { get; }
    public string LockPath => Path.Combine(FullPath, LockFileName);

    /// <summary>Why the directory could not be locked, when it is usable all the same (a read-only directory).</summary>
    public string? Warning { get; }

    /// <summary>Creates the directory if needed and locks it; a directory that cannot serve is refused.</summary>
    public static GameDataDirectory Open(string directory)
    {
        string full;
        try { full = Path.GetFullPath(directory); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StartRefusedException($"the data directory \"{directory}\" is not a usable path: {e.Message}");
        }
        if (File.Exists(full) || (Path.Exists(full) && !Directory.Exists(full)))
            throw new StartRefusedException($"the data directory {full} is a file, not a directory; choose another --data-dir.");
        for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
            if (Path.Exists(up) && !Directory.Exists(up))
                throw new StartRefusedException($"the data directory {full} cannot be made: {up} is a file, not a directory.");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartRefusedException($"the data directory {full} cannot be made: {SafeFile.Explain(e)}.");
        }

        var lockPath = Path.Combine(full, LockFileName);
        // Whatever is at the lock's path, one game at a time: what cannot be locked is refused.
        var kind = SafeFile.KindAt(lockPath);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw NotALockFile(full, lockPath, kind);
        FileStream fs;
        try { fs = SafeFile.OpenForWriting(lockPath, FileShare.None); }
        catch (UnsafeFileException e) { throw NotALockFile(full, lockPath, e.Kind); }
        catch (IOException e) when (IsHeldByAnother(e)) { throw AnotherGame(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A directory we cannot write to: lock an existing lock file for reading if there is one;
            // nothing can be saved there anyway, so the game plays on and says so when it saves.
            try
            {
                var readOnly = new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);
                return new GameDataDirectory(full, readOnly, null);
            }
            catch (IOException again) when (IsHeldByAnother(again)) { throw AnotherGame(full); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new GameDataDirectory(full, null, $"the data directory {full} cannot be locked ({SafeFile.Explain(e)}); saves will fail there.");
            }
        }

        // Held from here on. The process id is only for a person who wonders which game holds it:
        // a disk too full to take it leaves the lock held all the same.
        try
        {
            fs.SetLength(0);
            fs.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            fs.Flush();
            return new GameDataDirectory(full, fs, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new GameDataDirectory(full, fs, $"the lock file {lockPath} could not be given this game's process id ({SafeFile.Explain(e)}); the data directory is held all the same.");
        }
    }

    private static StartRefusedException NotALockFile(string dir, string lockPath, FileKind kind) =>
        new($"the lock file {lockPath} is {SafeFile.Describe(kind)}, not a file, so no game can hold the data directory {dir} alone; remove it, or give this game another --data-dir.");

    private static StartRefusedException AnotherGame(string dir) =>
        new($"another Voidway is using the data directory {dir}; close it first, or give this one another --data-dir.");

    // EWOULDBLOCK from the lock (Linux 11, macOS 35), or a sharing or lock violation on Windows.
    private static bool IsHeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
