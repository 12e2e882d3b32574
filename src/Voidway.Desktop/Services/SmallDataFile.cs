using Voidway.Engine.Storage;

namespace Voidway.Desktop.Services;

/// <summary>
/// One small file of the data directory, read and replaced the way its other files are
/// (<see cref="SafeFile"/>): only a regular file is read (a pipe or a device is left unopened),
/// never more than a bound, and a write makes a new file beside it and renames it into place, so
/// nothing is written through a link and a crash leaves the old file or the new one whole.
/// </summary>
internal sealed class SmallDataFile(string path, long maxBytes)
{
    public string FilePath { get; } = path;
    public long MaxBytes { get; } = maxBytes;

    public enum ReadStatus { Read, Missing, NotRegular, TooLarge, Unreadable }

    public ReadStatus TryRead(out byte[] content)
    {
        var read = SafeFile.Read(FilePath, MaxBytes);
        content = read.Ok ? read.Bytes : [];
        return read.Outcome switch
        {
            ReadOutcome.Read => ReadStatus.Read,
            ReadOutcome.Missing => ReadStatus.Missing,
            ReadOutcome.NotAFile => ReadStatus.NotRegular,
            ReadOutcome.TooLarge => ReadStatus.TooLarge,
            _ => ReadStatus.Unreadable,
        };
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
        var kind = SafeFile.KindAt(FilePath);
        if (kind is not (FileKind.Missing or FileKind.Regular or FileKind.Link))
        {
            problem = $"it is {SafeFile.Describe(kind)}, not a file";
            return false;
        }
        try
        {
            SafeFile.WriteReplacing(FilePath, content, durable: true);
            return true;
        }
        catch (Exception e) when (SafeFile.IsFileProblem(e))
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Removes the file (a link itself, never what it points to).</summary>
    public void Delete()
    {
        if (SafeFile.KindAt(FilePath) is not (FileKind.Regular or FileKind.Link)) return;
        try { File.Delete(FilePath); }
        catch (Exception e) when (SafeFile.IsFileProblem(e)) { }
    }
}
