using Voidway.Engine.Storage;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// The --screenshot file: checked before play, so a folder that is not there is refused at once,
/// and written at the end through a temporary file beside it, checked and renamed into place, so
/// a failed write is never reported as a saved picture.
/// </summary>
internal static class ScreenshotFile
{
    /// <summary>Exit code of a run that played and saved its progress, but whose screenshot could not be written.</summary>
    public const int NotWrittenExit = 5;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when a screenshot can be written at <paramref name="path"/>; otherwise why not, as one sentence.</summary>
    public static string? Check(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot \"{path}\" is not a usable path";
        }
        var folder = Path.GetDirectoryName(full) ?? full;
        var folderKind = SafeFile.KindBehind(folder);
        if (folderKind == FileKind.Missing) return $"--screenshot: the folder {folder} does not exist; make it first, or choose another file";
        if (folderKind != FileKind.Directory) return $"--screenshot: {folder} is {SafeFile.Describe(folderKind)}, not a folder";
        var kind = SafeFile.KindBehind(full);
        if (kind is not (FileKind.Missing or FileKind.Regular)) return $"--screenshot: {full} is {SafeFile.Describe(kind)}, not a file";
        try
        {
            using (new FileStream(TempPath(full), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (SafeFile.IsFileProblem(e))
        {
            return $"--screenshot: nothing can be written in the folder {folder} ({SafeFile.Explain(e)})";
        }
        return null;
    }

    /// <summary>
    /// Writes the picture with <paramref name="export"/> (which writes a PNG to the path it is
    /// given and says whether it did) and puts it in place. Null when written; otherwise why not.
    /// </summary>
    public static string? Save(string path, Func<string, bool> export)
    {
        var full = Path.GetFullPath(path);
        var tmp = TempPath(full);
        try
        {
            File.Delete(tmp);
            if (!export(tmp)) return "the picture could not be written";
            var written = SafeFile.Read(tmp, 1L << 30);
            if (!written.Ok || !written.Bytes.AsSpan().StartsWith(PngSignature)) return "the picture written is no PNG image";
            File.Move(tmp, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (SafeFile.IsFileProblem(e))
        {
            return SafeFile.Explain(e);
        }
        finally
        {
            try { File.Delete(tmp); } catch (Exception e) when (SafeFile.IsFileProblem(e)) { }
        }
    }

    // Beside the file, so the rename stays on one disk; ends in .png, as the encoder picks the format by it.
    private static string TempPath(string full) =>
        Path.Combine(Path.GetDirectoryName(full) ?? "", $".{Path.GetFileNameWithoutExtension(full)}.{Environment.ProcessId}.tmp.png");
}
