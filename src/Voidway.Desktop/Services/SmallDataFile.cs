namespace Voidway.Desktop.Services;

/// <summary>
/// Reads and replaces one small file of the data directory the way its other files are treated:
/// only a regular file is read (a link, a FIFO or a device is left alone), never more than a bound,
/// and a write makes a new file beside it and renames it into place, so nothing is written through
/// a link and a crash leaves the old file or the new one whole.
/// </summary>
internal sealed class SmallDataFile(string path, long maxBytes)
{
    public string FilePath { get; } = path;
    public long MaxBytes { get; } = maxBytes;

    public enum ReadStatus { Read, Missing, NotRegular, TooLarge, Unreadable }

    public ReadStatus TryRead(out byte[] content)
    {
        content = [];
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists && info.LinkTarget == null && !Directory.Exists(FilePath)) return ReadStatus.Missing;
            // Checked before opening: opening a FIFO would wait for a writer.
            if (info.LinkTarget != null || !info.Exists || (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0)
                return ReadStatus.NotRegular;
            if (info.Length > MaxBytes) return ReadStatus.TooLarge;
            using var fs = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            if (!fs.CanSeek) return ReadStatus.NotRegular;
            var buffer = new byte[Math.Min(fs.Length, MaxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxBytes) return ReadStatus.TooLarge;
            content = buffer.AsSpan(0, total).ToArray();
            return ReadStatus.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ReadStatus.Unreadable;
        }
    }

    /// <summary>Puts <paramref name="content"/> in place whole; false (with why) when it could not be written.</summary>
    public bool TryReplace(ReadOnlySpan<byte> content, out string? problem)
    {
        problem = null;
        if (content.Length > MaxBytes)
        {
            problem = $"more than {MaxBytes} bytes";
            return false;
        }
        var temp = FilePath + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            // A temporary file a killed run left behind (or a link put there) is removed, never written through.
            File.Delete(temp);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Removes the file (not what a link points to).</summary>
    public void Delete()
    {
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
