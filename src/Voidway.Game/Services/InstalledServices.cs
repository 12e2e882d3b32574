using Voidway.Engine;

namespace Voidway.Game;

/// <summary>The clients <see cref="ServiceSetup.Install(Runtime, string)"/> created.</summary>
public sealed record InstalledServices(DeploymentSettings Settings, LocalAdNetwork Ads, FileAnalytics Analytics, LocalSocialNetwork Social);
