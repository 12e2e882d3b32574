using Voidway.Desktop.CommandLine;

namespace Voidway.Desktop.Replays;

/// <summary>Reads a replay and makes the data directory it plays in, with the saves it started from.</summary>
internal static class ReplaySetup
{
    /// <summary>
    /// The options for playing <see cref="LaunchOptions.ReplayPath"/>: its seed and saves in a
    /// directory of its own (the given one when new or empty, else a new temporary one), so the
    /// player's own saves are never touched. Throws <see cref="ReplayFormat.RefusedException"/>.
    /// </summary>
    public static LaunchOptions Prepare(LaunchOptions options, bool dataDirectoryGiven)
    {
        var replay = ReplayFormat.Read(options.ReplayPath!);
        string dir;
        if (dataDirectoryGiven)
        {
            dir = Path.GetFullPath(options.DataDirectory);
            if (File.Exists(dir) || (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any()))
                throw new ReplayFormat.RefusedException($"a replay plays in a new or empty data directory, so that no saves are overwritten, and {dir} is not one.");
        }
        else dir = Path.Combine(Path.GetTempPath(), "voidway-replay-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Directory.CreateDirectory(dir);
            // Only the names a replay may carry, each a new file in this directory.
            foreach (var (name, content) in replay.Header.Files)
            {
                using var file = new FileStream(Path.Combine(dir, name), FileMode.CreateNew, FileAccess.Write);
                file.Write(content);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormat.RefusedException($"the replay's data directory {dir} cannot be made: {e.Message.TrimEnd('.')}.");
        }
        return new LaunchOptions
        {
            DataDirectory = dir,
            Headless = options.Headless,
            ReplayPath = options.ReplayPath,
            Replay = replay,
            KeepReplay = false,
            ScreenshotPath = options.ScreenshotPath,
            SizeGiven = options.SizeGiven,
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            Verbose = options.Verbose,
        };
    }
}
