/*
 * Checks the path of an analytics event from a typed call to a line of JSON in a file. Most tests
 * send through a hub that stamps each event and passes it to a FileAnalytics sink, then flush,
 * dispose or shut down before reading the file, since pending events are sure to be there only
 * after that. Others look at the in-memory client, the hub with plain sinks, and the removal of
 * stamps. The last group covers failure: an unwritable path, a disk that fills up, and a line left
 * half written by an earlier run.
 */
namespace Voidway.Engine.Tests.Services;

public class FileAnalyticsTests
{
    // Every kind of send the game makes, with the line it must leave in analytics.jsonl.
    public static TheoryData<string, Action<IAnalytics>, string> Catalogue() => new()
    {
        { "run begins", a => a.Progression(ProgressionStatus.Start, "LEVEL_1"), """{"kind":"progression","status":"start","p1":"LEVEL_1"}""" },
        { "level complete", a => a.Progression(ProgressionStatus.Complete, "LEVEL_1", "12"), """{"kind":"progression","status":"complete","p1":"LEVEL_1","p2":"12"}""" },
        { "diamonds earned", a => a.Resource(ResourceFlow.Source, "Diamonds", 3, "LEVEL_CLEARED", "LEVEL_1"), """{"kind":"resource","flow":"source","currency":"Diamonds","amount":3,"itemType":"LEVEL_CLEARED","itemId":"LEVEL_1"}""" },
        { "level completed", a => a.Design("LEVEL_1:Completed", 1), """{"kind":"design","eventId":"LEVEL_1:Completed","value":1}""" },
        { "key collected", a => a.Design("Key:Collected", 1), """{"kind":"design","eventId":"Key:Collected","value":1}""" },
        { "keys used", a => a.Design("Key:Used", 2), """{"kind":"design","eventId":"Key:Used","value":2}""" },
        { "level failed", a => a.Progression(ProgressionStatus.Fail, "LEVEL_7", 41), """{"kind":"progression","status":"fail","p1":"LEVEL_7","score":41}""" },
        { "no diamonds on failure", a => a.Resource(ResourceFlow.Source, "Diamonds", 0, "LEVEL_FAILED", "LEVEL_7"), """{"kind":"resource","flow":"source","currency":"Diamonds","amount":0,"itemType":"LEVEL_FAILED","itemId":"LEVEL_7"}""" },
        { "key missed", a => a.Design("Key:Missed", 1), """{"kind":"design","eventId":"Key:Missed","value":1}""" },
        { "level 100", a => a.Error(ErrorSeverity.Info, "LEVEL_100_ACHIEVED"), """{"kind":"error","severity":"info","message":"LEVEL_100_ACHIEVED"}""" },
        { "skin bought", a => a.Resource(ResourceFlow.Sink, "Diamonds", 250, "Blackhall", "Skin_3"), """{"kind":"resource","flow":"sink","currency":"Diamonds","amount":250,"itemType":"Blackhall","itemId":"Skin_3"}""" },
        { "skin unlocked", a => a.Design("BlackHole:Unlocked:Skin_3", 1), """{"kind":"design","eventId":"BlackHole:Unlocked:Skin_3","value":1}""" },
        { "text that needs escaping", a => a.Design("Say \"hi\"\n", 1), """{"kind":"design","eventId":"Say \u0022hi\u0022\n","value":1}""" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_send_appends_its_line(string what, Action<IAnalytics> send, string expected)
    {
        using var dir = new TempDir();
        var log = new DebugLog();
        using var analytics = new FileAnalytics(dir.File("analytics.jsonl"), log);
        var hub = StampedAnalytics.Into(analytics);
        // Sent twice so that the comparison also proves that the second line is appended and that
        // each line ends in a newline.
        send(hub);
        send(hub);
        Assert.True(analytics.Flush(), what);
        // In the row that needs escaping, the raw string holds the backslash sequences as plain
        // characters. The newline inside the event text therefore stays escaped and does not split
        // the line.
        var line = StampedAnalytics.Line(expected);
        Assert.Equal(line + "\n" + line + "\n", File.ReadAllText(dir.File("analytics.jsonl")));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void The_memory_client_records_the_same_events_in_order()
    {
        var recording = new RecordingAnalytics();
        // The client is called directly, with no hub in between, so its JSON matches the catalogue
        // text without any stamp.
        foreach (var row in Catalogue()) ((Action<IAnalytics>)row[1])(recording);
        Assert.Equal(Catalogue().Select(r => (string)r[2]), recording.Events.Select(e => e.ToJson()));
        // Index 8 is the "key missed" row counted from zero; a row inserted above it shifts this
        // index. Events compare by value.
        Assert.Equal(AnalyticsEvent.Design("Key:Missed", 1), recording.Events[8]);
    }

    /// <summary>
    /// Keeps whole records in arrival order, so a test can look at the stamp fields without parsing
    /// JSON.
    /// </summary>
    private sealed class KeepingSink : IAnalyticsSink
    {
        public readonly List<AnalyticsRecord> Records = new();
        public void Write(AnalyticsRecord record) => Records.Add(record);
    }

    [Fact]
    public void Every_sink_gets_each_event_stamped_with_the_play_its_order_and_both_clocks()
    {
        var first = new KeepingSink();
        var second = new KeepingSink();
        double clock = 1.5;
        var wall = new StampedAnalytics.FixedTime(StampedAnalytics.Now);
        // The hub gets the game clock as a function over the local variable, so assigning clock
        // later changes the stamp of the next event.
        var hub = new AnalyticsHub("p", () => clock, wall);
        hub.AddSink(first);
        hub.AddSink(second);
        hub.Progression(ProgressionStatus.Start, "LEVEL_1");
        clock = 9.25;
        wall.Now = StampedAnalytics.Now.AddSeconds(8);
        hub.Design("Key:Missed", 1);

        // Both lists must match in every stamp, so an event is stamped once for all sinks and not
        // again per sink.
        Assert.Equal(first.Records, second.Records);
        // Sequence numbers start at 1 and follow the order of sending.
        Assert.Equal([1L, 2L], first.Records.Select(r => r.Sequence));
        Assert.Equal([1.5, 9.25], first.Records.Select(r => r.GameTime));
        Assert.Equal(StampedAnalytics.Now.AddSeconds(8), first.Records[1].WallTime);
        Assert.All(first.Records, r => Assert.Equal("p", r.PlayId));
        Assert.Equal(AnalyticsEvent.Design("Key:Missed", 1), first.Records[1].Event);
        Assert.NotEqual(AnalyticsHub.NewPlayId(), AnalyticsHub.NewPlayId());
    }

    [Fact]
    public void Comparing_runs_leaves_out_exactly_the_time_and_the_play_id()
    {
        var line = StampedAnalytics.Line("""{"kind":"design","eventId":"Key:Used","value":2}""");
        // Taking the stamp off a stamped line gives back exactly the bare event, so two runs can
        // be compared by text.
        Assert.Equal("""{"kind":"design","eventId":"Key:Used","value":2}""", AnalyticsRecord.WithoutRunStamp(line));
        // A line cut off in the middle has no complete stamp to remove and comes back unchanged,
        // as does an empty one; neither throws.
        Assert.Equal("{\"kind\":\"design\",\"eventId\":\"Ke", AnalyticsRecord.WithoutRunStamp("{\"kind\":\"design\",\"eventId\":\"Ke"));
        Assert.Equal("", AnalyticsRecord.WithoutRunStamp(""));
    }

    [Fact]
    public void Events_go_on_after_existing_lines_and_reach_the_file_by_shutdown()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        File.WriteAllText(path, "{\"kind\":\"design\",\"eventId\":\"old\",\"value\":1}\n");
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        var analytics = new FileAnalytics(path, rt.Log);
        rt.AddSystem(analytics);
        var hub = StampedAnalytics.Into(analytics);
        for (int i = 0; i < 200; i++) hub.Design("Key:Used", i);
        // There is no explicit Flush here: shutting down the runtime has to write out whatever the
        // registered system still holds.
        rt.Shutdown();
        var lines = File.ReadAllLines(path);
        // One line was there before and 200 were sent; values run from 0 to 199, so the last line
        // carries 199.
        Assert.Equal(201, lines.Length);
        Assert.Equal(StampedAnalytics.Line("""{"kind":"design","eventId":"Key:Used","value":199}"""), lines[^1]);
        hub.Design("after", 1); // ignored once shut down, and does not throw
    }

    [Fact]
    public void A_file_that_cannot_be_written_drops_events_with_one_log_line()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        Directory.CreateDirectory(path); // a directory where the file should be: every write fails
        var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        var analytics = new FileAnalytics(path, rt.Log);
        rt.AddSystem(analytics);
        var hub = StampedAnalytics.Into(analytics);
        // Three rounds of five events give the 15 drops checked below, while the repeated failures
        // add just one log entry between them.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 5; i++) hub.Design("Key:Missed", 1);
            analytics.Flush();
            rt.Frame(1f / 60f);
        }
        Assert.Equal(1, rt.Log.ErrorCount);
        Assert.Equal(15, analytics.DroppedCount);
        Assert.Contains(rt.Log.Recent, l => l.StartsWith("Warning: Analytics events could not be written to " + path, StringComparison.Ordinal));

        // Once writing works again, events flow and a later failure is reported again.
        Directory.Delete(path);
        // The same instance recovers without being recreated. A single line in the file shows that
        // the 15 dropped events are not written later.
        hub.Design("Key:Collected", 1);
        analytics.Flush();
        Assert.Single(File.ReadAllLines(path));
        // analytics has no using in this test, so it is closed by hand before dir is cleaned up at
        // the end of the method.
        analytics.Dispose();
    }

    /// <summary>A file on a disk that fills up after <c>room</c> more bytes.</summary>
    private sealed class FillingStream(FileStream inner, Func<int> room, Action<int> used) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        /// <summary>
        /// Passed through without touching the room count, so a file can still be cut shorter when
        /// the disk is full.
        /// </summary>
        public override void SetLength(long value) => inner.SetLength(value);
        /// <summary>
        /// The base Stream routes span writes and single bytes to this overload, so the limit holds
        /// for those too.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Acts like a real full disk: part of the data lands before the error. With room for
            // 49 and a count of 103, 49 bytes are written, the room drops to 0 and the exception
            // follows.
            int fits = Math.Min(count, room());
            inner.Write(buffer, offset, fits);
            used(fits);
            if (fits < count) throw new IOException("No space left on device");
        }
        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void A_disk_that_fills_during_a_write_leaves_no_torn_line()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        int room = 150;
        var log = new DebugLog();
        // The buffer size of 0 turns off buffering in FileStream, so the bytes that fit are really
        // in the file when the write fails.
        using var analytics = new FileAnalytics(path, log)
        {
            OpenFile = p => new FillingStream(new FileStream(p, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, 0), () => room, n => room -= n),
        };
        var hub = StampedAnalytics.Into(analytics);
        hub.Design("Key:Used", 1);     // 101 bytes: fits
        analytics.Flush();
        hub.Design("Key:Missed", 1);   // 103 bytes: cut after 49
        analytics.Flush();
        room = 1000;                   // space again
        hub.Design("Key:Collected", 1);
        analytics.Flush();

        // The 49 bytes of the second event must be gone; left in place, they would be joined to
        // the front of the third line.
        Assert.Equal(
            [StampedAnalytics.Line("""{"kind":"design","eventId":"Key:Used","value":1}"""), StampedAnalytics.Line("""{"kind":"design","eventId":"Key:Collected","value":1}""")],
            File.ReadAllLines(path));
        // The event that was cut short is counted as lost and is not tried again once there is
        // space.
        Assert.Equal(1, analytics.DroppedCount);
    }

    [Fact]
    public void A_line_torn_before_this_run_does_not_swallow_the_next_event()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        File.WriteAllText(path, "{\"kind\":\"design\",\"eventId\":\"Ke");
        // Disposal at the end of this using does the writing, as nothing calls Flush.
        using (var analytics = new FileAnalytics(path, new DebugLog()))
            StampedAnalytics.Into(analytics).Design("Key:Used", 1);
        // Only the last line is checked, so what becomes of the torn fragment is left open; it
        // just must not share a line with the new event.
        Assert.Equal(StampedAnalytics.Line("""{"kind":"design","eventId":"Key:Used","value":1}"""), File.ReadAllLines(path)[^1]);
    }
}
