using System.Diagnostics;
using System.Globalization;
using System.Text;
using Voidway.Desktop;
using Voidway.Engine;

namespace Voidway.Bench;

/// <summary>
/// The headless game under --autoplay, as the host runs it: frame time, allocations per frame,
/// collections per minute and the time of a scene reload.
/// </summary>
public static class FrameBench
{
    public static int Run(string[] args)
    {
        int seconds = IntArg(args, "--seconds", 600);
        string? doc = StringArg(args, "--doc");
        var dir = Directory.CreateTempSubdirectory("voidway-bench-").FullName;
        try
        {
            using var session = GameSession.Start(new LaunchOptions { DataDirectory = dir, Headless = true, Autoplay = true, Seed = 5 },
                new HeadlessPlatform(), new SilentAudioBackend());
            var runtime = session.Runtime;
            // The host echoes the debug log to the terminal; its speed is not the game's.
            var (stdout, stderr) = (Console.Out, Console.Error);
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            void Frame()
            {
                runtime.Input.BeginFrame();
                runtime.Input.PointerHeld = false;
                session.AutoPlayer!.BeforeFrame();
                runtime.Frame(HeadlessHost.FrameSeconds);
            }

            // Warm-up: a minute of play, so the JIT has settled and the first level is going.
            for (int i = 0; i < 3600; i++) Frame();

            int frames = seconds * 60;
            var times = new double[frames];
            var bytes = new long[frames];
            int loadsBefore = runtime.Scene.LoadCount;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            long ticksPerMs = Stopwatch.Frequency / 1000;
            var total = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                times[i] = (Stopwatch.GetTimestamp() - t0) / (double)ticksPerMs;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            total.Stop();
            int reloads = runtime.Scene.LoadCount - loadsBefore;
            int c0 = GC.CollectionCount(0) - gen0, c1 = GC.CollectionCount(1) - gen1, c2 = GC.CollectionCount(2) - gen2;

            // Reloads dominate their frames: judge steady play by the frames without one.
            var steady = Enumerable.Range(0, frames).Where(i => times[i] < 5 * Median(times)).ToArray();
            var steadyBytes = steady.Select(i => bytes[i]).OrderBy(b => b).ToArray();
            double minutes = seconds / 60.0;

            // Reload time: a reload requested and run through its frame, averaged.
            var reloadTimes = new List<double>();
            for (int i = 0; i < 40; i++)
            {
                runtime.RequestSceneLoad(0);
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                reloadTimes.Add((Stopwatch.GetTimestamp() - t0) / (double)ticksPerMs);
                for (int k = 0; k < 30; k++) Frame();
            }
            reloadTimes.Sort();
            Console.SetOut(stdout);
            Console.SetError(stderr);

            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            var text = new StringBuilder();
            text.AppendLine($"`dotnet run -c Release --project bench/Voidway.Bench -- frame --seconds {seconds}`: the headless game under --autoplay");
            text.AppendLine($"(seed 5, fixed 1/60 s frames, prefs.json saved as the game does), {frames} measured frames after a minute of warm-up;");
            text.AppendLine($"it played {reloads} scene loads in that time (levels, failures, continues). Timed: input, the built-in player and `Runtime.Frame`.");
            text.AppendLine();
            text.AppendLine("| Figure | Value | Goal |");
            text.AppendLine("|---|---|---|");
            text.AppendLine($"| frame time p50 | {F(Pct(sorted, 0.50))} ms | under 0.1 ms (budget 16.7 ms) |");
            text.AppendLine($"| frame time p99 | {F(Pct(sorted, 0.99))} ms | under 16.7 ms |");
            text.AppendLine($"| frame time max (a scene reload) | {F(sorted[^1])} ms | |");
            text.AppendLine($"| whole run | {total.Elapsed.TotalSeconds:F2} s for {minutes:F0} min of game clock | |");
            text.AppendLine($"| managed allocations per steady frame, median | {Pct(steadyBytes, 0.5)} bytes | 0 |");
            text.AppendLine($"| managed allocations per steady frame, mean | {steadyBytes.Average():F0} bytes | 0 |");
            text.AppendLine($"| steady frames that allocated nothing | {steadyBytes.Count(b => b == 0) * 100.0 / steadyBytes.Length:F1} % | 100 % |");
            text.AppendLine($"| allocations per scene reload frame, mean | {(reloads == 0 ? 0 : Enumerable.Range(0, frames).Where(i => !steady.Contains(i)).Select(i => bytes[i]).DefaultIfEmpty().Average() / 1024):F0} KiB | |");
            text.AppendLine($"| GC collections per minute of game clock (gen 0 / 1 / 2) | {c0 / minutes:F1} / {c1 / minutes:F1} / {c2 / minutes:F1} | |");
            text.AppendLine($"| scene reload (the frame that rebuilds the scene), median of 40 | {F(Pct(reloadTimes.ToArray(), 0.5))} ms | |");
            text.AppendLine();
            text.AppendLine($"Machine: {Machine.Describe()}.");
            Console.WriteLine(text);
            if (doc != null) Machine.WriteSection(doc, "Frame cost (headless, autoplay)", text.ToString());
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(double[] v) { var s = (double[])v.Clone(); Array.Sort(s); return s[s.Length / 2]; }
    private static T Pct<T>(T[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    private static string F(double ms) => ms.ToString(ms < 1 ? "F4" : "F2", CultureInfo.InvariantCulture);

    internal static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    internal static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
