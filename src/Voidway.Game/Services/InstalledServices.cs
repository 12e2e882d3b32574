using Voidway.Engine.Core;
using Voidway.Engine.Services;

namespace Voidway.Game.Services;

/// <summary>The clients <see cref="ServiceSetup.Install(Runtime, string)"/> put in place: the chosen ones and the local analytics record.</summary>
public sealed record InstalledServices(DeploymentSettings Settings, IAdNetwork Ads, AnalyticsHub Analytics, FileAnalytics AnalyticsFile, ISocialNetwork Social);
