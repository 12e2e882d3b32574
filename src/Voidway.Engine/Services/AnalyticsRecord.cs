using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Voidway.Engine.Services;

/// <summary>
/// One analytics event as it was sent in this run of the program: the event, the play it belongs to
/// (one id per start of the program), its place in that play (1, 2, 3, ...), the unscaled game clock
/// and the wall-clock time of the send. The play id with the sequence number names a record uniquely,
/// so a backend that receives one twice can drop the repeat.
/// </summary>
public sealed record AnalyticsRecord(AnalyticsEvent Event, string PlayId, long Sequence, double GameTime, DateTimeOffset WallTime)
{
    /// <summary>The names of the two fields a line gains over the event's own: they differ between runs of the same seed.</summary>
    public const string TimeField = "time";
    public const string PlayIdField = "playId";

    /// <summary>
    /// A line of analytics.jsonl without the two fields that differ between runs of the same seed
    /// (the wall-clock time and the play id): what comparisons of runs compare. A line that is not
    /// a JSON object is returned as it is.
    /// </summary>
    public static string WithoutRunStamp(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(line) is not System.Text.Json.Nodes.JsonObject o) return line;
            o.Remove(TimeField);
            o.Remove(PlayIdField);
            return o.ToJsonString();
        }
        catch (JsonException)
        {
            return line;
        }
    }

    /// <summary>UTC, to the millisecond: "2027-01-04T22:37:18.123Z".</summary>
    public static string WallTimeText(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>The line of analytics.jsonl: the event's fields, then the wall-clock time and the play id.</summary>
    public string ToJsonLine()
    {
        using var ms = new MemoryStream(160);
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            Event.WriteFields(w);
            w.WriteString(TimeField, WallTimeText(WallTime));
            w.WriteString(PlayIdField, PlayId);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }
}

/// <summary>Where stamped analytics records go: the local file, an exporter. Writes never block the caller.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsRecord record);
}
