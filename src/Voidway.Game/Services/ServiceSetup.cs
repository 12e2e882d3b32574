using Voidway.Engine.Core;
using Voidway.Engine.Services;
using Voidway.Game.State;

namespace Voidway.Game.Services;

/// <summary>
/// Creates the game's service clients for a runtime (local ad network, analytics file, local
/// social network), registers their per-frame systems, and keeps the deployment settings where
/// the components can read them.
/// </summary>
public static class ServiceSetup
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The social network's name as the player sees it.</summary>
    public const string SocialNetworkName = "Chirp";

    /// <summary>What a watched rewarded video pays.</summary>
    public const string RewardCurrency = "Keys";

    public static SocialDialogTexts SocialDialog { get; } = new()
    {
        LoginTitle = $"Log in with {SocialNetworkName}",
        LoginMessage = $"Voidway asks for\nyour {SocialDialogTexts.PermissionsPlaceholder}.",
        AllowCaption = "Allow",
        ShareTitle = $"Share on {SocialNetworkName}",
        ShareMessage = "Copy the link to\nVoidway's store page?",
        ShareCaption = "Copy link",
        CancelCaption = "Cancel",
    };

    /// <summary>Reads settings.json from <paramref name="dataDirectory"/> and installs the clients.</summary>
    public static InstalledServices Install(Runtime runtime, string dataDirectory) =>
        Install(runtime, dataDirectory, DeploymentSettings.Load(dataDirectory, runtime.Log));

    public static InstalledServices Install(Runtime runtime, string dataDirectory, DeploymentSettings settings)
    {
        UseSettings(runtime, settings);
        var ads = new LocalAdNetwork(runtime) { RewardCurrency = RewardCurrency };
        var analytics = new FileAnalytics(Path.Combine(dataDirectory, AnalyticsFileName), runtime.Log) { Space = runtime.DiskSpace };
        var social = new LocalSocialNetwork(runtime, SocialDialog) { IsReachable = () => IsInternetReachable(runtime) };
        runtime.Ads = ads;
        runtime.Analytics = analytics;
        runtime.Social = social;
        runtime.AddSystem(ads);
        runtime.AddSystem(analytics);
        runtime.AddSystem(social);
        return new InstalledServices(settings, ads, analytics, social);
    }

    /// <summary>Sets the settings the components of this runtime read (tests, tools).</summary>
    public static void UseSettings(Runtime runtime, DeploymentSettings settings) => runtime.ServiceRun().Settings = settings;

    /// <summary>The runtime's deployment settings; the defaults when none were installed.</summary>
    public static DeploymentSettings SettingsOf(Runtime runtime) => runtime.ServiceRun().Settings;

    /// <summary>Reachable when the host reports it and the settings don't switch it off.</summary>
    public static bool IsInternetReachable(Runtime runtime) => runtime.Platform.InternetReachable && SettingsOf(runtime).InternetReachable;
}
