/*
 * Measures the game's start-up, peak memory and frame rate against bare programs and reports them
 * as a markdown table. Run takes the measurements in a fixed order and hands them to Write.
 * Start-up, memory and bare-scene figures come from separate programs started through RunProgram.
 * The game's frame rates come from this benchmark started again with --child: Child plays the game
 * and prints one RESULT line, which Measure parses. Run owns the directory of earlier saves; its
 * first GameFirstFrame call fills it and later calls work on copies, so that call has to come
 * first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Voidway.Bench;

/// <summary>
/// The real window under a display (Xvfb here), against bare Raylib-cs programs of the benchmark's
/// own (bench/Voidway.BareWindow), each pair taken one after the other: the game's program to the
/// first frame of its home panel against a bare window's program to its first frame, both read on
/// the system's monotonic clock from the moment the benchmark starts them; the game's program's peak
/// memory in play against the bare window's; frames per second of the uncapped window during
/// autoplay at 540 x 960 and a true 1080 x 1920, in play apart from the menus, against a bare 3D
/// scene of a similar number of objects.
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Odd counts give Median a true middle value: the third of 5 sorted values, the second of 3.
    /// </summary>
    private const int Pairs = 5;
    private const int FramePairs = 3;

    public static int Run(string[] args)
    {
        // The child branch comes first because Measure starts this same command again; without it
        // each child would begin the whole benchmark anew.
        if (args.Length > 0 && args[0] == "--child") return Child(args[1..]);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window benchmark needs a display: run it under xvfb-run -a -s \"-screen 0 1200x2200x24\".");
            return 2;
        }
        // Takes the argument that follows the option's name, or null when the option is absent or
        // last; --seconds then falls back to 20.
        string? doc = args.SkipWhile(a => a != "--doc").Skip(1).FirstOrDefault();
        float seconds = float.Parse(args.SkipWhile(a => a != "--seconds").Skip(1).FirstOrDefault() ?? "20", CultureInfo.InvariantCulture);
        var load0 = Machine.LoadAverage();

        // A returning player's start: the saves of one earlier run are there (copied anew for each start).
        var seasoned = Directory.CreateTempSubdirectory("voidway-window-saves").FullName;
        try
        {
            // Both results are dropped. The first call runs the game directly in the seasoned
            // directory, which leaves there the saves that later starts copy, and the pair also
            // keeps the cost of a first launch out of the measured starts.
            GameFirstFrame(seasoned, copy: false);
            BareFirstFrame();
            var starts = new List<(double Bare, double Game)>();
            // Tuple elements are evaluated left to right, so the bare program runs first and the
            // game straight after it, under much the same machine load.
            for (int i = 0; i < Pairs; i++) starts.Add((BareFirstFrame(), GameFirstFrame(seasoned, copy: true)));
            var memory = new List<(double Bare, double Game)>();
            for (int i = 0; i < FramePairs; i++) memory.Add((BarePeakMiB(540, 960, 3), GamePeakMiB(seasoned, 540, 960, 15)));
            // The small size is measured once and has no bare counterpart; only the large size is
            // compared pair by pair.
            var small = Measure(540, 960, seconds);
            var big = new List<(Result Game, (int Frames, double Seconds, int W, int H) Bare)>();
            // Here the game runs before the bare scene, which is the order the report's "each
            // after one of the game's" relies on.
            for (int i = 0; i < FramePairs; i++) big.Add((Measure(1080, 1920, seconds), Bare3D(1080, 1920, 8)));
            var load1 = Machine.LoadAverage();
            Write(doc, seconds, starts, memory, small, big, load0, load1);
        }
        finally
        {
            try { Directory.Delete(seasoned, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private static void Write(string? doc, float seconds, List<(double Bare, double Game)> starts, List<(double Bare, double Game)> memory, Result small,
        List<(Result Game, (int Frames, double Seconds, int W, int H) Bare)> big, string load0, string load1)
    {
        var text = new StringBuilder();
        text.AppendLine("`xvfb-run -a -s \"-screen 0 1200x2200x24\" dotnet run -c Release --project bench/Voidway.Bench -- window --doc docs/PERFORMANCE.md`");
        text.AppendLine("(Xvfb's software OpenGL; every figure from a fresh process; the references are bench/Voidway.BareWindow, a program of");
        text.AppendLine("its own, and each pair is taken one after the other. Start: the game's program (`dotnet Voidway.Desktop.dll`, on the saves of");
        text.AppendLine("an earlier run) to the first frame of its home panel, and the bare program to its first frame, from the moment the benchmark");
        text.AppendLine("starts each to the stamp it prints after the frame is handed over, both on the system's monotonic clock. Peak memory: the");
        text.AppendLine("largest resident size of the process (`/usr/bin/time`), the game in 15 s of autoplay. Frame rates with the 60 Hz cap lifted,");
        text.AppendLine(CultureInfo.InvariantCulture, $"{seconds:F0} s of autoplay each; \"in play\" counts only frames with a run going, not menus, countdowns or loads.)");
        text.AppendLine();
        text.AppendLine("| Figure | Value | Goal |");
        text.AppendLine("|---|---|---|");
        // Each ratio is taken within its own pair before the median, so a slow spell of the
        // machine that hits both halves largely cancels out. The printed ratio can therefore
        // differ from the quotient of the two printed medians.
        var startRatios = starts.Select(p => p.Game / p.Bare).ToList();
        text.AppendLine(CultureInfo.InvariantCulture, $"| start to the first frame of the home panel, against a bare window's first frame, {starts.Count} pairs | {Median(starts.Select(p => p.Game)):F0} ms against {Median(starts.Select(p => p.Bare)):F0} ms: {Median(startRatios):F2}x ({startRatios.Min():F2}–{startRatios.Max():F2}x) | 1.5x or less |");
        var memoryRatios = memory.Select(p => p.Game / p.Bare).ToList();
        text.AppendLine(CultureInfo.InvariantCulture, $"| peak memory of the process, 540 x 960, against a bare window, {memory.Count} pairs | {Median(memory.Select(p => p.Game)):F0} MiB against {Median(memory.Select(p => p.Bare)):F0} MiB: {Median(memoryRatios):F2}x ({memoryRatios.Min():F2}–{memoryRatios.Max():F2}x) | 1.5x or less |");
        Rate(text, 540, 960, small, "");
        foreach (var (game, _) in big) Rate(text, 1080, 1920, game, "");
        var bareFps = big.Select(p => p.Bare.Frames / p.Bare.Seconds).ToList();
        var ratios = big.Select(p => Fps(p.Game) / (p.Bare.Frames / p.Bare.Seconds)).ToList();
        // The size shown for the bare scene is the one its first run reported, not the one asked
        // for.
        var (_, (_, _, bw, bh)) = big[0];
        text.AppendLine(CultureInfo.InvariantCulture, $"| frames per second, bare Raylib-cs 3D scene of 140 boxes on a ground plane, {bw} x {bh}, each after one of the game's | {string.Join(", ", bareFps.Select(f => f.ToString("F0", CultureInfo.InvariantCulture)))} | |");
        text.AppendLine(CultureInfo.InvariantCulture, $"| the game in play at 1080 x 1920 against the bare 3D scene, pair by pair | {Median(ratios):F2} ({string.Join(", ", ratios.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))}) | 0.8 or more |");
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"Machine: {Machine.Describe()}; load average (1, 5, 15 min) {load0} at the start, {load1} at the end.");
        Console.Write(text);
        if (doc != null) Machine.WriteSection(doc, "Window (start-up and frame rate)", text.ToString());
    }

    /// <summary>
    /// Counts play time alone. The floor on the divisor makes a run that never got into play read 0
    /// instead of NaN.
    /// </summary>
    private static double Fps(Result r) => r.PlayFrames / Math.Max(1e-9, r.PlaySeconds);

    /// <summary>
    /// Adds one table row. When the window reports another size than the one asked for, the row
    /// says so, since a smaller picture would make the frame rate look better than it is.
    /// </summary>
    private static void Rate(StringBuilder text, int w, int h, Result r, string goal)
    {
        string size = r.Width == w && r.Height == h ? $"{w} x {h}" : $"{w} x {h} (drawn at {r.Width} x {r.Height}: the screen was too small)";
        // Processor time is summed over threads, so it can exceed the frame's wall time: 3 s over
        // 1200 frames gives 2.5 ms a frame. The floor of 1 frame avoids dividing by zero when
        // nothing was played.
        text.AppendLine(CultureInfo.InvariantCulture, $"| frames per second in play, {size} | {Fps(r):F0} ({r.PlayFrames} frames in {r.PlaySeconds:F1} s; {r.Frames / r.Seconds:F0} over the whole run, menus included); {1000 * r.PlayProcessorSeconds / Math.Max(1, r.PlayFrames):F1} ms of processor time a frame (all threads), {(double)r.PlayDrawn / Math.Max(1, r.PlayFrames):F0} meshes drawn | {goal} |");
    }

    /// <summary>
    /// Both programs are looked up beside the benchmark's own assembly, so the build has to place
    /// them in its output directory.
    /// </summary>
    private static string BareProgram => Path.Combine(AppContext.BaseDirectory, "Voidway.BareWindow.dll");
    private static string GameProgram => Path.Combine(AppContext.BaseDirectory, "Voidway.Desktop.dll");

    /// <summary>Runs a program to its end; its standard output and the monotonic time it was started at.</summary>
    private static (string Output, long StartedAt) RunProgram(string program, IEnumerable<string> args, string? timeFile = null)
    {
        // With a time file the program runs under /usr/bin/time, whose %M is the peak resident
        // size in kilobytes; -o sends it to the file so that it does not mix with the program's
        // own output.
        var psi = new ProcessStartInfo(timeFile != null ? "/usr/bin/time" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (timeFile != null) foreach (var a in new[] { "-f", "%M", "-o", timeFile, "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Stamped before the process is created, so that loading the runtime counts as part of the
        // start-up time.
        long started = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi)!;
        // The error stream is drained while standard output is read; otherwise a child that filled
        // the error pipe would block, and the read below would never end.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} ended with {p.ExitCode}:\n{output}\n{err.Result}");
        return (output, started);
    }

    /// <summary>
    /// Turns two raw timestamps into milliseconds. They come from different processes and can be
    /// subtracted only because both read the same monotonic clock. At a frequency of 1,000,000,000
    /// a difference of 250,000,000 is 250 ms.
    /// </summary>
    private static double Since(long started, long stamp) => (stamp - started) * 1000.0 / Stopwatch.Frequency;

    private static double BareFirstFrame()
    {
        var (output, started) = RunProgram(BareProgram, ["first-frame", "540", "960"]);
        // First throws when the line is missing, so a program that reports no frame stops the
        // benchmark instead of adding a false figure.
        var line = output.Split('\n').First(l => l.StartsWith("FIRST_FRAME ", StringComparison.Ordinal));
        return Since(started, long.Parse(line["FIRST_FRAME ".Length..], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Has to match the game's log text exactly, with the timestamp as the next word after it.
    /// </summary>
    private const string SceneShown = "First frame of the scene shown at ";

    /// <summary>The game's program to its home panel's first frame, on a copy of the saves (or making them, the first time).</summary>
    private static double GameFirstFrame(string seasoned, bool copy)
    {
        string dir = copy ? CopyOf(seasoned) : seasoned;
        try
        {
            // --verbose mirrors the debug log on the console, where the line with the stamp is
            // then found. The consent answer is given up front, and the run ends after 0.05 s of
            // game clock because only the first frame matters.
            var (output, started) = RunProgram(GameProgram, ["--size", "540x960", "--seconds", "0.05", "--analytics-consent", "no", "--verbose", "--data-dir", dir]);
            var line = output.Split('\n').First(l => l.Contains(SceneShown, StringComparison.Ordinal));
            // Cuts from the end of the marker to the next space, since the log line may have text
            // on both sides of the stamp.
            var stamp = line[(line.IndexOf(SceneShown, StringComparison.Ordinal) + SceneShown.Length)..].Split(' ')[0];
            return Since(started, long.Parse(stamp, CultureInfo.InvariantCulture));
        }
        finally
        {
            // Only a copy is deleted here; the seasoned directory is still needed by later starts,
            // and Run removes it.
            if (copy) Directory.Delete(dir, recursive: true);
        }
    }

    private static string CopyOf(string dir)
    {
        var to = Directory.CreateTempSubdirectory("voidway-window-start").FullName;
        // Takes the top-level files only, not subfolders. The lock file is left behind so that the
        // copy does not start with one from the earlier run.
        foreach (var f in Directory.GetFiles(dir))
            if (Path.GetFileName(f) != "voidway.lock") File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        return to;
    }

    private static double PeakMiB(string timeFile)
    {
        // The figure is the last non-blank line, so anything written above it is passed over.
        // Kilobytes become MiB: 204800 gives 200.
        var kb = File.ReadAllLines(timeFile).Last(l => l.Trim().Length > 0);
        File.Delete(timeFile);
        return long.Parse(kb.Trim(), CultureInfo.InvariantCulture) / 1024.0;
    }

    /// <summary>
    /// The temporary file made here is deleted by PeakMiB once it has been read.
    /// </summary>
    private static double BarePeakMiB(int w, int h, float seconds)
    {
        var timeFile = Path.GetTempFileName();
        RunProgram(BareProgram, ["window", $"{w}", $"{h}", seconds.ToString(CultureInfo.InvariantCulture)], timeFile);
        return PeakMiB(timeFile);
    }

    /// <summary>
    /// Each run plays on its own copy of the saves, so what it writes cannot change the next run's
    /// start, and the fixed seed keeps the runs alike.
    /// </summary>
    private static double GamePeakMiB(string seasoned, int w, int h, float seconds)
    {
        var timeFile = Path.GetTempFileName();
        string dir = CopyOf(seasoned);
        try { RunProgram(GameProgram, ["--size", $"{w}x{h}", "--autoplay", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--data-dir", dir], timeFile); }
        finally { Directory.Delete(dir, recursive: true); }
        return PeakMiB(timeFile);
    }

    private static (int Frames, double Seconds, int W, int H) Bare3D(int w, int h, float seconds)
    {
        var (output, _) = RunProgram(BareProgram, ["3d", $"{w}", $"{h}", seconds.ToString(CultureInfo.InvariantCulture)]);
        // The line holds frames, seconds, width and height after the word RESULT: "RESULT 480 8.0
        // 1080 1920" stands for 60 frames per second.
        var parts = output.Split('\n').Last(l => l.StartsWith("RESULT ", StringComparison.Ordinal)).Split(' ');
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture),
            int.Parse(parts[3], CultureInfo.InvariantCulture), int.Parse(parts[4], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The fields stand in the order of the RESULT line that Child prints and Measure reads, so a
    /// change to one has to be made in all three.
    /// </summary>
    private readonly record struct Result(double FirstFrameMs, double SceneFrameMs, int Frames, double Seconds, int PlayFrames, double PlaySeconds, int Width, int Height, double PlayProcessorSeconds, long PlayDrawn);

    /// <summary>
    /// Plays the game in a new process, so that times counted from process start and the peak of
    /// earlier work do not carry over from one measurement to the next.
    /// </summary>
    private static Result Measure(int w, int h, float seconds)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(WindowBench).Assembly.Location;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through the dotnet host, the process path is the host's and the assembly must
        // come first in the arguments; the benchmark's own executable needs no such argument.
        if (!self.EndsWith("Voidway.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(dll);
        // "window" leads Program.Main back to Run, which sees --child and passes the remaining
        // three values to Child.
        foreach (var a in new[] { "window", "--child", $"{w}", $"{h}", seconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The game may print lines of its own, so the last one with the prefix counts. If there is
        // none, both streams go into the exception.
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"The game's window did not report:\n{output}\n{p.StandardError.ReadToEnd()}");
        var parts = line.Split(' ');
        double D(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(parts[i], CultureInfo.InvariantCulture);
        // Index 0 is the word RESULT, so the values start at 1.
        return new Result(D(1), D(2), I(3), D(4), I(5), D(6), I(7), I(8), D(9), long.Parse(parts[10], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Runs inside the process that Measure started. It plays from a new, empty data directory with
    /// a fixed seed and no frame cap (targetFps 0), then reports through standard output.
    /// </summary>
    private static int Child(string[] args)
    {
        int w = int.Parse(args[0], CultureInfo.InvariantCulture), h = int.Parse(args[1], CultureInfo.InvariantCulture);
        float seconds = float.Parse(args[2], CultureInfo.InvariantCulture);
        var dir = Directory.CreateTempSubdirectory("voidway-window-bench").FullName;
        var options = new LaunchOptions { DataDirectory = dir, Seconds = seconds, Autoplay = true, Seed = 1, WindowWidth = w, WindowHeight = h };
        // As the game starts: the level designs read while the window opens.
        WindowHost.Run(options, [], targetFps: 0, mayShow: Voidway.Desktop.Program.CheckDesignsMeanwhile());
        var s = WindowHost.LastRun;
        // Invariant formatting keeps the decimal point whatever the machine's culture, as Measure
        // parses it the same way. No value contains a space, which is what the fields are split
        // on.
        Console.WriteLine(FormattableString.Invariant($"RESULT {s.FirstFrameSinceProcessStart.TotalMilliseconds:F1} {s.FirstSceneFrameSinceProcessStart.TotalMilliseconds:F1} {s.Frames} {s.Seconds:F3} {s.PlayFrames} {s.PlaySeconds:F3} {s.Width} {s.Height} {s.PlayProcessorSeconds:F3} {s.PlayDrawn}"));
        Directory.Delete(dir, recursive: true);
        return 0;
    }

    /// <summary>
    /// Takes the middle of the sorted values without averaging: for an even count it is the upper
    /// of the two, so 1, 2, 3, 4 gives 3. The sequence must not be empty.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }
}
