using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Voidway.Bench;

/// <summary>
/// The headless game under --autoplay, as the host runs it: the whole process against real time,
/// then, by band of levels, frame time and allocations of the frames in play, collections, and the
/// scene reload.
/// </summary>
public static class FrameBench
{
    // Displayed level numbers; the stored "CurrentLevel" is one less.
    private static readonly (int First, int Last)[] Bands = [(1, 10), (30, 40), (55, 60)];

    public static int Run(string[] args)
    {
        int seconds = IntArg(args, "--seconds", 600);
        string? doc = StringArg(args, "--doc");
        // --band N measures only the Nth band (1-3), without the whole process; --allocs lists
        // what the frames in play allocate, by type, from the runtime's allocation samples.
        int only = IntArg(args, "--band", 0);
        bool allocs = Array.IndexOf(args, "--allocs") >= 0;
        if (only > 0 || allocs)
        {
            for (int i = 0; i < Bands.Length; i++)
            {
                if (only > 0 && i != only - 1) continue;
                using var census = allocs ? new AllocationCensus() : null;
                var b = MeasureBand(Bands[i], Math.Max(60, seconds / Bands.Length), census);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels {b.First}-{b.Last}: frame p50 / p99 {F(b.P50)} / {F(b.P99)} ms; allocation median / p90 / mean {b.AllocP50} / {b.AllocP90} / {b.AllocMean:F0} B; {b.ZeroShare:F1} % of frames allocate nothing; reload {F(b.ReloadMs)} ms, {b.ReloadKb:F0} KB, first frame {F(b.NextMs)} ms, {b.NextKb:F0} KB; in play {F(Median(b.PlayReloadMs))} / {F(Median(b.PlayNextMs))} ms"));
                census?.Print(Console.Out);
                if (census != null) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {census.PlayerFrames,6} frames in which the built-in player allocated, {census.Unattributed} with bytes outside the phases"));
                if (census != null)
                    foreach (var (phase, frames, bytes) in Voidway.Engine.Diagnostics.AllocationProbe.Report().Take(40))
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {frames,6} frames {bytes / Math.Max(1, frames),6} B/frame  {phase}"));
            }
            return 0;
        }

        var whole = WholeProcess(seconds);
        var bands = Bands.Select(b => MeasureBand(b, Math.Max(60, seconds / Bands.Length), null)).ToList();

        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"`dotnet run -c Release --project bench/Voidway.Bench -- frame --seconds {seconds} --doc docs/PERFORMANCE.md`: the headless game under");
        text.AppendLine("--autoplay (seed 5, fixed 1/60 s frames, saves written as the game does). The whole process is the real");
        text.AppendLine(CultureInfo.InvariantCulture, $"`Voidway.Desktop --headless --autoplay --seconds {seconds}` run in a child process; the bands start a fresh game at the");
        text.AppendLine(CultureInfo.InvariantCulture, $"band's first level (stored \"CurrentLevel\") and time {Math.Max(60, seconds / Bands.Length)} s of game clock after 20 s of warm-up: input, the built-in");
        text.AppendLine("player and `Runtime.Frame`. \"In play\" frames are those with a run going (level play and the generator on) and no reload.");
        text.AppendLine("The bands share the benchmark's process: what the last band's game left is collected before a band is timed.");
        text.AppendLine();
        text.AppendLine("| Figure | Value | Goal |");
        text.AppendLine("|---|---|---|");
        text.AppendLine(CultureInfo.InvariantCulture, $"| whole process, {seconds} s of game clock | {whole:F2} s, {seconds / whole:F0}x real time | 200x or more |");
        foreach (var b in bands)
        {
            string band = $"levels {b.First}–{b.Last}";
            text.AppendLine(CultureInfo.InvariantCulture, $"| frame p50 / p99, in play, {band} | {F(b.P50)} / {F(b.P99)} ms | p99 1 ms or less |");
            text.AppendLine(CultureInfo.InvariantCulture, $"| managed allocation per frame in play, median / p90 / mean, {band} | {b.AllocP50} / {b.AllocP90} / {b.AllocMean:F0} B | 0 B at the median and p90 |");
            text.AppendLine(CultureInfo.InvariantCulture, $"| frames in play that allocated nothing, {band} | {b.ZeroShare:F1} % | |");
            text.AppendLine(CultureInfo.InvariantCulture, $"| GC collections per minute of game clock (gen 0 / 1 / 2), {band} | {b.Gen0:F1} / {b.Gen1:F1} / {b.Gen2:F1} | |");
        }
        var reload = bands[0];
        text.AppendLine(CultureInfo.InvariantCulture, $"| scene reload (the frame that rebuilds the scene), median of 40 | {F(reload.ReloadMs)} ms, {reload.ReloadKb:F0} KB allocated | 5 ms or less, under 50 KB |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| the new scene's first frame (its start calls), median of 40 | {F(reload.NextMs)} ms, {reload.NextKb:F0} KB allocated | |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| reloads during play, median of the reload frame / of the frame after (all bands) | {F(Median(bands.SelectMany(b => b.PlayReloadMs)))} / {F(Median(bands.SelectMany(b => b.PlayNextMs)))} ms | |");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Machine: {Machine.Describe()}.");
        Console.WriteLine(text);
        if (doc != null) Machine.WriteSection(doc, "Frame cost (headless, autoplay)", text.ToString());
        return 0;
    }

    /// <summary>Seconds of wall clock for the real headless host to play <paramref name="seconds"/> of game clock.</summary>
    private static double WholeProcess(int seconds)
    {
        var dir = Directory.CreateTempSubdirectory("voidway-bench-").FullName;
        try
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Voidway.Desktop.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--headless", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "5", "--data-dir", dir })
                psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var drainOut = p.StandardOutput.ReadToEndAsync();
            var drainErr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            clock.Stop();
            _ = drainOut.Result + drainErr.Result;
            if (p.ExitCode != 0) throw new InvalidOperationException($"the headless game ended with {p.ExitCode}");
            return clock.Elapsed.TotalSeconds;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private sealed record BandResult(int First, int Last, double P50, double P99, long AllocP50, long AllocP90, double AllocMean, double ZeroShare,
        double Gen0, double Gen1, double Gen2, double ReloadMs, double ReloadKb, double NextMs, double NextKb,
        List<double> PlayReloadMs, List<double> PlayNextMs);

    private static BandResult MeasureBand((int First, int Last) band, int seconds, AllocationCensus? census)
    {
        var dir = Directory.CreateTempSubdirectory("voidway-bench-").FullName;
        var (stdout, stderr) = (Console.Out, Console.Error);
        try
        {
            // Keys to spare, so the built-in player continues after a crash instead of waiting on the panel.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"{PrefKeys.CurrentLevel}\":{band.First - 1},\"{PrefKeys.Key}\":1000}}");
            using var session = GameSession.Start(new LaunchOptions { DataDirectory = dir, Headless = true, Autoplay = true, Seed = 5 },
                new HeadlessPlatform(), new SilentAudioBackend());
            var runtime = session.Runtime;
            // The host echoes the debug log to the terminal; its speed is not the game's.
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            void Frame()
            {
                runtime.Input.BeginFrame();
                // The replay the game keeps of every run is recorded as the host records it.
                session.Recorder?.BeginInput(HeadlessHost.FrameSeconds);
                runtime.Input.PointerHeld = false;
                long before = GC.GetAllocatedBytesForCurrentThread();
                session.AutoPlayer!.BeforeFrame();
                session.Recorder?.EndInput(runtime.Input);
                // The built-in player is part of the frame: what it allocates is listed with the frame's phases.
                if (census != null && Voidway.Engine.Diagnostics.AllocationProbe.On && GC.GetAllocatedBytesForCurrentThread() != before)
                    census.PlayerFrames++;
                runtime.Frame(HeadlessHost.FrameSeconds);
            }

            for (int i = 0; i < 20 * 60; i++) Frame();
            // The bands share this process: what the last band's game left is collected now, so
            // that its garbage is not counted in this band's collections.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            int frames = seconds * 60;
            var playTimes = new List<double>(frames);
            var playBytes = new List<long>(frames);
            var playReloads = new List<double>();
            var playNext = new List<double>();
            bool afterReload = false;
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            for (int i = 0; i < frames; i++)
            {
                int loads = runtime.Scene.LoadCount;
                if (census != null) census.Counting = GameController.IsInPlay(runtime.Scene);
                Voidway.Engine.Diagnostics.AllocationProbe.On = census != null && GameController.IsInPlay(runtime.Scene);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                // The frame after a reload runs the new scene's start calls: it belongs to the reload.
                if (afterReload) { playNext.Add(ms); afterReload = false; continue; }
                if (runtime.Scene.LoadCount != loads) { playReloads.Add(ms); afterReload = true; continue; }
                if (!GameController.IsInPlay(runtime.Scene)) continue;
                playTimes.Add(ms);
                playBytes.Add(bytes);
                if (census != null && bytes > 0 && Voidway.Engine.Diagnostics.AllocationProbe.FrameBytes < bytes) census.Unattributed++;
            }
            if (census != null) census.Counting = false;
            Voidway.Engine.Diagnostics.AllocationProbe.On = false;
            double minutes = seconds / 60.0;
            int c0 = GC.CollectionCount(0) - gen0, c1 = GC.CollectionCount(1) - gen1, c2 = GC.CollectionCount(2) - gen2;

            // A reload asked for and run through its frame, the new scene's first frame, then half a
            // second of the new scene.
            var reloadMs = new List<double>();
            var reloadBytes = new List<long>();
            var nextMs = new List<double>();
            var nextBytes = new List<long>();
            void Timed(List<double> ms, List<long> bytes)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - a0);
            }
            for (int i = 0; i < 40; i++)
            {
                runtime.RequestSceneLoad(0);
                Timed(reloadMs, reloadBytes);
                Timed(nextMs, nextBytes);
                for (int k = 0; k < 30; k++) Frame();
            }

            var times = playTimes.ToArray();
            Array.Sort(times);
            var bytesSorted = playBytes.ToArray();
            Array.Sort(bytesSorted);
            return new BandResult(band.First, band.Last, Pct(times, 0.5), Pct(times, 0.99), Pct(bytesSorted, 0.5), Pct(bytesSorted, 0.9),
                bytesSorted.Length == 0 ? 0 : bytesSorted.Average(), bytesSorted.Length == 0 ? 0 : bytesSorted.Count(b => b == 0) * 100.0 / bytesSorted.Length,
                c0 / minutes, c1 / minutes, c2 / minutes, Median(reloadMs), Median(reloadBytes.Select(b => (double)b)) / 1024,
                Median(nextMs), Median(nextBytes.Select(b => (double)b)) / 1024, playReloads, playNext);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.ToArray();
        if (v.Length == 0) return 0;
        Array.Sort(v);
        return v[v.Length / 2];
    }

    private static T Pct<T>(T[] sorted, double p) => sorted.Length == 0 ? default! : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    private static string F(double ms) => ms.ToString(ms < 1 ? "F3" : "F2", CultureInfo.InvariantCulture);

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
