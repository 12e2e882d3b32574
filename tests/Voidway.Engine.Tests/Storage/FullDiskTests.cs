/*
 * Checks how DiskSpaceGuard makes the logs yield disk space to the saves. The guard learns of room
 * from a free-byte count and from the saves that report success or failure to it, and FileLogSink
 * and FileAnalytics ask it before they grow their files. The first three tests fake the free space
 * through a captured variable; the last two fill and free a small mounted disk to see real write
 * errors. Once stopped, the logs go on only after a save has succeeded with enough room.
 */
namespace Voidway.Engine.Tests.Storage;

/// <summary>The debug log, the analytics file and the saves on a disk that fills and is freed.</summary>
public class FullDiskTests
{
    /// <summary>
    /// The second argument becomes the exception's HResult, so the guard can tell a full disk by
    /// its code and not by its text. The Windows constant is above int.MaxValue, hence the
    /// unchecked cast.
    /// </summary>
    private static IOException NoSpace() => new("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);

    [Fact]
    public void Logs_stop_when_a_save_fails_for_space_or_room_runs_low_and_go_on_only_after_a_save_with_room()
    {
        long free = 10 << 20;
        // The lambda reads the local variable, so assigning to free later changes what the guard
        // sees, and the zero interval lets the next assertion see it at once.
        var guard = new DiskSpaceGuard("", floorBytes: 1 << 20, freeBytes: () => free) { CheckIntervalMs = 0 };
        Assert.True(guard.LogsMayGrow);

        guard.SaveFailed(new IOException("Permission denied", 13));
        Assert.True(guard.LogsMayGrow); // not a matter of space
        guard.SaveFailed(NoSpace());
        Assert.False(guard.LogsMayGrow);
        guard.SaveSucceeded();
        Assert.True(guard.LogsMayGrow);

        // 100 << 10 is 102,400 bytes, under the floor of 1,048,576, so the logs stop although no
        // save has failed.
        free = 100 << 10;
        Assert.False(guard.LogsMayGrow);
        guard.SaveSucceeded(); // still below the floor
        Assert.False(guard.LogsMayGrow);
        free = 10 << 20;
        Assert.False(guard.LogsMayGrow); // room alone does not start them: a save must show it
        guard.SaveSucceeded();
        Assert.True(guard.LogsMayGrow);
    }

    [Fact]
    public void A_stopped_debug_log_says_so_once_and_says_when_it_goes_on()
    {
        using var dir = new TempDir();
        long free = 10 << 20;
        var guard = new DiskSpaceGuard("", freeBytes: () => free) { CheckIntervalMs = 0 };
        var sink = new FileLogSink(dir.File("debug.log"), space: guard);
        var log = new DebugLog();
        log.AddSink(sink);

        log.Info("before");
        free = 1000;
        // Fifty refused lines must leave one PausedLine in the file, not fifty.
        for (int i = 0; i < 50; i++) log.Info("while the disk is full " + i);
        free = 10 << 20;
        guard.SaveSucceeded();
        log.Info("after");
        sink.Dispose();

        // The final empty string comes from the newline that ends "after". None of the refused
        // lines turns up later, so they are dropped and not queued.
        Assert.Equal(["before", FileLogSink.PausedLine, FileLogSink.ResumedLine, "after", ""], File.ReadAllText(dir.File("debug.log")).Split('\n'));
        // A pause for lack of room is no write failure, so there is nothing to report.
        Assert.Null(sink.TakeReport());
    }

    [Fact]
    public void Analytics_drop_their_events_while_the_disk_is_nearly_full_without_a_warning_of_their_own()
    {
        using var dir = new TempDir();
        long free = 1000;
        var guard = new DiskSpaceGuard("", freeBytes: () => free) { CheckIntervalMs = 0 };
        var log = new DebugLog();
        using var analytics = new FileAnalytics(dir.File("analytics.jsonl"), log) { Space = guard };
        var hub = StampedAnalytics.Into(analytics);
        hub.Design("A", 1);
        // Flush answers true although the event was dropped: giving it up on purpose is not a
        // failed write, and so the log counts no error either.
        Assert.True(analytics.Flush());
        Assert.False(File.Exists(dir.File("analytics.jsonl")) && new FileInfo(dir.File("analytics.jsonl")).Length > 0);
        Assert.Equal(1, analytics.DroppedCount);
        Assert.Equal(0, log.ErrorCount);

        free = 10 << 20;
        guard.SaveSucceeded();
        hub.Design("B", 1);
        Assert.True(analytics.Flush());
        // Only B is in the file. A was dropped for good and does not come back when there is room.
        Assert.Equal(StampedAnalytics.Line("{\"kind\":\"design\",\"eventId\":\"B\",\"value\":1}") + "\n", File.ReadAllText(dir.File("analytics.jsonl")));
    }

    [SkippableFact]
    public void A_debug_log_torn_by_a_full_disk_is_written_again_once_there_is_room_with_the_torn_line_ended()
    {
        using var disk = SmallDisk.Mount(64);
        var sink = new FileLogSink(disk.File("debug.log"));
        var log = new DebugLog();
        log.AddSink(sink);
        log.Info("first");
        disk.Fill();

        log.Info(new string('x', 6000)); // part of it fits in the log's last block
        log.Info("lost while full");
        Assert.True(sink.IsFailing);
        var report = sink.TakeReport();
        Assert.Contains("cannot be written", report);
        Assert.Null(sink.TakeReport()); // once for the spell

        disk.Free();
        log.Info("after");
        sink.Dispose();
        Assert.False(sink.IsFailing);
        var lines = File.ReadAllText(disk.File("debug.log")).Split('\n');
        Assert.Equal("first", lines[0]);
        Assert.Matches("^x+$", lines[1]);
        Assert.True(lines[1].Length < 6000, "the long line was expected to be torn");
        // "after" has a line of its own, so the sink ended the torn line before writing on, and
        // "lost while full" was not kept for later.
        Assert.Equal(["after", ""], lines[2..]);
    }

    [SkippableFact]
    public void On_a_disk_too_full_to_save_the_logs_give_the_room_to_the_saves()
    {
        using var disk = SmallDisk.Mount(256);
        // No free-byte function is passed here: the guard works from the path of the mounted disk,
        // with a floor of 16,384 bytes.
        var guard = new DiskSpaceGuard(disk.Path, floorBytes: 16 * 1024) { CheckIntervalMs = 0 };
        var log = new DebugLog();
        var sink = new FileLogSink(disk.File("debug.log"), space: guard);
        log.AddSink(sink);
        // The backend and the log sink share one guard, which is how the outcome of a save reaches
        // the log.
        var store = new PreferenceStore(new JsonFilePreferenceBackend(disk.File("prefs.json")) { Space = guard }, log);
        store.SetInt("DiamondCount", 1);
        store.Flush();
        log.Info("saved");
        disk.Fill();
        store.SetInt("DiamondCount", 2);
        store.Flush();
        Assert.NotNull(store.SaveProblem);
        Assert.False(guard.LogsMayGrow);
        long size = new FileInfo(disk.File("debug.log")).Length;
        for (int i = 0; i < 100; i++) log.Info("a line that must not take the room " + i);
        // An unchanged length shows that the hundred lines did not take a single byte.
        Assert.Equal(size, new FileInfo(disk.File("debug.log")).Length);

        disk.Free();
        store.SetInt("DiamondCount", 3);
        store.Flush();
        Assert.Null(store.SaveProblem);
        log.Info("grows again");
        sink.Dispose();
        var text = File.ReadAllText(disk.File("debug.log"));
        // The order follows from the save: its success lets the logs grow again, so the store's
        // own message about the recovery is the first line through, and ResumedLine has to come
        // just before it.
        Assert.EndsWith(FileLogSink.ResumedLine + $"\nPreferences are saved to {disk.File("prefs.json")} again.\ngrows again\n", text);
        Assert.DoesNotContain("must not take the room", text);
        Assert.Equal(3, new PreferenceStore(new JsonFilePreferenceBackend(disk.File("prefs.json")), new DebugLog()).GetInt("DiamondCount"));
    }
}
