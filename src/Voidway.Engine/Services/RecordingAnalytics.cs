/*
 * Turns each analytics call into an AnalyticsEvent through the factory of the same name and
 * appends it to one list, which callers read back as events or as text.
 */
namespace Voidway.Engine.Services;

/// <summary>Analytics that keeps every event in memory, in order (tests, tools).</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();

    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }
    /// <summary>
    /// A live view of the list, not a copy: later events appear in it and Clear empties it, whereas
    /// Lines builds a new list at each read.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;
    /// <summary>The events in their compact text form, in order.</summary>
    public List<string> Lines => _events.ConvertAll(e => e.ToString());

    public void Initialize()
    {
        // Counts repeated calls too, which the flag alone would not show.
        InitializeCount++;
        IsInitialized = true;
    }

    /// <summary>
    /// Leaves IsInitialized and InitializeCount as they were.
    /// </summary>
    public void Clear() => _events.Clear();

    /// <summary>
    /// Recorded whether or not Initialize has run.
    /// </summary>
    public void Progression(ProgressionStatus status, string progression1) => _events.Add(AnalyticsEvent.Progression(status, progression1));
    public void Progression(ProgressionStatus status, string progression1, string progression2) =>
        _events.Add(AnalyticsEvent.Progression(status, progression1, progression2));
    public void Progression(ProgressionStatus status, string progression1, int score) =>
        _events.Add(AnalyticsEvent.Progression(status, progression1, score));
    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        _events.Add(AnalyticsEvent.Resource(flow, currency, amount, itemType, itemId));
    public void Design(string eventId, float value) => _events.Add(AnalyticsEvent.Design(eventId, value));
    public void Error(ErrorSeverity severity, string message) => _events.Add(AnalyticsEvent.Error(severity, message));
}
