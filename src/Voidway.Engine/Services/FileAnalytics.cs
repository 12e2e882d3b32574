using System.Buffers;
using System.Text.Json;
using Voidway.Engine.Core;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Storage;

namespace Voidway.Engine.Services;

/// <summary>
/// Analytics sink that appends each record as one JSON line to a file (analytics.jsonl). A write only
/// queues the record; a background thread writes queued events out as lines in batches, so no frame
/// waits on the disk or spends its time and memory on the text. Write failures drop the events and are reported once per spell of failures, from the
/// main thread (<see cref="Update"/>), since the debug log is not thread-safe.
/// </summary>
public sealed class FileAnalytics : IAnalyticsSink, IRuntimeSystem, IDisposable
{
    /// <summary>Lines waiting beyond this are dropped: a stuck disk must not grow memory without end.</summary>
    public const int MaxQueued = 10_000;

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly object _gate = new();
    private readonly Queue<AnalyticsRecord> _queue = new();
    private readonly DebugLog _log;
    private Thread? _writer;
    private long _queued, _handled;
    private bool _stopping, _failing, _overflowing;
    private string? _pendingLogLine;

    public FileAnalytics(string path, DebugLog log)
    {
        FilePath = path;
        _log = log;
        _directory = Path.GetDirectoryName(Path.GetFullPath(path));
    }

    private readonly string? _directory;

    public string FilePath { get; }

    /// <summary>Events dropped because the file could not be written or the queue was full.</summary>
    public long DroppedCount { get; private set; }

    public void Write(AnalyticsRecord record)
    {
        lock (_gate)
        {
            if (_stopping) return;
            if (_queue.Count >= MaxQueued)
            {
                DroppedCount++;
                if (!_overflowing)
                {
                    _overflowing = true;
                    _pendingLogLine ??= $"Analytics: more than {MaxQueued} events waiting for {FilePath}; dropping events until the writer catches up.";
                }
                return;
            }
            _queue.Enqueue(record);
            _queued++;
            if (_writer == null)
            {
                _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
                _writer.Start();
            }
            else Monitor.PulseAll(_gate);
        }
    }

    private void WriteLoop()
    {
        var events = new List<AnalyticsRecord>();
        // One line's JSON, then the batch's lines: reused from batch to batch, so writing the
        // lines allocates next to nothing.
        var line = new ArrayBufferWriter<byte>(256);
        var lines = new MemoryStream();
        using var json = new Utf8JsonWriter(line);
        while (true)
        {
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                while (_queue.Count > 0) events.Add(_queue.Dequeue());
                _overflowing = false;
            }
            lines.SetLength(0);
            int count = 0;
            foreach (var e in events)
            {
                line.ResetWrittenCount();
                json.Reset(line);
                // A text JSON cannot hold (a lone surrogate in a message) drops that event alone.
                try { e.WriteJson(json); }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { continue; }
                lines.Write(line.WrittenSpan);
                lines.Write(NewLine);
                count++;
            }
            // On a nearly full disk the saves keep the room; the host says so once, for every log.
            bool spared = count > 0 && !Space.LogsMayGrow;
            string? problem = count == 0 || spared ? null : TryAppend(lines);
            lock (_gate)
            {
                if (spared) DroppedCount += count;
                else if (problem != null)
                {
                    DroppedCount += count;
                    if (!_failing)
                    {
                        _failing = true;
                        _pendingLogLine ??= $"Analytics events could not be written to {FilePath} ({problem}); dropping events until writing works again.";
                    }
                }
                else _failing = false;
                _handled += events.Count;
                Monitor.PulseAll(_gate);
            }
            events.Clear();
        }
    }

    /// <summary>
    /// Test seam: opens the file for appending (read and write, no buffering of its own); a link,
    /// a pipe or a directory at the path is refused, never written through.
    /// </summary>
    public Func<string, Stream> OpenFile { get; init; } = path => SafeFile.OpenForWriting(path, FileShare.ReadWrite);

    /// <summary>While the disk is nearly full, events are dropped so the saves keep the room.</summary>
    public DiskSpaceGuard Space { get; init; } = DiskSpaceGuard.Unlimited;

    /// <summary>Appends whole lines only: a write cut short (a full disk) is taken back, so no torn line stays.</summary>
    private string? TryAppend(MemoryStream lines)
    {
        try
        {
            if (_directory != null && !Directory.Exists(_directory)) Directory.CreateDirectory(_directory);
            LogRotation.RotateIfFull(FilePath, lines.Length);
            using var fs = OpenFile(FilePath);
            long start = fs.Seek(0, SeekOrigin.End);
            try
            {
                // A line torn by a crash before this run must not swallow the first new one.
                if (start > 0)
                {
                    fs.Seek(-1, SeekOrigin.End);
                    if (fs.ReadByte() != '\n') fs.Write(NewLine);
                }
                fs.Write(lines.GetBuffer(), 0, (int)lines.Length);
                fs.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { fs.SetLength(start); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
                throw;
            }
            return null;
        }
        catch (UnsafeFileException e)
        {
            return $"it is {SafeFile.Describe(e.Kind)}, not a file, and the game writes nothing through one";
        }
        catch (Exception e) when (SafeFile.IsFileProblem(e))
        {
            return SafeFile.Explain(e);
        }
    }

    /// <summary>Each frame: passes the writer's report, if any, to the debug log.</summary>
    public void Update(Runtime runtime) => RelayLog();

    private void RelayLog()
    {
        // Read without the lock at every frame first: there is seldom a line.
        if (Volatile.Read(ref _pendingLogLine) == null) return;
        string? line;
        lock (_gate)
        {
            line = _pendingLogLine;
            _pendingLogLine = null;
        }
        if (line != null) _log.Warning(line);
    }

    /// <summary>Waits until every event sent so far is written or dropped (tests, shutdown).</summary>
    public bool Flush(int timeoutMs = 5000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        bool done;
        lock (_gate)
        {
            while (_handled < _queued)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(_gate, (int)left);
            }
            done = _handled >= _queued;
        }
        RelayLog();
        return done;
    }

    /// <summary>Writes what is queued and stops the writer; later sends are ignored.</summary>
    public void Dispose()
    {
        Flush();
        Thread? writer;
        lock (_gate)
        {
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        writer?.Join(2000);
        RelayLog();
    }
}
