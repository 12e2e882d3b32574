/*
 * Turns the argument list into LaunchOptions, or into a message naming the first problem found.
 * Parse walks the arguments from left to right; ReadOption splits off each name and value and
 * stores them through SetFlag or SetValue in one Given object. Only when all are read does
 * CheckTogether compare them and fill in the data directory, so the order of options does not
 * matter. Helpers return null for success and a message for a problem, and Given becomes the
 * public options at the very end.
 */
using System.Globalization;
using Voidway.Desktop.Hosting;
using Voidway.Engine.Storage;
using Voidway.Game.Scenes;
using Voidway.Game.Services;

namespace Voidway.Desktop.CommandLine;

/// <summary>Reads the program's options; anything it does not understand is refused with the option named.</summary>
public static class CommandLineParser
{
    /// <summary>
    /// Only text: the parser does not read it. A new option also needs its name in ReadOption's
    /// lists, a case in SetFlag or SetValue, a field in Given and a line in ToOptions.
    /// </summary>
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

    /// <summary>
    /// Both limits are inclusive and apply to width and height alike.
    /// </summary>
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// The default directory is passed as a function so that it is looked up only when needed, and
    /// a caller can supply its own.
    /// </summary>
    public static Parsed<LaunchOptions> Parse(IReadOnlyList<string> args, Func<string>? defaultDataDirectory = null)
    {
        var given = new Given();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // The index goes by reference because an option with a separate value uses up two
            // arguments.
            var error = ReadOption(args, ref i, given, seen);
            if (error != null) return Fail(error);
        }
        var problem = CheckTogether(given, defaultDataDirectory);
        return problem != null ? Fail(problem) : Parsed.Success(given.ToOptions());
    }

    /// <summary>What the command line gave so far.</summary>
    private sealed class Given
    {
        /// <summary>
        /// Null means "not given", which CheckTogether relies on to tell an absent option from one
        /// given with a value such as seed 0.
        /// </summary>
        public string? DataDir, Script, Screenshot, Record, Replay;
        public double? Seconds;
        public int? Seed;
        public bool Headless, Autoplay, Help, Fullscreen, Verbose, Version;
        public ConsentAnswer? Consent;
        public (int Width, int Height)? Size;

        /// <summary>
        /// The data directory is empty only when help was asked for, as CheckTogether fills it in
        /// otherwise. SizeGiven keeps an explicit 540x960 apart from the default of no size, and
        /// KeepReplay is off while a replay is being played back.
        /// </summary>
        public LaunchOptions ToOptions() => new()
        {
            DataDirectory = DataDir ?? "",
            Headless = Headless,
            Seconds = Seconds,
            Seed = Seed,
            ScriptPath = Script,
            Autoplay = Autoplay,
            ScreenshotPath = Screenshot,
            ShowHelp = Help,
            ShowVersion = Version,
            SizeGiven = Size != null,
            WindowWidth = Size?.Width ?? WindowHost.DefaultWidth,
            WindowHeight = Size?.Height ?? WindowHost.DefaultHeight,
            Fullscreen = Fullscreen,
            Verbose = Verbose,
            AnalyticsConsent = Consent,
            RecordPath = Record,
            ReplayPath = Replay,
            KeepReplay = Replay == null,
        };
    }

    /// <summary>Reads the option at <paramref name="i"/> (and its value, moving past it); the problem, or null.</summary>
    private static string? ReadOption(IReadOnlyList<string> args, ref int i, Given given, HashSet<string> seen)
    {
        string arg = args[i];
        string name = arg;
        string? inlineValue = null;
        int eq = arg.IndexOf('=');
        // Splits at the first equals sign only: "--data-dir=a=b" gives the value "a=b". The sign
        // must come after at least one character of name, so "--=5" stays whole and is refused as
        // unknown.
        if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
        {
            name = arg[..eq];
            inlineValue = arg[(eq + 1)..];
        }

        bool takesValue = name is "--data-dir" or "--seconds" or "--seed" or "--script" or "--screenshot" or "--size" or "--record" or "--replay" or "--analytics-consent";
        bool isFlag = name is "--headless" or "--autoplay" or "--help" or "-h" or "--fullscreen" or "--verbose" or "--version";
        // The name is checked before any value is read, so an unknown option is reported as such
        // and not as one lacking a value.
        if (!takesValue && !isFlag)
            return arg.StartsWith('-') ? $"unknown option {TerminalText.Quote(arg)}" : $"unexpected argument {TerminalText.Quote(arg)} (options start with --)";
        // -h is recorded as --help, so giving both counts as a repeat. Repeats are refused rather
        // than letting the last one win.
        if (!seen.Add(name == "-h" ? "--help" : name)) return $"{name} is given more than once";

        if (isFlag)
        {
            // Tests for null and not for empty text, so "--headless=" is refused as well.
            if (inlineValue != null) return $"{name} takes no value";
            SetFlag(name, given);
            return null;
        }

        string? value = inlineValue;
        if (value == null)
        {
            // A following argument that starts with two dashes is taken as the next option:
            // "--script --autoplay" reports that --script lacks its value. One dash is let through
            // so that "--seed -5" works, and the form with an equals sign can carry a value
            // starting with two dashes.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return $"{name} needs a value";
            // Moves the caller's index onto the value, so that Parse does not read it again as an
            // option.
            value = args[++i];
        }
        // Catches both "--script=" and a separate argument that is empty.
        if (value.Length == 0) return $"{name} needs a value";
        return SetValue(name, value, given);
    }

    /// <summary>
    /// Expects a name already accepted as a flag. The default case serves --help and -h, so a flag
    /// added to ReadOption's list without a case here would turn on help.
    /// </summary>
    private static void SetFlag(string name, Given given)
    {
        switch (name)
        {
            case "--headless": given.Headless = true; break;
            case "--autoplay": given.Autoplay = true; break;
            case "--fullscreen": given.Fullscreen = true; break;
            case "--verbose": given.Verbose = true; break;
            case "--version": given.Version = true; break;
            default: given.Help = true; break;
        }
    }

    /// <summary>Takes an option's value; the problem with it, or null.</summary>
    private static string? SetValue(string name, string value, Given given)
    {
        switch (name)
        {
            case "--data-dir": given.DataDir = value; break;
            case "--script": given.Script = value; break;
            case "--screenshot": given.Screenshot = value; break;
            case "--record": given.Record = value; break;
            case "--replay": given.Replay = value; break;
            case "--seconds":
                // The finite check is needed because NaN would pass the comparison with zero.
                // Exponents are accepted, so "1e2" means 100 seconds, and the invariant culture
                // makes the point the decimal sign everywhere.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    return $"--seconds wants a positive decimal number of seconds, not {TerminalText.Quote(value)}";
                given.Seconds = s;
                break;
            case "--seed":
                // Only digits with an optional leading sign pass; "1.5", spaces around the number
                // and values beyond the range of int all fail here.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    return $"--seed wants a whole number between {int.MinValue} and {int.MaxValue}, not {TerminalText.Quote(value)}";
                given.Seed = n;
                break;
            case "--analytics-consent":
                // The match is exact, so "Yes" is refused. Null here marks an answer that was not
                // understood, and the next line returns before it could be mistaken for "not
                // given".
                given.Consent = value switch { "yes" => ConsentAnswer.Yes, "no" => ConsentAnswer.No, _ => null };
                if (given.Consent == null) return $"--analytics-consent wants yes or no, not \"{value}\"";
                break;
            case "--size":
                given.Size = ParseSize(value);
                if (given.Size == null)
                    return $"--size wants WIDTHxHEIGHT in pixels, each from {MinWindowSide} to {MaxWindowSide} (for example 1080x1920), not {TerminalText.Quote(value)}";
                break;
        }
        return null;
    }

    /// <summary>Checks the options against each other and fills in the default data directory; the problem, or null.</summary>
    private static string? CheckTogether(Given given, Func<string>? defaultDataDirectory)
    {
        // Looks only at the end of the name, in either case; whether the file can be written is
        // not tested here.
        if (given.Screenshot != null && !given.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot wants a .png file name, not {TerminalText.Quote(given.Screenshot)}";

        // Help is exempt, so the usage text can be shown even where no data directory can be
        // determined.
        if (given.DataDir == null && !given.Help)
        {
            // The lookup's own message becomes the parse problem, so the player is told about it
            // like any other bad option.
            try { given.DataDir = (defaultDataDirectory ?? DefaultDataDirectory)(); }
            catch (DataDirectoryUnknownException e) { return e.Message; }
        }

        if (given.Replay != null)
        {
            // Lists all the clashing options at once, in this table's order and not the command
            // line's: --seed 1 with --autoplay ends in "takes no --autoplay or --seed". Options
            // that leave the input alone, such as --headless or --size, remain allowed.
            var clash = new[] { ("--script", given.Script != null), ("--autoplay", given.Autoplay), ("--seed", given.Seed != null), ("--seconds", given.Seconds != null), ("--record", given.Record != null) }
                .Where(c => c.Item2).Select(c => c.Item1).ToList();
            if (clash.Count > 0) return $"--replay plays the recorded input alone, so it takes no {string.Join(" or ", clash)}";
        }
        return null;
    }

    private static string DefaultDataDirectory() => DataPaths.DefaultDataDirectory(GameEntry.ApplicationName);

    /// <summary>
    /// Returns null for a malformed size and for one out of range alike; SetValue's single message
    /// covers both by stating the form and the limits.
    /// </summary>
    private static (int Width, int Height)? ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        // "1080" gives one part and "1x2x3" three, and both are refused. "1080x" does give two
        // parts, but the empty one fails to parse below.
        if (parts.Length != 2) return null;
        // NumberStyles.None allows digits alone, so signs and spaces are refused, and a number too
        // large for int fails instead of wrapping round.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return null;
        return (w, h);
    }

    private static Parsed<LaunchOptions> Fail(string message) => Parsed.Failure<LaunchOptions>(message);
}
