using Voidway.Engine.Storage;

namespace Voidway.Engine.Diagnostics;

/// <summary>
/// Info and Error are the game's own entries. Warning is for the person running the game: a
/// problem with their files or machine (a save repaired, a bad file set aside), shown on the
/// console even when the rest of the log is not.
/// </summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>A receiver of debug-log lines (console, file, test capture).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The debug log: exact lines as the game writes them. Error entries carry the error's text;
/// a multi-line text becomes one line.
/// </summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<string> _recent = new();

    /// <summary>How many recent lines are kept in memory for tests and diagnostics.</summary>
    public int RecentCapacity { get; set; } = 4096;
    public IReadOnlyList<string> Recent => _recent;
    /// <summary>Entries that report a problem: errors and warnings.</summary>
    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text)
    {
        ErrorCount++;
        Write(LogLevel.Warning, text);
    }

    public void Error(string text)
    {
        ErrorCount++;
        Write(LogLevel.Error, text);
    }

    /// <summary>An entry as debug.log holds it.</summary>
    public static string Format(LogLevel level, string line) => level switch
    {
        LogLevel.Error => Errors.GetValue(line, static l => "Error: " + l),
        LogLevel.Warning => "Warning: " + line,
        _ => line,
    };

    // The game repeats some error texts many times a minute from a text it keeps: the entry made
    // for that text once serves every repeat, and goes when the text does.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, string> Errors = new();

    public void Exception(Exception e, string where) => Error($"{e.GetType().Name} in {where}: {e.Message}");

    private void Write(LogLevel level, string text)
    {
        var line = text.Replace("\r", "").Replace('\n', ' ');
        if (_recent.Count >= RecentCapacity) _recent.RemoveRange(0, RecentCapacity / 2);
        _recent.Add(Format(level, line));
        foreach (var s in _sinks)
        {
            try { s.Write(level, line); }
            catch (Exception e) when (SafeFile.IsFileProblem(e)) { /* a full disk must not stop the game */ }
        }
    }

    public bool Contains(string exactLine) => _recent.Contains(exactLine);
}

/// <summary>
/// Writes entries to the console: by default only the warnings meant for the person running the
/// game, after the program's name ("name: line"); verbose, every entry as debug.log has it.
/// </summary>
public sealed class ConsoleLogSink(string programName, bool verbose = false, TextWriter? output = null, TextWriter? errors = null) : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (verbose)
        {
            if (level == LogLevel.Info) (output ?? Console.Out).WriteLine(line);
            else (errors ?? Console.Error).WriteLine(DebugLog.Format(level, line));
        }
        else if (level == LogLevel.Warning)
        {
            (errors ?? Console.Error).WriteLine(programName + ": " + line);
        }
    }
}

/// <summary>
/// Appends lines to a file (debug.log), each written through at once so a crash keeps them;
/// rotated past a size. A failed write is tried again at the next line, after the torn end of the
/// last one is closed with a line break. Anything but a regular file at the path (a link, a pipe,
/// a directory) is never written. While the disk is nearly full the log stops, with one line
/// saying so, and goes on once the saves have room again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string PausedLine = "Warning: The disk is nearly full; the debug log stops here until progress can be saved again.";
    public const string ResumedLine = "The disk has room again; the debug log goes on.";

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly DiskSpaceGuard _space;
    private FileStream? _file;
    private long _bytes;
    private bool _refused, _failing, _paused;
    private string? _report;

    public FileLogSink(string path, long maxBytes = LogRotation.MaxBytes, DiskSpaceGuard? space = null)
    {
        _path = path;
        _maxBytes = maxBytes;
        _space = space ?? DiskSpaceGuard.Unlimited;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Open();
        }
        catch (Exception e) when (SafeFile.IsFileProblem(e)) { Failed(e); }
    }

    /// <summary>Whether the last write (or the opening) failed; the next line tries again.</summary>
    public bool IsFailing => _failing || _refused;

    /// <summary>
    /// A line for the person running the game, once per spell of failures: why the log cannot be
    /// written. The host shows it (this sink cannot write it, and the log must not call itself).
    /// </summary>
    public string? TakeReport()
    {
        var r = _report;
        _report = null;
        return r;
    }

    private void Open()
    {
        LogRotation.RotateIfFull(_path, maxBytes: _maxBytes);
        var fs = SafeFile.OpenForWriting(_path, FileShare.ReadWrite);
        try
        {
            long end = fs.Seek(0, SeekOrigin.End);
            // A line torn by a full disk or a crash must not swallow the next one.
            if (end > 0)
            {
                fs.Seek(-1, SeekOrigin.End);
                if (fs.ReadByte() != '\n') fs.Write("\n"u8);
            }
            _bytes = fs.Length;
        }
        catch
        {
            fs.Dispose();
            throw;
        }
        _file = fs;
    }

    public void Write(LogLevel level, string line)
    {
        if (_refused) return;
        if (!_space.LogsMayGrow)
        {
            if (!_paused)
            {
                _paused = true;
                // On a full disk this line may not fit either: that is no news to report.
                Append(PausedLine, quiet: true);
            }
            return;
        }
        if (_paused)
        {
            _paused = false;
            Append(ResumedLine);
        }
        Append(DebugLog.Format(level, line));
    }

    private void Append(string text, bool quiet = false)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\n");
        try
        {
            if (_file == null) Open();
            if (_bytes > 0 && _bytes + bytes.Length >= _maxBytes)
            {
                Close();
                LogRotation.Rotate(_path);
                Open();
            }
            _file!.Write(bytes);
            _bytes += bytes.Length;
            _failing = false;
        }
        catch (Exception e) when (SafeFile.IsFileProblem(e))
        {
            if (quiet) Close();
            else Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        Close();
        if (e is UnsafeFileException)
        {
            _refused = true;
            _report = $"The debug log {e.Message}; the game writes nothing through it, so this run keeps no debug log.";
            return;
        }
        if (_failing) return;
        _failing = true;
        _report = $"The debug log {_path} cannot be written ({SafeFile.Explain(e)}); the game tries again at each new line.";
    }

    private void Close()
    {
        // A write the disk refused may be retried by closing: it must not throw again.
        try { _file?.Dispose(); } catch (Exception e) when (SafeFile.IsFileProblem(e)) { }
        _file = null;
    }

    public void Dispose() => Close();
}
