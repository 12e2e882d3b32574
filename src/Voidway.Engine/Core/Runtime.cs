using Voidway.Engine.Audio;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Input;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Engine.Storage;
using Voidway.Engine.Timing;
using Voidway.Engine.UI;

namespace Voidway.Engine.Core;

/// <summary>Something that runs once per frame outside the scene (overlays of services, tools).</summary>
public interface IRuntimeSystem
{
    /// <summary>Called in the input phase of every frame, on unscaled time.</summary>
    void Update(Runtime runtime);
}

/// <summary>
/// Sees the input that reaches the runtime outside the touch and pointer state: presses of buttons
/// by name and moves to and from the background (a replay's recorder).
/// </summary>
public interface IInputWatcher
{
    void Clicked(string buttonName);
    void BackgroundChanged(bool inBackground);
}

/// <summary>Everything a run of the engine needs, created once per application run.</summary>
public sealed class RuntimeOptions
{
    public IPreferenceBackend Preferences { get; init; } = new MemoryPreferenceBackend();
    public int? Seed { get; init; }
    /// <summary>Where the application keeps its files; the host gives it (a shared temporary folder by default, for tests).</summary>
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "engine-runtime");
    public IPlatform Platform { get; init; } = new HeadlessPlatform();
    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();
    public DebugLog? Log { get; init; }
    /// <summary>Preferences are written by a thread of their own, so no frame waits on the disk (the desktop host).</summary>
    public bool SaveInBackground { get; init; }
    /// <summary>Stops the logs on a nearly full disk, so the saves keep the room (the desktop host watches the data directory's disk).</summary>
    public DiskSpaceGuard DiskSpace { get; init; } = DiskSpaceGuard.Unlimited;
    /// <summary>
    /// The first reloads' work is done ahead, in the second frame (see <see cref="Scene.PrepareReloads"/>).
    /// A tool that plays one level a game (the level lab) has no use for it.
    /// </summary>
    public bool PrepareReloads { get; init; } = true;
    /// <summary>
    /// The second frame also waits for that work to end: a headless run, with no player to wait
    /// for, reaches its first reload a few milliseconds later. A window must not wait.
    /// </summary>
    public bool AwaitPreparedReloads { get; init; }
}

/// <summary>
/// The engine's state that outlives a scene reload: clock, random generator, preferences, log,
/// input, scheduler, services, and the one scene. <see cref="Frame"/> runs one frame in the fixed order.
/// </summary>
public sealed class Runtime
{
    private readonly List<IRuntimeSystem> _systems = new();
    private readonly Queue<(string Object, string Method, string Text)> _messages = new();
    private Action<Scene>? _sceneBuilder;
    private bool _reloadRequested;
    private double _fixedAccumulator;
    private bool? _pendingPause;
    private readonly Dictionary<Type, object> _runScoped = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new DebugLog();
        Clock = new GameClock();
        Random = new GameRandom(options.Seed);
        Prefs = new PreferenceStore(options.Preferences, Log, options.SaveInBackground);
        Input = new InputState();
        Scheduler = new Scheduler(this);
        DataDirectory = options.DataDirectory;
        DiskSpace = options.DiskSpace;
        Platform = options.Platform;
        Audio = options.Audio;
        _prepareReloads = options.PrepareReloads;
        _awaitPreparedReloads = options.AwaitPreparedReloads;
        Scene = new Scene(this);
        Ui = new UiSystem(this);
    }

    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public PreferenceStore Prefs { get; }
    public DebugLog Log { get; }
    public InputState Input { get; }
    public Scheduler Scheduler { get; }
    public Scene Scene { get; }
    public UiSystem Ui { get; }
    public ShaderGlobals ShaderGlobals { get; } = new();
    public IPlatform Platform { get; }
    public IAudioBackend Audio { get; }
    public string DataDirectory { get; }
    /// <summary>Whether the logs may grow on the data directory's disk (see <see cref="DiskSpaceGuard"/>).</summary>
    public DiskSpaceGuard DiskSpace { get; }

    /// <summary>Set when the game asked to quit; the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public bool IsInBackground { get; private set; }

    /// <summary>Told of button presses by name and background changes, when a host records them.</summary>
    public IInputWatcher? InputWatcher { get; set; }

    /// <summary>
    /// This runtime's one <typeparamref name="T"/>, made on first use: state that outlives every
    /// scene reload, as the runtime does, and that a new runtime starts without.
    /// </summary>
    public T RunScoped<T>() where T : class, new()
    {
        if (!_runScoped.TryGetValue(typeof(T), out var state)) _runScoped[typeof(T)] = state = new T();
        return (T)state;
    }

    public void AddSystem(IRuntimeSystem system) => _systems.Add(system);
    public T? GetSystem<T>() where T : class => _systems.OfType<T>().FirstOrDefault();

    /// <summary>
    /// Builds the scene for the first time with <paramref name="builder"/>, which also serves every
    /// reload. With <paramref name="keepObjects"/> the builder runs once: a reload puts its objects
    /// back as it left them (it must then make the same scene whatever the saves hold).
    /// </summary>
    public void LoadScene(Action<Scene> builder, bool keepObjects = false)
    {
        _sceneBuilder = builder;
        Scene.KeepsObjects = keepObjects;
        Scene.Build(builder);
    }

    /// <summary>Asks for a reload of scene 0; it happens after the current frame.</summary>
    public void RequestSceneLoad(int buildIndex = 0)
    {
        if (buildIndex != 0) Log.Error($"There is no scene {buildIndex}; loading scene 0.");
        _reloadRequested = true;
    }

    public bool ReloadPending => _reloadRequested;

    public void Quit()
    {
        QuitRequested = true;
    }

    /// <summary>Queues a text for the named method on the named object, delivered before the next frame's ticks.</summary>
    public void PostMessage(string objectName, string methodName, string text) => _messages.Enqueue((objectName, methodName, text));

    /// <summary>The host reports the application going to the background (true) or returning (false).</summary>
    public void SetBackground(bool inBackground)
    {
        if (IsInBackground == inBackground) return;
        InputWatcher?.BackgroundChanged(inBackground);
        IsInBackground = inBackground;
        _pendingPause = inBackground;
        // The system may end an application in the background without warning.
        if (inBackground) Prefs.SaveDurably();
    }

    /// <summary>Runs one frame: input, fixed steps, starts, ticks, delayed calls and routines, late ticks, destruction, reload.</summary>
    public void Frame(float unscaledDelta)
    {
        Clock.BeginFrame(unscaledDelta);
        AllocationProbe.BeginFrame();

        // 1. Input and everything delivered between frames.
        if (_pendingPause is { } paused)
        {
            _pendingPause = null;
            Scene.BroadcastApplicationPause(paused);
        }
        while (_messages.Count > 0)
        {
            var (obj, method, text) = _messages.Dequeue();
            if (!Scene.SendMessage(obj, method, text)) Log.Error($"No receiver {obj}.{method} for a message.");
        }
        foreach (var s in _systems) s.Update(this);
        Ui.ProcessInput();
        Clock.ScaleFrame();
        AllocationProbe.Phase("input");

        // 2. Fixed steps owed by the scaled clock.
        _fixedAccumulator += Clock.FrameDeltaTime;
        int steps = 0;
        float fixedDt = Clock.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-7 && steps < 8)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                Scene.PhysicsTick();
                AllocationProbe.Phase("physics ticks");
                Scene.Physics.Step(fixedDt);
                AllocationProbe.Phase("physics step");
                Scene.Physics.DispatchEvents();
                AllocationProbe.Phase("contacts");
            }
            finally { Clock.InFixedStep = false; }
        }
        if (steps == 8) _fixedAccumulator = 0;

        // 3-6.
        Scene.RunStarts();
        AllocationProbe.Phase("starts");
        Scene.Tick();
        AllocationProbe.Phase("ticks");
        Scheduler.Update();
        AllocationProbe.Phase("scheduler");
        Scene.LateTick();
        AllocationProbe.Phase("late ticks");

        // 7. Destruction, then a requested reload.
        Scene.ProcessDestroyQueue();
        AllocationProbe.Phase("destruction and physics changes");
        if (_reloadRequested)
        {
            _reloadRequested = false;
            Reload();
        }
        // Out of the first frame's way (the window's first picture waits for it).
        if (++_framesRun == 2 && _prepareReloads) Scene.PrepareReloads(_awaitPreparedReloads);
        Prefs.Flush();
        AllocationProbe.Phase("reload and save");
    }

    private int _framesRun;
    private readonly bool _prepareReloads, _awaitPreparedReloads;

    private void Reload()
    {
        Prefs.Flush();
        Scene.Unload();
        Scheduler.DropAllButSurvivors();
        Ui.SceneUnloaded();
        _fixedAccumulator = 0;
        if (_sceneBuilder != null) Scene.Build(_sceneBuilder);
    }

    /// <summary>
    /// Flushes what must survive: called by the host when the run ends. Systems that hold files
    /// are disposed and the physics world is freed. False when the preferences could not be saved.
    /// </summary>
    public bool Shutdown()
    {
        bool saved = Prefs.Close();
        foreach (var s in _systems)
        {
            if (s is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Exception(e, $"shutdown of {s.GetType().Name}"); }
        }
        Scene.Physics.Dispose();
        return saved;
    }
}
