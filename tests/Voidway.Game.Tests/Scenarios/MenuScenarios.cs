namespace Voidway.Game.Tests.Scenarios;

/// <summary>The real game's menus: what they show and report as the player moves through them.</summary>
public class MenuScenarios
{
    private static int SkinReports(RealGame game) =>
        game.AllEvents.Count(e => e.Kind == "design" && e.EventId!.StartsWith("BlackHole:Unlocked:", StringComparison.Ordinal));

    [Theory]
    [InlineData(2, "", 0)] // the third skin, never bought: still locked
    [InlineData(1, "Skin_2", 1)] // the second skin, bought earlier
    public void Every_opening_of_the_skin_panel_reports_the_selected_skin_only_when_it_is_owned(int selected, string bought, int reportsPerOpening)
    {
        using var game = RealGame.Launch(stored: [("HomePanel", 0), ("SkinSelected", selected), ("Skin_NameList", bought)]);
        game.Frame();
        for (int opening = 1; opening <= 3; opening++)
        {
            int before = SkinReports(game);
            game.Click("SkinSelectBtn");
            game.Run(0.1);
            Assert.True(SkinReports(game) - before == reportsPerOpening, $"opening {opening}: {SkinReports(game) - before} reports");
            if (game.Shown("UnlockPopup")) game.Click("NoBtn");
            game.Click("HomeBtn_Menu");
            game.Frame();
        }
    }

    public static TheoryData<string, int, int, string> StoredValuesOutOfRange => new()
    {
        // key, stored, read as (int.MinValue: the last car colour), the level the run reports
        { "CurrentLevel", -3, 0, "LEVEL_1" },
        { "CurrentLevel", int.MaxValue, GamePrefs.MaxLevel, "LEVEL_2147483646" },
        { "CarMat", 99, int.MinValue, "LEVEL_1" },
        { "CarMat", -1, 0, "LEVEL_1" },
        { "CarMat_additional", 99, int.MinValue, "LEVEL_1" },
        { "CarMat_additional", -4, 0, "LEVEL_1" },
    };

    [Theory]
    [MemberData(nameof(StoredValuesOutOfRange))]
    public void A_stored_value_out_of_range_is_read_as_the_nearest_valid_one_and_the_run_starts(string key, int stored, int readAs, string level)
    {
        using var game = RealGame.Launch(stored: [(key, stored), ("PlayGame", 1), ("HomePanel", 0)]);
        game.RunUntil(() => game.RunGoing, 8, "the run");
        if (readAs == int.MinValue) readAs = game.Find<MenuController>().CarMaterials.Count - 1;

        Assert.Equal(readAs, game.Prefs.GetInt(key));
        Assert.Equal(["InGamePanel"], game.ShownPanels());
        Assert.Equal(AnalyticsEvent.Progression(ProgressionStatus.Start, level), game.AllEvents.Single(e => e.Kind == "progression"));
        game.Run(3);
        // A repaired save is the player's business: a warning, shown on the console too.
        Assert.Single(game.AllLog, l => l.StartsWith("Warning: ", StringComparison.Ordinal) && l.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Exception in ", StringComparison.Ordinal));
    }

    /// <summary>A press and release of the pointer at a screen point, one frame apart.</summary>
    private static void Tap(RealGame game, float x, float y)
    {
        var at = new System.Numerics.Vector2(x, y);
        game.Frame(i => { i.PointerPosition = at; i.PointerHeld = true; i.PointerPressed = true; });
        game.Frame(i => { i.PointerPosition = at; i.PointerReleased = true; });
    }

    [Theory]
    [InlineData(270, 830)] // on "TAP TO CONTINUE"
    [InlineData(270, 480)] // on the hole in the middle
    [InlineData(40, 40)] // in a corner
    public void A_tap_on_the_home_panel_opens_the_menu_at_once_and_the_panel_time_running_out_changes_nothing(float x, float y)
    {
        using var game = RealGame.Launch();
        game.Run(0.2);
        Assert.True(game.Shown("HomePanel"));

        Tap(game, x, y);
        Assert.False(game.Shown("HomePanel"));
        Assert.True(game.Shown("MenuPanel"));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.HomePanel));

        // The player goes on to the skins before the home panel's 1.5 s are over: they stay up.
        game.Click("SkinSelectBtn");
        game.Run(2);
        Assert.Equal(["SkinSelectionPanel"], game.ShownPanels());
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.HomePanel));
        Assert.True(game.Find<HoleSteering>().Enabled, "the hole can be steered in the menus");
    }

    [Fact]
    public void The_menu_shows_the_level_the_player_is_on_at_every_menu_start()
    {
        using var game = RealGame.Launch(stored: [("CurrentLevel", 11), ("HomePanel", 0)]);
        game.Frame();
        Assert.Equal("LEVEL 12", game.Text("LevelTxt_home"));

        game.Prefs.SetInt(PrefKeys.CurrentLevel, 12);
        game.Runtime.RequestSceneLoad(0);
        game.Run(1.6); // the home panel first, since the last menu start stored 1
        Assert.True(game.Shown("MenuPanel"));
        Assert.Equal("LEVEL 13", game.Text("LevelTxt_home"));

        game.Restart();
        game.Frame();
        Assert.Equal("LEVEL 13", game.Text("LevelTxt_home"));
    }

    [Fact]
    public void A_login_that_cannot_reach_the_network_says_so_and_a_copied_link_says_it_was_copied()
    {
        using var game = RealGame.Launch("{\"internetReachable\": false}", 7, false, ("HomePanel", 0));
        game.Frame();
        game.RunUntil(() => game.Shown("MenuPanel") && !game.Shown("HomePanel"), 5, "the menu panel");

        game.Click("OnChirpLogin");
        game.Run(0.1);
        Assert.True(game.Shown("InternetPanel"));
        Assert.False(game.Runtime.Social.IsLoggedIn);
        Assert.False(game.Shown("LoggedInMark"));
        Assert.Equal(["Is user loged in with Chirp or not.....!False", "User cancelled login"],
            game.AllLog.Where(l => l.StartsWith("Is user", StringComparison.Ordinal) || l == "User cancelled login"));
        game.Click("OkBtn");
        game.Frame();
        Assert.False(game.Shown("InternetPanel"));

        // Copying the store link needs no network; the player sees that it happened.
        game.Click("OnChirpShare");
        game.Frame();
        game.Click(LocalSocialNetwork.ShareButtonName);
        game.Frame();
        Assert.True(game.Shown("LinkCopiedNotice"));
        Assert.Equal(DeploymentSettings.DefaultShareLink, game.Runtime.Platform.GetClipboard());
        game.Run(2.1);
        Assert.False(game.Shown("LinkCopiedNotice"));
        Assert.True(game.Shown("MenuPanel"));
    }
}
