namespace Voidway.Engine.Services;

public enum BannerPosition { BottomCenter, TopCenter }

/// <summary>
/// Ad network client. Events reach the receiver object as texts (method "onAdwaveEventReceived"),
/// on the main thread between frames.
/// </summary>
public interface IAdNetwork
{
    const string EventMethodName = "onAdwaveEventReceived";
    const string DefaultZone = "default";

    bool IsInitialized { get; }
    void SetSdkKey(string key);
    void Initialize();
    void SetEventReceiver(string objectName);
    void SetRewardedUserName(string userName);
    void PreloadInterstitial(string zone = DefaultZone);
    void ShowInterstitial(string placement = DefaultZone);
    void LoadRewarded(string zone = DefaultZone);
    bool IsRewardedReady(string zone = DefaultZone);
    void ShowRewarded(string placement = DefaultZone);
    void ShowBanner(BannerPosition position);
}
