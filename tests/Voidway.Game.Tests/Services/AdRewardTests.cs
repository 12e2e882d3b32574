/*
 * Checks the way from asking for a rewarded video to being paid. A request through RewardButtons
 * sets a pending flag in Prefs, and the ad network's close event then pays whatever is pending and
 * clears it. Keys are paid at once; doubled diamonds are paid at once too, but the labels and the
 * end of the claim wait for a flight of about one second. Some tests install the local ad network,
 * others post its event strings or set the flags themselves. Scene start clears the flags, so they
 * must be set after the first frame.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Services;

public class AdRewardTests
{
    private static ServiceWorld World(int icons = 3, params (string, object)[] stored) =>
        new(s => AdFixture.Build(s, icons), stored);

    private static bool Lit(SceneObject icon) => icon.GetComponent<UiImage>()!.Enabled;

    /// <summary>
    /// Sends the event to the receiver by object and method name, then steps one frame so that its
    /// effects are in place when the caller checks them.
    /// </summary>
    private static void Deliver(ServiceWorld w, string ev)
    {
        w.Runtime.PostMessage(AdRewards.ReceiverName, IAdNetwork.EventMethodName, ev);
        w.Frame();
    }

    [Fact]
    public void Watching_a_video_for_a_key_pays_it_when_the_video_is_closed()
    {
        using var w = World();
        // Installed before Start, so the local network is there when the scene comes up and a real
        // overlay can be shown and closed.
        ServiceSetup.Install(w.Runtime, w.DataDirectory);
        w.Start().RunFor(0.5f);

        w.Find<RewardButtons>().GetKeyButton();
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.KeyReward));
        Assert.True(w.Scene.FindByName(LocalAdNetwork.OverlayName)!.ActiveInHierarchy);
        // Long enough for the local video to grant its reward, while the overlay stays open until
        // its close button is pressed.
        w.RunFor(5.2f);
        Assert.Contains("Rewarded 1 Keys", w.Log.Recent);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Key)); // approval alone pays nothing

        Assert.Null(w.Runtime.Ui.ClickByName(LocalAdNetwork.CloseButtonName));
        w.Frame();
        Assert.Contains("Reward Ad gain...", w.Log.Recent);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Key));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.KeyReward));
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void A_key_reward_with_no_key_held_lights_the_first_icon_and_swaps_the_buttons()
    {
        using var w = World();
        w.Start().Frame();
        var gc = w.Find<GameController>();
        // Set only after the first frame; a flag stored earlier would be wiped at scene start and
        // the close would pay nothing.
        w.Prefs.SetInt(PrefKeys.KeyReward, 1);
        Deliver(w, "HIDDENREWARDED");

        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Key));
        Assert.Equal([true, false, false], gc.Parts.Hud.Keys.Icons.Select(Lit));
        Assert.Equal([true, false, false], gc.Parts.Panels.GameOverKeys.Icons.Select(Lit));
        var holderAnim = gc.Parts.Panels.GameOverKeys.Icons[0].Parent!.GetComponent<ClipPlayer>()!;
        Assert.True(holderAnim.IsPlaying);
        Assert.Equal(RewardPayout.ButtonAnim, holderAnim.CurrentClipName);
        // AdFixture left this button off and its animation disabled, so finding both on shows that
        // the payout did it. The button that offers a video for a key goes the other way, since a
        // key is now held.
        Assert.True(gc.Parts.Panels.KeyButton!.Interactable);
        Assert.True(gc.Parts.Panels.KeyButton.GetComponent<ClipPlayer>()!.Enabled);
        Assert.False(gc.Parts.Panels.GetKeyButton!.Interactable);
        Assert.False(gc.Parts.Panels.GetKeyButton.GetComponent<ClipPlayer>()!.IsPlaying);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.KeyReward));
    }

    [Fact]
    public void More_keys_than_icons_lights_every_icon_and_shows_the_count()
    {
        // Three stored keys and one reward make 4, one more than the icons can show, so the rows
        // must fall back on the "x4" text.
        using var w = World(3, (PrefKeys.Key, 3));
        w.Start().Frame();
        var gc = w.Find<GameController>();
        w.Prefs.SetInt(PrefKeys.KeyReward, 1);
        Deliver(w, "HIDDENREWARDED");

        Assert.Equal(4, w.Prefs.GetInt(PrefKeys.Key));
        Assert.All(gc.Parts.Hud.Keys.Icons.Concat(gc.Parts.Panels.GameOverKeys.Icons), icon => Assert.True(Lit(icon)));
        Assert.Equal([("x4", true), ("x4", true)], new[] { gc.Parts.Hud.Keys.Count!, gc.Parts.Panels.GameOverKeys.Count! }.Select(t => (t.Text, t.Enabled)));
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void Both_rewards_asked_for_before_one_close_are_both_paid_on_it()
    {
        using var w = World(3, (PrefKeys.DiamondCount, 10));
        w.Start().Frame();
        var gc = w.Find<GameController>();
        // With 10 owned and 6 at the start, 4 were gained in the level. Doubling adds another 4,
        // which gives the 14 checked at the end.
        gc.DiamondsAtStart = 6;
        var ad = w.Find<RewardButtons>();
        ad.GetKeyButton();
        ad.AdsBtn();
        // AdFixture started this animation, so the request itself must have stopped it.
        Assert.False(gc.Parts.Panels.DoubleDiamondButton!.GetComponent<ClipPlayer>()!.IsPlaying);
        Deliver(w, "REWARDAPPROVEDINFO|1|Keys");
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.KeyReward)); // approval is no close

        Deliver(w, "HIDDENREWARDED");
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Key));
        // The flag is already cleared while the flight is still running, so a second close event
        // would find no diamonds to pay.
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.AdReward));
        Assert.False(gc.Parts.Panels.DoubleDiamondButton.Interactable);
        Assert.True(w.Find<AdRewards>().ClaimingAdReward);
        w.RunFor(1.2f);
        Assert.Equal(14, w.Prefs.GetInt(PrefKeys.DiamondCount));
    }

    [Fact]
    public void The_doubled_diamonds_are_paid_at_the_close_and_the_flight_lands_on_the_first_tick_past_one_second()
    {
        const float dt = 1f / 16f; // exact in binary, so 16 ticks make exactly 1
        using var w = World(3, (PrefKeys.DiamondCount, 13), (PrefKeys.AdReward, 1));
        w.Start().Frame(dt);
        var gc = w.Find<GameController>();
        gc.DiamondsAtStart = 10;
        var menu = w.Find<AdRewards>();
        w.Prefs.SetInt(PrefKeys.AdReward, 1); // the RewardButtons cleared it at scene start

        w.Runtime.PostMessage(AdRewards.ReceiverName, IAdNetwork.EventMethodName, "HIDDENREWARDED");
        w.Frame(dt);
        Assert.Equal(16, w.Prefs.GetInt(PrefKeys.DiamondCount)); // 10 at the level's start, 3 won, doubled
        // The frame that handled the close was the first tick, so 15 more bring the timer to
        // exactly 1. The flight ends only once the timer is past 1, which is why it's still
        // running here.
        for (int i = 1; i < 16; i++) w.Frame(dt);
        Assert.Equal(1f, menu.FlightTimer);
        Assert.True(menu.ClaimingAdReward);
        Assert.True(menu.ClaimReward!.ActiveSelf);
        var pos = menu.ClaimReward.Transform.Position;
        Assert.True(pos.X is > 0 and < 100 && pos.Z == 0, $"eases towards the target, at {pos}");

        w.Prefs.SetInt(PrefKeys.DiamondCount, 17); // a diamond gained during the flight counts once
        w.Frame(dt);
        Assert.False(menu.ClaimingAdReward);
        Assert.False(menu.ClaimReward.ActiveSelf);
        Assert.Equal(new Vector3(-5, -5, 0), menu.ClaimReward.Transform.Position);
        Assert.Equal(17, w.Prefs.GetInt(PrefKeys.DiamondCount));
        // The level label shows the gain since the start, 17 - 10 = 7, so it includes the diamond
        // picked up during the flight. The other two labels show the whole count.
        Assert.Equal("7", gc.Parts.Panels.LevelCompleteDiamonds!.Text);
        Assert.Equal("17", gc.Parts.Hud.Diamonds!.Text);
        Assert.Equal("17", gc.Parts.Panels.HomeDiamonds!.Text);
    }

    /// <summary>
    /// In the last row the gain is 6 from a start 10 below the top. Twice that is 12, which would
    /// overshoot by 2, so the count stops at int.MaxValue and the label shows the 10 that fitted.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 8, "0")] // nothing gained: the level's start count
    [InlineData(10, 13, 16, "6")]
    [InlineData(int.MaxValue - 10, int.MaxValue - 4, int.MaxValue, "10")] // twice the gain is past the top: held there
    public void The_doubled_diamonds_are_the_start_count_and_twice_the_gain_held_at_the_top(int atStart, int owned, int paid, string shown)
    {
        using var w = World(3, (PrefKeys.DiamondCount, owned));
        w.Start().Frame();
        var gc = w.Find<GameController>();
        gc.DiamondsAtStart = atStart;
        w.Prefs.SetInt(PrefKeys.AdReward, 1);
        // Calls the payment directly, with no close event, so RewardButtons has to run the claim
        // and its flight itself.
        w.Find<RewardButtons>().PayPendingDiamondReward();
        w.RunFor(1.2f);
        Assert.Equal(paid, w.Prefs.GetInt(PrefKeys.DiamondCount));
        Assert.Equal(shown, gc.Parts.Panels.LevelCompleteDiamonds!.Text);
        Assert.False(w.Find<RewardButtons>().ClaimingAdReward);
    }

    [Fact]
    public void Checkfun_pays_a_pending_key_but_leaves_the_key_button_animation_alone()
    {
        using var w = World();
        w.Start().Frame();
        var gc = w.Find<GameController>();
        w.Find<RewardButtons>().PayPendingKeyReward();
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Key)); // nothing pending

        w.Prefs.SetInt(PrefKeys.KeyReward, 1);
        w.Find<RewardButtons>().PayPendingKeyReward();
        Assert.Contains("     0", w.Log.Recent);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Key));
        Assert.True(gc.Parts.Panels.KeyButton!.Interactable);
        // Still off, as AdFixture left it. Payment through the close event switches this animation
        // on, so the two ways of paying a key differ here.
        Assert.False(gc.Parts.Panels.KeyButton.GetComponent<ClipPlayer>()!.Enabled);
    }

    [Fact]
    public void Without_internet_the_buttons_show_the_notice_and_ask_for_nothing()
    {
        using var w = World();
        ServiceSetup.Install(w.Runtime, w.DataDirectory, new DeploymentSettings { InternetReachable = false });
        w.Start().RunFor(0.5f);
        var ad = w.Find<RewardButtons>();
        ad.GetKeyButton();
        ad.AdsBtn();
        var gc = w.Find<GameController>();
        Assert.True(gc.Parts.Panels.NoInternetInGame!.ActiveSelf);
        // No flag may be left behind: a pending reward would be paid by the next close event
        // although no video was asked for.
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.KeyReward));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.AdReward));
        Assert.False(w.Runtime.GetSystem<LocalAdNetwork>()!.IsShowing);
        ad.CloseInternetPanel();
        Assert.False(gc.Parts.Panels.NoInternetInGame.ActiveSelf);
    }

    [Fact]
    public void The_placeholder_key_leaves_the_network_unset_and_a_reward_stays_pending()
    {
        using var w = World();
        ServiceSetup.Install(w.Runtime, w.DataDirectory, new DeploymentSettings { AdNetworkKey = AdRewards.PlaceholderKey });
        w.Start().RunFor(0.5f);
        var ads = w.Runtime.GetSystem<LocalAdNetwork>()!;
        Assert.False(ads.IsInitialized);
        w.Find<RewardButtons>().GetKeyButton();
        // Longer than the 5.2 seconds in which a working local network grants its reward, so a
        // late start would have had time to show.
        w.RunFor(6f);
        Assert.False(ads.IsShowing);
        // No video means no close event, and only that event or a direct payment would clear the
        // flag within this scene.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.KeyReward));
        Assert.Contains("Preloading rewarded ad...", w.Log.Recent);
        Assert.Equal(0, w.Log.ErrorCount);
    }

    [Fact]
    public void A_reward_asked_for_in_an_earlier_scene_is_forgotten_at_scene_start()
    {
        // Both flags are in the store before the scene starts, just as an unfinished request from
        // an earlier scene would leave them.
        using var w = World(3, (PrefKeys.KeyReward, 1), (PrefKeys.AdReward, 1));
        w.Start().Frame();
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.KeyReward));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.AdReward));
    }
}
