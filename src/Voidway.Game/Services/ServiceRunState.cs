using Voidway.Engine.Services;

namespace Voidway.Game.Services;

/// <summary>What the services keep across scene reloads; one per runtime, beside the game's own run state.</summary>
public sealed class ServiceRunState
{
    /// <summary>The clients the components talk to: ones that do nothing until <see cref="ServiceSetup"/> (or a test) puts real ones in.</summary>
    public IAdNetwork Ads = new NullAdNetwork();
    public IAnalytics Analytics = new NullAnalytics();
    public ISocialNetwork Social = new NullSocialNetwork();

    /// <summary>The deployment settings the components read; the defaults until the services are installed.</summary>
    public DeploymentSettings Settings = DeploymentSettings.Defaults;

    /// <summary>The player's answer to sending play data; until the host gives one, unasked and never asked.</summary>
    public AnalyticsConsent Consent = new(new MemoryConsentStore());

    /// <summary>The analytics manager kept across reloads, once one has been created.</summary>
    public AnalyticsManager? AnalyticsManager;
}
