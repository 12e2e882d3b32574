using Voidway.Engine.Core;
using Voidway.Engine.Services;

namespace Voidway.Game.Services;

/// <summary>
/// The service clients the game's components talk to, one set per runtime: clients that do
/// nothing until <see cref="ServiceSetup"/> (or a test) puts real ones in.
/// </summary>
public sealed class GameServices
{
    public IAdNetwork Ads { get; set; } = new NullAdNetwork();
    public IAnalytics Analytics { get; set; } = new NullAnalytics();
    public ISocialNetwork Social { get; set; } = new NullSocialNetwork();
}

public static class GameServicesAccess
{
    extension(Runtime runtime)
    {
        /// <summary>This runtime's ad network.</summary>
        public IAdNetwork Ads
        {
            get => runtime.RunScoped<GameServices>().Ads;
            set => runtime.RunScoped<GameServices>().Ads = value;
        }

        /// <summary>This runtime's analytics client.</summary>
        public IAnalytics Analytics
        {
            get => runtime.RunScoped<GameServices>().Analytics;
            set => runtime.RunScoped<GameServices>().Analytics = value;
        }

        /// <summary>This runtime's social network.</summary>
        public ISocialNetwork Social
        {
            get => runtime.RunScoped<GameServices>().Social;
            set => runtime.RunScoped<GameServices>().Social = value;
        }
    }
}
