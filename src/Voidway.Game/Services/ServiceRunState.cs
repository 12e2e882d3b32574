namespace Voidway.Game.Services;

/// <summary>What the services keep across scene reloads; one per runtime, beside the game's own run state.</summary>
public sealed class ServiceRunState
{
    /// <summary>The deployment settings the components read; the defaults until the services are installed.</summary>
    public DeploymentSettings Settings = DeploymentSettings.Defaults;

    /// <summary>The analytics manager kept across reloads, once one has been created.</summary>
    public AnalyticsManager? AnalyticsManager;
}
