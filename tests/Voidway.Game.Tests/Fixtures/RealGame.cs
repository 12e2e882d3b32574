using System.Text.Json;

namespace Voidway.Game.Tests.Fixtures;

/// <summary>
/// The real game, headless, as the desktop host runs it: a prefs.json in a temp data directory,
/// a seed, the real scene, analytics recorded in memory, and the built-in player when asked for.
/// <see cref="Restart"/> starts the application again on the same saves.
/// </summary>
public sealed class RealGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private RealGame(string dataDirectory, int seed, bool autoplay, IConsentStore? asksConsent = null)
    {
        DataDirectory = dataDirectory;
        Seed = seed;
        Autoplay = autoplay;
        AsksConsent = asksConsent;
        Start();
    }

    /// <summary>When set, each start is a window run that may ask for the answer to sending play data, kept here.</summary>
    public IConsentStore? AsksConsent { get; }

    public string DataDirectory { get; }
    public int Seed { get; }
    public bool Autoplay { get; }
    public Runtime Runtime { get; private set; } = null!;
    public RecordingAnalytics Analytics { get; private set; } = null!;
    public AutoPlayer? Player { get; set; }
    private readonly List<RecordingAnalytics> _earlier = new();
    /// <summary>Every analytics event of every start of this game, in order.</summary>
    public List<AnalyticsEvent> AllEvents => _earlier.SelectMany(a => a.Events).Concat(Analytics.Events).ToList();
    /// <summary>Every debug-log line of every start, errors prefixed "Error: ".</summary>
    public List<string> AllLog { get; } = new();

    public Scene Scene => Runtime.Scene;
    public PreferenceStore Prefs => Runtime.Prefs;
    public string PrefsPath => Path.Combine(DataDirectory, "prefs.json");
    public string SkinFilePath => Path.Combine(DataDirectory, SkinShop.SkinDataFileName);

    /// <summary>A game whose prefs.json holds <paramref name="stored"/> before its first start.</summary>
    public static RealGame Launch(int seed = 7, bool autoplay = false, params (string Key, object Value)[] stored) =>
        Launch(null, seed, autoplay, stored);

    /// <summary>The same, with a settings.json of <paramref name="settingsJson"/> when given.</summary>
    public static RealGame Launch(string? settingsJson, int seed, bool autoplay, params (string Key, object Value)[] stored)
    {
        var dir = Directory.CreateTempSubdirectory("voidway-scenario-").FullName;
        if (settingsJson != null) File.WriteAllText(Path.Combine(dir, DeploymentSettings.FileName), settingsJson);
        if (stored.Length > 0)
        {
            var values = stored.ToDictionary(s => s.Key, s => s.Value, StringComparer.Ordinal);
            File.WriteAllBytes(Path.Combine(dir, "prefs.json"), JsonFilePreferenceBackend.Serialize(values));
        }
        return new RealGame(dir, seed, autoplay);
    }

    /// <summary>A fresh game started as a player's window run is: it may ask for the consent answer kept in <paramref name="store"/>.</summary>
    public static RealGame LaunchAsking(IConsentStore store) =>
        new(Directory.CreateTempSubdirectory("voidway-scenario-").FullName, 7, autoplay: false, store);

    private void Start()
    {
        var log = new DebugLog();
        log.AddSink(new ListSink(AllLog));
        Runtime = new Runtime(new RuntimeOptions
        {
            Preferences = new JsonFilePreferenceBackend(PrefsPath),
            Seed = Seed,
            DataDirectory = DataDirectory,
            Log = log,
        });
        Runtime.Input.ScreenWidth = 540;
        Runtime.Input.ScreenHeight = 960;
        if (AsksConsent == null) GameEntry.Install(Runtime, DataDirectory);
        else
        {
            ServiceSetup.UseConsent(Runtime, new AnalyticsConsent(AsksConsent, mayAsk: true));
            GameEntry.Install(Runtime, DataDirectory, DeploymentSettings.Defaults,
                new ChosenServices(ServiceSetup.LocalAds(Runtime), ServiceSetup.LocalSocial(Runtime), []));
        }
        // Events of the first frame's starts land here too: nothing is sent while the scene is built.
        Analytics = new RecordingAnalytics();
        Runtime.Analytics = Analytics;
        Player = Autoplay ? new AutoPlayer(Runtime) : null;
    }

    /// <summary>Ends this run as quitting does (saves flushed) and starts the application again on the same data directory.</summary>
    public void Restart()
    {
        Runtime.Prefs.Save();
        Runtime.Shutdown();
        _earlier.Add(Analytics);
        Start();
    }

    /// <summary>One host frame: input reset, the built-in player (if any), the frame.</summary>
    public void Frame(Action<InputState>? input = null)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.PointerHeld = false;
        input?.Invoke(Runtime.Input);
        Player?.BeforeFrame();
        Runtime.Frame(FrameSeconds);
    }

    public void Run(double seconds, Action<InputState>? input = null)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        for (int i = 0; i < frames; i++) Frame(input);
    }

    /// <summary>Runs until <paramref name="done"/> holds; fails after <paramref name="limitSeconds"/> of clock.</summary>
    public void RunUntil(Func<bool> done, double limitSeconds, string what, Action<InputState>? input = null)
    {
        double end = Runtime.Clock.UnscaledTime + limitSeconds;
        while (!done())
        {
            if (Runtime.Clock.UnscaledTime > end)
                throw new Xunit.Sdk.XunitException($"not within {limitSeconds} s: {what}; shown: {string.Join(", ", ShownPanels())}; last log: {string.Join(" | ", AllLog.TakeLast(8))}");
            Frame(input);
        }
    }

    /// <summary>Presses the named button as a tap would and fails the test when it could not be pressed.</summary>
    public void Click(string name)
    {
        var why = Runtime.Ui.ClickByName(name);
        Assert.True(why == null, why);
    }

    public bool Shown(string name) => Scene.FindByName(name) != null;

    public SceneObject Object(string name) =>
        Scene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"No object {name}.");

    public string Text(string name) => Object(name).GetComponent<UiText>()!.Text;

    public T Find<T>() where T : Component => Scene.FindFirst<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public IEnumerable<string> ShownPanels() =>
        new[] { "HomePanel", "MenuPanel", "SkinSelectionPanel", "GameOverPanel", "LevelUpPanel", "PausePanel", "InGamePanel", "AdOverlay" }.Where(Shown);

    /// <summary>Waits in the menus until the play button takes a click, presses it, and waits out the countdown.</summary>
    public void PlayFromMenu(Action<InputState>? duringCountdown = null)
    {
        // The scene's first frame decides which panels stay up.
        Frame();
        RunUntil(() => Shown("MenuPanel") && !Shown("HomePanel"), 5, "the menu panel");
        Click("PlayBtn");
        Frame();
        RunUntil(() => RunGoing, 8, "the countdown's end", duringCountdown);
    }

    /// <summary>A run is going: the level-play object is up with its component and the generator on.</summary>
    public bool RunGoing => GameController.IsInPlay(Scene);

    /// <summary>prefs.json as it is on disk.</summary>
    public Dictionary<string, JsonElement> StoredOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    public IEnumerable<string> ErrorLines => AllLog.Where(l => l.StartsWith("Error: ", StringComparison.Ordinal));

    public void Dispose()
    {
        try { Runtime.Shutdown(); } catch (IOException) { }
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }

    private sealed class ListSink(List<string> into) : ILogSink
    {
        public void Write(LogLevel level, string line) => into.Add(DebugLog.Format(level, line));
    }
}
