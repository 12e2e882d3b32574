using System.Globalization;
using System.Runtime.InteropServices;
using Voidway.Engine.Diagnostics;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// What the game does with an error nothing else caught: the stack into debug.log (while the log
/// is still open), a crash file beside it, one plain sentence on the console (and a message box on
/// Windows). The saves are written by the hosts' own clean-up as the error passes them.
/// </summary>
internal static partial class CrashReport
{
    /// <summary>Exit code of a run that stopped on an unexpected error (its last good progress is saved).</summary>
    public const int CrashExit = 4;

    private static int _reported;
    private static string? _file;

    /// <summary>
    /// For an exception filter, so it runs before the hosts' clean-up closes the log: logs and writes
    /// the crash file once, and returns false so the error goes on to that clean-up and to Main.
    /// </summary>
    public static bool Record(Exception error, DebugLog? log, string? dataDirectory)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0) return false;
        try { log?.Error($"the game stopped on an unexpected error: {error}"); }
        catch (Exception) { /* the crash file and console still say it */ }
        _file = WriteFile(error, dataDirectory);
        return false;
    }

    /// <summary>The plain sentence for the player, once the saves are written; returns <see cref="CrashExit"/>.</summary>
    public static int Tell(Exception error, string? dataDirectory, bool window)
    {
        Record(error, null, dataDirectory);
        var where = _file != null ? $"; the details are in {_file}" : "";
        var sentence = $"Voidway stopped on an unexpected error ({error.GetType().Name}: {error.Message.ReplaceLineEndings(" ")}); your progress up to then is saved{where}.";
        Console.Error.WriteLine($"voidway: {sentence}");
        if (window && OperatingSystem.IsWindows())
        {
            try { _ = MessageBox(0, sentence, "Voidway", 0x10); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return CrashExit;
    }

    private static string? WriteFile(Exception error, string? dataDirectory)
    {
        if (dataDirectory == null || !Directory.Exists(dataDirectory)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 10; n++)
        {
            var path = Path.Combine(dataDirectory, n == 0 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
            try
            {
                // A new file only: never through a link or over another report.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                using var text = new StreamWriter(file);
                text.WriteLine($"Voidway {Voidway.Game.Scenes.GameEntry.Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
                text.WriteLine($"at {DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)}");
                text.WriteLine();
                text.WriteLine(error.ToString());
                return path;
            }
            catch (IOException) when (File.Exists(path) || Path.Exists(path)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint window, string text, string caption, uint type);
}
