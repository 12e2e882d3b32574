using Voidway.Engine.Core;
using Voidway.Engine.Services;

namespace Voidway.Game.Services;

/// <summary>
/// Puts a runtime's service clients in place (the ones the host chose, or the local ad network and
/// social network), always with the local analytics file; registers their per-frame systems and
/// keeps the deployment settings where the components can read them.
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

    /// <summary>The ad network that comes with the game, with the game's reward currency.</summary>
    public static LocalAdNetwork LocalAds(Runtime runtime) => new(runtime) { RewardCurrency = RewardCurrency };

    /// <summary>The social network that comes with the game, with the game's words; shared links go to <paramref name="links"/>.</summary>
    public static LocalSocialNetwork LocalSocial(Runtime runtime, ILinkOpener? links = null) =>
        new(runtime, SocialDialog, links) { IsReachable = () => IsInternetReachable(runtime) };

    /// <summary>Reads settings.json from <paramref name="dataDirectory"/> and installs the local clients.</summary>
    public static InstalledServices Install(Runtime runtime, string dataDirectory) =>
        Install(runtime, dataDirectory, DeploymentSettings.Load(dataDirectory, runtime.Log));

    public static InstalledServices Install(Runtime runtime, string dataDirectory, DeploymentSettings settings) =>
        Install(runtime, dataDirectory, settings, new ChosenServices(LocalAds(runtime), LocalSocial(runtime), []));

    public static InstalledServices Install(Runtime runtime, string dataDirectory, DeploymentSettings settings, ChosenServices chosen)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(chosen);
        UseSettings(runtime, settings);
        var analytics = new AnalyticsHub(chosen.PlayId ?? AnalyticsHub.NewPlayId(), () => runtime.Clock.UnscaledTime);
        var file = new FileAnalytics(Path.Combine(dataDirectory, AnalyticsFileName), runtime.Log) { Space = runtime.DiskSpace };
        analytics.AddSink(file);
        foreach (var export in chosen.AnalyticsExports) analytics.AddSink(export);
        runtime.Ads = chosen.Ads;
        runtime.Analytics = analytics;
        runtime.Social = chosen.Social;
        AddSystem(runtime, chosen.Ads);
        runtime.AddSystem(file);
        foreach (var export in chosen.AnalyticsExports) AddSystem(runtime, export);
        AddSystem(runtime, chosen.Social);
        return new InstalledServices(settings, chosen.Ads, analytics, file, chosen.Social);
    }

    private static void AddSystem(Runtime runtime, object service)
    {
        if (service is IRuntimeSystem system) runtime.AddSystem(system);
    }

    /// <summary>Sets the settings the components of this runtime read (tests, tools).</summary>
    public static void UseSettings(Runtime runtime, DeploymentSettings settings) => runtime.ServiceRun().Settings = settings;

    /// <summary>Sets the player's answer to sending play data that this runtime's notice and settings show.</summary>
    public static void UseConsent(Runtime runtime, AnalyticsConsent consent) => runtime.ServiceRun().Consent = consent;

    /// <summary>The runtime's answer to sending play data.</summary>
    public static AnalyticsConsent ConsentOf(Runtime runtime) => runtime.ServiceRun().Consent;

    /// <summary>The runtime's deployment settings; the defaults when none were installed.</summary>
    public static DeploymentSettings SettingsOf(Runtime runtime) => runtime.ServiceRun().Settings;

    /// <summary>Reachable when the host reports it and the settings don't switch it off.</summary>
    public static bool IsInternetReachable(Runtime runtime) => runtime.Platform.InternetReachable && SettingsOf(runtime).InternetReachable;
}
