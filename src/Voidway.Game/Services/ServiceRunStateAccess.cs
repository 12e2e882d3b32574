using Voidway.Engine.Core;

namespace Voidway.Game.Services;

public static class ServiceRunStateAccess
{
    /// <summary>The services' state for this runtime.</summary>
    public static ServiceRunState ServiceRun(this Runtime runtime) => runtime.RunScoped<ServiceRunState>();
}
