using OpenTelemetry.Exporter;

namespace Voidway.Desktop.Tests.Services;

public sealed class HostServicesTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Runtime _runtime;

    public HostServicesTests()
    {
        Directory.CreateDirectory(_dir.Path);
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir.Path });
    }

    public void Dispose()
    {
        _runtime.Shutdown();
        _dir.Dispose();
    }

    /// <summary>What a publisher writes: one class, registered under its name.</summary>
    private sealed class PublisherAds(string key) : IAdNetwork
    {
        public string Key { get; } = key;
        public bool IsInitialized { get; private set; }
        public void SetSdkKey(string key) { }
        public void Initialize() => IsInitialized = true;
        public void SetEventReceiver(string objectName) { }
        public void SetRewardedUserName(string userName) { }
        public void PreloadInterstitial(string zone = IAdNetwork.DefaultZone) { }
        public void ShowInterstitial(string placement = IAdNetwork.DefaultZone) { }
        public void LoadRewarded(string zone = IAdNetwork.DefaultZone) { }
        public bool IsRewardedReady(string zone = IAdNetwork.DefaultZone) => false;
        public void ShowRewarded(string placement = IAdNetwork.DefaultZone) { }
        public void ShowBanner(BannerPosition position) { }
    }

    private ChosenServices Choose(DeploymentSettings settings, HostServices? services = null, Dictionary<string, string>? environment = null)
    {
        var context = new ServiceContext(_runtime, _dir.Path, settings, new AnalyticsConsent(new MemoryConsentStore()), new RecordingLinkOpener(),
            name => environment != null && environment.TryGetValue(name, out var v) ? v : null);
        var chosen = (services ?? HostServices.Standard()).Choose(context);
        foreach (var export in chosen.AnalyticsExports) (export as IDisposable)?.Dispose();
        return chosen;
    }

    [Fact]
    public void The_game_own_services_are_chosen_by_default_and_nothing_is_exported_without_an_endpoint()
    {
        var chosen = Choose(DeploymentSettings.Defaults);
        Assert.IsType<LocalAdNetwork>(chosen.Ads);
        Assert.IsType<LocalSocialNetwork>(chosen.Social);
        Assert.Empty(chosen.AnalyticsExports);
        Assert.Equal(0, _runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_publisher_class_registered_by_name_is_chosen_by_that_name()
    {
        var services = HostServices.Standard();
        services.AddAdNetwork("acme", c => new PublisherAds(c.Settings.AdNetworkKey));
        var chosen = Choose(new DeploymentSettings { AdNetwork = "acme", AdNetworkKey = "acme-key" }, services);
        Assert.Equal("acme-key", Assert.IsType<PublisherAds>(chosen.Ads).Key);
        Assert.IsType<LocalSocialNetwork>(chosen.Social);
        Assert.Equal(0, _runtime.Log.ErrorCount);
    }

    // Settings only pick among registered names: a type or assembly name is just an unknown name.
    [Theory]
    [InlineData("adNetwork", "Acme.Ads, Acme.Ads.dll")]
    [InlineData("socialNetwork", "../plugins/social.dll")]
    [InlineData("analyticsExport", "Local")]
    public void A_name_this_build_does_not_have_falls_back_with_a_warning(string setting, string name)
    {
        var settings = setting switch
        {
            "adNetwork" => new DeploymentSettings { AdNetwork = name },
            "socialNetwork" => new DeploymentSettings { SocialNetwork = name },
            _ => new DeploymentSettings { AnalyticsExport = name, AnalyticsEndpoint = "http://127.0.0.1:9" },
        };
        var chosen = Choose(settings);
        Assert.IsType<LocalAdNetwork>(chosen.Ads);
        Assert.IsType<LocalSocialNetwork>(chosen.Social);
        Assert.Equal(setting == "analyticsExport" ? 1 : 0, chosen.AnalyticsExports.Count);
        Assert.Contains(_runtime.Log.Recent, l => l.Contains($"\"{setting}\" names \"{name}\", which this build does not have", StringComparison.Ordinal));
    }

    [Fact]
    public void The_export_goes_where_the_environment_says_else_where_the_settings_say_and_none_turns_it_off()
    {
        var fromSettings = Choose(new DeploymentSettings { AnalyticsEndpoint = "https://collector.example:4318", AnalyticsProtocol = "http/protobuf" });
        var export = Assert.IsType<OtlpAnalyticsExport>(Assert.Single(fromSettings.AnalyticsExports));
        Assert.Equal(new Uri("https://collector.example:4318/v1/logs"), export.Target.LogsEndpoint);

        var fromEnvironment = Choose(new DeploymentSettings { AnalyticsEndpoint = "https://collector.example:4318" },
            environment: new() { ["OTEL_EXPORTER_OTLP_ENDPOINT"] = "http://127.0.0.1:4317" });
        var grpc = Assert.IsType<OtlpAnalyticsExport>(Assert.Single(fromEnvironment.AnalyticsExports));
        Assert.Equal((new Uri("http://127.0.0.1:4317"), OtlpExportProtocol.Grpc), (grpc.Target.LogsEndpoint, grpc.Target.Protocol));

        Assert.Empty(Choose(new DeploymentSettings { AnalyticsExport = HostServices.NoExport, AnalyticsEndpoint = "https://collector.example:4318" }).AnalyticsExports);
    }

    [Theory]
    [InlineData("ftp://collector.example", "", "is not an http or https address")]
    [InlineData("collector.example:4318", "", "is not an http or https address")]
    [InlineData("http://collector.example:4318", "http/json", "is not grpc or http/protobuf")]
    public void A_target_the_exporter_cannot_use_is_refused_with_a_warning(string endpoint, string protocol, string why)
    {
        var warnings = new List<string>();
        Assert.Null(OtlpExportTarget.Resolve(_ => null, endpoint, protocol, warnings.Add));
        Assert.Contains(why, Assert.Single(warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void The_address_the_log_shows_carries_no_credentials_or_path()
    {
        var target = OtlpExportTarget.Resolve(_ => null, "https://user:secret@collector.example:4318/base?token=abc", "http/protobuf", _ => { })!;
        Assert.Equal("https://collector.example:4318", target.Shown);
    }
}
