using System.Runtime.CompilerServices;
using Voidway.Engine.Core;
using Voidway.Engine.Services;
using Voidway.Game.Services;

namespace Voidway.Desktop.Services;

/// <summary>What a service's factory is given to make its client.</summary>
internal sealed record ServiceContext(
    Runtime Runtime,
    string DataDirectory,
    DeploymentSettings Settings,
    AnalyticsConsent Consent,
    ILinkOpener Links,
    Func<string, string?> Environment)
{
    /// <summary>The game's version, as the program carries it.</summary>
    public static string Version => Voidway.Game.Scenes.GameEntry.Version;
}

/// <summary>
/// The service implementations this build knows, each under a registered name, and the choice
/// among them by the deployment settings ("adNetwork", "socialNetwork", "analyticsExport"). A
/// publisher adds a client by writing one class and registering it in <see cref="Standard"/>; the
/// settings only pick a registered name, they never load code.
/// </summary>
internal sealed class HostServices
{
    private readonly Dictionary<string, Func<ServiceContext, IAdNetwork>> _ads = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<ServiceContext, ISocialNetwork>> _social = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<ServiceContext, IAnalyticsSink?>> _exports = new(StringComparer.Ordinal);

    /// <summary>The export name that sends nothing.</summary>
    public const string NoExport = "none";

    /// <summary>The implementations that come with the game. Register a publisher's own here.</summary>
    public static HostServices Standard()
    {
        var services = new HostServices();
        services.AddAdNetwork(DeploymentSettings.LocalImplementation, c => ServiceSetup.LocalAds(c.Runtime));
        services.AddSocialNetwork(DeploymentSettings.LocalImplementation, c => ServiceSetup.LocalSocial(c.Runtime, c.Links));
        services.AddAnalyticsExport(DeploymentSettings.OtlpExport, OtlpExport);
        services.AddAnalyticsExport(NoExport, _ => null);
        // services.AddAdNetwork("mynetwork", c => new MyAdNetwork(c.Settings.AdNetworkKey));
        return services;
    }

    public IEnumerable<string> AdNetworks => _ads.Keys;
    public IEnumerable<string> SocialNetworks => _social.Keys;
    public IEnumerable<string> AnalyticsExports => _exports.Keys;

    public void AddAdNetwork(string name, Func<ServiceContext, IAdNetwork> create) => _ads[name] = create;
    public void AddSocialNetwork(string name, Func<ServiceContext, ISocialNetwork> create) => _social[name] = create;
    /// <summary>A factory that returns null exports nothing (no endpoint, say).</summary>
    public void AddAnalyticsExport(string name, Func<ServiceContext, IAnalyticsSink?> create) => _exports[name] = create;

    /// <summary>The clients the settings name; a name not registered gets a warning and the game's own.</summary>
    public ChosenServices Choose(ServiceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var s = context.Settings;
        var ads = Pick(_ads, s.AdNetwork, DeploymentSettings.AdNetworkName, DeploymentSettings.LocalImplementation, context)(context);
        var social = Pick(_social, s.SocialNetwork, DeploymentSettings.SocialNetworkName, DeploymentSettings.LocalImplementation, context)(context);
        var export = Pick(_exports, s.AnalyticsExport, DeploymentSettings.AnalyticsExportName, DeploymentSettings.OtlpExport, context)(context);
        return new ChosenServices(ads, social, export == null ? [] : [export]);
    }

    private static Func<ServiceContext, T> Pick<T>(Dictionary<string, Func<ServiceContext, T>> registered, string name, string setting, string fallback, ServiceContext context)
    {
        if (registered.TryGetValue(name, out var create)) return create;
        var shown = new string(name.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        context.Runtime.Log.Warning($"Settings: \"{setting}\" names \"{shown}\", which this build does not have (it has {string.Join(", ", registered.Keys.Order(StringComparer.Ordinal))}); using \"{fallback}\".");
        return registered[fallback];
    }

    /// <summary>The OpenTelemetry export, when an endpoint is named; it follows the player's answer as it changes.</summary>
    private static IAnalyticsSink? OtlpExport(ServiceContext c)
    {
        // Checked before anything of the exporter is touched: without an endpoint its libraries are never even loaded.
        if (string.IsNullOrWhiteSpace(c.Environment(OtlpExportTarget.EndpointVariable)) && string.IsNullOrWhiteSpace(c.Settings.AnalyticsEndpoint)) return null;
        return CreateOtlpExport(c);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static OtlpAnalyticsExport? CreateOtlpExport(ServiceContext c)
    {
        var target = OtlpExportTarget.Resolve(c.Environment, c.Settings.AnalyticsEndpoint, c.Settings.AnalyticsProtocol, c.Runtime.Log.Warning);
        if (target == null) return null;
        var export = new OtlpAnalyticsExport(new OtlpAnalyticsExport.Options(target, c.DataDirectory, ServiceContext.Version), c.Consent.Answer);
        c.Consent.Changed += answer => export.Consent = answer;
        return export;
    }
}
