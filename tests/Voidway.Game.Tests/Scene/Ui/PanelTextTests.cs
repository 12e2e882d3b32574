/*
 * Checks what the panels say, from plain text functions up to a launched game. Theories pin the
 * edges of rounding, plurals and missing names, and the tests on LevelFixture and RealGame then
 * check that the texts reach the screen. Diamonds and other preferences are stored before such a
 * world starts, so the sums are known beforehand. SocialWorld and AssertOffered serve the last
 * test, which follows the login and logout buttons through a cancelled and an allowed login.
 */
namespace Voidway.Game.Tests.Scenes.Ui;

/// <summary>What the panels say: the level-complete stars, the unlock price, the sticker count, the social buttons.</summary>
public class PanelTextTests
{
    /// <summary>
    /// The first star needs twice the collected count to reach the available one: 13 of 25 gives 26
    /// and earns it, 12 of 25 gives 24 and does not. The second needs them all.
    /// </summary>
    [Theory]
    [InlineData(0, 24, 0)]
    [InlineData(11, 24, 0)]
    [InlineData(12, 24, 1)] // half
    [InlineData(13, 25, 1)] // half, rounded up
    [InlineData(12, 25, 0)]
    [InlineData(23, 24, 1)]
    [InlineData(24, 24, 2)] // all
    [InlineData(30, 24, 2)] // more than the road held (a pickup counted twice is still all)
    [InlineData(0, 0, 2)]   // nothing to miss
    public void Stars_count_half_and_all_of_the_levels_diamonds(int collected, int available, int stars) =>
        Assert.Equal(stars, LevelStars.Earned(collected, available));

    [Fact]
    public void The_level_complete_panel_lights_its_stars_for_this_runs_diamonds()
    {
        var fixture = new LevelFixture
        {
            DiamondSpots = Enumerable.Range(0, 6).Select(i => new System.Numerics.Vector3(i, 0, 200)).ToArray(),
            Extra = scene =>
            {
                var gc = scene.FindFirst<GameController>()!;
                // With the controller disabled its updates do not run, so the starting count set
                // below stays as it is.
                gc.Enabled = false;
                gc.DiamondsAtStart = 40; // owned before the run
                var panel = gc.Parts.Panels.LevelComplete;
                VoidwayScene.LevelStars(new VoidwayScene.StarParts(panel, panel.CreateChild("LevelStar_Left").AddComponent<UiImage>(),
                    panel.CreateChild("LevelStar_Right").AddComponent<UiImage>(), panel.CreateChild("LevelStars_Txt").AddComponent<UiText>(),
                    gc.Parts.World.DiamondSpots), gc);
            },
        };
        // 44 owned less 40 at the start makes 4 collected in this run. Of 6 that is over half but
        // not all, so only the left star lights.
        var w = TestWorld.WithPrefs(fixture.Build, (PrefKeys.DiamondCount, 44));
        w.Frame();
        // No frame runs after this, so stars and text must be right as soon as the panel is on.
        w.Object("LevelUpPanel").SetActive(true);

        Assert.Equal(Color.White, w.Object("LevelStar_Left").GetComponent<UiImage>()!.Color);
        Assert.NotEqual(Color.White, w.Object("LevelStar_Right").GetComponent<UiImage>()!.Color);
        Assert.Equal("4 of 6 diamonds", w.Object("LevelStars_Txt").GetComponent<UiText>()!.Text);
    }

    /// <summary>
    /// The noun follows the number, so a price of 1 gives "diamond". A name missing from the
    /// theme's skins, such as Skin_99, falls back to "this skin".
    /// </summary>
    public static TheoryData<string, string, string> Prices() => new()
    {
        { "Skin_3", "100", "Unlock Ocean for\n100 diamonds?" },
        { "Skin_8", "900", "Unlock Galaxy for\n900 diamonds?" },
        { "Skin_2", "1", "Unlock Violet for\n1 diamond?" },
        { "Skin_99", "50", "Unlock this skin for\n50 diamonds?" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void The_unlock_popup_names_the_skin_and_its_price(string skin, string price, string text) =>
        Assert.Equal(text, UnlockPriceText.Describe(skin, price, UiTheme.CreateDefault().Skins));

    [Fact]
    public void The_unlock_popup_says_the_price_of_the_skin_tapped_before_yes()
    {
        using var game = RealGame.Launch(stored: ("DiamondCount", 10));
        game.Frame();
        // The menu's buttons are clicked only once the home panel has gone.
        game.RunUntil(() => game.Shown("MenuPanel") && !game.Shown("HomePanel"), 5, "the menu panel");
        game.Click("SkinSelectBtn");
        game.Frame();
        game.Click("Skin_4");
        game.Frame();
        Assert.True(game.Shown("UnlockPopup"));
        Assert.Equal("Unlock Ember for\n150 diamonds?", game.Text("UnlockPopup_Txt"));
        // The price of 150 less the 10 stored diamonds.
        Assert.Equal("You need 140 more diamonds", game.Text("UnlockPopup_Shortfall"));
        // Declining and tapping another skin shows that both texts are made anew for each tap and
        // not kept from Skin_4.
        game.Click("NoBtn");
        game.Frame();
        game.Click("Skin_2");
        game.Frame();
        Assert.Equal("Unlock Violet for\n50 diamonds?", game.Text("UnlockPopup_Txt"));
        Assert.Equal("You need 40 more diamonds", game.Text("UnlockPopup_Shortfall"));

        // Yes still asks the purchase, which the shortfall refuses as before.
        game.Click("YesBtn");
        game.Frame();
        Assert.True(game.Shown("collectiblePopup"));
        // A refused purchase must leave the stored diamonds untouched.
        Assert.Equal(10, game.Prefs.GetInt(PrefKeys.DiamondCount));
    }

    [Fact]
    public void The_unlock_popup_says_nothing_is_missing_to_a_player_who_can_pay()
    {
        // 50 is exactly the price of Skin_2, so this is the smallest purse that can pay, and the
        // shortfall must be empty and not "0 more".
        using var game = RealGame.Launch(stored: [("DiamondCount", 50), ("HomePanel", 0)]);
        game.Frame();
        game.RunUntil(() => game.Shown("MenuPanel"), 5, "the menu panel");
        game.Click("SkinSelectBtn");
        game.Frame();
        game.Click("Skin_2");
        game.Frame();
        Assert.Equal("", game.Text("UnlockPopup_Shortfall"));
    }

    /// <summary>
    /// The lowest int as the owned count makes the shortfall 50 + 2147483648, which does not fit an
    /// int, so the difference has to be taken in a wider type.
    /// </summary>
    [Theory]
    [InlineData(50, 30, "Costs 50 diamonds\nYou need 20 more diamonds")]
    [InlineData(50, 49, "Costs 50 diamonds\nYou need 1 more diamond")]
    [InlineData(50, 50, "Costs 50 diamonds")]
    [InlineData(1, 0, "Costs 1 diamond\nYou need 1 more diamond")]
    [InlineData(50, -2147483648, "Costs 50 diamonds\nYou need 2147483698 more diamonds")]
    [InlineData(-1, 0, "")] // nothing on offer
    public void The_level_complete_offer_says_the_price_and_what_is_missing(int price, int owned, string text) =>
        Assert.Equal(text, SkinOfferText.Describe(price, owned));

    [Theory]
    [InlineData(30, "Costs 50 diamonds\nYou need 20 more diamonds")]
    [InlineData(400, "Costs 50 diamonds")]
    public void The_level_complete_offer_on_the_real_panel_shows_the_offered_skins_price(int diamonds, string text)
    {
        using var game = RealGame.Launch(5, false, ("CurrentLevel", 3), ("DiamondCount", diamonds), ("HomePanel", 0), ("PlayGame", 1));
        game.RunUntil(() => game.RunGoing, 10, "the run");
        var finish = game.Find<FinishLine>();
        var line = game.Scene.FindAllWithTag(Tags.FinishLevel).First().GetComponent<Collider>()!;
        // Raises the finish contact by hand, so the level ends without being driven to its end.
        game.Scene.Physics.RaiseContact(finish.GetComponent<BoxCollider>()!, line);
        game.Run(0.2);

        Assert.True(game.Shown("GetItBtn"));
        // Showing the offer must not charge for it.
        Assert.Equal(diamonds, game.Prefs.GetInt(PrefKeys.DiamondCount));
        Assert.Equal(text, game.Text("BlackHole_Price_Txt"));
    }

    /// <summary>
    /// A sticker falls due every 10 levels: at 29 levels the next is 1 away, and at 30 the distance
    /// starts again at 10. Counts above 12 read as all collected.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 of 12 stickers\nOne for every 10 levels, the next in 10 levels")]
    [InlineData(2, 29, "2 of 12 stickers\nOne for every 10 levels, the next in 1 level")]
    [InlineData(3, 30, "3 of 12 stickers\nOne for every 10 levels, the next in 10 levels")]
    [InlineData(12, 120, "All 12 stickers collected!")]
    [InlineData(15, 150, "All 12 stickers collected!")]
    public void The_sticker_panel_says_how_many_and_what_earns_the_next(int earned, int levels, string text) =>
        Assert.Equal(text, Stickers.ProgressText(earned, 12, levels));

    /// <summary>
    /// The services are installed before Start, so they are in place when the scene begins to run.
    /// The caller disposes the returned world.
    /// </summary>
    private static ServiceWorld SocialWorld(out InstalledServices services)
    {
        var w = new ServiceWorld(new LevelFixture { WithSocial = true }.Build);
        services = ServiceSetup.Install(w.Runtime, w.DataDirectory, new DeploymentSettings());
        w.Start().Frame();
        return w;
    }

    /// <summary>
    /// Button and label are separate objects and must switch together. Inactive ones are included
    /// in the search, because one of the two groups is always expected to be hidden.
    /// </summary>
    private static void AssertOffered(ServiceWorld w, bool loggedIn)
    {
        foreach (var name in new[] { "OnChirpLogin", "OnChirpLogin_Label" })
            Assert.Equal(!loggedIn, w.Scene.FindByName(name, includeInactive: true)!.ActiveSelf);
        foreach (var name in new[] { "OnChirpLogout", "OnChirpLogout_Label", "LoggedInMark" })
            Assert.Equal(loggedIn, w.Scene.FindByName(name, includeInactive: true)!.ActiveSelf);
    }

    [Fact]
    public void Only_the_one_of_login_and_logout_that_applies_is_offered()
    {
        using var w = SocialWorld(out _);
        AssertOffered(w, loggedIn: false);

        var social = w.Scene.FindFirst<ChirpLogin>()!;
        social.OnChirpLogin();
        w.Frame();
        AssertOffered(w, loggedIn: false); // the dialog is up, nothing decided yet
        w.Runtime.Ui.ClickByName(LocalSocialNetwork.CancelButtonName);
        w.Frame();
        AssertOffered(w, loggedIn: false);

        social.OnChirpLogin();
        // No frame runs between the login call and this click, so the dialog must be up as soon as
        // the call returns.
        w.Runtime.Ui.ClickByName(LocalSocialNetwork.AllowButtonName);
        w.Frame();
        AssertOffered(w, loggedIn: true);

        social.OnChirpLogout();
        w.Frame();
        AssertOffered(w, loggedIn: false);
    }
}
