/*
 * Exercises the preferences file on a real disk: its JSON form, its recovery from damage and the
 * steps of a save. Most tests write or damage prefs.json by hand, open a fresh PreferenceStore
 * over a JsonFilePreferenceBackend as a restart would, and check the values, the log lines and the
 * files left behind. A save keeps the previous content in prefs.json.bak, and a load that finds
 * the main file missing or unreadable falls back to it. Damaged content is set aside under a
 * prefs.json.corrupt- name, while a single bad value costs only itself.
 */
using System.Text.Json;

namespace Voidway.Engine.Tests.Storage;

public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory works in a directory
    /// of its own, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("voidway-prefs").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");
    private string BackupPath => PrefsPath + ".bak";

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call loads the file anew, so opening a second store stands for a restart of the game.
    /// </summary>
    private PreferenceStore Open(DebugLog? log = null) => new(new JsonFilePreferenceBackend(PrefsPath), log ?? new DebugLog());

    /// <summary>Two saves, so prefs.json holds DiamondCount 41 and its backup the 40 before it.</summary>
    private void SaveTwice()
    {
        var store = Open();
        store.SetInt("DiamondCount", 40);
        store.Flush();
        store.SetInt("DiamondCount", 41);
        store.Flush();
    }

    [Fact]
    public void Values_survive_a_restart_in_the_documented_json_form()
    {
        var store = Open();
        store.SetInt("CurrentLevel", 3);
        store.SetString("Skin_NameList", "Skin_2");
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(3, doc.RootElement.GetProperty("CurrentLevel").GetInt32());
        Assert.Equal("Skin_2", doc.RootElement.GetProperty("Skin_NameList").GetString());

        var again = Open();
        Assert.Equal(3, again.GetInt("CurrentLevel"));
        Assert.Equal("Skin_2", again.GetString("Skin_NameList"));
        // Absent keys read as 0 or the empty string, and reading them must not create them, which
        // HasKey checks last.
        Assert.Equal(0, again.GetInt("Absent"));
        Assert.Equal("", again.GetString("Absent"));
        Assert.False(again.HasKey("Absent"));
    }

    [Theory]
    [InlineData("{\"CurrentLevel\": 3")]      // torn
    [InlineData("[1, 2]")]                      // not an object
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_backup_is_used(string corrupt)
    {
        SaveTwice();
        File.WriteAllText(PrefsPath, corrupt);

        var log = new DebugLog();
        var recovered = Open(log);
        // 40 is the value of the save before last: the 41 was only in the file that has just been
        // overwritten.
        Assert.Equal(40, recovered.GetInt("DiamondCount"));
        Assert.Contains(log.Recent, l => l.Contains("unreadable") && l.Contains("using the backup"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_missing_file_is_restored_from_its_backup()
    {
        // A kill after a damaged file was set aside and before the next save leaves only the backup.
        SaveTwice();
        File.Delete(PrefsPath);
        var log = new DebugLog();
        var store = Open(log);
        Assert.Equal(40, store.GetInt("DiamondCount"));
        Assert.Contains("Warning: Preferences restored from " + BackupPath, log.Recent);

        // The backup keeps that good content through the next save.
        store.SetInt("DiamondCount", 45);
        store.Flush();
        Assert.Equal(45, Open().GetInt("DiamondCount"));
        File.Delete(PrefsPath);
        // Still 40 after a save of 45: a save that follows a restore must not put anything worse
        // in place of the backup it was restored from.
        Assert.Equal(40, Open().GetInt("DiamondCount"));
    }

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("link to a device")]
    [InlineData("directory")]
    [InlineData("huge")]
    public void A_prefs_file_that_is_no_file_of_a_sane_size_is_set_aside_unread_and_the_backup_used(string attack)
    {
        Skip.IfNot(SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        SaveTwice();
        File.Delete(PrefsPath);
        SpecialFiles.Make(attack, PrefsPath);

        var log = new DebugLog();
        // Opening a pipe that nobody writes to can block for ever. The time limit turns such a
        // hang into a failed test.
        var store = SpecialFiles.WithinSeconds(10, () => Open(log));
        Assert.Equal(40, store.GetInt("DiamondCount"));
        var line = Assert.Single(log.Recent, l => l.StartsWith("Warning: ", StringComparison.Ordinal));
        Assert.Contains("using the backup", line);
        // Looks for entries of any kind, since what was set aside may be a directory, which
        // GetFiles would not list.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));

        // The next save makes prefs.json a file again, and keeps the backup small.
        store.SetInt("DiamondCount", 46);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(FileKind.Regular, SafeFile.KindAt(PrefsPath));
        Assert.Equal(46, Open().GetInt("DiamondCount"));
        // The save normally turns the old main file into the backup. The small size shows that the
        // huge file did not get there.
        Assert.True(new FileInfo(BackupPath).Length < 1024);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_whole()
    {
        // The three leading bytes are the UTF-8 byte order mark. It is not part of the JSON
        // grammar, so the load has to step over it before parsing, or this good file would count
        // as damaged.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"CurrentLevel\": 9, \"Skin_NameList\": \"Skin_4\"}"u8]);
        var log = new DebugLog();
        var store = Open(log);
        Assert.Equal((9, "Skin_4"), (store.GetInt("CurrentLevel"), store.GetString("Skin_NameList")));
        Assert.Equal(0, log.ErrorCount);
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_file_that_does_not_parse_is_described_in_a_players_words()
    {
        File.WriteAllText(PrefsPath, "{\"CurrentLevel\": 3,\n \"Diamond");
        var log = new DebugLog();
        Open(log);
        var line = Assert.Single(log.Recent);
        Assert.Contains("is unreadable (it is not valid JSON at line 2", line);
        // "LineNumber" is how the exception's own message words the position; its absence shows
        // that this text is not passed on to the player.
        Assert.DoesNotContain("LineNumber", line);
    }

    [Fact]
    public void A_corrupt_file_without_backup_starts_from_defaults_with_a_clear_line()
    {
        File.WriteAllText(PrefsPath, "{oops");
        var log = new DebugLog();
        var store = Open(log);
        Assert.Empty(store.Values);
        Assert.Contains(log.Recent, l => l.Contains("starting from defaults"));
    }

    [Theory]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("1.5")]
    [InlineData("[1]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("1e400")]
    public void One_ill_typed_value_is_dropped_alone_and_the_file_kept_aside(string bad)
    {
        // The bad value goes in as raw JSON, so the file as a whole still parses and only the type
        // of SoundOn is wrong. 1e400 is valid JSON too, but too large for a double.
        File.WriteAllText(PrefsPath, $"{{\"CurrentLevel\":12,\"DiamondCount\":40,\"SoundOn\":{bad},\"Skin_NameList\":\"Skin_2\"}}");
        var log = new DebugLog();
        var store = Open(log);

        Assert.Equal(12, store.GetInt("CurrentLevel"));
        Assert.Equal(40, store.GetInt("DiamondCount"));
        Assert.Equal("Skin_2", store.GetString("Skin_NameList"));
        Assert.False(store.HasKey("SoundOn"));
        // One warning covers the dropped value, yet a copy of the file is still set aside, so the
        // value is not lost for good.
        var line = Assert.Single(log.Recent, l => l.StartsWith("Warning: ", StringComparison.Ordinal));
        Assert.Contains("\"SoundOn\"", line);
        Assert.Contains("dropped", line);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Half_a_surrogate_pair_drops_its_value_alone_and_as_a_name_sets_the_file_aside()
    {
        // The doubled backslash writes the escape itself into the file, so the bytes are plain
        // ASCII and the fault shows only when the string is decoded.
        File.WriteAllText(PrefsPath, "{\"CurrentLevel\":12,\"Skin_NameList\":\"\\ud800\"}");
        var log = new DebugLog();
        var store = Open(log);
        Assert.Equal(12, store.GetInt("CurrentLevel"));
        Assert.False(store.HasKey("Skin_NameList"));
        Assert.Contains(log.Recent, l => l.Contains("\"Skin_NameList\" is a text that is not valid Unicode; dropped"));

        SaveTwice();
        File.WriteAllText(PrefsPath, "{\"\\udc00\":1}");
        // A name that cannot be decoded leaves no key to drop, so the whole file is given up and
        // the 40 comes from the backup.
        Assert.Equal(40, Open().GetInt("DiamondCount"));
    }

    [Fact]
    public void A_dropped_value_comes_from_the_backup_when_it_has_one()
    {
        // The second save leaves a backup with SoundOn 1 and CurrentLevel 3.
        var store = Open();
        store.SetInt("SoundOn", 1);
        store.SetInt("CurrentLevel", 3);
        store.Flush();
        store.SetInt("CurrentLevel", 4);
        store.Flush();
        File.WriteAllText(PrefsPath, "{\"CurrentLevel\":12,\"SoundOn\":true}");

        var log = new DebugLog();
        var again = Open(log);
        // 12 and not 3: the backup fills in only the value that was dropped, and the good values
        // of the newer file stay.
        Assert.Equal(12, again.GetInt("CurrentLevel"));
        Assert.Equal(1, again.GetInt("SoundOn"));
        Assert.Contains(log.Recent, l => l.Contains("\"SoundOn\"") && l.Contains("backup"));
    }

    [Theory]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("3e9", int.MaxValue)]
    [InlineData("-99999999999999999999999", int.MinValue)]
    public void A_whole_number_beyond_32_bits_is_clamped_and_logged(string stored, int expected)
    {
        File.WriteAllText(PrefsPath, $"{{\"HighScore\":{stored},\"Key\":2}}");
        var log = new DebugLog();
        var store = Open(log);
        // 2147483648 is one more than an int holds and reads as 2147483647. 3e9 counts as a whole
        // number despite its exponent, so it is clamped and not dropped like 1.5.
        Assert.Equal(expected, store.GetInt("HighScore"));
        Assert.Equal(2, store.GetInt("Key"));
        Assert.Contains(log.Recent, l => l.Contains("\"HighScore\"") && l.Contains("clamped"));
        // A clamped value is read, not damage: nothing is set aside, nothing dropped.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.DoesNotContain(log.Recent, l => l.Contains("dropped") || l.Contains("unreadable"));
    }

    [Theory]
    [InlineData("999", 999, false)]
    [InlineData(" -12 ", -12, false)]
    [InlineData("99999999999", int.MaxValue, true)]
    public void A_number_stored_as_text_reads_as_that_number(string text, int expected, bool clamped)
    {
        // Serializing a string puts the number in quotes, as in {"DiamondCount":"999"}.
        File.WriteAllText(PrefsPath, JsonSerializer.Serialize(new Dictionary<string, object> { ["DiamondCount"] = text }));
        var log = new DebugLog();
        var store = Open(log);
        Assert.Equal(expected, store.GetInt("DiamondCount"));
        // Read a second time so that the single log line below also proves that the conversion is
        // not logged again on each read.
        Assert.Equal(expected, store.GetInt("DiamondCount"));
        var line = Assert.Single(log.Recent);
        Assert.Contains("\"DiamondCount\"", line);
        Assert.Equal(clamped, line.Contains("beyond"));
        // The test sets no value, so the conversion alone has to count as a change for this flush
        // to write the file.
        store.Flush();
        Assert.Contains($"\"DiamondCount\": {expected}", File.ReadAllText(PrefsPath)); // written back as a number
    }

    [Fact]
    public void Text_that_is_no_number_stays_text()
    {
        File.WriteAllText(PrefsPath, "{\"Skin_NameList\":\"Skin_2\"}");
        var store = Open();
        // Asking for a number gives 0 but must not convert or overwrite the stored text, which the
        // next line reads back.
        Assert.Equal(0, store.GetInt("Skin_NameList"));
        Assert.Equal("Skin_2", store.GetString("Skin_NameList"));
    }

    /// <summary>
    /// Derives straight from Exception, not from IOException, so the backend's handling of disk
    /// errors does not catch it and it leaves Save at once, as a kill would end it.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    // Each step of a save, stopped there as a kill would (crash) or failed as a full disk would.
    // Whatever happens, the next start finds the last save that finished, or the one in flight.
    [Theory]
    [InlineData(SaveStep.TempWritten, true, 41)]
    [InlineData(SaveStep.TempWritten, false, 41)]
    [InlineData(SaveStep.BackupTempWritten, true, 41)]
    [InlineData(SaveStep.BackupTempWritten, false, 42)] // a failed backup does not stop the save
    [InlineData(SaveStep.BeforeRename, true, 41)]
    [InlineData(SaveStep.BeforeRename, false, 41)]
    [InlineData(SaveStep.AfterRename, true, 42)]
    public void A_save_stopped_or_failed_at_any_step_leaves_the_last_good_progress(SaveStep step, bool crash, int expected)
    {
        // From here the main file holds 41 and the backup 40, and the save that gets interrupted
        // carries 42. The expected number therefore tells which save the next start has found.
        SaveTwice();
        var faulty = new JsonFilePreferenceBackend(PrefsPath)
        {
            StepHook = s =>
            {
                // The steps before the chosen one run for real, so the files are in just the state
                // that a stop at this step leaves.
                if (s != step) return;
                if (crash) throw new SimulatedCrash();
                throw new IOException("No space left on device");
            },
        };
        var values = faulty.Load(new DebugLog());
        values["DiamondCount"] = 42;
        SaveOutcome outcome = default;
        var crashed = Record.Exception(() => outcome = faulty.Save(values, durable: true));
        // A simulated kill has to escape from Save, while a disk error comes back in the outcome.
        Assert.Equal(crash, crashed is SimulatedCrash);
        // Saved may be true only if 42 reached the main file. That holds for a failed backup,
        // whereas an error at TempWritten or BeforeRename leaves 41 in place.
        if (!crash) Assert.Equal(expected == 42, outcome.Saved);

        var log = new DebugLog();
        var next = Open(log);
        Assert.Equal(expected, next.GetInt("DiamondCount"));
        // Checked after the next load, since it is the load that clears temp files left by a
        // stopped save.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // An interrupted save is not damage, so the next start has nothing to warn about.
        Assert.DoesNotContain(log.Recent, l => l.StartsWith("Error: ", StringComparison.Ordinal) || l.StartsWith("Warning: ", StringComparison.Ordinal));

        // And should prefs.json then be torn by the disk, the backup still holds progress no older than the last save.
        File.WriteAllText(PrefsPath, "{\"DiamondCount\": 4");
        // The backup holds the 40 or something newer, depending on how far the stopped save got.
        // With a kill at BeforeRename both 40 and 41 pass.
        Assert.InRange(Open().GetInt("DiamondCount"), 40, expected);
    }

    [Fact]
    public void A_backup_that_is_a_directory_never_blocks_the_save_and_is_reported_once()
    {
        SaveTwice();
        File.Delete(BackupPath);
        // A file cannot be renamed over a directory, so the backup step fails in each of the five
        // saves, but the main file still has to reach 54.
        Directory.CreateDirectory(BackupPath);
        var log = new DebugLog();
        var store = Open(log);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("DiamondCount", 50 + i);
            store.Flush();
        }
        Assert.Null(store.SaveProblem);
        Assert.Equal(54, Open().GetInt("DiamondCount"));
        // Five failures in a row give one error line, so a lasting fault does not flood the log.
        Assert.Single(log.Recent, l => l.Contains("backup") && l.StartsWith("Error: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.bak.tmp")]
    public void A_link_left_at_a_save_path_is_replaced_never_written_through(string name)
    {
        SaveTwice();
        var outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "keep me");
        var link = Path.Combine(_dir, name);
        // Clears the real backup when the name is prefs.json.bak. For a temp name that does not
        // exist File.Delete does nothing.
        File.Delete(link);
        File.CreateSymbolicLink(link, outside);

        var store = Open();
        if (!Path.Exists(link)) File.CreateSymbolicLink(link, outside); // the load clears stale temp files: put it back
        store.SetInt("DiamondCount", 60);
        store.Flush();

        Assert.Null(store.SaveProblem);
        // Opening the link for writing would have followed it and overwritten the text outside.
        // Unchanged text shows that the link itself was removed or replaced.
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(60, Open().GetInt("DiamondCount"));
    }
}
