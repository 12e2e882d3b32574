/*
 * Measures what a frame of the game costs by starting other processes and gathering their figures.
 * Run takes one of three paths: as a child it plays one band, with --band or --allocs it starts
 * children and prints a summary line for each, and otherwise it times whole processes, measures
 * the bands without and with an endpoint, and builds a Markdown table. A child hands its figures
 * back as a JSON line after "RESULT " on standard output, so Child, MeasureInChild and BandResult
 * have to change together. Inside the child, MeasureBand drives the session frame by frame and
 * separates play from reloads. The collector lives in the parent; its port and the consent reach
 * the child through environment variables.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Voidway.Bench;

/// <summary>
/// The headless game under --autoplay, as the host runs it: the whole process against real time
/// from level 1 and from level 55, then, by band of levels, frame time and allocations of the
/// frames in play, collections, and every reload met on the way. Each band is a process of its own,
/// so its first reload is a process's first; it is played until the game passes the band's last level.
/// </summary>
public static class FrameBench
{
    // Displayed level numbers; the stored "CurrentLevel" is one less.
    private static readonly (int First, int Last)[] Bands = [(1, 10), (30, 40), (55, 64)];
    /// <summary>
    /// In seconds of game clock: at 60 frames a second the first 1200 frames stay out of the play
    /// figures, which keeps most start-up and JIT cost out of them.
    /// </summary>
    private const int WarmUpSeconds = 20;
    /// <summary>
    /// Shared by WholeProcess and MeasureBand and printed in the report, so a change here alters
    /// what both of them play.
    /// </summary>
    private const int Seed = 5;

    public static int Run(string[] args)
    {
        int seconds = IntArg(args, "--seconds", 600);
        // The most game clock a band may take to pass its last level.
        int bandSeconds = IntArg(args, "--band-seconds", 1500);
        string? doc = StringArg(args, "--doc");
        // Counts from 1, so that 0 can mean "not a child": --child-band 2 plays Bands[1], levels
        // 30 to 40.
        int childBand = IntArg(args, "--child-band", 0);
        if (childBand > 0) return Child(Bands[childBand - 1], bandSeconds, StringArg(args, "--census") != null);

        // --band N measures only the Nth band (1-3), without the whole process; --allocs also lists
        // what the frames in play allocate, by type, from the runtime's allocation samples.
        int only = IntArg(args, "--band", 0);
        bool allocs = Array.IndexOf(args, "--allocs") >= 0;
        // --endpoint: with an analytics endpoint set, at a collector of ours.
        bool endpointToo = Array.IndexOf(args, "--endpoint") >= 0;
        // Either option takes this shorter path. --allocs without --band goes through all the
        // bands, and --endpoint matters only here, since the full report measures both ways
        // anyway.
        if (only > 0 || allocs)
        {
            for (int i = 0; i < Bands.Length; i++)
            {
                if (only > 0 && i != only - 1) continue;
                var b = MeasureInChild(i + 1, bandSeconds, endpoint: endpointToo, census: allocs, echo: allocs);
                Console.WriteLine(Summary(b) + (endpointToo ? $"; {b.Exported} exports taken" : ""));
            }
            return 0;
        }

        // Read before the first run and again after the last, so a reader of the report can tell
        // whether other work on the machine disturbed the times.
        var load0 = Machine.LoadAverage();
        // From level 1 and from level 55 (which plays on past 64 in 600 s), one after the other, three times.
        var fromOne = new List<double>();
        var fromLate = new List<double>();
        // The two starts alternate, so that a slow drift in the machine's load falls on both
        // series and not on one of them.
        for (int i = 0; i < 3; i++)
        {
            fromOne.Add(WholeProcess(seconds, 1));
            fromLate.Add(WholeProcess(seconds, 55));
        }
        var bands = new List<BandResult>();
        var withEndpoint = new List<BandResult>();
        // Both lists grow by one entry a turn, so the same index means the same band in each; the
        // table below pairs them by that index.
        for (int i = 0; i < Bands.Length; i++)
        {
            bands.Add(MeasureInChild(i + 1, bandSeconds, endpoint: false, census: false, echo: false));
            withEndpoint.Add(MeasureInChild(i + 1, bandSeconds, endpoint: true, census: false, echo: false));
        }
        var load1 = Machine.LoadAverage();

        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"`dotnet run -c Release --project bench/Voidway.Bench -- frame --seconds {seconds} --doc docs/PERFORMANCE.md`: the headless game under");
        text.AppendLine(CultureInfo.InvariantCulture, $"--autoplay (seed {Seed}, fixed 1/60 s frames, saves and replay written as the game does). The whole process is the real");
        text.AppendLine(CultureInfo.InvariantCulture, $"`Voidway.Desktop --headless --autoplay --seconds {seconds}`, from level 1 and from level 55 (stored \"CurrentLevel\"), three runs of each");
        text.AppendLine("taken in turn (the median, with the range). Each band is a fresh process of the benchmark that starts the game at the band's first");
        text.AppendLine(CultureInfo.InvariantCulture, $"level and plays until the game passes the band's last level ({bandSeconds} s of game clock at most); frames in play are counted after");
        text.AppendLine(CultureInfo.InvariantCulture, $"{WarmUpSeconds} s of game clock, reloads from the first frame on, so the first reload is the process's first. A frame is input,");
        text.AppendLine("the built-in player and `Runtime.Frame`; \"in play\" frames have a run going (level play and the generator on) and no reload.");
        text.AppendLine("Allocation \"all threads\" is the whole process's (the saves' and the analytics' workers too) over the frames that start in play,");
        text.AppendLine("divided by their number; a reload's bytes are its frame's own. \"With an endpoint\" is the same band again with `OTEL_EXPORTER_OTLP_ENDPOINT` at a local listener that answers");
        text.AppendLine("every export, and `--analytics-consent yes`.");
        text.AppendLine();
        text.AppendLine("| Figure | Value | Goal |");
        text.AppendLine("|---|---|---|");
        // The speed is game seconds over median wall seconds: 600 s played in 1.20 s gives 500x.
        text.AppendLine(CultureInfo.InvariantCulture, $"| whole process, {seconds} s of game clock from level 1 | {Median(fromOne):F2} s ({fromOne.Min():F2}–{fromOne.Max():F2}), {seconds / Median(fromOne):F0}x real time | 500x or more |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| whole process, {seconds} s of game clock from level 55 (plays 55–64) | {Median(fromLate):F2} s ({fromLate.Min():F2}–{fromLate.Max():F2}), {seconds / Median(fromLate):F0}x real time | 300x or more |");
        for (int i = 0; i < bands.Count; i++)
        {
            var b = bands[i];
            var e = withEndpoint[i];
            string band = $"levels {b.First}–{b.Last}";
            text.AppendLine(CultureInfo.InvariantCulture, $"| levels played, {band} | {b.Levels} in {b.PlaySeconds:F0} s of play ({b.PlayFrames} frames) | |");
            text.AppendLine(CultureInfo.InvariantCulture, $"| frame p50 / p99 / max, in play, {band} | {F(b.P50)} / {F(b.P99)} / {F(b.Max)} ms | p99 0.3 ms or less |");
            text.AppendLine(CultureInfo.InvariantCulture, $"| managed allocation per frame in play, main thread median / p90 / mean, {band} | {b.AllocP50} / {b.AllocP90} / {b.AllocMean:F0} B; {b.ZeroShare:F1} % of frames allocate nothing | |");
            text.AppendLine(CultureInfo.InvariantCulture, $"| managed allocation per frame in play, all threads, mean, {band} | {b.AllThreadsMean:F0} B; with an endpoint {e.AllThreadsMean:F0} B ({e.Exported} exports taken by the listener) | 64 B or less |");
            text.AppendLine(CultureInfo.InvariantCulture, $"| GC collections per minute of play (gen 0 / 1 / 2), {band} | {b.Gen0:F1} / {b.Gen1:F1} / {b.Gen2:F1}; with an endpoint {e.Gen0:F1} / {e.Gen1:F1} / {e.Gen2:F1} | |");
        }
        // Reloads are pooled from the runs with and without an endpoint, two processes for each
        // band.
        var all = bands.Concat(withEndpoint).ToList();
        var reloads = all.SelectMany(b => b.Reloads).ToList();
        // Reloads are stored in the order met, so the first entry is that process's first; a
        // process that met none gives null and drops out.
        var firsts = all.Select(b => b.Reloads.FirstOrDefault()).Where(r => r != null).Select(r => r!).ToList();
        // Median gives 0 for an empty list, but Max over plain doubles or longs throws, so this
        // row and the two after it need at least one reload among all the processes.
        text.AppendLine(CultureInfo.InvariantCulture, $"| reloads in play, {reloads.Count} in {all.Count} processes: the reload frame, median / worst | {F(Median(reloads.Select(r => r.Ms)))} / {F(reloads.Max(r => r.Ms))} ms, worst {reloads.Max(r => r.Bytes) / 1024.0:F0} KB | 5 ms or less, under 50 KB |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| the frame after a reload (the new scene's start calls), median / worst | {F(Median(reloads.Select(r => r.NextMs)))} / {F(reloads.Max(r => r.NextMs))} ms, median / worst {Median(reloads.Select(r => r.NextBytes / 1024.0)):F0} / {reloads.Max(r => r.NextBytes) / 1024.0:F0} KB | 5 ms or less, under 50 KB |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| each process's first reload, median / worst of {firsts.Count} | {F(Median(firsts.Select(r => r.Ms)))} / {F(firsts.Max(r => r.Ms))} ms, {firsts.Max(r => r.Bytes) / 1024.0:F0} KB; the frame after {F(Median(firsts.Select(r => r.NextMs)))} / {F(firsts.Max(r => r.NextMs))} ms, {firsts.Max(r => r.NextBytes) / 1024.0:F0} KB | 5 ms or less, under 50 KB |");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Machine: {Machine.Describe()}; load average (1, 5, 15 min) {load0} at the start, {load1} at the end.");
        Console.WriteLine(text);
        // The text goes to the console in either case; --doc also puts it into that file under
        // this heading.
        if (doc != null) Machine.WriteSection(doc, "Frame cost (headless, autoplay)", text.ToString());
        return 0;
    }

    /// <summary>Seconds of wall clock for the real headless host to play <paramref name="seconds"/> of game clock from a level.</summary>
    private static double WholeProcess(int seconds, int level)
    {
        // A directory of its own for each run, so that no saves or progress carry over from the
        // run before.
        var dir = Directory.CreateTempSubdirectory("voidway-bench-").FullName;
        try
        {
            // From level 1 the directory stays empty and the game starts without a prefs file, so
            // without the spare keys too.
            if (level > 1) WriteStart(dir, level);
            var dll = Path.Combine(AppContext.BaseDirectory, "Voidway.Desktop.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--headless", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", $"{Seed}", "--data-dir", dir })
                psi.ArgumentList.Add(a);
            // Started before the process and stopped after its exit, so the figure includes
            // runtime start-up, loading, JIT and the final writes, not just frames.
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs. If nobody read them, a full pipe would
            // block the game's next write and WaitForExit would not return.
            var drainOut = p.StandardOutput.ReadToEndAsync();
            var drainErr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            clock.Stop();
            // Waits for both readers to reach the end of their streams; the text itself is not
            // used.
            _ = drainOut.Result + drainErr.Result;
            if (p.ExitCode != 0) throw new InvalidOperationException($"the headless game ended with {p.ExitCode}");
            return clock.Elapsed.TotalSeconds;
        }
        finally
        {
            // Clean-up is best effort: a file still in use leaves the directory behind and does
            // not turn a finished measurement into a failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // Keys to spare, so the built-in player continues after a crash instead of waiting on the panel.
    private static void WriteStart(string dir, int level) =>
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"{PrefKeys.CurrentLevel}\":{level - 1},\"{PrefKeys.Key}\":1000}}");

    /// <summary>A reload's frame and the frame after it: time and what the frame's thread allocated.</summary>
    internal sealed record Reload(double Ms, long Bytes, double NextMs, long NextBytes);

    /// <summary>
    /// Serialized by the child and read back by the parent. Times are milliseconds, allocations
    /// bytes, ZeroShare a percentage and Gen0 to Gen2 collections per minute of play. The child
    /// can't know Exported and sends 0; the parent fills it in.
    /// </summary>
    internal sealed record BandResult(int First, int Last, string Levels, int PlayFrames, double PlaySeconds, double P50, double P99, double Max,
        long AllocP50, long AllocP90, double AllocMean, double ZeroShare, double AllThreadsMean,
        double Gen0, double Gen1, double Gen2, List<Reload> Reloads, long Exported);

    /// <summary>
    /// A band may have met no reload: the "first" figures then fall back to 0 through ??, and
    /// DefaultIfEmpty gives Max a single 0 to work on where it would otherwise throw.
    /// </summary>
    private static string Summary(BandResult b) => string.Create(CultureInfo.InvariantCulture,
        $"levels {b.First}-{b.Last} (played {b.Levels}, {b.PlaySeconds:F0} s of play): frame p50 / p99 / max {F(b.P50)} / {F(b.P99)} / {F(b.Max)} ms; main thread median / p90 / mean {b.AllocP50} / {b.AllocP90} / {b.AllocMean:F0} B, {b.ZeroShare:F1} % allocate nothing; all threads mean {b.AllThreadsMean:F0} B; gen0 {b.Gen0:F1}/min; " +
        $"{b.Reloads.Count} reloads, first {F(b.Reloads.FirstOrDefault()?.Ms ?? 0)} ms {(b.Reloads.FirstOrDefault()?.Bytes ?? 0) / 1024.0:F0} KB, next frame {F(b.Reloads.FirstOrDefault()?.NextMs ?? 0)} ms {(b.Reloads.FirstOrDefault()?.NextBytes ?? 0) / 1024.0:F0} KB; worst {F(b.Reloads.Select(r => r.Ms).DefaultIfEmpty().Max())} / {F(b.Reloads.Select(r => r.NextMs).DefaultIfEmpty().Max())} ms, {b.Reloads.Select(r => Math.Max(r.Bytes, r.NextBytes)).DefaultIfEmpty().Max() / 1024.0:F0} KB");

    /// <summary>One band in a fresh process of this program; with <paramref name="endpoint"/>, exporting to a listener of ours.</summary>
    private static BandResult MeasureInChild(int band, int bandSeconds, bool endpoint, bool census, bool echo)
    {
        // Created before the child starts, because its port goes into the child's environment, and
        // kept until this method returns, so it can answer exports for the child's whole life.
        using var collector = endpoint ? new AnsweringCollector() : null;
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // When the running executable is the benchmark's own, it takes the arguments directly.
        // Otherwise it is a host such as dotnet, which needs the assembly's path as its first
        // argument.
        if (!self.EndsWith("Voidway.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(typeof(FrameBench).Assembly.Location);
        foreach (var a in new[] { "frame", "--child-band", $"{band}", "--band-seconds", $"{bandSeconds}" }) psi.ArgumentList.Add(a);
        // The child reads this with StringArg, which returns null for a name with nothing after
        // it, so some value has to follow; which one makes no difference.
        if (census) { psi.ArgumentList.Add("--census"); psi.ArgumentList.Add("on"); }
        // The child inherits this process's environment. Without the removal, an endpoint set in
        // the caller's shell would make the plain band export as well.
        psi.Environment.Remove("OTEL_EXPORTER_OTLP_ENDPOINT");
        psi.Environment.Remove("OTEL_EXPORTER_OTLP_PROTOCOL");
        if (collector != null)
        {
            psi.Environment["OTEL_EXPORTER_OTLP_ENDPOINT"] = $"http://127.0.0.1:{collector.Port}";
            psi.Environment["OTEL_EXPORTER_OTLP_PROTOCOL"] = "http/protobuf";
            psi.Environment["VOIDWAY_BENCH_CONSENT"] = "yes";
        }
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end;
        // reading one after the other could deadlock once the unread pipe filled up.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (echo) Console.Write(string.Join('\n', output.Split('\n').Where(l => !l.StartsWith("RESULT ", StringComparison.Ordinal))));
        // The last such line counts. If there is none, the child failed before reporting, and the
        // exception carries both of its streams to show why.
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"band {band} did not report:\n{output}\n{err.Result}");
        var result = System.Text.Json.JsonSerializer.Deserialize<BandResult>(line["RESULT ".Length..])!;
        // Read after the child has exited, so exports sent during its shutdown are counted too.
        return result with { Exported = collector?.Requests ?? 0 };
    }

    private static int Child((int First, int Last) band, int bandSeconds, bool withCensus)
    {
        using var census = withCensus ? new AllocationCensus() : null;
        var result = MeasureBand(band, bandSeconds, census);
        if (census != null)
        {
            census.Print(Console.Out);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {census.PlayerFrames,6} frames in which the built-in player allocated, {census.Unattributed} with bytes outside the phases"));
            foreach (var (phase, frames, bytes) in Voidway.Engine.Diagnostics.AllocationProbe.Report().Take(40))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {frames,6} frames {bytes / Math.Max(1, frames),6} B/frame  {phase}"));
        }
        // Reaches the parent because MeasureBand has put the real Console.Out back by now; while
        // the game plays, it is TextWriter.Null.
        Console.WriteLine("RESULT " + System.Text.Json.JsonSerializer.Serialize(result));
        return 0;
    }

    private static BandResult MeasureBand((int First, int Last) band, int bandSeconds, AllocationCensus? census)
    {
        var dir = Directory.CreateTempSubdirectory("voidway-bench-").FullName;
        // Kept so that the finally block can restore them, whether the band ends normally or
        // throws.
        var (stdout, stderr) = (Console.Out, Console.Error);
        try
        {
            WriteStart(dir, band.First);
            // Set by MeasureInChild together with the endpoint. Without it the session gets null,
            // meaning no answer was given, and not a refusal.
            bool export = Environment.GetEnvironmentVariable("VOIDWAY_BENCH_CONSENT") == "yes";
            using var session = GameSession.Start(new LaunchOptions { DataDirectory = dir, Headless = true, Autoplay = true, Seed = Seed, AnalyticsConsent = export ? Voidway.Game.Services.ConsentAnswer.Yes : null },
                new HeadlessPlatform(), new SilentAudioBackend());
            var runtime = session.Runtime;
            // The host echoes the debug log to the terminal; its speed is not the game's.
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            // One frame, in an order that matters: the player acts between BeginInput and
            // EndInput, so its input is in place when the recorder takes it and before
            // runtime.Frame runs on it. PointerHeld is cleared first, so a press lasts only if it
            // is set again in this frame.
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
                session.AfterFrame();
            }

            // Given room for the longest possible band (1500 s is 90,000 frames), so that growing
            // the lists adds nothing to the process-wide allocation total.
            var playTimes = new List<double>(bandSeconds * 60);
            var playBytes = new List<long>(bandSeconds * 60);
            // All threads: the whole process's bytes over each stretch of frames that start in play,
            // read at the stretch's ends only (an exact reading stops every thread).
            long playAllThreads = 0, stretchStart = 0;
            int playStarts = 0;
            bool inStretch = false;
            var reloads = new List<Reload>();
            var levels = new SortedSet<int>();
            (double Ms, long Bytes)? reloadFrame = null;
            int gen0 = 0, gen1 = 0, gen2 = 0;
            int warmUp = WarmUpSeconds * 60;
            // One turn is one frame of 1/60 s. The stored level is one less than the displayed
            // one, so the band 1 to 10 ends when the stored value reaches 10, which is displayed
            // level 11.
            for (int i = 0; i < bandSeconds * 60; i++)
            {
                // Collections up to here are subtracted at the end, so those of start-up and
                // warm-up stay out of the rates.
                if (i == warmUp) (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
                // Past the band's last level: the game has moved on.
                if (runtime.Prefs.GetInt(PrefKeys.CurrentLevel) >= band.Last) break;
                // Compared with the count after the frame to notice a reload that happened within
                // it.
                int loads = runtime.Scene.LoadCount;
                // Decided before the frame runs, since the census, the probe and the all-threads
                // stretch have to be switched before there is anything to count.
                bool counted = i >= warmUp && GameController.IsInPlay(runtime.Scene);
                if (census != null) census.Counting = counted;
                Voidway.Engine.Diagnostics.AllocationProbe.On = census != null && counted;
                // Acts only where play begins or ends. If play runs from frame 1200 up to 1500,
                // the total is read at those two points and the difference added, so the costly
                // exact reading stays out of the frames between and outside the timed part.
                if (counted != inStretch)
                {
                    long now = GC.GetTotalAllocatedBytes(precise: true);
                    if (inStretch) playAllThreads += now - stretchStart;
                    stretchStart = now;
                    inStretch = counted;
                }
                // Counts frames that start in play, including those that reload or end the run,
                // because the all-threads bytes cover them too. It is the divisor for that mean
                // and can exceed the number of entries in playTimes.
                if (counted) playStarts++;
                // Allocation is read outside the timed span, so its cost does not show up in the
                // frame's milliseconds.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                // The frame after a reload runs the new scene's start calls: it belongs to the reload.
                if (reloadFrame is { } r) { reloads.Add(new Reload(r.Ms, r.Bytes, ms, bytes)); reloadFrame = null; continue; }
                // Held back until the next turn supplies the following frame's figures. As this
                // comes before the test for counted, reloads during warm-up are recorded too, and
                // neither of the two frames enters the play figures.
                if (runtime.Scene.LoadCount != loads) { reloadFrame = (ms, bytes); continue; }
                // Play must hold at both ends of the frame, so the frame in which a run ends is
                // left out of the percentiles.
                if (!counted || !GameController.IsInPlay(runtime.Scene)) continue;
                levels.Add(runtime.Prefs.GetInt(PrefKeys.CurrentLevel) + 1);
                playTimes.Add(ms);
                playBytes.Add(bytes);
                // Counts frames where the thread allocated more than the probe's phases add up to,
                // a sign that some allocating code lies outside them.
                if (census != null && bytes > 0 && Voidway.Engine.Diagnostics.AllocationProbe.FrameBytes < bytes) census.Unattributed++;
            }
            // The loop can end in the middle of a stretch, which would otherwise never be added.
            if (inStretch) playAllThreads += GC.GetTotalAllocatedBytes(precise: true) - stretchStart;
            if (census != null) census.Counting = false;
            Voidway.Engine.Diagnostics.AllocationProbe.On = false;
            // Game time, not wall time: 3600 frames of 1/60 s make a minute.
            double minutes = playTimes.Count / 3600.0;
            int c0 = GC.CollectionCount(0) - gen0, c1 = GC.CollectionCount(1) - gen1, c2 = GC.CollectionCount(2) - gen2;

            var times = playTimes.ToArray();
            Array.Sort(times);
            var bytesSorted = playBytes.ToArray();
            Array.Sort(bytesSorted);
            // At least 1, so a band with no frames in play yields zeros instead of dividing by
            // zero.
            int n = Math.Max(1, bytesSorted.Length);
            // The arrays must be sorted by now, as Pct and times[^1] rely on it. The small floor
            // under minutes avoids a division by zero, and the final 0 is Exported, which the
            // parent replaces.
            return new BandResult(band.First, band.Last, Ranges(levels), times.Length, times.Length / 60.0,
                Pct(times, 0.5), Pct(times, 0.99), times.Length == 0 ? 0 : times[^1],
                Pct(bytesSorted, 0.5), Pct(bytesSorted, 0.9), bytesSorted.Sum() / (double)n,
                bytesSorted.Count(b => b == 0) * 100.0 / n, playAllThreads / (double)Math.Max(1, playStarts),
                c0 / Math.Max(1e-9, minutes), c1 / Math.Max(1e-9, minutes), c2 / Math.Max(1e-9, minutes), reloads, 0);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>"55–64" for a run of levels, "1–3, 5" where one is missing.</summary>
    private static string Ranges(SortedSet<int> levels)
    {
        var parts = new List<string>();
        int? start = null, prev = null;
        // The extra value at the end matches no successor and so closes the last range. For 1, 2,
        // 3, 5: the 5 closes "1–3" and the extra value closes "5". With no levels it finds no open
        // range, and the result is "none".
        foreach (int l in levels.Append(int.MinValue))
        {
            if (start != null && l != prev + 1)
            {
                parts.Add(start == prev ? $"{start}" : $"{start}–{prev}");
                start = null;
            }
            start ??= l;
            prev = l;
        }
        return parts.Count == 0 ? "none" : string.Join(", ", parts);
    }

    /// <summary>
    /// An OTLP collector that takes every export and answers it at once (HTTP/1.1, 200, nothing
    /// in the body), on a port of its own; it counts the requests it took.
    /// </summary>
    private sealed class AnsweringCollector : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port; Port can report it once the listener has
        /// started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Connections are served in parallel, so this is touched only through Interlocked.
        /// </summary>
        private long _requests;

        public AnsweringCollector()
        {
            _listener.Start();
            _ = Task.Run(AcceptAll);
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
        public long Requests => Interlocked.Read(ref _requests);

        private async Task AcceptAll()
        {
            // Dispose ends this loop by cancelling the pending accept or closing the listener; the
            // exceptions caught here are that normal end.
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    // Not awaited, so a connection that the client keeps open doesn't hold up the
                    // next one.
                    _ = Task.Run(() => Serve(client));
                }
            }
            catch (OperationCanceledException) { }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
        }

        /// <summary>
        /// Answers requests on one connection, one after another, until the client closes it or the
        /// collector stops. Bodies are read off the stream but not kept.
        /// </summary>
        private async Task Serve(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var buffer = new byte[1 << 16];
                    var head = new StringBuilder();
                    while (!_stop.IsCancellationRequested)
                    {
                        // The request's head, then as many body bytes as it says.
                        head.Clear();
                        int end;
                        // Starts empty for each request, so bytes past the current body are not
                        // carried over: the client has to wait for its answer before sending the
                        // next request.
                        var pending = new List<byte>();
                        // A read may end anywhere, even inside the blank line, so the search runs
                        // again over all the bytes received so far. A read of 0 means the client
                        // has closed.
                        while ((end = IndexOfHeadEnd(pending)) < 0)
                        {
                            int got = await stream.ReadAsync(buffer, _stop.Token);
                            if (got == 0) return;
                            pending.AddRange(buffer.AsSpan(0, got).ToArray());
                        }
                        string text = Encoding.ASCII.GetString(pending.ToArray(), 0, end);
                        // Stays 0 when the head has no Content-Length, and the request then counts
                        // as having no body. The name with its colon is 15 characters, hence the
                        // slice.
                        int length = 0;
                        foreach (var l in text.Split("\r\n"))
                            if (l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(l[15..].Trim(), CultureInfo.InvariantCulture);
                        // Part of the body may have come with the head. With the head ending at
                        // 200 and 1000 bytes received, 4 go to the blank line and 796 are body
                        // already.
                        int body = pending.Count - (end + 4);
                        while (body < length)
                        {
                            int got = await stream.ReadAsync(buffer, _stop.Token);
                            if (got == 0) return;
                            body += got;
                        }
                        // Counted once the body is complete and before the answer goes out, so a
                        // client that has its answer is already in the count.
                        Interlocked.Increment(ref _requests);
                        // The explicit length of 0 tells the client that the answer is complete,
                        // so it can reuse the connection.
                        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/x-protobuf\r\nContent-Length: 0\r\n\r\n"u8.ToArray(), _stop.Token);
                    }
                }
                catch (IOException) { }
                catch (OperationCanceledException) { }
                catch (SocketException) { }
            }
        }

        /// <summary>
        /// Gives the index of the first byte of the blank line that ends the head, or -1 while it
        /// has not fully arrived, as with fewer than 4 bytes.
        /// </summary>
        private static int IndexOfHeadEnd(List<byte> b)
        {
            for (int i = 0; i + 3 < b.Count; i++)
                if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
            return -1;
        }

        public void Dispose()
        {
            // Cancelling comes first, so that pending accepts, reads and writes are released
            // before the listener and the token source go.
            _stop.Cancel();
            _listener.Stop();
            _stop.Dispose();
        }
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values, not their mean: 1, 2, 3, 4
    /// gives 3. An empty input gives 0.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.ToArray();
        if (v.Length == 0) return 0;
        Array.Sort(v);
        return v[v.Length / 2];
    }

    /// <summary>
    /// Needs an ascending array. With 1000 values, p = 0.99 picks index 990; the clamp keeps p = 1
    /// inside the array, and an empty one gives the type's default, 0 for the numbers used here.
    /// </summary>
    private static T Pct<T>(T[] sorted, double p) => sorted.Length == 0 ? default! : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    /// <summary>
    /// Three decimals below a millisecond and two from there on: 0.254 and 3.50.
    /// </summary>
    private static string F(double ms) => ms.ToString(ms < 1 ? "F3" : "F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// The fallback covers a missing name and a name with nothing after it; a value that isn't a
    /// whole number throws from int.Parse.
    /// </summary>
    internal static int IntArg(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    /// <summary>
    /// Null means that the name is missing or is the last argument; the next argument is taken as
    /// it stands, even if it looks like another option.
    /// </summary>
    internal static string? StringArg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
