using Raylib_cs;
using Voidway.Desktop.Audio;
using Voidway.Desktop.CommandLine;
using Voidway.Desktop.Input;
using Voidway.Desktop.Rendering;
using Voidway.Desktop.Scripting;
using Voidway.Engine.Audio;
using Voidway.Engine.Storage;
using Voidway.Game.Scenes;
using Voidway.Game.State;

namespace Voidway.Desktop.Hosting;

/// <summary>Runs the game in a window: input from mouse and keyboard, the world and the UI drawn each frame.</summary>
internal static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>Windows up to this many pixels are drawn with four samples a pixel.</summary>
    public const int MultisampledMaxPixels = 1280 * 1024;
    // Time a frame behind a menu spends uploading the world's meshes.
    private const double UploadBudgetMs = 4;

    public static bool HasDisplay() => HasDisplay(DataPaths.CurrentSystem, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Only Linux and the BSDs need a display server named in the environment; without one the
    /// native window code can take the process down. Elsewhere the window is simply opened.
    /// raylib's Linux window code speaks X11 only, so a Wayland session needs XWayland's DISPLAY.
    /// </summary>
    public static bool HasDisplay(HostSystem system, Func<string, string?> environment) =>
        system != HostSystem.Linux || !string.IsNullOrEmpty(environment("DISPLAY"));

    /// <summary>Figures of the last window run (frames drawn, time to the first drawn frames), for the benchmarks.</summary>
    public static WindowRunStats LastRun { get; private set; } = new();

    /// <summary>
    /// Runs the game in a window until it ends. <paramref name="mayShow"/> is a check the caller
    /// still has running (the level designs): the window opens hidden meanwhile and shows only
    /// once the check passes; when it fails, the window closes unseen and the run ends with
    /// <see cref="Program.UsageError"/>.
    /// </summary>
    public static int Run(LaunchOptions options, IReadOnlyList<ScriptEvent> script, int targetFps = 60, GameDataDirectory? data = null, Func<bool>? mayShow = null, InterruptWatch? interrupt = null)
    {
        // For the tests of the uncapped loop (the benchmark's): frames as fast as they come.
        if (Environment.GetEnvironmentVariable("VOIDWAY_TEST_UNCAPPED") == "1") targetFps = 0;
        // raylib's own lines (and the sound system's) are for developers: --verbose shows them.
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Warning : TraceLogLevel.None);
        // The window opens as the player left it, unless the command line says otherwise.
        var settings = PlayerSettings.Load(data?.FullPath ?? options.DataDirectory, out var settingsWarning);
        bool remembered = !options.SizeGiven && settings.WindowSize != null;
        var (width, height) = remembered ? settings.WindowSize!.Value : (options.WindowWidth, options.WindowHeight);
        bool fullscreen = options.Fullscreen || (!options.SizeGiven && settings.Fullscreen);
        // The sound device, then the game's scene, are made on a worker while this thread opens the
        // window: neither waits for the other.
        var opening = Task.Run(() => RaylibAudioBackend.Create(options.Verbose));
        var starting = opening.ContinueWith(a => GameSession.Start(options, new DesktopPlatform(), a.Result, data, settings, settingsWarning), TaskScheduler.Default);
        // The backdrop's colours come from the interface theme, made meanwhile too.
        var backdrop = Task.Run(() => Voidway.Game.Scenes.Ui.UiTheme.CreateDefault().Sprites.SplashBackground);
        // The font's glyphs are rasterised meanwhile too; only their upload needs the window.
        var glyphs = Task.Run(() => UiFont.Rasterise(UiFont.BundledPath));
        bool multisampled = width * height <= MultisampledMaxPixels;
        Raylib.SetConfigFlags(WindowFlags(multisampled, hidden: mayShow != null));
        Raylib.InitWindow(width, height, GameEntry.ApplicationName);
        bool ready = Raylib.IsWindowReady();
        if (!ready) Console.Error.WriteLine("voidway: the window could not be opened (no usable graphics driver?); try --headless, or --verbose to see why.");
        if (!ready || !(mayShow?.Invoke() ?? true)) return Abandon(ready, opening, starting);
        if (mayShow != null) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Shapes are drawn from raylib's one-pixel white texture rather than from a white pixel of
        // its default font: a multisampled pixel on a shape's inner edge reads its texture a little
        // outside the triangle, which near the font's white pixel picks up bits of its glyphs.
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        FitToMonitor(width, height, options.SizeGiven ? null : settings.WindowPosition);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        settings.SetFullscreen(fullscreen);
        // The frame's wait is ours (see WaitForNextFrame): raylib's own would poll input only once a frame.
        Raylib.SetTargetFPS(0);
        var stats = new WindowRunStats();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the pause key, not quit
        // The window shows the home panel's backdrop at once instead of an empty frame while the
        // scene is still being made.
        DrawSplash(backdrop.GetAwaiter().GetResult(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        stats.FirstFrameSinceProcessStart = SinceProcessStart();
        WindowIcon.Apply();
        var audio = opening.GetAwaiter().GetResult();
        var world = new WorldRenderer();
        var samples = multisampled && MultisampleBuffer.Supported ? MultisampleBuffer.Create() : null;
        var font = new UiFont(glyphs.GetAwaiter().GetResult());

        using var ownInterrupt = interrupt == null ? new InterruptWatch() : null;
        interrupt ??= ownInterrupt!;
        // While the scene is still being made, the graphics driver builds the code the home panel
        // needs, and the world's programs if the scene is not ready by then; else those wait for the
        // frame after the home panel (the world is not drawn behind it). The home panel's first
        // frame goes straight to the window, as the backdrop did: building the multisampled code
        // first kept it off the screen 30-50 ms longer; that code is built after it, and the frames
        // from the second on are smoothed.
        WarmUpInterface(null, font);
        bool worldWarm = !starting.IsCompleted;
        if (worldWarm) WarmUpWorld(world, samples);
        var session = AwaitSession(starting, font, samples, world, audio);
        var runtime = session.Runtime;
        // Told through the game's log, so it reaches debug.log as well as the console.
        if (audio is SilentAudioBackend) runtime.Log.Warning("No sound device; playing silently.");
        var ui = new UiRenderer(runtime, font);
        var devices = new RaylibControls();
        var input = new DesktopInput(devices);
        var held = new HeldPicture();
        var player = new ScriptPlayer(script);
        var bracket = new DrawingBracket();
        var loop = FrameLoopFor(session, player, interrupt, input, settings, audio, bracket);
        var painters = new Painters(ui, world, samples, held, devices);
        var pacing = System.Diagnostics.Stopwatch.StartNew();
        double nextFrame = 0;
        int exitCode = 0;
        bool screenshotFailed = false;
        try
        {
            // The scene's first frame takes no time: the splash and the wait for the scene are not play.
            var steps = new FrameSteps(loop, pacing);
            bool ending = !steps.Step(first: true);
            while (true)
            {
                // And between the frame's work and its drawing, so a click is never left unseen for a whole frame.
                Raylib.PollInputEvents();
                devices.Sample();
                Raylib.BeginDrawing();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                DrawFrame(session, stats.Frames == 0 ? painters with { Samples = null } : painters, w, h);
                if (ending && options.ScreenshotPath != null) screenshotFailed = !SaveScreenshot(options.ScreenshotPath);
                // A frame with no time to spare before the next is due: the software renderer starts
                // on this picture now, and the next frame's work runs while it draws, instead of
                // after it is shown. With time to spare, the next frame waits, so its input is fresh.
                bool? next = null;
                if (!ending && (targetFps <= 0 || pacing.Elapsed.TotalSeconds >= nextFrame + 1.0 / targetFps) && HandOver.Start())
                {
                    Raylib.PollInputEvents();
                    devices.Sample();
                    bracket.Open = true;
                    next = steps.Step(first: false);
                    if (next.Value) PrepareWorld(runtime, world);
                }
                Raylib.EndDrawing();
                // A fullscreen switch the early frame asked for waits until its picture is shown.
                if (bracket.Open) { bracket.Open = false; ApplyFullscreen(settings); }
                devices.Sample();
                if (targetFps > 0) nextFrame = WaitForNextFrame(pacing, nextFrame, 1.0 / targetFps, devices);
                if (stats.Frames++ == 0)
                {
                    stats.FirstSceneFrameSinceProcessStart = SinceProcessStart();
                    // On the system's monotonic clock, which the window benchmark also reads when it starts the program.
                    runtime.Log.Info(FormattableString.Invariant($"First frame of the scene shown at {System.Diagnostics.Stopwatch.GetTimestamp()} of the monotonic clock."));
                }
                if (stats.Frames == 1 && samples != null) WarmUpInterface(samples, font);
                if (!worldWarm) { WarmUpWorld(world, samples); worldWarm = true; }
                stats.Count(clock.Elapsed.TotalSeconds, Voidway.Game.Level.GameController.IsInPlay(runtime.Scene), w, h, world.Drawn);
                if (ending) break;
                ending = !(next ?? steps.Step(first: false));
            }
        }
        catch (Exception e) when (CrashReport.Record(e, runtime.Log, session.DataDirectory)) { throw; }
        finally
        {
            stats.Seconds = clock.Elapsed.TotalSeconds;
            LastRun = stats;
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) RememberWindow(settings);
            exitCode = session.Finish();
            if (exitCode == 0 && screenshotFailed) exitCode = ScreenshotFile.NotWrittenExit;
            session.Dispose();
            ui.Dispose();
            held.Dispose();
            samples?.Dispose();
            world.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>The game's frames, each as long as the time since the last one began.</summary>
    private sealed class FrameSteps(FrameLoop loop, System.Diagnostics.Stopwatch clock)
    {
        private double _last;

        public bool Step(bool first)
        {
            double now = clock.Elapsed.TotalSeconds;
            float seconds = first ? 0f : (float)(now - _last);
            _last = now;
            return loop.Step(seconds);
        }
    }

    /// <summary>The frame loop with the window's part in it: its input before a frame, the fullscreen switch and the sound after.</summary>
    private static FrameLoop FrameLoopFor(GameSession session, ScriptPlayer player, InterruptWatch interrupt, DesktopInput input, PlayerSettings settings, IAudioBackend audio, DrawingBracket bracket)
    {
        var runtime = session.Runtime;
        FrameLoop loop = null!;
        loop = new FrameLoop(session, player, interrupt)
        {
            // Escape ends a replay: the player's own input plays no part in it.
            CloseRequested = () => Raylib.WindowShouldClose() || (session.Replay != null && Raylib.IsKeyPressed(KeyboardKey.Escape)),
            BeforeFrame = dt => input.Feed(runtime, player, loop.Controls, loop.Mapper.SteeringScale),
            HostOwnsTouch = () => input.MouseDrivesTouch,
            AfterFrame = () =>
            {
                if (loop.Mapper.FullscreenRequested) settings.SetFullscreen(!settings.Fullscreen);
                // Never while a picture is being drawn: the window's size would change under it.
                if (!bracket.Open) ApplyFullscreen(settings);
                audio.Update(runtime.Scene.AllOfType(typeof(AudioSource)));
            },
        };
        return loop;
    }

    /// <summary>Open while a frame runs early, between its picture's drawing calls and their showing.</summary>
    private sealed class DrawingBracket
    {
        public bool Open;
    }

    /// <summary>Puts the window in the mode the settings ask for, if it is not in it already.</summary>
    private static void ApplyFullscreen(PlayerSettings settings)
    {
        if (settings.Fullscreen == Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        // The windowed size and place are kept before the window fills the screen.
        if (settings.Fullscreen) RememberWindow(settings);
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// The window's flags. A high-DPI screen gets a window of the asked size in window pixels, drawn
    /// sharp. On macOS that is raylib's high-DPI flag. On Windows and Linux, raylib 5.5 loses its
    /// high-DPI scaling at the first resize (the interface drawn twice too large, the pointer off), so
    /// there the window is sized in device pixels instead (FitToMonitor); the interface scales with
    /// the window either way.
    /// </summary>
    private static ConfigFlags WindowFlags(bool multisampled, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        // Four samples a pixel cost most of the frame on a software renderer at full-HD sizes, where
        // the pixels are small enough to do without; smaller windows keep the smooth edges. Where
        // raylib lets us, the samples live in a buffer of our own (see MultisampleBuffer): the
        // window then opens as fast as a plain one.
        if (multisampled && !MultisampleBuffer.Supported) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        return flags;
    }

    /// <summary>Lets go of the sound device and the game started for a window that failed to open or is not to be shown.</summary>
    private static int Abandon(bool ready, Task<IAudioBackend> opening, Task<GameSession> starting)
    {
        try { starting.GetAwaiter().GetResult().Dispose(); }
        catch (Exception) { /* the caller's or the window's failure is the one to report */ }
        (opening.GetAwaiter().GetResult() as IDisposable)?.Dispose();
        if (!ready) return Program.WindowFailed;
        Raylib.CloseWindow();
        return Program.UsageError;
    }

    /// <summary>The game started on the worker; if it failed, the window and what draws in it go before the failure is passed on.</summary>
    private static GameSession AwaitSession(Task<GameSession> starting, UiFont font, MultisampleBuffer? samples, WorldRenderer world, IAudioBackend audio)
    {
        try { return starting.GetAwaiter().GetResult(); }
        catch
        {
            font.Dispose();
            samples?.Dispose();
            world.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>What a frame is drawn with.</summary>
    private sealed record Painters(UiRenderer Ui, WorldRenderer World, MultisampleBuffer? Samples, HeldPicture Held, RaylibControls Devices);

    /// <summary>Draws the frame: the world (or its meshes uploaded behind a menu), the interface, or a held hit picture.</summary>
    private static void DrawFrame(GameSession session, Painters p, int w, int h)
    {
        var runtime = session.Runtime;
        // Before anything else is drawn: a picture made later would make the software
        // renderer start on the frame early and wait for it.
        p.Ui.MakePictures();
        // A hit is held: the picture of its frame stays up a moment while play goes on.
        var beat = runtime.Scene.FindFirst<Voidway.Game.Control.ImpactBeat>();
        bool holding = beat is { HoldingPicture: true } && p.Held.Held;
        if (holding)
        {
            p.Held.Show(w, h);
            Raylib.PollInputEvents();
            p.Devices.Sample();
            return;
        }
        if (beat is not { HoldingPicture: true }) p.Held.Release();
        bool buffered = p.Samples?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) ?? false;
        // Behind a menu's opaque backdrop the world is not drawn; its meshes go up meanwhile.
        if (!UiRenderer.CoversWindow(runtime, w, h)) p.World.Draw(runtime, w, h);
        else p.World.Upload(runtime, UploadBudgetMs);
        Raylib.PollInputEvents();
        p.Devices.Sample();
        p.Ui.Draw();
        if (session.SaveNotice is { } notice) p.Ui.DrawSaveNotice(notice, w);
        if (buffered) p.Samples!.End();
        if (beat is { HoldingPicture: true }) p.Held.Take(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>What the world's next drawing shows, worked out while the last frame is still being drawn.</summary>
    private static void PrepareWorld(Voidway.Engine.Core.Runtime runtime, WorldRenderer world)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!UiRenderer.CoversWindow(runtime, w, h)) world.Prepare(runtime, w, h);
    }

    /// <summary>Draws nothing visible with what the home panel draws with (shapes, the font) and resolves the buffer.</summary>
    private static void WarmUpInterface(MultisampleBuffer? samples, UiFont font)
    {
        bool buffered = samples?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) ?? false;
        var clear = new Color(0, 0, 0, 0);
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawRectangle(0, 0, 1, 1, clear);
        Raylib.DrawTextEx(font.Font, "A", System.Numerics.Vector2.Zero, 8, 0, clear);
        if (buffered) samples!.End();
        else Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Has the world's programs built for the buffer the frames draw into.</summary>
    private static void WarmUpWorld(WorldRenderer world, MultisampleBuffer? samples)
    {
        bool buffered = samples?.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) ?? false;
        world.WarmUp();
        if (buffered) samples!.End();
        else Rlgl.DrawRenderBatchActive();
    }

    private static TimeSpan SinceProcessStart() => DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;

    /// <summary>The home panel's backdrop as the interface draws it (raylib's own gradient: no program to build first).</summary>
    private static void DrawSplash(Voidway.Engine.UI.Sprite backdrop, int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangleGradientV(0, 0, width, height, backdrop.Color.ToRaylib(), backdrop.SecondaryColor.ToRaylib());
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Waits until the next frame is due, polling input about every millisecond meanwhile so that
    /// no press or release is lost. Returns when the frame after that is due; a frame that ran
    /// late does not make the next ones hurry.
    /// </summary>
    private static double WaitForNextFrame(System.Diagnostics.Stopwatch clock, double due, double frameSeconds, RaylibControls devices)
    {
        due += frameSeconds;
        double now = clock.Elapsed.TotalSeconds;
        if (due < now) return now;
        while ((now = clock.Elapsed.TotalSeconds) < due)
        {
            double left = due - now;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.SpinWait(50);
            Raylib.PollInputEvents();
            devices.Sample();
        }
        return due;
    }

    /// <summary>The window's size in window pixels and its place, into the player's settings.</summary>
    private static void RememberWindow(PlayerSettings settings)
    {
        var scale = WindowScale();
        int w = (int)MathF.Round(Raylib.GetScreenWidth() / scale.X), h = (int)MathF.Round(Raylib.GetScreenHeight() / scale.Y);
        var at = Raylib.GetWindowPosition();
        settings.SetWindow((w, h), ((int)at.X, (int)at.Y));
    }

    /// <summary>Device pixels a window pixel, where the window is sized in device pixels (not on macOS, which counts in points).</summary>
    private static System.Numerics.Vector2 WindowScale()
    {
        var scale = OperatingSystem.IsMacOS() ? System.Numerics.Vector2.One : Raylib.GetWindowScaleDPI();
        return scale.X <= 0 || scale.Y <= 0 ? System.Numerics.Vector2.One : scale;
    }

    /// <summary>
    /// Gives the window its asked size in window pixels (in device pixels: times the screen's
    /// scale, except on macOS, which counts in points), shrunk to fit a smaller monitor keeping its
    /// shape, and puts it where it was left, if that is still on the screen, else in the middle.
    /// </summary>
    private static void FitToMonitor(int width, int height, (int X, int Y)? position)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var scale = WindowScale();
        int askedW = (int)MathF.Round(width * scale.X), askedH = (int)MathF.Round(height * scale.Y);
        var (w, h) = FitWithin(askedW, askedH, mw, mh);
        if ((w, h) != (askedW, askedH))
            Console.Error.WriteLine($"voidway: the screen ({mw}x{mh}) cannot hold a {askedW}x{askedH} window; it opens at {w}x{h}, the same shape.");
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        // Some of the title bar stays on the screen, or the window is not where it was left.
        if (position is { } p && p.X > -w / 2 && p.X < mw - 80 && p.Y >= 0 && p.Y < mh - 80)
            Raylib.SetWindowPosition(p.X, p.Y);
        else
            Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    /// <summary>
    /// The asked size whenever the monitor can hold it, else the largest size of the same shape that
    /// fits in most of the monitor (room for the task bar and title).
    /// </summary>
    public static (int Width, int Height) FitWithin(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (width <= monitorWidth && height <= monitorHeight) return (width, height);
        float scale = MathF.Min(monitorWidth * 0.95f / width, monitorHeight * 0.9f / height);
        return ((int)(width * scale), (int)(height * scale));
    }

    /// <summary>Writes the window's picture; false, with a line saying why, when it could not be written.</summary>
    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        // What the framebuffer holds: raylib's own screen grab multiplies by the screen's scale even
        // where the window is already counted in device pixels.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var image = new Image { Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        unsafe { image.Data = Rlgl.ReadScreenPixels(w, h); }
        var problem = ScreenshotFile.Save(full, tmp => Raylib.ExportImage(image, tmp));
        Raylib.UnloadImage(image);
        if (problem == null)
        {
            Console.WriteLine($"Screenshot saved to {full}");
            return true;
        }
        Console.Error.WriteLine($"voidway: the screenshot could not be written to {full}: {problem}.");
        return false;
    }
}

/// <summary>What a window run measured.</summary>
internal sealed class WindowRunStats
{
    public int Frames { get; set; }
    public double Seconds { get; set; }
    /// <summary>Until the first frame on screen: the backdrop shown while the scene is made.</summary>
    public TimeSpan FirstFrameSinceProcessStart { get; set; }
    /// <summary>Until the first frame of the game's scene (the home panel at a start).</summary>
    public TimeSpan FirstSceneFrameSinceProcessStart { get; set; }
    /// <summary>Frames and seconds while a run is in play (the obstacle generator on), apart from menus and loads.</summary>
    public int PlayFrames { get; private set; }
    public double PlaySeconds { get; private set; }
    /// <summary>The process's processor time over those frames (all threads, the software renderer's too).</summary>
    public double PlayProcessorSeconds { get; private set; }
    /// <summary>World meshes drawn over those frames, all together.</summary>
    public long PlayDrawn { get; private set; }
    /// <summary>The window's drawn size, after any fitting to the screen.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    private double _last, _lastProcessor;

    public void Count(double now, bool inPlay, int width, int height, int drawn)
    {
        double processor = Environment.CpuUsage.TotalTime.TotalSeconds;
        if (inPlay && _last > 0) { PlayFrames++; PlaySeconds += now - _last; PlayProcessorSeconds += processor - _lastProcessor; PlayDrawn += drawn; }
        _last = now;
        _lastProcessor = processor;
        (Width, Height) = (width, height);
    }
}
