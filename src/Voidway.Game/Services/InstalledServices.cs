using Voidway.Engine.Core;
using Voidway.Engine.Services;

namespace Voidway.Game.Services;

/// <summary>The clients <see cref="ServiceSetup.Install(Runtime, string)"/> created.</summary>
public sealed record InstalledServices(DeploymentSettings Settings, LocalAdNetwork Ads, FileAnalytics Analytics, LocalSocialNetwork Social);
