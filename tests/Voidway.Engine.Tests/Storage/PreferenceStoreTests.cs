/*
 * Covers PreferenceStore apart from the file format: when it writes, what it logs, how counters
 * are bounded and how its background writer keeps up. SetInt and SetString change values in
 * memory, Flush hands a snapshot to the backend, and SaveDurably and Close ask for a write that is
 * forced to the disk. Backends made for the tests count, block or copy the writes, so the outcome
 * does not hang on timing. A recurring concern is that a snapshot once handed over no longer
 * changes with the store.
 */
namespace Voidway.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void A_save_that_keeps_failing_is_logged_once_and_its_recovery_once()
    {
        var backend = new MemoryPreferenceBackend { FailWith = "Read-only file system" };
        var log = new DebugLog();
        var store = new PreferenceStore(backend, log);
        for (int i = 0; i < 40; i++)
        {
            store.SetInt("DiamondCount", i);
            store.Flush();
        }
        Assert.Equal("Read-only file system", store.SaveProblem);
        Assert.Single(log.Recent);
        // Close tries to save once more and reports that this failed too, so the caller knows that
        // progress was lost.
        Assert.False(store.Close());

        backend.FailWith = null;
        store.SetInt("DiamondCount", 99);
        store.Flush();
        Assert.Null(store.SaveProblem);
        // Two lines for the whole run: one for the forty failures and one for the recovery.
        Assert.Equal(2, log.Recent.Count);
        Assert.Equal(99, backend.Stored["DiamondCount"]);
        Assert.True(store.Close());
    }

    /// <summary>
    /// The sum is taken in more than 32 bits and then held in range: -10 + 3 * 2147483647 is
    /// 6442450931 and ends at 2147483647 with a warning. Stopping at the caller's own max is
    /// ordinary, as when 40 + 5 gives 41, and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1L, int.MaxValue, int.MaxValue, true)]
    [InlineData(int.MinValue, -1L, int.MaxValue, int.MinValue, true)]
    [InlineData(-10, 3L * int.MaxValue, int.MaxValue, int.MaxValue, true)] // a difference of two counts, beyond an integer
    [InlineData(41, 1L, int.MaxValue, 42, false)]
    [InlineData(41, 1L, 41, 41, false)] // the caller's own top holds it, silently
    [InlineData(40, 5L, 41, 41, false)]
    public void A_counter_is_held_at_its_ends_instead_of_wrapping_and_said_so_once_a_run(int stored, long delta, int max, int expected, bool warned)
    {
        var backend = new MemoryPreferenceBackend();
        backend.Stored["Key"] = stored;
        var log = new DebugLog();
        var store = new PreferenceStore(backend, log);
        Assert.Equal(expected, store.AddInt("Key", delta, max));
        Assert.Equal(expected, store.GetInt("Key"));
        // Held again by the next diamond: still one warning in the run.
        if (warned) Assert.Equal(expected, store.AddInt("Key", delta, max));
        Assert.Equal(warned ? 1 : 0, log.Recent.Count(l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains("\"Key\"") && l.Contains("held there")));
    }

    [Fact]
    public void Moments_that_matter_are_written_durably_and_others_are_not()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend, new DebugLog());
        store.SetInt("DiamondCount", 1);
        store.Flush();
        // The pairs are all saves, then the durable ones among them.
        Assert.Equal((1, 0), (backend.SaveCount, backend.DurableSaveCount));
        store.SaveDurably(); // a level's end: written even without a change
        store.Flush();
        // SaveDurably and the Flush after it make one write between them, not two.
        Assert.Equal((2, 1), (backend.SaveCount, backend.DurableSaveCount));
        Assert.True(store.Close());
        // Close writes durably even though nothing has changed since the last save.
        Assert.Equal((3, 2), (backend.SaveCount, backend.DurableSaveCount));
    }

    [Fact]
    public void Going_to_the_background_forces_the_next_write_to_the_disk()
    {
        var backend = new MemoryPreferenceBackend();
        var rt = new Runtime(new RuntimeOptions { Preferences = backend });
        rt.Frame(1 / 60f);
        rt.SetBackground(true);
        rt.Frame(1 / 60f);
        // Neither the frame before the switch nor the switch itself may add a durable save of its
        // own, so the count is exactly one.
        Assert.Equal(1, backend.DurableSaveCount);
    }

    /// <summary>Blocks each write until let go, so a test can change values while the writer is busy.</summary>
    private sealed class GatedBackend : IPreferenceBackend, IDisposable
    {
        /// <summary>
        /// Starts with no permits, so the first Save blocks until the test releases some.
        /// </summary>
        public readonly SemaphoreSlim Gate = new(0);
        public void Dispose() => Gate.Dispose();
        public readonly List<(int Value, bool Durable)> Written = new();
        public Dictionary<string, object> Load(DebugLog log) => new();
        public SaveOutcome Save(IReadOnlyDictionary<string, object> values, bool durable)
        {
            Gate.Wait();
            // The value is read only after the gate opens, so a snapshot changed while its write
            // was waiting would show up here. The lock is needed because Save runs on the writer's
            // thread and the test reads the list from its own.
            lock (Written) Written.Add(((int)values["DiamondCount"], durable));
            return default;
        }
    }

    [Fact]
    public void The_background_writer_ends_on_the_last_values_whatever_its_timing()
    {
        using var backend = new GatedBackend();
        var store = new PreferenceStore(backend, new DebugLog(), writeInBackground: true);
        store.SetInt("DiamondCount", 1);
        store.Flush();                 // the writer takes 1 and waits at the gate
        for (int i = 2; i <= 50; i++)  // frames go on without waiting for it
        {
            store.SetInt("DiamondCount", i);
            if (i == 20) store.SaveDurably();
            store.Flush();
        }
        // Far more permits than there can be writes, so no later Save blocks and Close can finish.
        backend.Gate.Release(100);
        // Close waits for the writer, so the list is complete when it is examined below.
        Assert.True(store.Close());
        lock (backend.Written)
        {
            // The last write is the one from Close: the newest value, and durable.
            Assert.Equal((50, true), backend.Written[^1]);
            Assert.True(backend.Written.Count <= 4, string.Join(", ", backend.Written)); // stale snapshots are skipped
            // The durable request made at 20 was carried to the snapshot written after it.
            Assert.Contains(backend.Written, w => w.Value >= 20 && w.Durable);
        }
    }

    [Fact]
    public void A_quit_right_after_a_change_writes_it_to_the_file()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var store = new PreferenceStore(new JsonFilePreferenceBackend(path), new DebugLog(), writeInBackground: true);
        // The loop does not wait for any write, so many of the values may still be pending when
        // Close is called.
        for (int i = 0; i < 200; i++)
        {
            store.SetInt("DiamondCount", i);
            store.Flush();
        }
        Assert.True(store.Close());
        var expected = JsonFilePreferenceBackend.Serialize(new Dictionary<string, object> { ["DiamondCount"] = 199 });
        // Comparing all the bytes shows that the file is whole as well as up to date.
        Assert.Equal(expected, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_change_after_a_save_or_a_load_never_reaches_what_the_backend_holds()
    {
        // The store writes later values into its own boxes: values it loaded or handed over stay as they were.
        var backend = new MemoryPreferenceBackend();
        backend.Stored["Loaded"] = 5;
        var store = new PreferenceStore(backend, new DebugLog());
        store.SetInt("Loaded", 6);
        Assert.Equal(5, backend.Stored["Loaded"]);
        store.SetInt("Saved", 1);
        store.Flush();
        store.SetInt("Saved", 2);
        store.SetInt("Loaded", 7);
        // The flush handed over 1 and 6. The later 2 and 7 went into the store's own boxes, so the
        // backend's values did not move with them.
        Assert.Equal((1, 6), ((int)backend.Stored["Saved"], (int)backend.Stored["Loaded"]));
        Assert.Equal(2, store.GetInt("Saved"));
    }

    /// <summary>
    /// Unboxing n and boxing it again gives each number a new box, so the copy stays as it is when
    /// the store later writes into its own. Strings cannot change and are shared.
    /// </summary>
    private static Dictionary<string, object> Copy(IReadOnlyDictionary<string, object> values) =>
        values.ToDictionary(p => p.Key, p => p.Value is int n ? n : p.Value);

    /// <summary>Copies out each snapshot it is handed, one write at a time.</summary>
    private sealed class SteppedBackend : IPreferenceBackend, IDisposable
    {
        public readonly SemaphoreSlim Written = new(0);
        public readonly List<Dictionary<string, object>> Seen = new();
        public void Dispose() => Written.Dispose();
        public Dictionary<string, object> Load(DebugLog log) => new();
        public SaveOutcome Save(IReadOnlyDictionary<string, object> values, bool durable)
        {
            // Copied during the call, because the store may reuse the snapshot once Save has
            // returned.
            lock (Seen) Seen.Add(Copy(values));
            Written.Release();
            return default;
        }
    }

    [Fact]
    public void Each_background_write_holds_the_values_of_its_own_frame_though_snapshots_are_reused()
    {
        using var backend = new SteppedBackend();
        var store = new PreferenceStore(backend, new DebugLog(), writeInBackground: true);
        var expected = new List<Dictionary<string, object>>();
        for (int i = 1; i <= 12; i++)
        {
            store.SetInt("DiamondCount", i);
            // Outfit and Key change in different frames, so a reused snapshot that missed an
            // update would still show "red" after frame 9 or lack Key after frame 6.
            if (i == 4) store.SetString("Outfit", "red");
            if (i == 9) store.SetString("Outfit", "blue");
            if (i == 6) store.SetInt("Key", 3);
            store.Flush();
            expected.Add(Copy(store.Values));
            // Waiting for each write keeps the writer from skipping a snapshot, so writes and
            // frames pair up one to one. The limit of ten seconds makes a stalled writer fail the
            // test.
            Assert.True(backend.Written.Wait(10_000));
        }
        Assert.True(store.Close());
        // Close adds a write of its own after the twelve, so only as many as were expected are
        // compared.
        lock (backend.Seen) Assert.Equal(expected, backend.Seen.Take(expected.Count));
    }
}
