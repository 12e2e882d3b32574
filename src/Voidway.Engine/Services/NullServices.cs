/*
 * Implements analytics, ads and social login with no outward effect. Initialize only sets
 * IsInitialized, so code that checks the flag carries on as with a working service. The social
 * callbacks run inside the call itself, whereas LocalSocialNetwork runs them from Update or from
 * its dialog's buttons.
 */
namespace Voidway.Engine.Services;

/// <summary>Analytics that drops every event.</summary>
public sealed class NullAnalytics : IAnalytics
{
    public bool IsInitialized { get; private set; }
    public void Initialize() => IsInitialized = true;
    public void Progression(ProgressionStatus status, string progression1) { }
    public void Progression(ProgressionStatus status, string progression1, string progression2) { }
    public void Progression(ProgressionStatus status, string progression1, int score) { }
    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) { }
    public void Design(string eventId, float value) { }
    public void Error(ErrorSeverity severity, string message) { }
}

/// <summary>An ad network that never has an ad.</summary>
public sealed class NullAdNetwork : IAdNetwork
{
    public bool IsInitialized { get; private set; }
    public void SetSdkKey(string key) { }
    public void Initialize() => IsInitialized = true;
    public void SetEventReceiver(string objectName) { }
    public void SetRewardedUserName(string userName) { }
    public void PreloadInterstitial(string zone = IAdNetwork.DefaultZone) { }
    public void ShowInterstitial(string placement = IAdNetwork.DefaultZone) { }
    public void LoadRewarded(string zone = IAdNetwork.DefaultZone) { }
    /// <summary>
    /// Stays false even after Initialize, so callers that check it first do not go on to
    /// ShowRewarded.
    /// </summary>
    public bool IsRewardedReady(string zone = IAdNetwork.DefaultZone) => false;
    public void ShowRewarded(string placement = IAdNetwork.DefaultZone) { }
    public void ShowBanner(BannerPosition position) { }
}

/// <summary>A social network that is never reachable.</summary>
public sealed class NullSocialNetwork : ISocialNetwork
{
    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn => false;
    public AccessToken? CurrentAccessToken => null;
    /// <summary>
    /// Completes before returning, so whatever the callback relies on must be set up before the
    /// call; onHideGame is not used, as no dialog ever covers the game.
    /// </summary>
    public void Initialize(Action onInitComplete, Action<bool> onHideGame) { IsInitialized = true; onInitComplete(); }
    public void ActivateApp() { }
    /// <summary>
    /// Answers as a cancelled login with no error text, so a caller waiting for the outcome is not
    /// left hanging.
    /// </summary>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> callback) => callback(new LoginResult(true, ""));
    public void LogOut() { }
    public void ShareLink(string contentUrl, string title, string description, string pictureUrl, Action<ShareResult> callback) =>
        callback(new ShareResult(true, "", ""));
}
