namespace Voidway.Game.Tests.Fixtures;

/// <summary>
/// A headless runtime with its own data directory (removed afterwards) and memory preferences,
/// for the components that touch files and services.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    public ServiceWorld(Action<Scene> build, params (string Key, object Value)[] stored)
    {
        Directory.CreateDirectory(DataDirectory);
        foreach (var (k, v) in stored) PrefsBackend.Stored[k] = v;
        Runtime = new Runtime(new RuntimeOptions { Preferences = PrefsBackend, Seed = 1, Platform = Platform, DataDirectory = DataDirectory });
        Build = build;
    }

    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "voidway-game-" + Guid.NewGuid().ToString("N"));
    public MemoryPreferenceBackend PrefsBackend { get; } = new();
    public HeadlessPlatform Platform { get; } = new();
    public Runtime Runtime { get; }
    public Action<Scene> Build { get; }
    public Scene Scene => Runtime.Scene;
    public PreferenceStore Prefs => Runtime.Prefs;
    public DebugLog Log => Runtime.Log;

    public string File(string name) => Path.Combine(DataDirectory, name);

    /// <summary>Builds the scene; call after installing services so the components see them at creation.</summary>
    public ServiceWorld Start()
    {
        Runtime.LoadScene(Build);
        return this;
    }

    public void Frame(float seconds = 1f / 60f) => Runtime.Frame(seconds);
    public void RunFor(float seconds) => Runtime.RunFor(seconds);

    public void Reload()
    {
        Runtime.RequestSceneLoad(0);
        Frame();
    }

    public T Find<T>() where T : Component => Scene.FindFirst<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public void Dispose()
    {
        Runtime.Shutdown();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
