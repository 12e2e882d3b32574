using System.Globalization;
using OpenTelemetry.Exporter;

namespace Voidway.Desktop.Tests.Services;

public sealed class OtlpExportTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly TestCollector _collector = new();

    public OtlpExportTests() => Directory.CreateDirectory(_dir.Path);

    public void Dispose()
    {
        _collector.Dispose();
        _dir.Dispose();
    }

    private OtlpAnalyticsExport Export(ConsentAnswer consent) => new(
        new OtlpAnalyticsExport.Options(new OtlpExportTarget(new Uri(_collector.BaseAddress), OtlpExportProtocol.HttpProtobuf), _dir.Path, "1.2.3-test")
        {
            FirstRetryDelay = TimeSpan.FromMilliseconds(50),
            MaxRetryDelay = TimeSpan.FromMilliseconds(200),
            Linger = TimeSpan.Zero,
            ExportTimeoutMilliseconds = 1500,
        },
        consent);

    /// <summary>A runtime whose analytics go to the local file and to <paramref name="export"/>, as the host sets them up.</summary>
    private (Runtime Runtime, AnalyticsHub Hub) Game(OtlpAnalyticsExport export, string playId)
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path });
        var installed = ServiceSetup.Install(runtime, _dir.Path, DeploymentSettings.Defaults,
            new ChosenServices(new NullAdNetwork(), new NullSocialNetwork(), [export]) { PlayId = playId });
        return (runtime, installed.Analytics);
    }

    // Each kind of event with the attributes it must arrive with (numbers as the exporter types them).
    public static TheoryData<string, Action<IAnalytics>, string> Kinds() => new()
    {
        { "start", a => a.Progression(ProgressionStatus.Start, "LEVEL_1"), "kind=progression status=start p1=LEVEL_1" },
        { "complete", a => a.Progression(ProgressionStatus.Complete, "LEVEL_1", "12"), "kind=progression status=complete p1=LEVEL_1 p2=12" },
        { "fail", a => a.Progression(ProgressionStatus.Fail, "LEVEL_7", 41), "kind=progression status=fail p1=LEVEL_7 score=41" },
        { "earned", a => a.Resource(ResourceFlow.Source, "Diamonds", 3, "LEVEL_CLEARED", "LEVEL_1"), "kind=resource flow=source currency=Diamonds amount=3 itemType=LEVEL_CLEARED itemId=LEVEL_1" },
        { "spent", a => a.Resource(ResourceFlow.Sink, "Diamonds", 250, "Blackhall", "Skin_3"), "kind=resource flow=sink currency=Diamonds amount=250 itemType=Blackhall itemId=Skin_3" },
        { "design", a => a.Design("Key:Used", 2), "kind=design eventId=Key:Used value=2" },
        { "error", a => a.Error(ErrorSeverity.Info, "LEVEL_100_ACHIEVED"), "kind=error severity=info message=LEVEL_100_ACHIEVED" },
    };

    private static string Fields(ReceivedLog log) => string.Join(' ', log.Attributes
        .Where(a => a.Key.StartsWith("analytics.", StringComparison.Ordinal))
        .Select(a => $"{a.Key["analytics.".Length..]}={Convert.ToString(a.Value, CultureInfo.InvariantCulture)}"));

    [Fact]
    public void Every_event_arrives_as_a_log_record_with_its_fields_clocks_play_and_place()
    {
        using var export = Export(ConsentAnswer.Yes);
        var (runtime, hub) = Game(export, "play-A");
        var sent = Kinds().Select(row => ((Action<IAnalytics>)row[1], (string)row[2])).ToList();
        var before = DateTimeOffset.UtcNow;
        foreach (var (send, _) in sent)
        {
            runtime.Frame(0.0625f);
            send(hub);
        }

        var logs = _collector.WaitFor(l => l.Count >= sent.Count).OrderBy(l => l.Sequence).ToList();
        Assert.Equal(sent.Select(s => s.Item2), logs.Select(Fields));
        Assert.Equal(Enumerable.Range(1, sent.Count).Select(i => (long)i), logs.Select(l => l.Sequence));
        Assert.All(logs, l => Assert.Equal("play-A", l.PlayId));

        var installId = File.ReadAllText(Path.Combine(_dir.Path, InstallId.FileName)).Trim();
        Assert.True(Guid.TryParse(installId, out _));
        Assert.All(logs, l => Assert.Equal(installId, l.Attributes["install.id"]));
        // The game clock at each send: a sixteenth of a second a frame.
        Assert.Equal(Enumerable.Range(1, sent.Count).Select(i => i * 0.0625), logs.Select(l => (double)l.Attributes["game.time"]!));
        // The time of the event itself, and the local file's line carries the same play.
        var first = DateTimeOffset.FromUnixTimeMilliseconds((long)(logs[0].TimeUnixNano / 1_000_000));
        Assert.InRange(first, before.AddSeconds(-1), DateTimeOffset.UtcNow.AddSeconds(1));
        Assert.Equal("design Key:Used 2", logs[5].Body);
        Assert.Equal(9, logs[0].SeverityNumber); // INFO

        var resource = logs[0].Resource;
        Assert.Equal("voidway", resource["service.name"]);
        Assert.Equal("1.2.3-test", resource["service.version"]);
        Assert.Contains(resource["os.type"], new object?[] { "linux", "windows", "darwin" });
        Assert.False(string.IsNullOrEmpty(resource["os.description"] as string));
        Assert.False(string.IsNullOrEmpty(resource["host.arch"] as string));
        Assert.Equal(OtlpAnalyticsExport.CategoryName, logs[0].ScopeName);

        Assert.True(export.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(Path.Combine(_dir.Path, AnalyticsOutbox.FileName))); // nothing left waiting
        runtime.Shutdown();
        Assert.All(File.ReadAllLines(Path.Combine(_dir.Path, ServiceSetup.AnalyticsFileName)), l => Assert.Contains("\"playId\":\"play-A\"", l));
    }

    [Fact]
    public void Records_wait_while_the_collector_is_away_even_across_a_restart_and_all_arrive_when_it_answers()
    {
        // Away: connections are dropped unanswered.
        _collector.Down = true;
        var export = Export(ConsentAnswer.Yes);
        var (runtime, hub) = Game(export, "play-A");
        for (int i = 0; i < 5; i++) hub.Design("Key:Missed", i);
        SpinUntil(() => _collector.Connections >= 3); // it tried, and tried again

        // Then it holds every request without answering: frames go on all the same, for ten seconds of play.
        _collector.Down = false;
        _collector.Stuck = true;
        hub.Design("Key:Collected", 1);
        SpinUntil(() => _collector.Requests >= 1);
        var play = new Thread(() =>
        {
            for (int frame = 0; frame < 600; frame++)
            {
                runtime.Frame(1f / 60f);
                if (frame % 60 == 0) hub.Design("Key:Used", frame);
            }
        });
        play.Start();
        Assert.True(play.Join(TimeSpan.FromSeconds(60)), "frames waited on the network");
        Assert.True(_collector.Stuck);
        Assert.Empty(_collector.Logs);
        long sentInFirstPlay = hub.LastSequence;

        // The game quits while the collector is still away; the records stay on disk.
        _collector.Down = true;
        _collector.Stuck = false;
        runtime.Shutdown();
        Assert.True(File.Exists(Path.Combine(_dir.Path, AnalyticsOutbox.FileName)));

        // The next start finds the collector answering: the earlier play's records go out with the new one's.
        _collector.Down = false;
        using var next = Export(ConsentAnswer.Yes);
        var (runtime2, hub2) = Game(next, "play-B");
        hub2.Progression(ProgressionStatus.Start, "LEVEL_2");
        var logs = _collector.WaitFor(l => l.Select(x => (x.PlayId, x.Sequence)).Distinct().Count() >= sentInFirstPlay + 1);
        Assert.Equal(Enumerable.Range(1, (int)sentInFirstPlay).Select(i => (long)i), logs.Where(l => l.PlayId == "play-A").Select(l => l.Sequence).Distinct().Order());
        Assert.Equal([1L], logs.Where(l => l.PlayId == "play-B").Select(l => l.Sequence).Distinct());
        Assert.True(next.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(Path.Combine(_dir.Path, AnalyticsOutbox.FileName)));
        runtime2.Shutdown();
    }

    [Fact]
    public void Without_consent_nothing_is_sent_and_a_no_gives_up_what_waited()
    {
        // No answer yet: the records of this run are not kept for later.
        var export = Export(ConsentAnswer.Unasked);
        var (runtime, hub) = Game(export, "play-A");
        hub.Design("before-consent", 1);
        runtime.Frame(0.1f);
        Assert.Equal(0, _collector.Connections);

        // Yes: from now on, and only what is sent from now on.
        export.Consent = ConsentAnswer.Yes;
        hub.Design("after-yes", 1);
        var logs = _collector.WaitFor(l => l.Count >= 1);
        Assert.Equal(["eventId=after-yes"], logs.Select(l => string.Join(' ', Fields(l).Split(' ').Where(f => f.StartsWith("eventId", StringComparison.Ordinal)))));

        // Records that wait while the collector is away are dropped once the player says no.
        _collector.Down = true;
        hub.Design("waiting", 1);
        SpinUntil(() => File.Exists(Path.Combine(_dir.Path, AnalyticsOutbox.FileName)));
        export.Consent = ConsentAnswer.No;
        hub.Design("after-no", 1);
        SpinUntil(() => !File.Exists(Path.Combine(_dir.Path, AnalyticsOutbox.FileName)));
        _collector.Down = false;
        runtime.Shutdown();
        Assert.Single(_collector.Logs);

        // The local file keeps every event whatever the answer.
        var lines = File.ReadAllLines(Path.Combine(_dir.Path, ServiceSetup.AnalyticsFileName));
        Assert.Equal(4, lines.Length);
    }

    [Theory]
    [InlineData(ConsentAnswer.Unasked, true)]
    [InlineData(ConsentAnswer.No, false)]
    public void What_an_earlier_run_left_waits_while_unanswered_and_goes_with_a_no(ConsentAnswer answer, bool kept)
    {
        var outbox = Path.Combine(_dir.Path, AnalyticsOutbox.FileName);
        var earlier = new AnalyticsRecord(AnalyticsEvent.Design("Key:Missed", 1), "play-0", 1, 2.5, DateTimeOffset.UtcNow);
        File.WriteAllText(outbox, AnalyticsOutbox.Format(earlier) + "\n");
        using (var export = Export(answer)) Assert.True(export.WaitUntilIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(kept, File.Exists(outbox));
        Assert.Equal(0, _collector.Connections);
        Assert.False(File.Exists(Path.Combine(_dir.Path, InstallId.FileName)));
    }

    private static void SpinUntil(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("never got there");
            Thread.Sleep(10);
        }
    }
}
