using System.Diagnostics.Tracing;
using System.Globalization;

namespace Voidway.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated), by type, while
/// <see cref="Counting"/> is on: what the allocating frames make, roughly by bytes.
/// </summary>
internal sealed class AllocationCensus : EventListener
{
    private readonly Dictionary<string, (int Samples, long Bytes)> _byType = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private int _total;

    public volatile bool Counting;
    public int PlayerFrames, Unattributed;

    // Exceptions thrown in play, by where they were thrown: each one allocates.
    private readonly Dictionary<string, int> _thrown = new(StringComparer.Ordinal);

    public AllocationCensus() => AppDomain.CurrentDomain.FirstChanceException += OnThrown;

    private void OnThrown(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
    {
        if (!Counting) return;
        // The first of the game's own frames on the stack names the caller.
        var caller = new System.Diagnostics.StackTrace().GetFrames()
            .Select(f => f.GetMethod()).FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("Voidway.", StringComparison.Ordinal) == true && m.DeclaringType != typeof(AllocationCensus));
        string where = $"{e.Exception.GetType().Name} in {caller?.DeclaringType?.Name}.{caller?.Name}: {e.Exception.Message}";
        lock (_gate) _thrown[where] = _thrown.GetValueOrDefault(where) + 1;
    }

    public override void Dispose()
    {
        AppDomain.CurrentDomain.FirstChanceException -= OnThrown;
        base.Dispose();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries the allocation samples.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = typeAt >= 0 ? e.Payload![typeAt] as string ?? "?" : "?";
        // Which thread allocated: the game's frame or one of its workers (saves, analytics, logs).
        type = $"{ThreadName(e.OSThreadId)}: {type}";
        long bytes = amountAt >= 0 ? Convert.ToInt64(e.Payload![amountAt], CultureInfo.InvariantCulture) : 0;
        lock (_gate)
        {
            _byType.TryGetValue(type, out var seen);
            _byType[type] = (seen.Samples + 1, seen.Bytes + bytes);
            _total++;
        }
    }

    private readonly Dictionary<long, string> _threadNames = [];

    private string ThreadName(long id)
    {
        lock (_gate)
        {
            if (_threadNames.TryGetValue(id, out var name)) return name;
            try { name = File.ReadAllText($"/proc/self/task/{id}/comm").Trim(); }
            catch (IOException) { name = $"thread {id}"; }
            catch (UnauthorizedAccessException) { name = $"thread {id}"; }
            return _threadNames[id] = name;
        }
    }

    public void Print(TextWriter to)
    {
        lock (_gate)
        {
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocation samples in play: {_total}"));
            foreach (var (where, count) in _thrown) to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  thrown {count} times: {where}"));
            foreach (var (type, (samples, _)) in _byType.OrderByDescending(p => p.Value.Samples).Take(40))
                to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {samples * 100.0 / Math.Max(1, _total),5:F1} %  {type}"));
        }
    }
}
