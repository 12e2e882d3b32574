using Voidway.Engine;
using Voidway.Game;

namespace Voidway.Desktop;

/// <summary>One run of the game: its data directory, runtime, log sinks and scene.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly FileLogSink _fileSink;
    private bool _shutDown;

    private GameSession(Runtime runtime, FileLogSink fileSink, LaunchOptions options)
    {
        Runtime = runtime;
        _fileSink = fileSink;
        Options = options;
    }

    public Runtime Runtime { get; }
    public LaunchOptions Options { get; }
    public AutoPlayer? AutoPlayer { get; private set; }

    /// <summary>Creates the data directory and runtime, then lets the game install its scene.</summary>
    public static GameSession Start(LaunchOptions options, IPlatform platform, IAudioBackend audio)
    {
        var dataDir = Path.GetFullPath(options.DataDirectory);
        Directory.CreateDirectory(dataDir);
        var log = new DebugLog();
        log.AddSink(new ConsoleLogSink(options.Verbose));
        var fileSink = new FileLogSink(Path.Combine(dataDir, "debug.log"));
        log.AddSink(fileSink);

        var runtime = new Runtime(new RuntimeOptions
        {
            Preferences = new JsonFilePreferenceBackend(Path.Combine(dataDir, "prefs.json")),
            Seed = options.Seed,
            DataDirectory = dataDir,
            Platform = platform,
            Audio = audio,
            Log = log,
        });
        var session = new GameSession(runtime, fileSink, options);
        GameEntry.Install(runtime, dataDir);
        if (options.Autoplay) session.AutoPlayer = new AutoPlayer(runtime);
        return session;
    }

    /// <summary>Whether the run has reached its --seconds of unscaled clock.</summary>
    public bool TimeIsUp => Options.Seconds is { } s && Runtime.Clock.UnscaledTime >= s - 1e-6;

    /// <summary>Flushes the saves; safe to call more than once.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        // Written even when nothing changed, so a finished run always leaves its prefs.json.
        Runtime.Prefs.Save();
        Runtime.Shutdown();
    }

    public void Dispose()
    {
        Shutdown();
        Runtime.Log.RemoveSink(_fileSink);
        _fileSink.Dispose();
    }
}
