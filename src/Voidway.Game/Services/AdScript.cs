using Voidway.Engine.Animation;
using Voidway.Engine.Scenes;
using Voidway.Game.Level;
using Voidway.Game.State;

namespace Voidway.Game.Services;

/// <summary>The reward buttons' actions, and a second copy of the payout for scene controls.</summary>
public sealed class AdScript : Component
{
    public bool ClaimingAdReward;
    public SceneObject? ClaimReward;
    public SceneObject? RewardTarget;
    public SceneObject? ClaimRewardPosition;
    public float FlightTimer;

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
        FindFirst<AdRewards>()?.PreloadOrShowRewardedInterstitial();
    }

    /// <summary>The double-diamond button: a rewarded video for the level's diamonds once more.</summary>
    public void AdsBtn()
    {
        if (!OnlineOrShowNotice()) return;
        Prefs.SetInt(PrefKeys.AdReward, 1);
        FindFirst<GameController>()?.DoubleDiamondBtn?.GetComponent<ClipPlayer>()?.Stop();
        FindFirst<AdRewards>()?.PreloadOrShowRewardedInterstitial();
    }

    public void CloseInternetPanel() => FindFirst<GameController>()?.InternetPanel_Ingame?.SetActive(false);

    /// <summary>Pays a pending doubled-diamond reward with this component's own flight.</summary>
    public void PayPendingDiamondReward()
    {
        if (Prefs.GetInt(PrefKeys.AdReward) != 1) return;
        RewardPayout.PayDoubledDiamonds(this, ref FlightTimer, ref ClaimingAdReward);
        Prefs.SetInt(PrefKeys.AdReward, 0);
    }

    /// <summary>Pays a pending key reward.</summary>
    public void PayPendingKeyReward()
    {
        if (Prefs.GetInt(PrefKeys.KeyReward) != 1) return;
        Log.Info("     " + Prefs.GetInt(PrefKeys.Key));
        RewardPayout.PayKey(Scene, Prefs, switchKeyBtnAnimation: false);
    }

    public void DisplayImageLerp(SceneObject? referencedObject) =>
        RewardPayout.FlightStep(this, referencedObject, RewardTarget, ClaimRewardPosition, ref FlightTimer, ref ClaimingAdReward);

    private bool OnlineOrShowNotice()
    {
        if (ServiceSetup.IsInternetReachable(Runtime)) return true;
        FindFirst<GameController>()?.InternetPanel_Ingame?.SetActive(true);
        return false;
    }
}
