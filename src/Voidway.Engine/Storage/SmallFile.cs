using System.Text;

namespace Voidway.Engine.Storage;

/// <summary>
/// Reads and writes the data directory's small files: a read takes a regular file only and at
/// most a bound of bytes (a link to /dev/zero or a FIFO is refused, not followed); a write makes a
/// new temporary file and renames it over the old, so a file is never torn or written through a link.
/// </summary>
public static class SmallFile
{
    /// <summary>The file's text; null with <paramref name="problem"/> null when it is missing, else with why it cannot be read.</summary>
    public static string? ReadText(string path, int maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null && !info.Exists)
                return Directory.Exists(path) ? Fail("it is a directory", out problem) : null;
            if (info.LinkTarget != null) return Fail("it is a link", out problem);
            if ((info.Attributes & (FileAttributes.Device | FileAttributes.Directory)) != 0)
                return Fail("it is not a regular file", out problem);
            // A FIFO or a device node has no length: it is never opened (a FIFO would wait for a
            // writer), and reads as the empty file it looks like.
            if (info.Length == 0) return "";
            if (info.Length > maxBytes) return Fail($"it is larger than {maxBytes} bytes", out problem);
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[maxBytes + 1];
            int total = 0, read;
            while (total < buffer.Length && (read = fs.Read(buffer, total, buffer.Length - total)) > 0) total += read;
            if (total > maxBytes) return Fail($"it is larger than {maxBytes} bytes", out problem);
            int start = total >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, start, total - start);
        }
        catch (DecoderFallbackException) { return Fail("it is not UTF-8 text", out problem); }
        catch (Exception e) when (JsonFilePreferenceBackend.IsFileProblem(e)) { return Fail(e.Message, out problem); }
    }

    /// <summary>Replaces the file with <paramref name="text"/>; null when written, else why not.</summary>
    public static string? WriteText(string path, string text)
    {
        var temp = path + ".tmp";
        try
        {
            File.Delete(temp);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.UTF8.GetBytes(text));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (JsonFilePreferenceBackend.IsFileProblem(e))
        {
            try { File.Delete(temp); } catch (Exception again) when (JsonFilePreferenceBackend.IsFileProblem(again)) { }
            return e.Message;
        }
    }

    private static string? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }
}
