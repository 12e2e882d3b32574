/*
 * Measures start-up time and frame rate of real windows, the game's and two bare Raylib ones. The
 * same program plays two parts: Run, the parent, starts a child for each measurement through
 * Measure, and the child comes back into Run with --child and goes on to Child. The child reports
 * in a single "RESULT" line on standard output, which Measure parses into a Result. Fresh
 * processes are needed because start-up is counted from the start of the process. Run then turns
 * the results into a markdown table.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Voidway.Bench;

/// <summary>
/// The real window under a display (Xvfb here): start-up to the first drawn frame against a bare
/// Raylib-cs window measured the same way, and frames per second of the uncapped window during
/// autoplay at 540 x 960 and a true 1080 x 1920, in play apart from the menus, against a bare
/// Raylib-cs 3D scene of a similar number of objects. Each measurement runs in a child process of its own.
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// The goal of 120 frames a second is printed for the width 1080 only, so a change to that size
    /// must also be made in the table below.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920)];

    public static int Run(string[] args)
    {
        // Must come first: a child's arguments are positional and are not meant for the option
        // parsing below.
        if (args.Length > 0 && args[0] == "--child") return Child(args[1..]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1200x2200x24\".");
            return 2;
        }
        // Yields the word after the option, or null when the option or its value is missing.
        string? doc = args.SkipWhile(a => a != "--doc").Skip(1).FirstOrDefault();
        float seconds = float.Parse(args.SkipWhile(a => a != "--seconds").Skip(1).FirstOrDefault() ?? "20", CultureInfo.InvariantCulture);

        var bare = Median(Enumerable.Range(0, 5).Select(_ => Measure("bare", 540, 960, 0).FirstFrameMs));
        // ToList keeps the five results, which are read twice below; a lazy query would start five
        // more processes for the second median. The run of 0.05 s is short because only its
        // start-up times are used.
        var starts = Enumerable.Range(0, 5).Select(_ => Measure("game", 540, 960, 0.05f)).ToList();
        var game = Median(starts.Select(r => r.FirstFrameMs));
        var home = Median(starts.Select(r => r.SceneFrameMs));
        // The children run one after another, since Measure waits for each to end, so they do not
        // compete for the processor.
        var fps = Sizes.Select(s => (s, Measure("game", s.W, s.H, seconds))).ToList();
        var bare3d = Measure("bare3d", 1080, 1920, 8);

        var text = new StringBuilder();
        text.AppendLine("`xvfb-run -a -s \"-screen 0 1200x2200x24\" dotnet run -c Release --project bench/Voidway.Bench -- window --doc docs/PERFORMANCE.md`");
        text.AppendLine("(Xvfb's software OpenGL; every figure from a fresh child process; start-up is the median of five; frame rates with the 60 Hz cap lifted,");
        text.AppendLine(CultureInfo.InvariantCulture, $"{seconds:F0} s of autoplay each; \"in play\" counts only frames with a run going, not menus, countdowns or loads).");
        text.AppendLine();
        text.AppendLine("| Figure | Value | Goal |");
        text.AppendLine("|---|---|---|");
        text.AppendLine(CultureInfo.InvariantCulture, $"| process start to first drawn frame, bare Raylib-cs window | {bare:F0} ms | |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| process start to first drawn frame, the game (the home panel's backdrop) | {game:F0} ms, {game / bare:F1}x the bare window | 1.5x or less |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| process start to the first frame of the home panel | {home:F0} ms, {home / bare:F1}x the bare window | |");
        foreach (var ((w, h), r) in fps)
        {
            // The size the window really had is compared with the one asked for, so a row measured
            // at a smaller size says so.
            string size = r.Width == w && r.Height == h ? $"{w} x {h}" : $"{w} x {h} (drawn at {r.Width} x {r.Height}: the screen was too small)";
            // The lower bound avoids dividing by zero when no frame was in play; the row then
            // shows 0.
            text.AppendLine(CultureInfo.InvariantCulture, $"| frames per second in play, {size} | {r.PlayFrames / Math.Max(1e-9, r.PlaySeconds):F0} ({r.PlayFrames} frames in {r.PlaySeconds:F1} s) | {(w == 1080 ? "120 or more" : "")} |");
            // Processor seconds over frames, in milliseconds: 3 s over 1200 frames is 2.5 ms.
            text.AppendLine(CultureInfo.InvariantCulture, $"| processor time a frame in play (all threads), {w} x {h} | {1000 * r.PlayProcessorSeconds / Math.Max(1, r.PlayFrames):F1} ms; {(double)r.PlayDrawn / Math.Max(1, r.PlayFrames):F0} meshes drawn | |");
            text.AppendLine(CultureInfo.InvariantCulture, $"| frames per second over the whole run, menus included, {w} x {h} | {r.Frames / r.Seconds:F0} | |");
        }
        text.AppendLine(CultureInfo.InvariantCulture, $"| frames per second, bare Raylib-cs 3D scene of 140 boxes on a ground plane, {bare3d.Width} x {bare3d.Height} | {bare3d.Frames / bare3d.Seconds:F0} | |");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Machine: {Machine.Describe()}.");
        Console.Write(text);
        if (doc != null) Machine.WriteSection(doc, "Window (start-up and frame rate)", text.ToString());
        return 0;
    }

    /// <summary>
    /// The fields are in the order of the numbers on the RESULT line. A new field has to be added
    /// here, in Measure and in each line that Child and Bare3D print.
    /// </summary>
    private readonly record struct Result(double FirstFrameMs, double SceneFrameMs, int Frames, double Seconds, int PlayFrames, double PlaySeconds, int Width, int Height, double PlayProcessorSeconds, long PlayDrawn);

    /// <summary>
    /// Runs one measurement in a new process and waits for it. A child that prints no RESULT line
    /// throws, with its output in the message.
    /// </summary>
    private static Result Measure(string what, int w, int h, float seconds)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(WindowBench).Assembly.Location;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through the dotnet host, the process path is the host itself, which needs the
        // assembly as its first argument; the program's own executable does not.
        if (!self.EndsWith("Voidway.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "window", "--child", what, $"{w}", $"{h}", seconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting keeps the child from blocking on a full output pipe.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The window may print lines of its own, so only the last one with the prefix is taken.
        // Splitting it leaves the word RESULT at index 0 and the numbers from index 1.
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"The {what} window did not report:\n{output}\n{p.StandardError.ReadToEnd()}");
        var parts = line.Split(' ');
        double D(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(parts[i], CultureInfo.InvariantCulture);
        return new Result(D(1), D(2), I(3), D(4), I(5), D(6), I(7), I(8), D(9), long.Parse(parts[10], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Expects the kind of window, its width, height and seconds, in that order, as Measure passes
    /// them. Any kind other than "bare" and "bare3d" runs the game.
    /// </summary>
    private static int Child(string[] args)
    {
        string what = args[0];
        int w = int.Parse(args[1], CultureInfo.InvariantCulture), h = int.Parse(args[2], CultureInfo.InvariantCulture);
        float seconds = float.Parse(args[3], CultureInfo.InvariantCulture);
        if (what == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // The game's own window flags (its samples are drawn in a buffer of its own, not asked of the window).
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(w, h, "bare");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            // Taken after EndDrawing, once the first frame has been handed over, and before the
            // window closes, so closing is not counted. Both times are local, as StartTime is.
            var first = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Raylib.CloseWindow();
            // A bare window has no separate home panel, so its one time fills both start-up
            // fields; it counts one frame and no play.
            Console.WriteLine(FormattableString.Invariant($"RESULT {first.TotalMilliseconds:F1} {first.TotalMilliseconds:F1} 1 0 0 0 {w} {h} 0 0"));
            return 0;
        }
        if (what == "bare3d") return Bare3D(w, h, seconds);
        // A new data directory means no earlier saves or preferences affect the start-up or the
        // autoplay.
        var dir = Directory.CreateTempSubdirectory("voidway-window-bench").FullName;
        var options = new LaunchOptions { DataDirectory = dir, Seconds = seconds, Autoplay = true, Seed = 1, WindowWidth = w, WindowHeight = h };
        // As the game starts: the level designs read while the window opens.
        WindowHost.Run(options, [], targetFps: 0, mayShow: Voidway.Desktop.Program.CheckDesignsMeanwhile());
        // The figures are left in a static property, so they are read after Run has returned.
        var s = WindowHost.LastRun;
        Console.WriteLine(FormattableString.Invariant($"RESULT {s.FirstFrameSinceProcessStart.TotalMilliseconds:F1} {s.FirstSceneFrameSinceProcessStart.TotalMilliseconds:F1} {s.Frames} {s.Seconds:F3} {s.PlayFrames} {s.PlaySeconds:F3} {s.Width} {s.Height} {s.PlayProcessorSeconds:F3} {s.PlayDrawn}"));
        Directory.Delete(dir, recursive: true);
        return 0;
    }

    /// <summary>The reference: raylib's own 3D drawing of about as many objects as a run shows, uncapped.</summary>
    private static int Bare3D(int w, int h, float seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(w, h, "bare 3D");
        var camera = new Camera3D(new System.Numerics.Vector3(0, 11, -28), new System.Numerics.Vector3(0, 0, 20), System.Numerics.Vector3.UnitY, 58f, CameraProjection.Perspective);
        // Started after the window is open, so the frame rate leaves out start-up.
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(new System.Numerics.Vector3(0, 0, 150), new System.Numerics.Vector2(160, 400), Color.Beige);
            // Ten columns 3 units apart and 14 rows 12 units apart: i = 137 is column 7, row 13,
            // at x = 7.5 and z = 156. At y = 0.75, half their height, the cubes stand on the
            // plane, and the green value ends at 199, within a byte.
            for (int i = 0; i < 140; i++)
                Raylib.DrawCube(new System.Numerics.Vector3((i % 10 - 4.5f) * 3f, 0.75f, i / 10 * 12f), 1.5f, 1.5f, 1.5f, new Color(200, 60 + i, 60, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            frames++;
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        // The real size has to be read while the window is still open.
        int dw = Raylib.GetScreenWidth(), dh = Raylib.GetScreenHeight();
        Raylib.CloseWindow();
        // With no menus here, the frames and seconds are reported both as totals and as play.
        Console.WriteLine(FormattableString.Invariant($"RESULT 0 0 {frames} {elapsed:F3} {frames} {elapsed:F3} {dw} {dh} 0 0"));
        return 0;
    }

    /// <summary>
    /// Needs at least one value; the callers pass five, so the result is the third smallest.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }
}
