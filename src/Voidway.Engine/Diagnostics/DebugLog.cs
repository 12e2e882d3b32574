namespace Voidway.Engine;

public enum LogLevel { Info, Error }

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
    public int ErrorCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text)
    {
        ErrorCount++;
        Write(LogLevel.Error, text);
    }

    public void Exception(Exception e, string where) => Error($"{e.GetType().Name} in {where}: {e.Message}");

    private void Write(LogLevel level, string text)
    {
        var line = text.Replace("\r", "").Replace('\n', ' ');
        if (_recent.Count >= RecentCapacity) _recent.RemoveRange(0, RecentCapacity / 2);
        _recent.Add(level == LogLevel.Error ? "Error: " + line : line);
        foreach (var s in _sinks)
        {
            try { s.Write(level, line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }

    public bool Contains(string exactLine) => _recent.Contains(exactLine);
}

/// <summary>Writes lines to the console.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("Error: " + line);
        else Console.WriteLine(line);
    }
}

/// <summary>Appends lines to a file (debug.log), flushing each line so a crash keeps them.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Console.Error.WriteLine($"Cannot write the debug log {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string line)
    {
        if (_failed || _writer == null) return;
        try { _writer.WriteLine(level == LogLevel.Error ? "Error: " + line : line); }
        catch (IOException) { _failed = true; }
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
