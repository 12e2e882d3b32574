/*
 * Checks how DeploymentSettings are put together and that the ad network key stays out of logs and
 * UI texts. Load is tried with one directory, where values that are absent or unusable take their
 * defaults, and with two, where the data directory's file goes over the program's. A further test
 * installs the services from a settings file, runs ads with a recognisable key and searches the
 * written log for it. Each ServiceWorld here supplies the data directory, and only the ad test
 * starts its world.
 */
namespace Voidway.Game.Tests.Services;

public class DeploymentSettingsTests
{
    /// <summary>
    /// Has the form the ad network accepts, and its text is distinctive enough to search for. One
    /// more character at the end makes it malformed, which the log test relies on.
    /// </summary>
    private const string OwnKey = "OwnDeploymentKey_0123456789_abcdefghijklmnopqrstuvwxyz_ABCDEFGHIJKLMNOPQRSTUVWXYZ_0123";

    /// <summary>
    /// The last value is the number of errors logged. Wrong types are reported key by key, so a
    /// numeric shareLink and a textual internetReachable give 2. Text that does not parse, or whose
    /// root is an array, gives 1 and defaults throughout, even for a key that stood before the
    /// break.
    /// </summary>
    [Theory]
    [InlineData(null, DeploymentSettings.DefaultAdNetworkKey, DeploymentSettings.DefaultShareLink, true, 0)]
    [InlineData("{}", DeploymentSettings.DefaultAdNetworkKey, DeploymentSettings.DefaultShareLink, true, 0)]
    [InlineData("{\"internetReachable\": false}", DeploymentSettings.DefaultAdNetworkKey, DeploymentSettings.DefaultShareLink, false, 0)]
    [InlineData("{\"adNetworkKey\": \"" + OwnKey + "\", \"shareLink\": \"https://x.example/s\"}", OwnKey, "https://x.example/s", true, 0)]
    [InlineData("{\"shareLink\": 5, \"internetReachable\": \"no\"}", DeploymentSettings.DefaultAdNetworkKey, DeploymentSettings.DefaultShareLink, true, 2)]
    [InlineData("{\"adNetworkKey\": \"" + OwnKey + "\",", DeploymentSettings.DefaultAdNetworkKey, DeploymentSettings.DefaultShareLink, true, 1)]
    [InlineData("[1, 2]", DeploymentSettings.DefaultAdNetworkKey, DeploymentSettings.DefaultShareLink, true, 1)]
    public void Missing_values_take_their_defaults_and_a_broken_file_is_reported(string? json, string key, string link, bool reachable, int errors)
    {
        using var dir = new ServiceWorld(_ => { });
        if (json != null) File.WriteAllText(dir.File(DeploymentSettings.FileName), json);
        var log = new DebugLog();
        var s = DeploymentSettings.Load(dir.DataDirectory, log);
        Assert.Equal((key, link, reachable), (s.AdNetworkKey, s.ShareLink, s.InternetReachable));
        Assert.Equal(errors, log.ErrorCount);
        // The cut-off row carries the key in its text, so an error message that quoted the input
        // would fail here.
        Assert.DoesNotContain(log.Recent, l => l.Contains(OwnKey));
    }

    [Theory]
    // The data directory's file has the last word, key by key.
    [InlineData("{\"shareLink\": \"https://player.example/s\"}", "https://player.example/s", 0)]
    // Without one, the publisher's build settings stand.
    [InlineData(null, "https://publisher.example/s", 0)]
    // A broken one is left out whole: the publisher's values stand.
    [InlineData("{\"shareLink\": ", "https://publisher.example/s", 1)]
    public void Settings_beside_the_program_come_first_and_the_data_directory_comes_after(string? playerFile, string shareLink, int errors)
    {
        using var data = new ServiceWorld(_ => { });
        var program = data.File("program");
        Directory.CreateDirectory(program);
        // Line breaks next to the raw string delimiters are not part of the strings, so the key
        // lands directly between its quotes and the JSON stays valid.
        File.WriteAllText(Path.Combine(program, DeploymentSettings.FileName), """
            { "shareLink": "https://publisher.example/s", "adNetwork": "acme", "adNetworkKey": "
            """ + OwnKey + """
            ", "analyticsEndpoint": "https://collector.example:4318", "analyticsProtocol": "http/protobuf", "analyticsExport": "otlp" }
            """);
        if (playerFile != null) File.WriteAllText(data.File(DeploymentSettings.FileName), playerFile);
        var log = new DebugLog();

        var s = DeploymentSettings.Load(program, data.DataDirectory, log);
        Assert.Equal(shareLink, s.ShareLink);
        // Neither player file names these keys, so the publisher's values must survive the
        // overlay. No file sets internetReachable, which stays at its default of true.
        Assert.Equal(("acme", OwnKey, "https://collector.example:4318", "http/protobuf", "otlp", true),
            (s.AdNetwork, s.AdNetworkKey, s.AnalyticsEndpoint, s.AnalyticsProtocol, s.AnalyticsExport, s.InternetReachable));
        Assert.Equal(errors, log.ErrorCount);
        Assert.DoesNotContain(OwnKey, s.ToString());
        // Without the program's file, the defaults are what the data directory's file goes over.
        Assert.Equal(DeploymentSettings.LocalImplementation, DeploymentSettings.Load(data.DataDirectory, new DebugLog()).AdNetwork);
    }

    [Fact]
    public void The_key_never_reaches_debug_log()
    {
        using var w = new ServiceWorld(s => AdFixture.Build(s));
        var debugLog = w.File("debug.log");
        // The sink is attached before Install, so messages from loading the settings are caught
        // too, and its block ends before the file is read back.
        using (var sink = new FileLogSink(debugLog))
        {
            w.Log.AddSink(sink);
            File.WriteAllText(w.File(DeploymentSettings.FileName), "{\"adNetworkKey\": \"" + OwnKey + "\", \"shareLink\": \"https://x.example/s\"}");
            var services = ServiceSetup.Install(w.Runtime, w.DataDirectory);
            w.Start().RunFor(0.5f);
            var menu = w.Scene.FindFirst<AdRewards>()!;
            Assert.True(services.Ads.IsInitialized); // the key was taken
            menu.ShowInterstitial();
            w.Runtime.Ui.ClickByName(LocalAdNetwork.CloseButtonName);
            menu.ShowBanner();
            w.Scene.FindFirst<RewardButtons>()!.GetKeyButton();
            w.RunFor(5.5f);
            w.Runtime.Ui.ClickByName(LocalAdNetwork.CloseButtonName);
            w.Frame();

            // A broken settings file and a key of the wrong form are reported without the key.
            File.WriteAllText(w.File(DeploymentSettings.FileName), "{\"adNetworkKey\": \"" + OwnKey + "x\" oops");
            DeploymentSettings.Load(w.DataDirectory, w.Log);
            var badKey = new LocalAdNetwork(w.Runtime);
            // The extra character makes Initialize refuse the key with the "ads are off" message,
            // a place where the key could easily be quoted.
            badKey.SetSdkKey(OwnKey + "x");
            badKey.Initialize();
            w.Log.RemoveSink(sink);
        }
        var text = File.ReadAllText(debugLog);
        // These three lines prove that the ad paths ran and were logged. Without them the searches
        // below would also pass on an empty file.
        Assert.Contains("Showing interstitial ad", text);
        Assert.Contains("HIDDENREWARDED", text);
        Assert.Contains("ads are off", text);
        Assert.DoesNotContain(OwnKey, text);
        // Looks for the first 20 characters as well, so a shortened key in a message or a UI text
        // also fails.
        Assert.DoesNotContain(OwnKey[..20], text);
        Assert.DoesNotContain(w.Scene.EnumerateTree().SelectMany(o => o.Components.OfType<UiText>()), t => t.Text.Contains(OwnKey[..20]));
    }

    /// <summary>
    /// A default of the wrong form would leave ads off wherever no key is configured.
    /// </summary>
    [Fact]
    public void The_default_key_has_the_form_the_ad_network_accepts() =>
        Assert.True(LocalAdNetwork.IsWellFormedKey(DeploymentSettings.DefaultAdNetworkKey));
}
