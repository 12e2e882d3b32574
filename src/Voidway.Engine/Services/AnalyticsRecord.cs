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

    private const string WallTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>UTC, to the millisecond: "2027-01-04T22:37:18.123Z".</summary>
    public static string WallTimeText(DateTimeOffset t) => t.UtcDateTime.ToString(WallTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>The line of analytics.jsonl: the event's fields, then the wall-clock time and the play id.</summary>
    public string ToJsonLine()
    {
        using var ms = new MemoryStream(160);
        using (var w = new Utf8JsonWriter(ms)) WriteJson(w);
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>The line's JSON object, written into <paramref name="w"/> (the file's writer reuses one writer and buffer).</summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.WriteStartObject();
        Event.WriteFields(w);
        Span<char> time = stackalloc char[32];
        if (WallTime.UtcDateTime.TryFormat(time, out int length, WallTimeFormat, CultureInfo.InvariantCulture)) w.WriteString(TimeField, time[..length]);
        else w.WriteString(TimeField, WallTimeText(WallTime));
        w.WriteString(PlayIdField, PlayId);
        w.WriteEndObject();
        w.Flush();
    }
}

/// <summary>Where stamped analytics records go: the local file, an exporter. Writes never block the caller.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsRecord record);
}
