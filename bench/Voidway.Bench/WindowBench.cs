using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using Voidway.Desktop;

namespace Voidway.Bench;

/// <summary>
/// The real window under a display (Xvfb here): start-up to the first drawn frame against a bare
/// Raylib-cs window measured the same way, and frames per second of the uncapped window during
/// autoplay at 540 x 960 and 1080 x 1920. Each measurement runs in a child process of its own.
/// </summary>
public static class WindowBench
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1080, 1920)];

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--child") return Child(args[1..]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1200x2000x24\".");
            return 2;
        }
        string? doc = args.SkipWhile(a => a != "--doc").Skip(1).FirstOrDefault();
        float seconds = float.Parse(args.SkipWhile(a => a != "--seconds").Skip(1).FirstOrDefault() ?? "12", CultureInfo.InvariantCulture);

        var bare = Median(Enumerable.Range(0, 5).Select(_ => Measure("bare", 540, 960, 0).FirstFrameMs));
        var game = Median(Enumerable.Range(0, 5).Select(_ => Measure("game", 540, 960, 0.05f).FirstFrameMs));
        var fps = Sizes.Select(s => (s, Measure("game", s.W, s.H, seconds))).ToList();

        var text = new StringBuilder();
        text.AppendLine("`xvfb-run -a -s \"-screen 0 1200x2000x24\" dotnet run -c Release --project bench/Voidway.Bench -- window --doc docs/PERFORMANCE.md`");
        text.AppendLine("(Xvfb's software OpenGL; every figure from a fresh child process; start-up is the median of five).");
        text.AppendLine();
        text.AppendLine("| Figure | Value |");
        text.AppendLine("|---|---|");
        text.AppendLine($"| process start to first drawn frame, bare Raylib-cs window | {bare:F0} ms |");
        text.AppendLine($"| process start to first drawn frame, the game (home panel) | {game:F0} ms |");
        foreach (var ((w, h), r) in fps)
            text.AppendLine($"| frames per second during autoplay, uncapped, {w} x {h} | {r.Frames / r.Seconds:F0} ({r.Frames} frames in {r.Seconds:F1} s) |");
        text.AppendLine();
        text.AppendLine($"Machine: {Machine.Describe()}. The game caps itself at 60 frames per second; these runs lift the cap to show the headroom.");
        Console.Write(text);
        if (doc != null) Machine.WriteSection(doc, "Window (start-up and frame rate)", text.ToString());
        return 0;
    }

    private readonly record struct Result(double FirstFrameMs, int Frames, double Seconds);

    private static Result Measure(string what, int w, int h, float seconds)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(WindowBench).Assembly.Location;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!self.EndsWith("Voidway.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "window", "--child", what, $"{w}", $"{h}", seconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"The {what} window did not report:\n{output}\n{p.StandardError.ReadToEnd()}");
        var parts = line.Split(' ');
        return new Result(double.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    private static int Child(string[] args)
    {
        string what = args[0];
        int w = int.Parse(args[1], CultureInfo.InvariantCulture), h = int.Parse(args[2], CultureInfo.InvariantCulture);
        float seconds = float.Parse(args[3], CultureInfo.InvariantCulture);
        if (what == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(w, h, "bare");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            var first = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Raylib.CloseWindow();
            Console.WriteLine(FormattableString.Invariant($"RESULT {first.TotalMilliseconds:F1} 1 0"));
            return 0;
        }
        var dir = Directory.CreateTempSubdirectory("voidway-window-bench").FullName;
        var options = new LaunchOptions { DataDirectory = dir, Seconds = seconds, Autoplay = true, Seed = 1, WindowWidth = w, WindowHeight = h };
        WindowHost.Run(options, [], targetFps: 0);
        var s = WindowHost.LastRun;
        Console.WriteLine(FormattableString.Invariant($"RESULT {s.FirstFrameSinceProcessStart.TotalMilliseconds:F1} {s.Frames} {s.Seconds:F3}"));
        Directory.Delete(dir, recursive: true);
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }
}
