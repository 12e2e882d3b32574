using Voidway.Engine.Animation;
using Voidway.Engine.Scenes;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Services;

/// <summary>The reward buttons' actions, and a second copy of the payout for scene controls.</summary>
public sealed class RewardButtons : Component
{
    public bool ClaimingAdReward;
    public SceneObject ClaimReward = null!;
    public SceneObject RewardTarget = null!;
    public SceneObject ClaimRewardPosition = null!;
    public float FlightTimer;
    /// <summary>Level play and the ad network's receiver, wired when the scene is built.</summary>
    public ILevelPlay LevelPlay = null!;
    public AdRewards Ads = null!;

    protected override void OnStart()
    {
        ClaimingAdReward = false;
        // A reward asked for in an earlier scene and never paid is forgotten.
        Prefs.SetInt(PrefKeys.KeyReward, 0);
        Prefs.SetInt(PrefKeys.AdReward, 0);
    }

    protected override void OnTick()
    {
        if (ClaimingAdReward) DisplayImageLerp(ClaimReward);
    }

    /// <summary>The get-key button: a rewarded video for one key.</summary>
    public void GetKeyButton()
    {
        if (!OnlineOrShowNotice()) return;
        Prefs.SetInt(PrefKeys.KeyReward, 1);
        Ads.PreloadOrShowRewardedInterstitial();
    }

    /// <summary>The double-diamond button: a rewarded video for the level's diamonds once more.</summary>
    public void AdsBtn()
    {
        if (!OnlineOrShowNotice()) return;
        Prefs.SetInt(PrefKeys.AdReward, 1);
        LevelPlay.Parts.Panels.DoubleDiamondButton.GetComponent<ClipPlayer>()?.Stop();
        Ads.PreloadOrShowRewardedInterstitial();
    }

    public void CloseInternetPanel() => LevelPlay.Parts.Panels.NoInternetInGame.SetActive(false);

    /// <summary>Pays a pending doubled-diamond reward with this component's own flight.</summary>
    public void PayPendingDiamondReward()
    {
        if (Prefs.GetInt(PrefKeys.AdReward) != 1) return;
        RewardPayout.PayDoubledDiamonds(this, LevelPlay, ref FlightTimer, ref ClaimingAdReward);
        Prefs.SetInt(PrefKeys.AdReward, 0);
    }

    /// <summary>Pays a pending key reward.</summary>
    public void PayPendingKeyReward()
    {
        if (Prefs.GetInt(PrefKeys.KeyReward) != 1) return;
        Log.Info("     " + Prefs.GetInt(PrefKeys.Key));
        RewardPayout.PayKey(LevelPlay, Prefs, switchKeyBtnAnimation: false);
    }

    public void DisplayImageLerp(SceneObject referencedObject) =>
        RewardPayout.FlightStep(this, LevelPlay, referencedObject, RewardTarget, ClaimRewardPosition, ref FlightTimer, ref ClaimingAdReward);

    private bool OnlineOrShowNotice()
    {
        if (ServiceSetup.IsInternetReachable(Runtime)) return true;
        LevelPlay.Parts.Panels.NoInternetInGame.SetActive(true);
        return false;
    }
}
