/*
 * Exercises PlayerSettings against real files in a temporary directory. xUnit builds a new
 * instance for each test case, so the constructor gives each case an empty directory and Dispose
 * removes it. The reading tests write something at FilePath, call Load, and check the values
 * together with the warning, where null means nothing was wrong. The saving tests go the other
 * way: they set values, call Save with a log, and load again.
 */
using System.Diagnostics;

namespace Voidway.Game.Tests.State;

/// <summary>The player's settings file: what it keeps, and what a damaged or hostile one gives.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "voidway-settings-" + Guid.NewGuid().ToString("N"));

    public PlayerSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A directory that is still in use is left behind in the temp folder, so that cleanup does
        // not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(_dir, PlayerSettings.FileName);

    [Fact]
    public void What_is_set_is_read_back_and_a_missing_file_gives_the_defaults_quietly()
    {
        var fresh = PlayerSettings.Load(_dir, out var warning);
        Assert.Null(warning);
        // A null consent means the player has not been asked, which is distinct from the false
        // that is saved below.
        Assert.Equal((1f, 1f, 1f, false, null, null), (fresh.MusicVolume, fresh.EffectsVolume, fresh.SteeringSensitivity, fresh.Fullscreen, fresh.AnalyticsConsent, fresh.WindowSize));

        fresh.SetMusicVolume(0.3f);
        fresh.SetEffectsVolume(0f);
        fresh.SetSteeringSensitivity(1.75f);
        fresh.SetFullscreen(true);
        fresh.SetAnalyticsConsent(false);
        // The negative coordinate must survive, since a window can lie above or left of the main
        // screen's origin.
        fresh.SetWindow((720, 1280), (40, -10));
        fresh.Save(new DebugLog());

        var again = PlayerSettings.Load(_dir, out warning);
        Assert.Null(warning);
        // An effects volume of 0 has to come back as 0 and not be taken for a missing value, which
        // would give 1.
        Assert.Equal((0.3f, 0f, 1.75f, true, (bool?)false), (again.MusicVolume, again.EffectsVolume, again.SteeringSensitivity, again.Fullscreen, again.AnalyticsConsent));
        Assert.Equal((720, 1280), again.WindowSize);
        Assert.Equal((40, -10), again.WindowPosition);
        Assert.Contains("\"analyticsConsent\": \"no\"", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// An empty last argument means no warning is expected. A JSON true is refused although it
    /// looks like a yes: only the two words count, and anything else leaves the answer as not
    /// asked.
    /// </summary>
    [Theory]
    [InlineData("{}", null, "")]
    [InlineData("{\"analyticsConsent\":\"yes\"}", true, "")]
    [InlineData("{\"analyticsConsent\":\"no\"}", false, "")]
    [InlineData("{\"analyticsConsent\":true}", null, "analyticsConsent")]
    [InlineData("{\"analyticsConsent\":\"maybe\"}", null, "analyticsConsent")]
    public void The_analytics_answer_is_yes_no_or_not_asked(string json, bool? answer, string wrong)
    {
        File.WriteAllText(FilePath, json);
        var s = PlayerSettings.Load(_dir, out var warning);
        Assert.Equal(answer, s.AnalyticsConsent);
        if (wrong.Length == 0) Assert.Null(warning);
        else Assert.Contains(wrong, warning);
    }

    /// <summary>
    /// The rows spoil one setting and put effectsVolume at 0.5. Its default is 1, so reading 0.5
    /// proves that the good value was kept beside the bad one.
    /// </summary>
    [Theory]
    [InlineData("{\"musicVolume\": 7, \"effectsVolume\": 0.5}", "musicVolume")]
    [InlineData("{\"musicVolume\": \"loud\", \"effectsVolume\": 0.5}", "musicVolume")]
    [InlineData("{\"steeringSensitivity\": -1, \"effectsVolume\": 0.5}", "steeringSensitivity")]
    [InlineData("{\"window\": {\"width\": 5, \"height\": 99999}, \"effectsVolume\": 0.5}", "window size")]
    [InlineData("{\"fullscreen\": \"yes\", \"effectsVolume\": 0.5}", "fullscreen")]
    public void A_bad_value_is_left_at_its_default_and_the_rest_kept(string json, string named)
    {
        File.WriteAllText(FilePath, json);
        var s = PlayerSettings.Load(_dir, out var warning);
        Assert.Contains(named, warning);
        Assert.Equal(0.5f, s.EffectsVolume);
        Assert.Equal((1f, 1f, false, null), (s.MusicVolume, s.SteeringSensitivity, s.Fullscreen, s.WindowSize));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"musicVolume\": 0.2")]
    [InlineData("big")]
    [InlineData("link")]
    [InlineData("directory")]
    [InlineData("not utf-8")]
    [InlineData("{\"musicVolume\": 0.2, \"musicVolume\": 0.3}")] // a name twice: found by the fuzz test
    public void A_damaged_or_hostile_file_gives_the_defaults_with_one_warning(string kind)
    {
        // The named kinds are built by hand; any other row is itself the content of the file.
        switch (kind)
        {
            // The padding alone is as long as the limit, so the text around it takes the file
            // over.
            case "big": File.WriteAllText(FilePath, "{\"musicVolume\": 0.2," + new string(' ', PlayerSettings.MaxFileBytes) + "}"); break;
            case "link":
                // The target is good JSON with a volume of 0.2, so getting 1 at the end shows the
                // link was not followed.
                File.WriteAllText(Path.Combine(_dir, "elsewhere.json"), "{\"musicVolume\": 0.2}");
                File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "elsewhere.json"));
                break;
            case "directory": Directory.CreateDirectory(FilePath); break;
            // 7B and 7D are the braces; FF and FE never occur in UTF-8.
            case "not utf-8": File.WriteAllBytes(FilePath, [0x7B, 0xFF, 0xFE, 0x7D]); break;
            default: File.WriteAllText(FilePath, kind); break;
        }
        var s = PlayerSettings.Load(_dir, out var warning);
        Assert.NotNull(warning);
        Assert.Contains(PlayerSettings.FileName, warning);
        // Unlike a single bad value, damage to the whole file keeps nothing: the 0.2 in the
        // unclosed row must not come through.
        Assert.Equal(1f, s.MusicVolume);
    }

    [Fact]
    public void A_fifo_in_its_place_is_not_waited_on_and_a_byte_order_mark_is_fine()
    {
        if (OperatingSystem.IsWindows()) return; // no FIFOs
        using (var mk = Process.Start("mkfifo", [FilePath])) mk.WaitForExit();
        var s = PlayerSettings.Load(_dir, out _); // would hang if it opened the FIFO
        Assert.Equal(1f, s.MusicVolume);
        // The FIFO has to go first, as writing to it would wait for a reader.
        File.Delete(FilePath);
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"musicVolume\": 0.4}"u8.ToArray()]);
        Assert.Equal(0.4f, PlayerSettings.Load(_dir, out var warning).MusicVolume);
        Assert.Null(warning);
    }

    [Fact]
    public void A_save_that_fails_warns_once_and_is_tried_again()
    {
        var s = PlayerSettings.Load(_dir, out _);
        // A directory at the file's own path makes the saves fail until it is deleted below.
        Directory.CreateDirectory(FilePath); // the file's place is taken
        var log = new DebugLog();
        var lines = new List<string>();
        log.AddSink(new Sink(lines));
        s.SetMusicVolume(0.5f);
        s.Save(log);
        s.SetMusicVolume(0.4f);
        s.Save(log);
        Assert.Single(lines, l => l.Contains("could not be saved", StringComparison.Ordinal));
        Directory.Delete(FilePath);
        // Nothing is set after the directory is gone, so Save must still know that 0.4 has not
        // reached the disk.
        s.Save(log);
        Assert.Equal(0.4f, PlayerSettings.Load(_dir, out _).MusicVolume);
    }

    private sealed class Sink(List<string> into) : ILogSink
    {
        public void Write(LogLevel level, string line) => into.Add(line);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0.7f)]
    [InlineData(0.333f, 0.33f)]
    public void Volumes_stay_in_range_in_hundredths(float asked, float kept)
    {
        var s = new PlayerSettings();
        // Starting from 0.7 and not the default 1 shows that NaN leaves the former value alone.
        // The other rows are clamped (5 to 1, -1 to 0) or rounded (0.333 to 0.33).
        s.SetMusicVolume(0.7f);
        s.SetMusicVolume(asked);
        Assert.Equal(kept, s.MusicVolume);
    }
}
