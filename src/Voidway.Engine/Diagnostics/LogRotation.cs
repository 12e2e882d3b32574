namespace Voidway.Engine.Diagnostics;

/// <summary>
/// Keeps an append-only file (debug.log, analytics.jsonl) from growing without end: past
/// <see cref="MaxBytes"/> it becomes FILE.1, the older FILE.1 becomes FILE.2 and so on, and the
/// oldest beyond <see cref="Keep"/> is removed.
/// </summary>
public static class LogRotation
{
    public const long MaxBytes = 2 * 1024 * 1024;
    public const int Keep = 3;

    /// <summary>Rotates <paramref name="path"/> when adding <paramref name="incoming"/> bytes would take it past the limit.</summary>
    public static void RotateIfFull(string path, long incoming = 0, long maxBytes = MaxBytes, int keep = Keep)
    {
        // Only a file of the game's own: a link or a pipe there is refused by the writer, not moved.
        if (Storage.SafeFile.KindAt(path) != Storage.FileKind.Regular) return;
        var info = new FileInfo(path);
        if (info.Length > 0 && info.Length + incoming > maxBytes) Rotate(path, keep);
    }

    /// <summary>FILE becomes FILE.1, and so on down to FILE.<paramref name="keep"/>; the oldest goes.</summary>
    public static void Rotate(string path, int keep = Keep)
    {
        File.Delete($"{path}.{keep}");
        for (int i = keep - 1; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}", overwrite: true);
        File.Move(path, path + ".1", overwrite: true);
    }
}
