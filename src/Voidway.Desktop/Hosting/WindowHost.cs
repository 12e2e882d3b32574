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

    public static int Run(LaunchOptions options, IReadOnlyList<ScriptEvent> script)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // VOIDWAY_WINDOW=WxH opens a window of that size (for measuring); VOIDWAY_FPS=1 lifts the
        // 60 Hz cap and prints frame-time figures at the end.
        var (width, height) = WindowSize(Environment.GetEnvironmentVariable("VOIDWAY_WINDOW"));
        bool measure = Environment.GetEnvironmentVariable("VOIDWAY_FPS") == "1";
        // Four samples a pixel cost most of the frame on a software renderer at full-HD sizes, where
        // the pixels are small enough to do without; smaller windows keep the smooth edges.
        bool msaa = width * height <= MsaaMaxPixels && Environment.GetEnvironmentVariable("VOIDWAY_MSAA") != "0";
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Voidway");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("voidway: the window could not be opened; try --headless.");
            return 1;
        }
        if (width == DefaultWidth && height == DefaultHeight) FitToMonitor();
        Raylib.SetTargetFPS(measure ? 0 : 60);
        var stats = measure ? new FrameStats() : null;
        // VOIDWAY_SHOT_EVERY=S also saves a numbered screenshot every S seconds (for looking over a whole run).
        float shotEvery = float.TryParse(Environment.GetEnvironmentVariable("VOIDWAY_SHOT_EVERY"), System.Globalization.CultureInfo.InvariantCulture, out float every) ? every : 0f;
        float shotClock = 0f;
        int shotIndex = 0;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the pause key, not quit

        var audio = RaylibAudioBackend.Create();
        var session = GameSession.Start(options, new DesktopPlatform(), audio);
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
                stats?.Add(dt, runtime, world);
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
                else if (shotEvery > 0f && options.ScreenshotPath != null && (shotClock += dt) >= shotEvery)
                {
                    shotClock -= shotEvery;
                    SaveScreenshot(Path.ChangeExtension(options.ScreenshotPath, null) + $"-{++shotIndex:D3}.png");
                }
                Raylib.EndDrawing();
                if (ending) break;
            }
        }
        finally
        {
            stats?.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            session.Dispose();
            ui.Dispose();
            world.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static (int, int) WindowSize(string? text)
    {
        var parts = (text ?? "").Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w >= 100 && h >= 100)
            return (w, h);
        return (DefaultWidth, DefaultHeight);
    }

    /// <summary>Shrinks the portrait window to fit a smaller monitor, keeping its shape.</summary>
    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float scale = MathF.Min(1f, MathF.Min(mw * 0.95f / DefaultWidth, mh * 0.9f / DefaultHeight));
        int w = (int)(DefaultWidth * scale), h = (int)(DefaultHeight * scale);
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
