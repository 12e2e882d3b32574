/*
 * Plays the real game through its own buttons and checks what the player owns or has set, both at
 * once and after a restart. Most cases launch with chosen stored values, go to the menu with
 * ToMenu, click, and then read the preferences, the labels and the events sent. After a restart,
 * objects are looked up again by name or type, and the values on disk are read beside what the
 * screen shows. The level cases instead check how a stored level number turns into level content,
 * labels and events.
 */
using System.Globalization;

namespace Voidway.Game.Tests.Scenarios;

/// <summary>What the real game keeps across restarts: bought skins, the sound switch, diamonds, the level.</summary>
public class SavesScenarios
{
    /// <summary>
    /// Runs one frame, then waits until the menu panel is up and the home panel has gone, so that
    /// the next click does not land while both are showing. Needed after a launch and again after
    /// each restart.
    /// </summary>
    private static void ToMenu(RealGame game)
    {
        game.Frame();
        game.RunUntil(() => game.Shown("MenuPanel") && !game.Shown("HomePanel"), 5, "the menu panel");
    }

    [Fact]
    public void A_bought_skin_stays_unlocked_after_a_restart()
    {
        using var game = RealGame.Launch(stored: ("DiamondCount", 80));
        ToMenu(game);
        game.Click("SkinSelectBtn");
        game.Frame();
        Assert.True(game.Object("SkinLock_2").ActiveSelf);
        game.Click("Skin_2");
        game.Frame();
        Assert.True(game.Shown("UnlockPopup"));
        game.Click("YesBtn");
        game.Frame();

        // 80 diamonds less the price of 50 leaves 30; the same 50 must appear below as a sink
        // event.
        Assert.Equal(30, game.Prefs.GetInt(PrefKeys.DiamondCount));
        // The stored choice is one lower than the number in the object's name: Skin_2 is kept as
        // 1.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SkinSelected));
        // Only one object may carry this name, or the lookup by name below could read the wrong
        // lock.
        Assert.Equal(1, game.Scene.EnumerateTree().Count(o => o.Name == "SkinLock_2"));
        Assert.False(game.Object("SkinLock_2").ActiveSelf);
        Assert.Contains(AnalyticsEvent.Resource(ResourceFlow.Sink, "Diamonds", 50, "Blackhall", "Skin_2"), game.AllEvents);
        Assert.Contains("<Skin_2", File.ReadAllText(game.SkinFilePath));

        game.Restart();
        ToMenu(game);
        game.Click("SkinSelectBtn");
        game.Frame();
        Assert.False(game.Object("SkinLock_2").ActiveSelf);
        // Skin_3 was never bought, so its lock shows that the restart did not simply open
        // everything.
        Assert.True(game.Object("SkinLock_3").ActiveSelf);
        Assert.Equal(30, game.StoredOnDisk()["DiamondCount"].GetInt32());
        Assert.Equal("30", game.Text("DiamondTxt_Home"));
    }

    [Fact]
    public void The_sound_switch_survives_a_restart()
    {
        using var game = RealGame.Launch();
        ToMenu(game);
        var music = game.Find<GameController>().Parts.Audio.Music!;
        Assert.True(music.Enabled);
        game.Click("MusicBtn_home");
        game.Frame();
        // The stored number runs against its key's name: 1 means the music is off.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.SoundOn));
        Assert.False(music.Enabled);

        game.Restart();
        ToMenu(game);
        Assert.Equal(1, game.StoredOnDisk()["SoundOn"].GetInt32());
        Assert.False(game.Find<GameController>().Parts.Audio.Music!.Enabled);

        // The test runs no frame between this click and the restart, so the change must be kept
        // without one.
        game.Click("MusicBtn_home");
        game.Restart();
        ToMenu(game);
        Assert.True(game.Find<GameController>().Parts.Audio.Music!.Enabled);
    }

    [Fact]
    public void Watching_the_rewarded_video_doubles_the_diamonds_won()
    {
        using var game = RealGame.Launch(seed: 7, autoplay: true, ("DiamondCount", 10), ("HomePanel", 0));
        game.RunUntil(() => game.Shown("LevelUpPanel"), 60, "level complete");
        game.Player = null;
        // The level's winnings are what was added to the 10 diamonds stored at launch.
        int won = game.Prefs.GetInt(PrefKeys.DiamondCount) - 10;
        Assert.True(won > 0, "the built-in player picks up diamonds");
        Assert.Equal(won.ToString(CultureInfo.InvariantCulture), game.Text("DiamondTxt_LC"));

        game.Click("DoubleDiamondBtn");
        game.RunUntil(() => game.Shown("AdCloseBtn"), 2, "the rewarded video");
        game.RunUntil(() => game.Text("AdCountdown") == "Reward earned!", 8, "the video's countdown");
        // The end of the countdown pays nothing yet; the second share comes after the video is
        // closed. With 6 won, the total is 16 here and 22 below.
        Assert.Equal(10 + won, game.Prefs.GetInt(PrefKeys.DiamondCount));
        game.Click("AdCloseBtn");
        game.Run(1.5);

        Assert.Equal(10 + 2 * won, game.Prefs.GetInt(PrefKeys.DiamondCount));
        Assert.Equal((2 * won).ToString(CultureInfo.InvariantCulture), game.Text("DiamondTxt_LC"));
        Assert.False(game.Object("DoubleDiamondBtn").GetComponent<UiButton>()!.Interactable);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.AdReward));
        game.Restart();
        Assert.Equal(10 + 2 * won, game.StoredOnDisk()["DiamondCount"].GetInt32());
    }

    /// <summary>
    /// A content of -1 stands for any level from 54 to 58, since the pick past the end is not
    /// fixed.
    /// </summary>
    [Theory]
    [InlineData(58, 58)]
    [InlineData(59, -1)]
    [InlineData(140, -1)]
    public void Levels_past_the_last_repeat_the_last_five_while_the_numbers_count_on(int stored, int content)
    {
        // Several seeds are tried because the repeated level may differ between them, while the
        // labels may not.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var game = RealGame.Launch(seed: seed, stored: ("CurrentLevel", stored));
            game.Frame();
            var gc = game.Find<GameController>();
            if (content >= 0) Assert.Equal(content, gc.CurrentLevel);
            else Assert.InRange(gc.CurrentLevel, 54, 58);
            // Stored levels count from zero and labels from one: stored 59 shows 60 as current and
            // 61 as next.
            Assert.Equal((stored + 1).ToString(CultureInfo.InvariantCulture), game.Text("Current_LevelTxt"));
            Assert.Equal((stored + 2).ToString(CultureInfo.InvariantCulture), game.Text("Next_LevelTxt"));
            bool hundred = game.AllEvents.Contains(AnalyticsEvent.Error(ErrorSeverity.Info, "LEVEL_100_ACHIEVED"));
            Assert.Equal(stored >= 100, hundred);
        }
    }

    [Fact]
    public void Level_100_is_reported_at_every_start()
    {
        using var game = RealGame.Launch(stored: [("CurrentLevel", 100), ("HomePanel", 0)]);
        game.PlayFromMenu();
        // The event list runs on across the restart: two reports by the time play has begun, a
        // third after the restart.
        Assert.Equal(2, game.AllEvents.Count(e => e == AnalyticsEvent.Error(ErrorSeverity.Info, "LEVEL_100_ACHIEVED")));
        Assert.Contains(AnalyticsEvent.Progression(ProgressionStatus.Start, "LEVEL_101"), game.AllEvents);
        game.Restart();
        game.Frame();
        Assert.Equal(3, game.AllEvents.Count(e => e == AnalyticsEvent.Error(ErrorSeverity.Info, "LEVEL_100_ACHIEVED")));
    }
}
