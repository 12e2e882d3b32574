using System.Globalization;
using Voidway.Desktop.Hosting;
using Voidway.Engine.Storage;
using Voidway.Game.Scenes;
using Voidway.Game.Services;

namespace Voidway.Desktop.CommandLine;

/// <summary>Reads the program's options; anything it does not understand is refused with the option named.</summary>
public static class CommandLineParser
{
    public const string Usage = """
        Usage: voidway [options]      (Voidway.exe on Windows; in a macOS app,
                                       Voidway.app/Contents/MacOS/Voidway)
           (from the source: dotnet run --project src/Voidway.Desktop -- [options])

          --data-dir DIR       where prefs.json, debug.log and the other saves live
                               (default: Windows %APPDATA%\Voidway, macOS
                               ~/Library/Application Support/Voidway, Linux
                               $XDG_DATA_HOME/voidway, else ~/.local/share/voidway)
          --headless           no window and no audio; fixed 60 Hz frames as fast as possible
          --seconds S          stop after S seconds (a decimal number) of unscaled game clock
          --seed N             seed of the shared random generator (an integer)
          --script FILE        timed input, one event a line (T in seconds since start,
                               '#' starts a comment):
                                 T click NAME         press a shown button by its name
                                 T drag DX DUR        drag the first touch DX pixels sideways
                                 T press X Y DUR      hold the pointer at a screen point
                                 T key NAME [HOLD]    press a key (held HOLD seconds): left,
                                                      right, up, down, a, d, w, s, tab, enter,
                                                      space, escape, backspace, f11; with
                                                      modifiers: shift+tab, alt+enter
                                 T pad connect | T pad disconnect   plug a gamepad in, out
                                 T pad BUTTON [HOLD]  press a gamepad button: a, b, x, y,
                                                      start, back, up, down, left, right
                                 T stick X Y DUR      hold the left stick at X, Y (-1 to 1)
                                 T background | T foreground | T quit
          --autoplay           a built-in player steers and presses buttons
          --screenshot FILE    window mode: save a PNG of the window when the run ends
          --size WxH           window mode: the window's size in pixels (default: as you
                               left it, else 540x960), scaled down keeping its shape
                               where the screen cannot hold it
          --fullscreen         window mode: start in fullscreen (default: as you left it);
                               F11 or Alt+Enter toggles it
          --record FILE        write this run's replay to FILE (the last few runs' replays
                               are kept in the data directory's replays folder anyway)
          --replay FILE        play a recorded run back, in the window or --headless, in a
                               data directory of its own (--data-dir, new or empty, or a
                               new temporary one); Escape ends it in the window
          --verbose            mirror every debug-log line on the console (by default it
                               shows only the game's own messages and warnings)
          --analytics-consent yes|no
                               the player's answer to sending anonymous play data, for
                               this run (headless runs never ask and send nothing without it)
          --version            print the game's version
          --help, -h           show this text

        Keys: Left/Right or A/D steer; arrows or Tab move between buttons, Enter or
        Space presses; Escape goes back, pauses and resumes; F11 or Alt+Enter
        switches fullscreen. Gamepad: left stick or d-pad steers and moves between
        buttons, A presses, B goes back, Start pauses and resumes.

        Without a display, run with --headless, or under a virtual one:
          xvfb-run -a dotnet run --project src/Voidway.Desktop
        """;

    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;

    public static Parsed<LaunchOptions> Parse(IReadOnlyList<string> args, Func<string>? defaultDataDirectory = null)
    {
        string? dataDir = null, script = null, screenshot = null, record = null, replay = null;
        double? seconds = null;
        int? seed = null;
        bool headless = false, autoplay = false, help = false, fullscreen = false, verbose = false, version = false;
        ConsentAnswer? consent = null;
        (int Width, int Height)? size = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            bool takesValue = name is "--data-dir" or "--seconds" or "--seed" or "--script" or "--screenshot" or "--size" or "--record" or "--replay" or "--analytics-consent";
            bool isFlag = name is "--headless" or "--autoplay" or "--help" or "-h" or "--fullscreen" or "--verbose" or "--version";
            if (!takesValue && !isFlag)
                return Fail(arg.StartsWith('-') ? $"unknown option {TerminalText.Quote(arg)}" : $"unexpected argument {TerminalText.Quote(arg)} (options start with --)");
            if (!seen.Add(name == "-h" ? "--help" : name)) return Fail($"{name} is given more than once");

            if (isFlag)
            {
                if (inlineValue != null) return Fail($"{name} takes no value");
                switch (name)
                {
                    case "--headless": headless = true; break;
                    case "--autoplay": autoplay = true; break;
                    case "--fullscreen": fullscreen = true; break;
                    case "--verbose": verbose = true; break;
                    case "--version": version = true; break;
                    default: help = true; break;
                }
                continue;
            }

            string? value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{name} needs a value");
                value = args[++i];
            }
            if (value.Length == 0) return Fail($"{name} needs a value");

            switch (name)
            {
                case "--data-dir": dataDir = value; break;
                case "--script": script = value; break;
                case "--screenshot": screenshot = value; break;
                case "--record": record = value; break;
                case "--replay": replay = value; break;
                case "--seconds":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                        return Fail($"--seconds wants a positive decimal number of seconds, not {TerminalText.Quote(value)}");
                    seconds = s;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        return Fail($"--seed wants a whole number between {int.MinValue} and {int.MaxValue}, not {TerminalText.Quote(value)}");
                    seed = n;
                    break;
                case "--analytics-consent":
                    consent = value switch { "yes" => ConsentAnswer.Yes, "no" => ConsentAnswer.No, _ => null };
                    if (consent == null) return Fail($"--analytics-consent wants yes or no, not \"{value}\"");
                    break;
                case "--size":
                    size = ParseSize(value);
                    if (size == null)
                        return Fail($"--size wants WIDTHxHEIGHT in pixels, each from {MinWindowSide} to {MaxWindowSide} (for example 1080x1920), not {TerminalText.Quote(value)}");
                    break;
            }
        }

        if (screenshot != null && !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return Fail($"--screenshot wants a .png file name, not {TerminalText.Quote(screenshot)}");

        if (dataDir == null && !help)
        {
            try { dataDir = (defaultDataDirectory ?? DefaultDataDirectory)(); }
            catch (DataDirectoryUnknownException e) { return Fail(e.Message); }
        }

        if (replay != null)
        {
            var clash = new[] { ("--script", script != null), ("--autoplay", autoplay), ("--seed", seed != null), ("--seconds", seconds != null), ("--record", record != null) }
                .Where(c => c.Item2).Select(c => c.Item1).ToList();
            if (clash.Count > 0) return Fail($"--replay plays the recorded input alone, so it takes no {string.Join(" or ", clash)}");
        }

        return Parsed.Success(new LaunchOptions
        {
            DataDirectory = dataDir ?? "",
            Headless = headless,
            Seconds = seconds,
            Seed = seed,
            ScriptPath = script,
            Autoplay = autoplay,
            ScreenshotPath = screenshot,
            ShowHelp = help,
            ShowVersion = version,
            SizeGiven = size != null,
            WindowWidth = size?.Width ?? WindowHost.DefaultWidth,
            WindowHeight = size?.Height ?? WindowHost.DefaultHeight,
            Fullscreen = fullscreen,
            Verbose = verbose,
            AnalyticsConsent = consent,
            RecordPath = record,
            ReplayPath = replay,
            KeepReplay = replay == null,
        });
    }

    private static string DefaultDataDirectory() => DataPaths.DefaultDataDirectory(GameEntry.ApplicationName);

    private static (int Width, int Height)? ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return null;
        return (w, h);
    }

    private static Parsed<LaunchOptions> Fail(string message) => Parsed.Failure<LaunchOptions>(message);
}
