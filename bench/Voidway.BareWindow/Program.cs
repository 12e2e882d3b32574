using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Voidway.BareWindow;

/// <summary>
/// The window benchmark's references, each as little as Raylib-cs needs:
/// <c>first-frame W H</c> opens a window, draws one frame and says when on the system's monotonic clock;
/// <c>window W H S</c> keeps a bare window drawing for S seconds (its peak memory is the reference);
/// <c>3d W H S</c> draws 140 boxes on a ground plane, uncapped, for S seconds and says how many frames.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: first-frame W H | window W H SECONDS | 3d W H SECONDS");
            return 2;
        }
        int w = int.Parse(args[1], CultureInfo.InvariantCulture), h = int.Parse(args[2], CultureInfo.InvariantCulture);
        float seconds = args.Length > 3 ? float.Parse(args[3], CultureInfo.InvariantCulture) : 0f;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        switch (args[0])
        {
            case "first-frame":
                // The game's own window flags (its samples are drawn in a buffer of its own, not asked of the window).
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                Raylib.InitWindow(w, h, "bare");
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.EndDrawing();
                Console.WriteLine(FormattableString.Invariant($"FIRST_FRAME {Stopwatch.GetTimestamp()}"));
                Raylib.CloseWindow();
                return 0;
            case "window":
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                Raylib.InitWindow(w, h, "bare");
                Raylib.SetTargetFPS(60);
                var shown = Stopwatch.StartNew();
                while (shown.Elapsed.TotalSeconds < seconds)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Color.SkyBlue);
                    Raylib.EndDrawing();
                }
                Raylib.CloseWindow();
                return 0;
            case "3d":
                return Scene3D(w, h, seconds);
            default:
                Console.Error.WriteLine($"unknown reference '{args[0]}'");
                return 2;
        }
    }

    private static int Scene3D(int w, int h, float seconds)
    {
        Raylib.InitWindow(w, h, "bare 3D");
        var camera = new Camera3D(new Vector3(0, 11, -28), new Vector3(0, 0, 20), Vector3.UnitY, 58f, CameraProjection.Perspective);
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(new Vector3(0, 0, 150), new Vector2(160, 400), Color.Beige);
            for (int i = 0; i < 140; i++)
                Raylib.DrawCube(new Vector3((i % 10 - 4.5f) * 3f, 0.75f, i / 10 * 12f), 1.5f, 1.5f, 1.5f, new Color(200, 60 + i, 60, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            frames++;
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        int dw = Raylib.GetScreenWidth(), dh = Raylib.GetScreenHeight();
        Raylib.CloseWindow();
        Console.WriteLine(FormattableString.Invariant($"RESULT {frames} {elapsed:F3} {dw} {dh}"));
        return 0;
    }
}
