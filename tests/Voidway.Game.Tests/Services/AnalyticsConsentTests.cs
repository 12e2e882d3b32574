/*
 * Checks how the player's answer on analytics is chosen, stored and announced. An answer given for
 * the run goes before the stored one until Reload finds the store changed, while Set writes
 * through to the store. The first class uses a store in memory; the second uses the player
 * settings file, where ConsentFollower.Update carries a change made in the settings over to the
 * consent.
 */
namespace Voidway.Game.Tests.Services;

public class AnalyticsConsentTests
{
    [Fact]
    public void A_run_answer_stands_until_the_stored_answer_changes_and_every_change_is_told()
    {
        var store = new MemoryConsentStore(ConsentAnswer.Yes);
        var consent = new AnalyticsConsent(store, forThisRun: ConsentAnswer.No, mayAsk: true);
        var told = new List<ConsentAnswer>();
        consent.Changed += told.Add;
        Assert.Equal(ConsentAnswer.No, consent.Answer);
        Assert.False(consent.ShouldAsk); // an answer was given for the run

        consent.Reload(); // nothing changed in the store: the run's answer stands
        Assert.Equal(ConsentAnswer.No, consent.Answer);

        store.Save(ConsentAnswer.No);  // the settings panel, say
        store.Save(ConsentAnswer.Yes);
        consent.Reload();
        // Reload compares the store with the answer it last saw there, which was Yes, so a round
        // trip between two reloads goes unnoticed.
        Assert.Equal(ConsentAnswer.No, consent.Answer); // back where it was: not a change
        // The store now differs from the Yes last seen, but the answer in force is already No, so
        // nothing is announced. The next reload moves it to Yes and is the first to be told.
        store.Save(ConsentAnswer.No);
        consent.Reload();
        store.Save(ConsentAnswer.Yes);
        consent.Reload();
        Assert.Equal(ConsentAnswer.Yes, consent.Answer);

        consent.Set(ConsentAnswer.No);
        Assert.Equal(ConsentAnswer.No, store.Answer);
        Assert.Equal([ConsentAnswer.Yes, ConsentAnswer.No], told);
    }

    [Theory]
    [InlineData(ConsentAnswer.Unasked, true, true)]
    [InlineData(ConsentAnswer.Unasked, false, false)]
    [InlineData(ConsentAnswer.No, true, false)]
    [InlineData(ConsentAnswer.Yes, true, false)]
    public void Only_a_run_that_may_ask_and_knows_no_answer_asks(ConsentAnswer stored, bool mayAsk, bool asks) =>
        Assert.Equal(asks, new AnalyticsConsent(new MemoryConsentStore(stored), mayAsk: mayAsk).ShouldAsk);
}

public class PlayerSettingsConsentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own directory and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("voidway-consent-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_answer_lives_in_the_player_settings_and_a_change_made_there_takes_effect_at_once()
    {
        var log = new DebugLog();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        var settings = PlayerSettings.Load(_dir, out _);
        var consent = new AnalyticsConsent(new PlayerSettingsConsentStore(settings, log), mayAsk: true);
        var follower = new ConsentFollower(settings, consent);
        var told = new List<ConsentAnswer>();
        consent.Changed += told.Add;
        Assert.True(consent.ShouldAsk);

        consent.Set(ConsentAnswer.Yes); // the first-start notice
        // Read before any call to Save in this test, so Set must have written the file itself. The
        // Replace accepts JSON with or without a space after the colon.
        Assert.Contains("\"analyticsConsent\": \"yes\"", File.ReadAllText(Path.Combine(_dir, PlayerSettings.FileName)).Replace("\":\"", "\": \"", StringComparison.Ordinal));

        settings.SetAnalyticsConsent(false); // the settings panel's switch
        follower.Update(runtime);
        Assert.Equal(ConsentAnswer.No, consent.Answer);
        // Nothing changed since the last update, so this one must announce nothing; a repeat would
        // show as a third entry below.
        follower.Update(runtime);
        Assert.Equal([ConsentAnswer.Yes, ConsentAnswer.No], told);

        settings.Save(log);
        // Loads the settings from disk again with no answer for the run, so the No can only come
        // from the saved file.
        var next = new AnalyticsConsent(new PlayerSettingsConsentStore(PlayerSettings.Load(_dir, out _), log), mayAsk: true);
        Assert.False(next.ShouldAsk);
        Assert.Equal(ConsentAnswer.No, next.Answer);
        Assert.Equal(0, log.ErrorCount);
    }
}
