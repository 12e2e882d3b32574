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
            catch (IOException) { /* a full disk must not stop the game */ }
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

/// <summary>Appends lines to a file (debug.log), flushing each line so a crash keeps them; rotated past a size.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _bytes;
    private bool _failed;

    public FileLogSink(string path, long maxBytes = LogRotation.MaxBytes)
    {
        _path = path;
        _maxBytes = maxBytes;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Console.Error.WriteLine($"Cannot write the debug log {path}: {e.Message}");
        }
    }

    private void Open()
    {
        LogRotation.RotateIfFull(_path, maxBytes: _maxBytes);
        var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _bytes = fs.Length;
        _writer = new StreamWriter(fs) { AutoFlush = true, NewLine = "\n" };
    }

    public void Write(LogLevel level, string line)
    {
        if (_failed || _writer == null) return;
        var text = DebugLog.Format(level, line);
        try
        {
            if (_bytes > 0 && _bytes + text.Length >= _maxBytes)
            {
                _writer.Dispose();
                _writer = null;
                LogRotation.Rotate(_path);
                Open();
            }
            _writer!.WriteLine(text);
            _bytes += System.Text.Encoding.UTF8.GetByteCount(text) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(); }
    }

    private void Fail()
    {
        _failed = true;
        // What could not be written stays in the writer's buffer; closing must not throw it again.
        try { _writer?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        _writer = null;
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a full disk at exit */ }
        _writer = null;
    }
}
