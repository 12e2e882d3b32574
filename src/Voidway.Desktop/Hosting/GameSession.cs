using Voidway.Desktop.CommandLine;
using Voidway.Engine.Audio;
using Voidway.Engine.Core;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Services;
using Voidway.Engine.Storage;
using Voidway.Desktop.Replays;
using Voidway.Game.Scenes;
using Voidway.Game.Scenes.Autoplay;
using Voidway.Desktop.Services;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Desktop.Hosting;

/// <summary>One run of the game: its data directory, runtime, log sinks and scene.</summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Exit code of a run whose progress could not be saved.</summary>
    public const int NotSavedExit = 3;

    private readonly FileLogSink _fileSink;
    private readonly GameDataDirectory _data;
    private readonly bool _ownsData;
    private bool _shutDown, _toldSaveProblem, _toldLogsPaused;
    private bool? _saved;

    private GameSession(Runtime runtime, FileLogSink fileSink, LaunchOptions options, GameDataDirectory data, bool ownsData)
    {
        Runtime = runtime;
        _fileSink = fileSink;
        Options = options;
        _data = data;
        _ownsData = ownsData;
    }

    public Runtime Runtime { get; }
    public LaunchOptions Options { get; }
    public AutoPlayer? AutoPlayer { get; private set; }
    /// <summary>Records this run's replay (none while a replay plays).</summary>
    public ReplayRecorder? Recorder { get; private set; }
    /// <summary>Plays a recorded run back in place of any input.</summary>
    public ReplayPlayer? Replay { get; private set; }
    public string PrefsPath => Path.Combine(_data.FullPath, "prefs.json");
    public string DataDirectory => _data.FullPath;

    /// <summary>
    /// Opens (or takes over) the locked data directory, creates the runtime and lets the game install
    /// its scene. Throws <see cref="StartRefusedException"/> for a directory that cannot serve.
    /// </summary>
    public static GameSession Start(LaunchOptions options, IPlatform platform, IAudioBackend audio, GameDataDirectory? data = null, PlayerSettings? settings = null, string? settingsWarning = null,
        ILinkOpener? links = null, Func<string, string?>? environment = null)
    {
        bool owns = data == null;
        data ??= GameDataDirectory.Open(options.DataDirectory);
        var dataDir = data.FullPath;
        var log = new DebugLog();
        if (!options.Quiet) log.AddSink(new ConsoleLogSink("voidway", options.Verbose));
        var space = new DiskSpaceGuard(dataDir);
        var fileSink = new FileLogSink(Path.Combine(dataDir, "debug.log"), space: space);
        log.AddSink(fileSink);
        if (fileSink.TakeReport() is { } report) log.Warning(report);
        if (data.Warning != null) log.Error(data.Warning);

        // Every run has a seed, so its replay can name it.
        int seed = options.Replay?.Header.Seed ?? options.Seed ?? Random.Shared.Next();
        ReplayRecorder? recorder = null;
        if (options.Replay == null && (options.RecordPath != null || options.KeepReplay))
        {
            var header = new ReplayHeader(ReplayFormat.GameVersion, seed, !options.Headless, KeptReplays.StartingFiles(dataDir));
            var file = options.RecordPath != null ? OpenRecording(options.RecordPath) : KeptReplays.Open(dataDir, log);
            if (file != null) recorder = ReplayRecorder.Start(file, header);
        }

        var runtime = new Runtime(new RuntimeOptions
        {
            Preferences = new JsonFilePreferenceBackend(Path.Combine(dataDir, "prefs.json")) { Space = space },
            DiskSpace = space,
            SaveInBackground = true,
            Seed = seed,
            DataDirectory = dataDir,
            Platform = platform,
            Audio = audio,
            Log = log,
            PrepareReloads = options.PrepareReloads,
            AwaitPreparedReloads = options.Headless,
        });
        var session = new GameSession(runtime, fileSink, options, data, owns) { Recorder = recorder };
        runtime.InputWatcher = recorder;
        if (options.Replay != null) session.Replay = new ReplayPlayer(options.Replay);
        if (settings == null) settings = PlayerSettings.Load(dataDir, out settingsWarning);
        if (settingsWarning != null) log.Warning(settingsWarning);
        runtime.UsePlayerSettings(settings);
        session.Services = InstallServices(runtime, options, dataDir, links, settings, environment);
        if (options.Autoplay && options.Replay == null) session.AutoPlayer = new AutoPlayer(runtime);
        return session;
    }

    /// <summary>The services the host chose from the deployment settings.</summary>
    public InstalledServices? Services { get; private set; }

    /// <summary>
    /// Reads the deployment settings (beside the program, then the data directory's), settles the
    /// player's answer to sending play data, chooses the registered services the settings name and
    /// hands them to the game with its scene.
    /// </summary>
    private static InstalledServices InstallServices(Runtime runtime, LaunchOptions options, string dataDir, ILinkOpener? links,
        PlayerSettings playerSettings, Func<string, string?>? environment)
    {
        var settings = DeploymentSettings.Load(AppContext.BaseDirectory, dataDir, runtime.Log);
        // Only a player at the window is asked, and only there does the kept answer count: headless,
        // scripted and replayed runs go by the command line alone, and send nothing without its yes
        // (a replay sends its events again only when told to).
        bool interactive = !options.Headless && options.ScriptPath == null && !options.Autoplay && options.ReplayPath == null;
        var forThisRun = options.AnalyticsConsent ?? (interactive ? null : ConsentAnswer.Unasked);
        var consent = new AnalyticsConsent(new PlayerSettingsConsentStore(playerSettings, runtime.Log), forThisRun, mayAsk: interactive);
        ServiceSetup.UseConsent(runtime, consent);
        runtime.AddSystem(new ConsentFollower(playerSettings, consent));
        links ??= interactive ? new SystemBrowser(runtime.Log) : new RecordingLinkOpener();
        var context = new ServiceContext(runtime, dataDir, settings, consent, links, environment ?? Environment.GetEnvironmentVariable);
        return GameEntry.Install(runtime, dataDir, settings, HostServices.Standard().Choose(context));
    }

    /// <summary>The --record file, made new or emptied; refused before play when it cannot be.</summary>
    private static FileStream OpenRecording(string path)
    {
        var full = Path.GetFullPath(path);
        try { return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartRefusedException($"the replay cannot be recorded to {full}: {SafeFile.Explain(e)}.");
        }
    }

    /// <summary>Whether the run has reached its --seconds of unscaled clock.</summary>
    public bool TimeIsUp => Options.Seconds is { } s && Runtime.Clock.UnscaledTime >= s - 1e-6;

    /// <summary>While saves fail: why, for the notice the window shows the player.</summary>
    public string? SaveNotice => Runtime.Prefs.SaveProblem;

    /// <summary>After each frame: the first time saves fail, one line on the console says so.</summary>
    public void AfterFrame()
    {
        if (_fileSink.TakeReport() is { } report) Runtime.Log.Warning(report);
        // Once per spell: the logs stop on a nearly full disk until a save has room again.
        if (Runtime.DiskSpace.Paused != _toldLogsPaused)
        {
            _toldLogsPaused = !_toldLogsPaused;
            if (_toldLogsPaused)
                Runtime.Log.Warning($"The disk of {_data.FullPath} is nearly full; the debug log and the analytics stop until progress can be saved again.");
        }
        if (_toldSaveProblem || Runtime.Prefs.SaveProblem is not { } problem) return;
        _toldSaveProblem = true;
        Console.Error.WriteLine($"voidway: progress cannot be saved to {PrefsPath} ({problem}); the game goes on and keeps trying.");
    }

    /// <summary>Flushes the saves and waits for them; safe to call more than once. False when they could not be written.</summary>
    public bool Shutdown()
    {
        if (_shutDown) return _saved ?? false;
        _shutDown = true;
        // Written even when nothing changed, so a finished run always leaves its prefs.json.
        Runtime.Prefs.Save();
        Runtime.PlayerSettings().Save(Runtime.Log);
        _saved = Runtime.Shutdown();
        if (Recorder is { } recorder)
        {
            try
            {
                if (!recorder.Finish())
                    Runtime.Log.Warning($"The replay {recorder.Path} grew past {ReplayRecorder.MaxBytes / (1024 * 1024)} MB and was not finished.");
            }
            catch (IOException e) { Runtime.Log.Warning($"The replay {recorder.Path} could not be finished: {SafeFile.Explain(e)}."); }
        }
        return _saved.Value;
    }

    /// <summary>Ends the run: 0 when its progress is saved, else <see cref="NotSavedExit"/> with a line saying why.</summary>
    public int Finish()
    {
        if (Shutdown()) return 0;
        Console.Error.WriteLine($"voidway: the progress of this run could not be saved to {PrefsPath}: {(Runtime.Prefs.SaveProblem ?? "unknown problem").TrimEnd('.')}.");
        return NotSavedExit;
    }

    public void Dispose()
    {
        Shutdown();
        Recorder?.Dispose();
        Runtime.Log.RemoveSink(_fileSink);
        _fileSink.Dispose();
        if (_ownsData) _data.Dispose();
    }
}
