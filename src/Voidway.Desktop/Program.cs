using Voidway.Desktop.CommandLine;
using Voidway.Desktop.Hosting;
using Voidway.Desktop.Scripting;
using Voidway.Game.Scenes;
using Voidway.Game.Scenes.Levels;
using Voidway.Game.Scenes.World;

namespace Voidway.Desktop;

public static class Program
{
    /// <summary>
    /// Exit code for input we refuse before play: a bad option or script, no display for the window,
    /// an unusable data directory or one another game holds, malformed level data.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>Exit code of a window that could not be opened.</summary>
    public const int WindowFailed = 1;

    public static int Main(string[] args)
    {
        // First of all: a Ctrl+C or SIGTERM from here on ends the run as quitting does, even one
        // that comes while the game is still starting.
        using var interrupt = new InterruptWatch();
        WindowsConsole.AttachToParent();
        string? dataDirectory = null;
        bool window = false;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) CrashReport.Record(error, null, dataDirectory);
        };
        try
        {
            return Run(args, interrupt, dir => dataDirectory = dir, w => window = w);
        }
        catch (Exception e)
        {
            return CrashReport.Tell(e, dataDirectory, window);
        }
    }

    private static int Run(string[] args, InterruptWatch interrupt, Action<string> dataDirectoryKnown, Action<bool> windowKnown)
    {
        // A window opens while the level designs are read, hidden until they pass, so malformed
        // level data is still refused before any window shows.
        var designsAreSound = CheckDesignsMeanwhile();
        var parsed = CommandLineParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"voidway: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return UsageError;
        }
        var options = parsed.Value!;
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"{GameEntry.ApplicationName} {GameEntry.Version}");
            return 0;
        }

        // A picture that cannot be written is refused now, not found out at the end of the run.
        if (!options.Headless && options.ScreenshotPath != null && ScreenshotFile.Check(options.ScreenshotPath) is { } badShot)
        {
            Console.Error.WriteLine($"voidway: {badShot}.");
            return UsageError;
        }

        IReadOnlyList<ScriptEvent> script = [];
        if (options.ScriptPath != null)
        {
            var loaded = ScriptParser.ParseFile(options.ScriptPath);
            if (!loaded.Ok)
            {
                Console.Error.WriteLine($"voidway: {loaded.Error}");
                return UsageError;
            }
            script = loaded.Value!;
        }

        if (!options.Headless && !WindowHost.HasDisplay())
        {
            bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            Console.Error.WriteLine(wayland
                ? "voidway: the window needs an X11 display, and DISPLAY is not set (on Wayland, the game's window opens through XWayland)."
                : "voidway: there is no display to open the window on (DISPLAY is not set).");
            Console.Error.WriteLine("Run without a window:      dotnet run --project src/Voidway.Desktop -- --headless --seconds 10");
            Console.Error.WriteLine("or under a virtual screen: xvfb-run -a dotnet run --project src/Voidway.Desktop");
            return UsageError;
        }
        if (!options.Headless && OperatingSystem.IsLinux() && DisplayProbe.Problem(Environment.GetEnvironmentVariable("DISPLAY")!) is { } problem)
        {
            Console.Error.WriteLine($"voidway: the window could not be opened: {problem}; try --headless to play without one.");
            return WindowFailed;
        }

        if (options.ReplayPath != null)
        {
            try { options = Replays.ReplaySetup.Prepare(options, dataDirectoryGiven: args.Any(a => a == "--data-dir" || a.StartsWith("--data-dir=", StringComparison.Ordinal))); }
            catch (Replays.ReplayFormat.RefusedException e)
            {
                Console.Error.WriteLine($"voidway: {e.Message}");
                return UsageError;
            }
        }

        GameDataDirectory data;
        try { data = GameDataDirectory.Open(options.DataDirectory); }
        catch (StartRefusedException e)
        {
            Console.Error.WriteLine($"voidway: {e.Message}");
            return UsageError;
        }
        using (data)
        {
            dataDirectoryKnown(data.FullPath);
            try
            {
                if (!options.Headless)
                {
                    windowKnown(true);
                    int shown = WindowHost.Run(options, script, data: data, mayShow: designsAreSound, interrupt: interrupt);
                    if (options.Replay != null) Console.WriteLine($"Replay played in {data.FullPath}");
                    return shown;
                }
                if (!designsAreSound()) return UsageError;
                if (options.ScreenshotPath != null)
                    Console.Error.WriteLine("voidway: --screenshot needs the window; it is ignored with --headless.");
                int exit = HeadlessHost.Run(options, script, data, interrupt);
                if (options.Replay != null) Console.WriteLine($"Replay played in {data.FullPath}");
                return exit;
            }
            catch (StartRefusedException e)
            {
                // A --record file that cannot be written.
                Console.Error.WriteLine($"voidway: {e.Message}");
                return UsageError;
            }
        }
    }

    /// <summary>
    /// Starts reading and checking the level designs on a worker (the scene needs them only after
    /// its world is built). The check returned waits for them: false, with a line saying why, when
    /// they are malformed.
    /// </summary>
    internal static Func<bool> CheckDesignsMeanwhile()
    {
        var designs = Task.Run(() => LevelContentBuilder.Designs);
        return () => DesignsAreSound(designs);
    }

    private static bool DesignsAreSound(Task designs)
    {
        try { designs.GetAwaiter().GetResult(); }
        catch (LevelDataException e)
        {
            var more = e.Problems.Count > 1 ? $" (and {e.Problems.Count - 1} more problems)" : "";
            Console.Error.WriteLine($"voidway: the level data {e.FileName} is malformed: {(e.Problems.Count > 0 ? e.Problems[0] : e.Message)}{more}.");
            return false;
        }
        return true;
    }
}
