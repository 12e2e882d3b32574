namespace Voidway.Engine.Services;

/// <summary>
/// The analytics client the game talks to: it stamps each event with the play id, the next sequence
/// number, the game clock and the wall-clock time, and hands the record to every sink (the local
/// file, an exporter). Main thread only; the sinks do their work elsewhere.
/// </summary>
public sealed class AnalyticsHub : IAnalytics
{
    private readonly List<IAnalyticsSink> _sinks = new();
    private readonly Func<double> _gameClock;
    private readonly TimeProvider _wallClock;
    private long _sequence;

    public AnalyticsHub(string playId, Func<double> gameClock, TimeProvider? wallClock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(playId);
        PlayId = playId;
        _gameClock = gameClock;
        _wallClock = wallClock ?? TimeProvider.System;
    }

    /// <summary>A new play id: one per start of the program, never drawn from the game's seeded generator.</summary>
    public static string NewPlayId() => Guid.NewGuid().ToString("D");

    public string PlayId { get; }
    public bool IsInitialized { get; private set; }
    /// <summary>The sequence number of the last record sent (0 before the first).</summary>
    public long LastSequence => _sequence;
    public IReadOnlyList<IAnalyticsSink> Sinks => _sinks;

    public void AddSink(IAnalyticsSink sink) => _sinks.Add(sink);

    public void Initialize() => IsInitialized = true;

    // Events sent before Initialize are kept too: level set-up may report before the manager starts.
    public void Progression(ProgressionStatus status, string progression1) => Send(AnalyticsEvent.Progression(status, progression1));
    public void Progression(ProgressionStatus status, string progression1, string progression2) =>
        Send(AnalyticsEvent.Progression(status, progression1, progression2));
    public void Progression(ProgressionStatus status, string progression1, int score) =>
        Send(AnalyticsEvent.Progression(status, progression1, score));
    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Send(AnalyticsEvent.Resource(flow, currency, amount, itemType, itemId));
    public void Design(string eventId, float value) => Send(AnalyticsEvent.Design(eventId, value));
    public void Error(ErrorSeverity severity, string message) => Send(AnalyticsEvent.Error(severity, message));

    private void Send(AnalyticsEvent e)
    {
        var record = new AnalyticsRecord(e, PlayId, ++_sequence, _gameClock(), _wallClock.GetUtcNow());
        foreach (var sink in _sinks) sink.Write(record);
    }
}
