/*
 * Checks the local ad network by playing through its ads and reading the texts it sends to a
 * receiver component. Setup loads a scene with an AdEventRecorder on the object that is named as
 * receiver, then sets the key and initialises. The tests advance time with RunFor or Frame, click
 * the overlay's buttons by name and compare the recorded texts, which arrive with a later frame
 * and not during the click.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Services;

public class LocalAdNetworkTests
{
    private const float Dt = 1f / 60f;
    private const string WellFormedKey = "LocalAds_test_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_";

    /// <summary>
    /// The scene is loaded first because the receiver is looked up by object name and the recorder
    /// is created in the load callback. The key goes in before Initialize, which decides whether
    /// ads are on; a null key skips SetSdkKey altogether.
    /// </summary>
    private static (Runtime Runtime, LocalAdNetwork Ads, AdEventRecorder Receiver) Setup(string? key = WellFormedKey)
    {
        var rt = new Runtime();
        AdEventRecorder? receiver = null;
        rt.LoadScene(s => receiver = s.CreateObject("Main Camera").AddComponent<AdEventRecorder>());
        var ads = new LocalAdNetwork(rt) { RewardCurrency = "Gems" };
        rt.AddSystem(ads);
        if (key != null) ads.SetSdkKey(key);
        ads.Initialize();
        ads.SetEventReceiver("Main Camera");
        return (rt, ads, receiver!);
    }

    /// <summary>
    /// Looks the text up afresh on each call and throws if the countdown object does not exist yet.
    /// </summary>
    private static UiText Countdown(Runtime rt) =>
        rt.Scene.FindByName(LocalAdNetwork.CountdownName)!.GetComponent<UiText>()!;

    [Fact]
    public void Rewarded_video_counts_down_reports_the_reward_and_reports_the_close_to_the_receiver()
    {
        var (rt, ads, receiver) = Setup();
        ads.LoadRewarded();
        Assert.False(ads.IsRewardedReady());
        // A video is not ready in the call that loads it; half a second of running is enough.
        rt.RunFor(0.5f);
        Assert.True(ads.IsRewardedReady());

        ads.ShowRewarded();
        var overlay = rt.Scene.FindByName(LocalAdNetwork.OverlayName)!;
        Assert.True(overlay.ActiveInHierarchy);
        Assert.Equal("Reward in 5", Countdown(rt).Text);

        rt.RunFor(2.5f);
        // The remaining time is rounded up: 5 - 2.5 = 2.5 shows as 3.
        Assert.Equal("Reward in 3", Countdown(rt).Text);
        Assert.DoesNotContain(receiver.Received, e => e.StartsWith("REWARDAPPROVEDINFO", StringComparison.Ordinal));

        // 2.5 + 2.6 = 5.1 seconds, just past the full countdown, so the reward is sent while the
        // ad is still open.
        rt.RunFor(2.6f);
        Assert.Contains("REWARDAPPROVEDINFO|1|Gems", receiver.Received);
        Assert.DoesNotContain(receiver.Received, e => e.Contains("HIDDENREWARDED"));
        Assert.True(overlay.ActiveInHierarchy); // stays up until the player closes it

        Assert.Null(rt.Ui.ClickByName(LocalAdNetwork.CloseButtonName));
        Assert.False(overlay.ActiveInHierarchy);
        Assert.DoesNotContain(receiver.Received, e => e.Contains("HIDDENREWARDED")); // not before the next frame
        rt.Frame(Dt);
        Assert.Equal("HIDDENREWARDED", receiver.Received[^1]);
        // IndexOf gives -1 for a missing text, but both were found above, so this compares real
        // positions: the reward comes before the close.
        Assert.True(receiver.Received.IndexOf("REWARDAPPROVEDINFO|1|Gems") < receiver.Received.IndexOf("HIDDENREWARDED"));
        Assert.Equal(0, rt.Log.ErrorCount);
    }

    [Fact]
    public void Closing_early_reports_the_close_without_a_reward_and_the_next_video_loads()
    {
        var (rt, ads, receiver) = Setup();
        ads.LoadRewarded();
        rt.RunFor(0.5f);
        ads.ShowRewarded();
        rt.RunFor(1f);
        Assert.Null(rt.Ui.ClickByName(LocalAdNetwork.CloseButtonName));
        // This run delivers the close message and also gives the next video time to load. The test
        // does not call LoadRewarded again, so closing must start that load.
        rt.RunFor(0.5f);
        Assert.Contains("HIDDENREWARDED", receiver.Received);
        Assert.DoesNotContain(receiver.Received, e => e.StartsWith("REWARDAPPROVEDINFO", StringComparison.Ordinal));
        Assert.True(ads.IsRewardedReady());
    }

    [Fact]
    public void The_countdown_runs_on_unscaled_time_and_survives_a_scene_reload()
    {
        var (rt, ads, receiver) = Setup();
        ads.LoadRewarded();
        rt.RunFor(0.5f);
        ads.ShowRewarded();
        // Game time stands still from here, yet 1 + 4.2 = 5.2 real seconds pass, enough for the
        // countdown of 5.
        rt.Clock.TimeScale = 0f;
        rt.RunFor(1f);
        rt.RequestSceneLoad(0);
        rt.RunFor(4.2f);
        // The reload builds a new recorder, so texts from both the old and the new one are
        // searched.
        Assert.Contains("REWARDAPPROVEDINFO|1|Gems", receiver.Received.Concat(rt.Scene.FindFirst<AdEventRecorder>()!.Received));
        Assert.True(rt.Scene.FindByName(LocalAdNetwork.OverlayName)!.ActiveInHierarchy);
        Assert.Null(rt.Ui.ClickByName(LocalAdNetwork.CloseButtonName));
    }

    [Fact]
    public void The_overlay_takes_taps_meant_for_the_game_beneath()
    {
        var (rt, ads, _) = Setup();
        int gameClicks = 0;
        var canvas = rt.Scene.CreateObject("GameCanvas");
        canvas.AddComponent<UiCanvas>();
        var play = canvas.CreateChild("PlayBtn");
        play.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        play.AddComponent<UiImage>();
        play.AddComponent<UiButton>().AddListener(() => gameClicks++);

        // Press and release fall in separate frames, as a real tap would. BeginFrame after each
        // keeps one frame's flag from being seen again in the next.
        void Tap(Vector2 at)
        {
            rt.Input.PointerPosition = at;
            rt.Input.PointerPressed = true;
            rt.Frame(Dt);
            rt.Input.BeginFrame();
            rt.Input.PointerReleased = true;
            rt.Frame(Dt);
            rt.Input.BeginFrame();
        }

        var centre = new Vector2(rt.Input.ScreenWidth / 2f, rt.Input.ScreenHeight / 2f);
        // This first tap proves that the button can be hit at the centre; without it, an unchanged
        // count under the ad would prove nothing.
        Tap(centre);
        Assert.Equal(1, gameClicks);

        ads.LoadRewarded();
        rt.RunFor(0.5f);
        ads.ShowRewarded();
        Tap(centre);
        Assert.Equal(1, gameClicks);

        ads.CloseAd();
        Tap(centre);
        Assert.Equal(2, gameClicks);
    }

    [Fact]
    public void Interstitial_and_banner_show_and_close()
    {
        var (rt, ads, receiver) = Setup();
        ads.ShowInterstitial();
        Assert.True(ads.IsShowing);
        Assert.Null(rt.Ui.ClickByName(LocalAdNetwork.CloseButtonName));
        ads.ShowBanner(BannerPosition.BottomCenter);
        rt.Frame(Dt);
        var strip = rt.Scene.FindByName("AdBannerStrip")!.GetComponent<UiRect>()!;
        // Y plus W, top plus height, is the bottom edge of the strip, which must meet the bottom
        // of the screen to within one pixel.
        Assert.Equal(rt.Input.ScreenHeight, strip.ScreenRect.Y + strip.ScreenRect.W, 1f);
        Assert.Null(rt.Ui.ClickByName(LocalAdNetwork.BannerCloseButtonName));
        rt.Frame(Dt);
        Assert.Equal(["SHOWNINTERSTITIAL", "HIDDENINTERSTITIAL", "SHOWNBANNER", "HIDDENBANNER"], receiver.Received);
        Assert.False(ads.IsBannerShown);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short_but_SECRET_key")]
    [InlineData("LocalAds_test_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x_Q7x!")] // one character off
    public void A_key_of_the_wrong_form_turns_ads_off_without_logging_the_key(string? key)
    {
        // Every later call must then do nothing, and the bad key is logged once however many ad
        // calls follow.
        var (rt, ads, receiver) = Setup(key);
        Assert.False(ads.IsInitialized);
        ads.LoadRewarded();
        rt.RunFor(1f);
        ads.ShowRewarded();
        ads.ShowInterstitial();
        rt.Frame(Dt);
        Assert.False(ads.IsRewardedReady());
        Assert.False(ads.IsShowing);
        Assert.Empty(receiver.Received);
        Assert.Equal(1, rt.Log.ErrorCount);
        // Null and empty are left out because Contains throws on null and finds an empty string in
        // any line.
        if (!string.IsNullOrEmpty(key)) Assert.DoesNotContain(rt.Log.Recent, l => l.Contains(key));
    }
}
