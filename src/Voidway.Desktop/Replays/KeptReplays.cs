using System.Globalization;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Storage;

namespace Voidway.Desktop.Replays;

/// <summary>
/// The replays of the last few runs, in the data directory's replays folder, so a bug report can
/// carry the run that showed the fault. Each is a new regular file (never written through a link),
/// at most <see cref="ReplayRecorder.MaxBytes"/> long; the oldest go as new ones come.
/// </summary>
internal static class KeptReplays
{
    public const string FolderName = "replays";
    public const int Keep = 5;

    /// <summary>A new file for this run's replay, the oldest beyond the last few removed; null (and a log line) when none can be made.</summary>
    public static FileStream? Open(string dataDirectory, DebugLog log)
    {
        var folder = Path.Combine(dataDirectory, FolderName);
        try
        {
            var info = new DirectoryInfo(folder);
            if (info.Exists && info.LinkTarget != null)
            {
                log.Warning($"Replays are not kept: {folder} is a link, and the game writes its files only where it made them.");
                return null;
            }
            Directory.CreateDirectory(folder);
            var kept = Directory.GetFiles(folder, "run-*.replay").Where(IsRegular).Order(StringComparer.Ordinal).ToList();
            foreach (var old in kept.Take(Math.Max(0, kept.Count - (Keep - 1)))) File.Delete(old);
            // Named by the time it started, so the names sort by age.
            var name = "run-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".replay";
            return new FileStream(Path.Combine(folder, name), FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"This run's replay is not kept in {folder}: {SafeFile.Explain(e)}.");
            return null;
        }
    }

    // Not a link, a pipe or a device: a pipe would hold the start up until someone wrote to it.
    private static bool IsRegular(string path) => SafeFile.KindAt(path) == FileKind.Regular;

    /// <summary>The saves the run starts from, as the replay carries them: regular files of bounded size only.</summary>
    public static List<(string Name, byte[] Content)> StartingFiles(string dataDirectory)
    {
        var files = new List<(string, byte[])>();
        foreach (var name in ReplayFormat.SavedFiles)
        {
            var path = Path.Combine(dataDirectory, name);
            try
            {
                if (!IsRegular(path)) continue;
                var read = SafeFile.Read(path, ReplayFormat.MaxSavedFileBytes, keepByteOrderMark: true);
                if (read.Ok) files.Add((name, read.Bytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return files;
    }
}
