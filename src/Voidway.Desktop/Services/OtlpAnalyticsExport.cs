using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using OpenTelemetry;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;
using Voidway.Engine.Core;
using Voidway.Engine.Services;
using Voidway.Game.Services;

namespace Voidway.Desktop.Services;

/// <summary>
/// Sends every analytics record to an OpenTelemetry collector as a log record, through the OTLP
/// exporter. A write only hands the record to a worker thread, which keeps it in the outbox on disk
/// until the collector has taken it: a collector that does not answer never slows a frame, and its
/// records go out when it answers again, in this run or a later one (at least once: the play id and
/// sequence number let a backend drop repeats). Only with the player's consent: without it nothing
/// is sent, and a "no" also empties the outbox.
/// </summary>
internal sealed class OtlpAnalyticsExport : IAnalyticsSink, IRuntimeSystem, IDisposable
{
    public const string ServiceName = "voidway";
    public const string CategoryName = "Voidway.Analytics";
    public const string EventName = "voidway.analytics";

    /// <summary>What the export needs; the delays are short in tests.</summary>
    public sealed record Options(OtlpExportTarget Target, string DataDirectory, string Version)
    {
        public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(2);
        public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(1);
        /// <summary>How long new records wait for the rest of their burst (a level's end sends several).</summary>
        public TimeSpan Linger { get; init; } = TimeSpan.FromSeconds(0.5);
        public int ExportTimeoutMilliseconds { get; init; } = 10_000;
        /// <summary>Records sent in one go; the exporter's own queue holds more than this.</summary>
        public int Window { get; init; } = 256;
        public long OutboxMaxBytes { get; init; } = AnalyticsOutbox.DefaultMaxBytes;
        /// <summary>How long quitting waits for the worker to put its state on disk.</summary>
        public TimeSpan StopWait { get; init; } = TimeSpan.FromSeconds(3);
    }

    private readonly object _gate = new();
    private readonly Options _options;
    private readonly Queue<AnalyticsRecord> _incoming = new();
    private readonly Queue<string> _logLines = new();
    private Thread? _worker;
    private ConsentAnswer _consent;
    private bool _stopping, _consentChanged;
    private long _delivered;
    private bool _hasLogLines;
    private Engine.Diagnostics.DebugLog? _log;
    private bool _idle = true;

    public OtlpAnalyticsExport(Options options, ConsentAnswer consent)
    {
        _options = options;
        _consent = consent;
        // With a yes, what an earlier run left waiting goes out without waiting for a new event; with a no, it is dropped.
        if (consent != ConsentAnswer.Unasked) lock (_gate) StartWorker();
    }

    public OtlpExportTarget Target => _options.Target;

    /// <summary>Records the collector has taken in this run.</summary>
    public long DeliveredCount { get { lock (_gate) return _delivered; } }

    /// <summary>The player's answer; may change during the run (the settings panel).</summary>
    public ConsentAnswer Consent
    {
        get { lock (_gate) return _consent; }
        set
        {
            lock (_gate)
            {
                if (_consent == value) return;
                _consent = value;
                _consentChanged = true;
                if (value != ConsentAnswer.Unasked) StartWorker();
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Write(AnalyticsRecord record)
    {
        lock (_gate)
        {
            if (_stopping || _consent != ConsentAnswer.Yes) return;
            _incoming.Enqueue(record);
            _idle = false;
            StartWorker();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Each frame: the worker's reports go to the debug log on the main thread.</summary>
    public void Update(Runtime runtime)
    {
        _log ??= runtime.Log;
        RelayTo(runtime.Log);
    }

    private void RelayTo(Engine.Diagnostics.DebugLog log)
    {
        // Read without the lock at every frame first: there is seldom a line.
        if (!Volatile.Read(ref _hasLogLines)) return;
        string[]? lines = null;
        lock (_gate)
        {
            if (_logLines.Count > 0)
            {
                lines = _logLines.ToArray();
                _logLines.Clear();
                _hasLogLines = false;
            }
        }
        if (lines != null) foreach (var l in lines) log.Warning(l);
    }

    /// <summary>Tests: waits until nothing waits to be sent (or the time is up).</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (!_idle)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        Thread? worker;
        lock (_gate)
        {
            _stopping = true;
            worker = _worker;
            Monitor.PulseAll(_gate);
        }
        worker?.Join(_options.StopWait);
        // What the worker said after the last frame still reaches the log.
        if (_log != null) RelayTo(_log);
    }

    private void StartWorker()
    {
        if (_worker != null || _stopping) return;
        _idle = false;
        _worker = new Thread(Work) { IsBackground = true, Name = "analytics export" };
        _worker.Start();
    }

    private void Report(string line)
    {
        lock (_gate)
        {
            _logLines.Enqueue(line);
            _hasLogLines = true;
        }
    }

    // ---- the worker thread ----

    private AnalyticsOutbox? _outbox;
    private Pipeline? _pipeline;
    private string _installId = "";
    private int _failures;
    private bool _told;

    private void Work()
    {
        try { WorkLoop(); }
        catch (Exception e)
        {
            // Nothing here may take the game down; the records stay in the outbox for a later run.
            Report($"Analytics export stopped ({e.GetType().Name}: {e.Message}); records wait in the outbox for a later run.");
        }
        finally
        {
            _pipeline?.Dispose();
            lock (_gate)
            {
                _idle = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void WorkLoop()
    {
        _outbox = new AnalyticsOutbox(_options.DataDirectory, _options.OutboxMaxBytes);
        if (_outbox.Load() is { } problem) Report(problem);
        var nextAttempt = DateTime.UtcNow;
        var fresh = new List<AnalyticsRecord>();

        while (true)
        {
            ConsentAnswer consent;
            bool stopping;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopping || _incoming.Count > 0 || _consentChanged) break;
                    bool waiting = _outbox.Count > 0 && _consent == ConsentAnswer.Yes;
                    if (!waiting)
                    {
                        _idle = true;
                        Monitor.PulseAll(_gate);
                        Monitor.Wait(_gate);
                        continue;
                    }
                    var left = nextAttempt - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) break;
                    Monitor.Wait(_gate, left);
                }
                _consentChanged = false;
                consent = _consent;
                stopping = _stopping;
            }

            lock (_gate)
            {
                // New records wait a moment for the rest of their burst; quitting cuts the wait short.
                if (!stopping && _options.Linger > TimeSpan.Zero && _failures == 0 && _incoming.Count > 0)
                {
                    var until = DateTime.UtcNow + _options.Linger;
                    while (!_stopping && DateTime.UtcNow < until) Monitor.Wait(_gate, until - DateTime.UtcNow);
                    stopping = _stopping;
                }
                while (_incoming.Count > 0) fresh.Add(_incoming.Dequeue());
            }

            if (consent == ConsentAnswer.No)
            {
                // The player said no: what waited is not sent later either.
                fresh.Clear();
                if (_outbox.Count > 0) { _outbox.Clear(); Save(); }
                if (stopping) return;
                continue;
            }
            if (fresh.Count > 0)
            {
                _outbox.Append(fresh);
                fresh.Clear();
                Save();
            }
            if (consent != ConsentAnswer.Yes) { if (stopping) return; continue; }

            // At quit, one last try only while the collector answers: a dead one must not hold up the exit.
            if (stopping)
            {
                if (_failures == 0 && _outbox.Count > 0 && !SendWindow(Math.Min(_options.ExportTimeoutMilliseconds, 2000))) TellWaiting();
                return;
            }
            if (_outbox.Count == 0 || DateTime.UtcNow < nextAttempt) continue;

            if (SendWindow(_options.ExportTimeoutMilliseconds))
            {
                if (_failures > 0) Report($"Analytics export: the collector at {_options.Target.Shown} answers again; waiting records are being sent.");
                _failures = 0;
                _told = false;
                nextAttempt = DateTime.UtcNow;
            }
            else
            {
                _failures++;
                var delay = TimeSpan.FromTicks(Math.Min(_options.MaxRetryDelay.Ticks, _options.FirstRetryDelay.Ticks << Math.Min(_failures - 1, 20)));
                nextAttempt = DateTime.UtcNow + delay;
                TellWaiting();
            }
        }
    }

    private void TellWaiting()
    {
        if (_told) return;
        _told = true;
        Report($"Analytics export: the collector at {_options.Target.Shown} does not answer; records wait in {_outbox!.FilePath} and go out when it does.");
    }

    private void Save()
    {
        if (_outbox!.Save() is { } problem) Report($"Analytics export: the outbox {_outbox.FilePath} could not be written ({problem}); waiting records are kept in memory only.");
    }

    /// <summary>Sends the oldest waiting records; true when the collector took them all.</summary>
    private bool SendWindow(int timeoutMs)
    {
        var window = _outbox!.Records.Take(_options.Window).ToList();
        // The install id is made only once something is to be sent.
        if (_installId.Length == 0) _installId = InstallId.LoadOrCreate(_options.DataDirectory, Report);
        _pipeline ??= new Pipeline(_options, _installId);
        var results = _pipeline.Send(window, timeoutMs);
        if (results == null)
        {
            // An export still running past its time: start from a clean pipeline next time, so a late answer is not misread.
            _pipeline.Dispose();
            _pipeline = null;
            return false;
        }
        var delivered = new HashSet<(string, long)>();
        int at = 0;
        foreach (var (count, ok) in results)
        {
            for (int i = 0; i < count && at < window.Count; i++, at++)
                if (ok) delivered.Add((window[at].PlayId, window[at].Sequence));
        }
        if (delivered.Count > 0)
        {
            _outbox.Remove(delivered);
            Save();
            lock (_gate) _delivered += delivered.Count;
        }
        return delivered.Count == window.Count;
    }

    /// <summary>One OpenTelemetry logger with the OTLP exporter behind a batch processor, and what its exports answered.</summary>
    private sealed class Pipeline : IDisposable
    {
        private readonly ILoggerFactory _factory;
        private readonly ILogger _logger;
        private readonly BatchLogRecordExportProcessor _batch;
        private readonly List<(long Count, bool Ok)> _results = new();
        private readonly string _installId;
        private AnalyticsRecord? _emitting;

        public Pipeline(Options options, string installId)
        {
            _installId = installId;
            var exporterOptions = new OtlpExporterOptions
            {
                Endpoint = options.Target.LogsEndpoint,
                Protocol = options.Target.Protocol,
                TimeoutMilliseconds = options.ExportTimeoutMilliseconds,
            };
            var exporter = new CountingExporter(new OtlpLogExporter(exporterOptions), this);
            _batch = new BatchLogRecordExportProcessor(exporter, maxQueueSize: 2048, scheduledDelayMilliseconds: 60_000,
                exporterTimeoutMilliseconds: options.ExportTimeoutMilliseconds, maxExportBatchSize: 512);
            var resource = ResourceBuilder.CreateEmpty()
                .AddService(ServiceName, serviceVersion: options.Version, autoGenerateServiceInstanceId: false)
                .AddAttributes(SystemAttributes());
            _factory = LoggerFactory.Create(b => b.AddOpenTelemetry(o =>
            {
                o.SetResourceBuilder(resource);
                o.IncludeFormattedMessage = false;
                o.AddProcessor(new StampProcessor(this));
                o.AddProcessor(_batch);
            }));
            _logger = _factory.CreateLogger(CategoryName);
        }

        /// <summary>The exports' answers in order (records per export, taken or not); null when they did not all end in time.</summary>
        public List<(long Count, bool Ok)>? Send(List<AnalyticsRecord> records, int timeoutMs)
        {
            lock (_results) _results.Clear();
            foreach (var r in records)
            {
                _emitting = r;
                // Always on: the factory has no filter below Information.
#pragma warning disable CA1873
                _logger.Log(LogLevel.Information, new EventId(1, EventName), Attributes(r), null, static (state, _) => state.Text);
#pragma warning restore CA1873
            }
            _emitting = null;
            bool flushed = _batch.ForceFlush(timeoutMs + 2000);
            lock (_results)
            {
                long answered = _results.Sum(x => x.Count);
                if (!flushed && answered < records.Count) return null;
                return new List<(long, bool)>(_results);
            }
        }

        /// <summary>A record's attributes, as the logger takes them, and its short text for the body.</summary>
        private sealed class RecordState(string text) : List<KeyValuePair<string, object?>>(20)
        {
            public string Text { get; } = text;
        }

        private RecordState Attributes(AnalyticsRecord r)
        {
            var list = new RecordState(r.Event.ToString());
            foreach (var f in r.Event.Fields())
            {
                object value = f.Value switch
                {
                    int i => (long)i,
                    float x => (double)x,
                    _ => f.Value,
                };
                list.Add(new("analytics." + f.Key, value));
            }
            list.Add(new("game.time", r.GameTime));
            list.Add(new("play.id", r.PlayId));
            list.Add(new("play.sequence", r.Sequence));
            list.Add(new("install.id", _installId));
            return list;
        }

        /// <summary>Runs inside each emit, on the worker: the record carries the time of its event, not of its sending.</summary>
        private sealed class StampProcessor(Pipeline owner) : BaseProcessor<LogRecord>
        {
            public override void OnEnd(LogRecord data)
            {
                if (owner._emitting is not { } r) return;
                data.Timestamp = r.WallTime.UtcDateTime;
                data.Body = data.FormattedMessage = r.Event.ToString();
            }
        }

        /// <summary>Passes each batch on whole (reading it would use it up) and keeps how many records it held and whether they were taken.</summary>
        private sealed class CountingExporter(OtlpLogExporter inner, Pipeline owner) : BaseExporter<LogRecord>
        {
            // The exporter reads the resource (version, system) from the provider it belongs to, which the
            // SDK sets only on the exporter it is given: this one. The library offers no public way to
            // pass it on, so its own setter is used; the tests check that the resource arrives.
            private static readonly MethodInfo? SetParentProvider =
                typeof(BaseExporter<LogRecord>).GetProperty(nameof(ParentProvider))?.GetSetMethod(nonPublic: true);
            private bool _linked;

            public override ExportResult Export(in Batch<LogRecord> batch)
            {
                if (!_linked && ParentProvider != null)
                {
                    _linked = true;
                    SetParentProvider?.Invoke(inner, [ParentProvider]);
                }
                long count = batch.Count;
                var result = inner.Export(batch);
                lock (owner._results) owner._results.Add((count, result == ExportResult.Success));
                return result;
            }

            protected override bool OnForceFlush(int timeoutMilliseconds) => inner.ForceFlush(timeoutMilliseconds);
            protected override bool OnShutdown(int timeoutMilliseconds) => inner.Shutdown(timeoutMilliseconds);

            protected override void Dispose(bool disposing)
            {
                if (disposing) inner.Dispose();
                base.Dispose(disposing);
            }
        }

        public void Dispose() => _factory.Dispose();
    }

    private static IEnumerable<KeyValuePair<string, object>> SystemAttributes()
    {
        string os = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "darwin" : OperatingSystem.IsLinux() ? "linux" : "unknown";
        string arch = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => "amd64",
            Architecture.Arm64 => "arm64",
            Architecture.X86 => "x86",
            Architecture.Arm => "arm32",
            var other => other.ToString().ToLowerInvariant(),
        };
        yield return new("os.type", os);
        yield return new("os.description", RuntimeInformation.OSDescription);
        yield return new("host.arch", arch);
    }
}
