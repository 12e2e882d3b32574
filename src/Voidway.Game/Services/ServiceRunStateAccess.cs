/*
 * Gives code that holds a Runtime direct access to its service clients. Each property goes through
 * ServiceRun to the one ServiceRunState of that runtime, so components and ServiceSetup share the
 * same clients.
 */
using Voidway.Engine.Core;
using Voidway.Engine.Services;

namespace Voidway.Game.Services;

public static class ServiceRunStateAccess
{
    /// <summary>The services' state for this runtime.</summary>
    public static ServiceRunState ServiceRun(this Runtime runtime) => runtime.RunScoped<ServiceRunState>();

    extension(Runtime runtime)
    {
        /// <summary>This runtime's ad network.</summary>
        public IAdNetwork Ads
        {
            get => runtime.ServiceRun().Ads;
            // Later reads through this runtime get the new client; a reference fetched earlier
            // keeps pointing to the old one.
            set => runtime.ServiceRun().Ads = value;
        }

        /// <summary>This runtime's analytics client.</summary>
        public IAnalytics Analytics
        {
            get => runtime.ServiceRun().Analytics;
            set => runtime.ServiceRun().Analytics = value;
        }

        /// <summary>This runtime's social network.</summary>
        public ISocialNetwork Social
        {
            get => runtime.ServiceRun().Social;
            set => runtime.ServiceRun().Social = value;
        }
    }
}
