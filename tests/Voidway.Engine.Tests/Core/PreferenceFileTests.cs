/*
 * Checks that preferences saved through JsonFilePreferenceBackend survive restarts, damaged files
 * and interrupted saves. A restart is acted out by opening a second PreferenceStore on the same
 * path, and damage by writing to the files directly in between. xUnit makes a new instance of the
 * class for each test case, so each works in its own temporary directory, which Dispose removes.
 */
using System.Text.Json;
using Voidway.Engine;

namespace Voidway.Engine.Tests;

public sealed class PreferenceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("voidway-prefs").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each call makes a fresh store and backend, so values can only come from disk. A test passes
    /// its own log when it wants to read the messages.
    /// </summary>
    private PreferenceStore Open(DebugLog? log = null) => new(new JsonFilePreferenceBackend(PrefsPath), log ?? new DebugLog());

    [Fact]
    public void Values_survive_a_restart_in_the_documented_json_form()
    {
        var store = Open();
        store.SetInt("CurrentLevel", 3);
        store.SetString("Skin_NameList", "Skin_2");
        // Puts the values on disk; the file is read directly just below.
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(3, doc.RootElement.GetProperty("CurrentLevel").GetInt32());
        Assert.Equal("Skin_2", doc.RootElement.GetProperty("Skin_NameList").GetString());

        var again = Open();
        Assert.Equal(3, again.GetInt("CurrentLevel"));
        Assert.Equal("Skin_2", again.GetString("Skin_NameList"));
        Assert.Equal(0, again.GetInt("Absent"));
        Assert.Equal("", again.GetString("Absent"));
        Assert.False(again.HasKey("Absent"));
    }

    [Theory]
    [InlineData("{\"CurrentLevel\": 3")]      // torn
    [InlineData("[1, 2]")]                      // not an object
    [InlineData("{\"CurrentLevel\": 1.5}")]    // not an integer
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_moved_aside_and_the_backup_is_used(string corrupt)
    {
        var store = Open();
        store.SetInt("DiamondCount", 40);
        store.Flush();
        // The damaged file held 41 and the backup holds the save before it, so 40 is what comes
        // back.
        store.SetInt("DiamondCount", 41); // the second save keeps the first as the backup
        store.Flush();
        File.WriteAllText(PrefsPath, corrupt);

        var log = new DebugLog();
        var recovered = Open(log);
        Assert.Equal(40, recovered.GetInt("DiamondCount"));
        Assert.Contains(log.Recent, l => l.Contains("unreadable") && l.Contains("using the backup"));
        // The damaged file must be kept under a new name, exactly once, so that its content can
        // still be looked at.
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_corrupt_file_without_backup_starts_from_defaults_with_a_clear_line()
    {
        File.WriteAllText(PrefsPath, "{oops");
        var log = new DebugLog();
        var store = Open(log);
        // With nothing to recover, the store opens empty instead of throwing.
        Assert.Empty(store.Values);
        Assert.Contains(log.Recent, l => l.Contains("starting from defaults"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_loses_nothing_that_was_saved()
    {
        var store = Open();
        store.SetInt("Key", 2);
        store.Flush();
        // The process died after writing the temp file and before the rename.
        File.WriteAllText(PrefsPath + ".tmp", "{\"Key\": 9, \"Dia");

        // Until the rename, the main file is the last complete save, so 2 must win over the 9 in
        // the torn temporary file, and opening clears that leftover away.
        var again = Open();
        Assert.Equal(2, again.GetInt("Key"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }
}
