using Voidway.Engine.Services;

namespace Voidway.Game.Services;

/// <summary>
/// The service implementations the host chose for a run: the ad network, the social network and
/// where analytics go besides the local file. The game uses whatever it is given.
/// </summary>
public sealed record ChosenServices(IAdNetwork Ads, ISocialNetwork Social, IReadOnlyList<IAnalyticsSink> AnalyticsExports)
{
    /// <summary>The play id the analytics records carry; a new one when null.</summary>
    public string? PlayId { get; init; }
}
