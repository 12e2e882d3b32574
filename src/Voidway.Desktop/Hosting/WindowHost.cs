using Raylib_cs;
using Voidway.Engine;

namespace Voidway.Desktop;

/// <summary>Runs the game in a window: input from mouse and keyboard, the world and the UI drawn each frame.</summary>
internal static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(LaunchOptions options, IReadOnlyList<ScriptEvent> script)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Voidway");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("voidway: the window could not be opened; try --headless.");
            return 1;
        }
        FitToMonitor();
        Raylib.SetTargetFPS(60);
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
                if (ending) break;
            }
        }
        finally
        {
            session.Dispose();
            ui.Dispose();
            world.Dispose();
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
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
