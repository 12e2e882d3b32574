using System.Globalization;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Engine.UI;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Services;

/// <summary>On "Main Camera": sets the ad network up, receives its events and pays rewards on close.</summary>
public sealed class AdRewards : Component
{
    /// <summary>A key of this value means the ad network is not configured: it is left alone.</summary>
    public const string PlaceholderKey = "YOUR_SDK_KEY_HERE";
    public const string ReceiverName = "Main Camera";
    public const string RewardedUserName = "demo_user";

    public UiText RewardedVideoButtonTitle = null!;
    public bool ClaimingAdReward;
    public SceneObject ClaimReward = null!;
    public SceneObject RewardTarget = null!;
    public SceneObject ClaimRewardPosition = null!;
    public float FlightTimer;
    /// <summary>Level play, wired when the scene is built.</summary>
    public ILevelPlay LevelPlay = null!;

    /// <summary>The ad network's SDK key, a deployment setting (never logged).</summary>
    public string SdkKey => ServiceSetup.SettingsOf(Runtime).AdNetworkKey;

    private IAdNetwork Ads => Runtime.Ads;

    protected override void OnStart()
    {
        ClaimingAdReward = false;
        var key = SdkKey;
        if (key == PlaceholderKey) return;
        Ads.SetSdkKey(key);
        Ads.Initialize();
        Ads.SetEventReceiver(ReceiverName);
        Ads.SetRewardedUserName(RewardedUserName);
        Ads.PreloadInterstitial(IAdNetwork.DefaultZone);
        Ads.LoadRewarded(IAdNetwork.DefaultZone);
    }

    protected override void OnTick()
    {
        if (ClaimingAdReward) DisplayImageLerp(ClaimReward);
    }

    public void ShowInterstitial()
    {
        Log("Showing interstitial ad");
        Ads.ShowInterstitial();
    }

    public void PreloadInterstitialAds()
    {
        Log("Preload  Interstitial ad");
        Ads.PreloadInterstitial();
    }

    public void PreloadRewardedInterstitial()
    {
        Log("Preloading rewarded ad...");
        RewardedVideoButtonTitle.Text = "Show Rewarded Video";
        Ads.LoadRewarded();
    }

    public void PreloadOrShowRewardedInterstitial()
    {
        if (Ads.IsRewardedReady(IAdNetwork.DefaultZone))
        {
            Log("Showing rewarded ad...");
            Ads.ShowRewarded();
        }
        else
        {
            Log("Preloading rewarded ad...");
            Ads.LoadRewarded();
        }
    }

    public void ShowBanner()
    {
        Log("Showing banner ad");
        Ads.ShowBanner(BannerPosition.BottomCenter);
    }

    /// <summary>Every event of the ad network arrives here, on the main thread between frames.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the ad network calls it by this name")]
    public void onAdwaveEventReceived(string ev)
    {
        Log(ev);
        if (ev.Contains("REWARD", StringComparison.Ordinal))
        {
            var pieces = ev.Split('|');
            // A malformed amount only loses this log line; the close event is a separate text.
            if (pieces.Length >= 3 && pieces[0] == "REWARDAPPROVEDINFO"
                && double.TryParse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
                Log("Rewarded " + amount.ToString(CultureInfo.InvariantCulture) + " " + pieces[2]);
        }
        if (ev.Contains("HIDDENREWARDED", StringComparison.Ordinal))
        {
            Log("Reward Ad gain...");
            if (Prefs.GetInt(PrefKeys.KeyReward) == 1) RewardPayout.PayKey(LevelPlay, Prefs, switchKeyBtnAnimation: true);
            if (Prefs.GetInt(PrefKeys.AdReward) == 1)
            {
                LevelPlay.Parts.Panels.DoubleDiamondButton.Interactable = false;
                RewardPayout.PayDoubledDiamonds(this, LevelPlay, ref FlightTimer, ref ClaimingAdReward);
                Prefs.SetInt(PrefKeys.AdReward, 0);
            }
        }
    }

    /// <summary>One frame of the reward image's flight towards <see cref="RewardTarget"/>.</summary>
    public void DisplayImageLerp(SceneObject referencedObject) =>
        RewardPayout.FlightStep(this, LevelPlay, referencedObject, RewardTarget, ClaimRewardPosition, ref FlightTimer, ref ClaimingAdReward);

    public new void Log(string message) => Runtime.Log.Info(message);
}
