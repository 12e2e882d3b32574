using System.Globalization;

namespace Voidway.Game.Tests.Fixtures;

/// <summary>
/// A headless runtime for fixture scenes: memory preferences (kept across <see cref="Restart"/>),
/// a seeded random generator, and a captured debug log.
/// </summary>
public sealed class TestWorld
{
    public TestWorld(Action<Scene> build, int seed = 1, MemoryPreferenceBackend? prefs = null, HeadlessPlatform? platform = null)
    {
        Build = build;
        Seed = seed;
        PrefsBackend = prefs ?? new MemoryPreferenceBackend();
        Platform = platform ?? new HeadlessPlatform();
        Runtime = Create();
    }

    public Action<Scene> Build { get; }
    public int Seed { get; }
    public MemoryPreferenceBackend PrefsBackend { get; }
    public HeadlessPlatform Platform { get; }
    public Runtime Runtime { get; private set; }
    /// <summary>A data directory of this world's own (kept across <see cref="Restart"/>).</summary>
    public string DataDirectory { get; } = Directory.CreateTempSubdirectory("voidway-test-").FullName;
    public Scene Scene => Runtime.Scene;
    public PreferenceStore Prefs => Runtime.Prefs;
    public DebugLog Log => Runtime.Log;

    /// <summary>Stored values before the scene is built (a save from an earlier run).</summary>
    public static TestWorld WithPrefs(Action<Scene> build, params (string Key, object Value)[] stored)
    {
        var backend = new MemoryPreferenceBackend();
        foreach (var (k, v) in stored) backend.Stored[k] = v;
        return new TestWorld(build, prefs: backend);
    }

    private Runtime Create()
    {
        var rt = new Runtime(new RuntimeOptions { Preferences = PrefsBackend, Seed = Seed, Platform = Platform, DataDirectory = DataDirectory });
        rt.Input.ScreenWidth = 540;
        rt.Input.ScreenHeight = 960;
        rt.LoadScene(Build);
        return rt;
    }

    /// <summary>Ends this run (flushing its saves) and starts the application again on the same saves.</summary>
    public void Restart()
    {
        Runtime.Shutdown();
        Runtime = Create();
    }

    public void Frame(float seconds = 1f / 60f) => Runtime.Frame(seconds);
    public void RunFor(float seconds) => Runtime.RunFor(seconds);
    public void RunFrames(int frames) => Runtime.RunFrames(frames);

    public T Find<T>() where T : Component => Scene.FindFirst<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    /// <summary>Sets the run's score and shows it, as scoring does.</summary>
    public void SetScore(int score)
    {
        Runtime.Run().Score = score;
        Object("ScoreTxt").GetComponent<UiText>()!.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public SceneObject Object(string name) => Scene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException($"No object {name}.");
}
