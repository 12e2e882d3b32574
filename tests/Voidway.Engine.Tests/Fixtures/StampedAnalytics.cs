namespace Voidway.Engine.Tests.Fixtures;

/// <summary>Sends through a hub with a fixed play id and wall clock, so the lines a sink writes are known in advance.</summary>
public static class StampedAnalytics
{
    public const string PlayId = "play-1";
    public static readonly DateTimeOffset Now = new(2027, 1, 4, 12, 0, 0, 250, TimeSpan.Zero);

    /// <summary>What every line ends with after the event's own fields.</summary>
    public const string Stamp = ",\"time\":\"2027-01-04T12:00:00.250Z\",\"playId\":\"play-1\"}";

    public static AnalyticsHub Into(IAnalyticsSink sink, Func<double>? gameClock = null)
    {
        var hub = new AnalyticsHub(PlayId, gameClock ?? (() => 0), new FixedTime(Now));
        hub.AddSink(sink);
        return hub;
    }

    /// <summary>The event's own JSON object as a stamped line.</summary>
    public static string Line(string eventJson) => eventJson[..^1] + Stamp;

    public sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }
}
