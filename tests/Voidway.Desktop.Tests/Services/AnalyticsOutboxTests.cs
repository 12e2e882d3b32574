namespace Voidway.Desktop.Tests.Services;

/// <summary>The export's outbox on disk: bounded, whole lines only, never written through a link.</summary>
public sealed class AnalyticsOutboxTests : IDisposable
{
    private readonly TempDir _dir = new();

    public AnalyticsOutboxTests() => Directory.CreateDirectory(_dir.Path);

    public void Dispose() => _dir.Dispose();

    private string OutboxPath => _dir.File(AnalyticsOutbox.FileName);

    private static AnalyticsRecord Record(long sequence) =>
        new(AnalyticsEvent.Design("Key:Used", sequence), "play-1", sequence, sequence / 10.0, new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero).AddSeconds(sequence));

    [Fact]
    public void Records_survive_a_save_and_a_load_whole_and_in_order()
    {
        var outbox = new AnalyticsOutbox(_dir.Path);
        outbox.Append(Enumerable.Range(1, 5).Select(i => Record(i)));
        Assert.Null(outbox.Save());
        var again = new AnalyticsOutbox(_dir.Path);
        Assert.Null(again.Load());
        Assert.Equal(outbox.Records, again.Records);

        again.Remove(new HashSet<(string, long)> { ("play-1", 2), ("play-1", 4) });
        Assert.Equal([1L, 3L, 5L], again.Records.Select(r => r.Sequence));
        again.Clear();
        Assert.Null(again.Save());
        Assert.False(File.Exists(OutboxPath)); // nothing waits: no file
    }

    [Fact]
    public void Past_its_bound_the_oldest_records_give_way()
    {
        long oneLine = AnalyticsOutbox.Format(Record(1)).Length + 1;
        var outbox = new AnalyticsOutbox(_dir.Path, maxBytes: oneLine * 3 + oneLine / 2);
        outbox.Append(Enumerable.Range(1, 8).Select(i => Record(i)));
        Assert.Equal([6L, 7L, 8L], outbox.Records.Select(r => r.Sequence));
        Assert.Equal(5, outbox.DroppedCount);
        Assert.Null(outbox.Save());
        Assert.True(new FileInfo(OutboxPath).Length <= outbox.MaxBytes);
    }

    [Fact]
    public void Lines_that_do_not_read_are_dropped_and_said_so()
    {
        File.WriteAllText(OutboxPath, string.Join('\n',
            AnalyticsOutbox.Format(Record(1)),
            "{\"playId\":\"play-1\",\"seq\":2,\"gameTime\":0.2,\"time\":\"2027-01-04T12:00:02Z\",\"event\":{\"kind\":",
            "not json at all",
            "{\"playId\":\"\",\"seq\":3,\"gameTime\":0.3,\"time\":\"2027-01-04T12:00:03Z\",\"event\":{\"kind\":\"design\"}}",
            AnalyticsOutbox.Format(Record(4))) + "\n");
        var outbox = new AnalyticsOutbox(_dir.Path);
        Assert.Contains("held 3 lines that do not read", outbox.Load(), StringComparison.Ordinal);
        Assert.Equal([1L, 4L], outbox.Records.Select(r => r.Sequence));
    }

    [SkippableFact]
    public void A_link_at_its_path_is_replaced_and_what_it_points_to_is_left_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights there");
        var elsewhere = _dir.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "keep me");
        File.CreateSymbolicLink(OutboxPath, elsewhere);
        var outbox = new AnalyticsOutbox(_dir.Path);
        outbox.Load();
        outbox.Append([Record(1)]);
        Assert.Null(outbox.Save());
        Assert.Equal("keep me", File.ReadAllText(elsewhere));
        Assert.Null(new FileInfo(OutboxPath).LinkTarget);
    }

    [SkippableFact]
    public void A_named_pipe_at_its_path_is_never_opened()
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes in the file system there");
        var mkfifo = System.Diagnostics.Process.Start("mkfifo", [OutboxPath])!;
        mkfifo.WaitForExit();
        var outbox = new AnalyticsOutbox(_dir.Path);
        Assert.Contains("are given up", outbox.Load(), StringComparison.Ordinal); // returns: it did not wait for a writer
        outbox.Append([Record(1)]);
        Assert.NotNull(outbox.Save());
    }

    [Fact]
    public void A_directory_or_an_oversized_file_at_its_path_is_reported_and_nothing_is_thrown()
    {
        Directory.CreateDirectory(OutboxPath);
        var blocked = new AnalyticsOutbox(_dir.Path);
        Assert.Contains("are given up", blocked.Load(), StringComparison.Ordinal);
        blocked.Append([Record(1)]);
        Assert.NotNull(blocked.Save());
        Directory.Delete(OutboxPath);

        File.WriteAllText(OutboxPath, new string('x', 5000));
        var small = new AnalyticsOutbox(_dir.Path, maxBytes: 1000);
        Assert.Contains("are given up", small.Load(), StringComparison.Ordinal);
        Assert.Equal(0, small.Count);
    }
}
