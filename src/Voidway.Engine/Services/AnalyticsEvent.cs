/*
 * Builds analytics events and turns them into JSON or name/value pairs. AnalyticsHub calls the
 * static factories, which set the kind, fill that kind's fields and turn enum values into fixed
 * words through Text. What gets output depends on which fields are non-null, not on the kind, so a
 * field set by hand in an initializer is output too. ToJson wraps WriteFields in an object of its
 * own, while AnalyticsRecord calls WriteFields inside its object and then adds the time and play
 * id.
 */
using System.Text;
using System.Text.Json;

namespace Voidway.Engine.Services;

/// <summary>
/// One analytics event as sent: its kind ("progression", "resource", "design", "error") and the
/// fields that kind fills; the rest stay null. Records compare by value, so tests can match whole events.
/// </summary>
public sealed record AnalyticsEvent
{
    public required string Kind { get; init; }
    public string? Status { get; init; }
    public string? P1 { get; init; }
    public string? P2 { get; init; }
    /// <summary>
    /// Nullable so that a score of 0 is still output and only a missing one is skipped; Amount and
    /// Value work the same way.
    /// </summary>
    public int? Score { get; init; }
    public string? Flow { get; init; }
    public string? Currency { get; init; }
    public float? Amount { get; init; }
    public string? ItemType { get; init; }
    public string? ItemId { get; init; }
    public string? EventId { get; init; }
    public float? Value { get; init; }
    public string? Severity { get; init; }
    public string? Message { get; init; }

    public static AnalyticsEvent Progression(ProgressionStatus status, string p1, string? p2 = null) =>
        new() { Kind = "progression", Status = Text(status), P1 = p1, P2 = p2 };

    /// <summary>
    /// An int third argument selects this overload: (Complete, "L1", 0) becomes
    /// {"kind":"progression","status":"complete","p1":"L1","score":0}, with no p2.
    /// </summary>
    public static AnalyticsEvent Progression(ProgressionStatus status, string p1, int score) =>
        new() { Kind = "progression", Status = Text(status), P1 = p1, Score = score };

    public static AnalyticsEvent Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        new() { Kind = "resource", Flow = Text(flow), Currency = currency, Amount = amount, ItemType = itemType, ItemId = itemId };

    public static AnalyticsEvent Design(string eventId, float value) => new() { Kind = "design", EventId = eventId, Value = value };

    public static AnalyticsEvent Error(ErrorSeverity severity, string message) =>
        new() { Kind = "error", Severity = Text(severity), Message = message };

    /// <summary>
    /// A status other than Start or Complete, even an undefined enum value, comes out as "fail".
    /// </summary>
    public static string Text(ProgressionStatus s) => s switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    public static string Text(ResourceFlow f) => f == ResourceFlow.Source ? "source" : "sink";

    /// <summary>
    /// Values other than Info and Warning fall through to "error", so a newly added severity needs
    /// its own arm here.
    /// </summary>
    public static string Text(ErrorSeverity s) => s switch
    {
        ErrorSeverity.Info => "info",
        ErrorSeverity.Warning => "warning",
        _ => "error",
    };

    /// <summary>A compact one-line form ("design Key:Missed 1"), handy in test expectations and logs.</summary>
    public override string ToString() => Kind switch
    {
        "progression" => $"progression {Status} {P1}" + (P2 != null ? $" p2={P2}" : "") + (Score is { } s ? $" score={s}" : ""),
        "resource" => $"resource {Flow} {Currency} {Amount?.ToString(System.Globalization.CultureInfo.InvariantCulture)} {ItemType} {ItemId}",
        "design" => $"design {EventId} {Value?.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"error {Severity} {Message}",
    };

    /// <summary>The event alone as one JSON object: only the fields of the kind, in a fixed order, no line break.</summary>
    public string ToJson()
    {
        using var ms = new MemoryStream(128);
        // The inner using ends before the buffer is read: disposing the writer flushes its pending
        // bytes into the stream, and without that the text would come out empty or cut short.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            WriteFields(w);
            w.WriteEndObject();
        }
        // GetBuffer hands over the whole backing array without a copy, so the decode must stop at
        // Length to leave out the unused tail.
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>The kind's fields, in the fixed order of analytics.jsonl, into an open object.</summary>
    public void WriteFields(Utf8JsonWriter w)
    {
        // The caller must have started an object and must close it, and can add fields of its own
        // after these.
        ArgumentNullException.ThrowIfNull(w);
        w.WriteString("kind", Kind);
        if (Status != null) w.WriteString("status", Status);
        if (P1 != null) w.WriteString("p1", P1);
        if (P2 != null) w.WriteString("p2", P2);
        if (Score is { } score) w.WriteNumber("score", score);
        if (Flow != null) w.WriteString("flow", Flow);
        if (Currency != null) w.WriteString("currency", Currency);
        // Utf8JsonWriter throws ArgumentException for NaN or infinity, here and for value;
        // FileAnalytics catches that and skips the one event.
        if (Amount is { } amount) w.WriteNumber("amount", amount);
        if (ItemType != null) w.WriteString("itemType", ItemType);
        if (ItemId != null) w.WriteString("itemId", ItemId);
        if (EventId != null) w.WriteString("eventId", EventId);
        if (Value is { } value) w.WriteNumber("value", value);
        if (Severity != null) w.WriteString("severity", Severity);
        // The writer escapes line breaks inside strings, so a message of several lines still fits
        // on one line of the file.
        if (Message != null) w.WriteString("message", Message);
    }

    /// <summary>The kind's fields as name and value, named as in analytics.jsonl (numbers as numbers).</summary>
    public IEnumerable<KeyValuePair<string, object>> Fields()
    {
        // Runs lazily, as the caller enumerates. Names, order and null checks mirror WriteFields,
        // so a new field belongs in both.
        yield return new("kind", Kind);
        if (Status != null) yield return new("status", Status);
        if (P1 != null) yield return new("p1", P1);
        if (P2 != null) yield return new("p2", P2);
        if (Score is { } score) yield return new("score", score);
        if (Flow != null) yield return new("flow", Flow);
        if (Currency != null) yield return new("currency", Currency);
        // Boxed as float, and score as int: a reader must unbox to exactly that type or convert.
        if (Amount is { } amount) yield return new("amount", amount);
        if (ItemType != null) yield return new("itemType", ItemType);
        if (ItemId != null) yield return new("itemId", ItemId);
        if (EventId != null) yield return new("eventId", EventId);
        if (Value is { } value) yield return new("value", value);
        if (Severity != null) yield return new("severity", Severity);
        if (Message != null) yield return new("message", Message);
    }
}
