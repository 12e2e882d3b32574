using Raylib_cs;
using Voidway.Engine;

namespace Voidway.Desktop;

/// <summary>Runs the game in a window: input from mouse and keyboard, the world and the UI drawn each frame.</summary>
internal static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int MsaaMaxPixels = 1280 * 1024;

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Figures of the last window run (frames drawn, time to the first drawn frame), for the benchmarks.</summary>
    public static WindowRunStats LastRun { get; private set; } = new();

    public static int Run(LaunchOptions options, IReadOnlyList<ScriptEvent> script, int width = DefaultWidth, int height = DefaultHeight, int targetFps = 60)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var audio = RaylibAudioBackend.Create();
        // The game builds its scene on a worker while this thread opens the window: neither waits for the other.
        var starting = Task.Run(() => GameSession.Start(options, new DesktopPlatform(), audio));
        // Four samples a pixel cost most of the frame on a software renderer at full-HD sizes, where
        // the pixels are small enough to do without; smaller windows keep the smooth edges.
        bool msaa = width * height <= MsaaMaxPixels;
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Voidway");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("voidway: the window could not be opened; try --headless.");
            try { starting.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) { /* the window's failure is the one to report */ }
            (audio as IDisposable)?.Dispose();
            return 1;
        }
        FitToMonitor(width, height);
        Raylib.SetTargetFPS(targetFps);
        var stats = new WindowRunStats();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the pause key, not quit

        var session = starting.GetAwaiter().GetResult();
        var runtime = session.Runtime;
        var world = new WorldRenderer(runtime);
        var ui = new UiRenderer(runtime);
        var input = new DesktopInput();
        var player = new ScriptPlayer(script);
        using var interrupt = new InterruptWatch();
        try
        {
            while (true)
            {
                float dt = Raylib.GetFrameTime();
                runtime.Input.BeginFrame();
                bool ending = player.Apply(runtime) || Raylib.WindowShouldClose() || interrupt.Requested;
                if (!ending)
                {
                    input.Feed(runtime, player, dt);
                    session.AutoPlayer?.BeforeFrame();
                    runtime.Frame(dt);
                    audio.Update(runtime.Scene.AllOfType(typeof(AudioSource)));
                    ending = runtime.QuitRequested || session.TimeIsUp;
                }

                Raylib.BeginDrawing();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                world.Draw(w, h);
                ui.Draw();
                if (ending && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
                Raylib.EndDrawing();
                if (stats.Frames++ == 0) stats.FirstFrameSinceProcessStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                stats.Count(clock.Elapsed.TotalSeconds, runtime.Scene.FindFirst<Voidway.Game.ObstacleGen>() is { Enabled: true }, w, h);
                if (ending) break;
            }
        }
        finally
        {
            stats.Seconds = clock.Elapsed.TotalSeconds;
            LastRun = stats;
            session.Dispose();
            ui.Dispose();
            world.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Shrinks the portrait window to fit a smaller monitor, keeping its shape.</summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float scale = MathF.Min(1f, MathF.Min(mw * 0.95f / width, mh * 0.9f / height));
        int w = (int)(width * scale), h = (int)(height * scale);
        if (scale < 1f) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"voidway: cannot save the screenshot {full}: {e.Message}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Console.WriteLine($"Screenshot saved to {full}");
        else Console.Error.WriteLine($"voidway: the screenshot could not be written to {full}");
    }
}

/// <summary>What a window run measured.</summary>
internal sealed class WindowRunStats
{
    public int Frames { get; set; }
    public double Seconds { get; set; }
    public TimeSpan FirstFrameSinceProcessStart { get; set; }
    /// <summary>Frames and seconds while a run is in play (the obstacle generator on), apart from menus and loads.</summary>
    public int PlayFrames { get; private set; }
    public double PlaySeconds { get; private set; }
    /// <summary>The window's drawn size, after any fitting to the screen.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    private double _last;

    public void Count(double now, bool inPlay, int width, int height)
    {
        if (inPlay && _last > 0) { PlayFrames++; PlaySeconds += now - _last; }
        _last = now;
        (Width, Height) = (width, height);
    }
}
