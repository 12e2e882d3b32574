/*
 * Turns the lab's command line into a LabOptions object or one error message. Parse walks the
 * arguments from left to right and hands the level list to ParseLevels; what depends on the whole
 * line, the required options and the seed range, is checked after the loop. A caller must test for
 * null first and then ShowHelp, because a help result has no levels and no output folder.
 */
using System.Globalization;

namespace Voidway.Lab;

/// <summary>What the lab was asked to play.</summary>
internal sealed class LabOptions
{
    public const string Usage = """
        Usage: Voidway.Lab --levels 1-60 --runs 20 --out DIR [options]
           (from the source: dotnet run -c Release --project tools/Voidway.Lab -- ...)

          --levels LIST        levels to play: 5, 1-10, or a list such as 1-3,7,50-60
          --runs N             runs per level (default 20), seeded 1..N (see --first-seed)
          --out DIR            where levels.csv, difficulty.png and each run's files go
          --first-seed N       the first run's seed (default 1)
          --jobs N             runs at once (default: one per core)
          --max-seconds S      a run that has not finished its level by then is cut (default 300)
          --processes          each run in a process of its own instead of a thread
          --help               show this text
        """;

    /// <summary>
    /// Parse keeps its own copies of the defaults below and passes them in, so a changed default
    /// must be changed there and in Usage too.
    /// </summary>
    public IReadOnlyList<int> Levels { get; init; } = [];
    public int Runs { get; init; } = 20;
    public string OutDirectory { get; init; } = "";
    public int FirstSeed { get; init; } = 1;
    /// <summary>
    /// LabRunner starts no more workers than there are runs, so a high number here does no more
    /// than that.
    /// </summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;
    public double MaxSeconds { get; init; } = 300;
    public bool Processes { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Reads the options; null with <paramref name="error"/> set when something is wrong.</summary>
    public static LabOptions? Parse(IReadOnlyList<string> args, int levelCount, out string? error)
    {
        error = null;
        IReadOnlyList<int>? levels = null;
        int runs = 20, firstSeed = 1, jobs = Environment.ProcessorCount;
        double maxSeconds = 300;
        string? outDir = null;
        bool processes = false;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Help wins at once: arguments after it are not looked at, and error stays null.
            if (name is "--help" or "-h") return new LabOptions { ShowHelp = true };
            if (name == "--processes") { processes = true; continue; }
            // Unknown names are refused before a value is asked for, so a misspelt last option is
            // reported as unknown. It also leaves just --runs, --jobs and --first-seed for the
            // default case below.
            if (name is not ("--levels" or "--runs" or "--out" or "--first-seed" or "--jobs" or "--max-seconds"))
            {
                error = $"unknown option {name}";
                return null;
            }
            if (i + 1 >= args.Count) { error = $"{name} needs a value"; return null; }
            string value = args[++i];
            switch (name)
            {
                case "--levels":
                    levels = ParseLevels(value, levelCount, out error);
                    if (levels == null) return null;
                    break;
                case "--out": outDir = value; break;
                case "--max-seconds":
                    // TryParse accepts NaN and infinity, and NaN <= 0 is false, so the finite test
                    // is needed besides the sign test.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out maxSeconds) || !double.IsFinite(maxSeconds) || maxSeconds <= 0)
                    { error = $"--max-seconds wants a positive number of seconds, not \"{value}\""; return null; }
                    break;
                default:
                    // A seed may be zero or negative; runs and jobs must be at least 1.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || (name != "--first-seed" && n < 1))
                    { error = $"{name} wants a {(name == "--first-seed" ? "whole number" : "positive whole number")}, not \"{value}\""; return null; }
                    if (name == "--runs") runs = n;
                    else if (name == "--jobs") jobs = n;
                    else firstSeed = n;
                    break;
            }
        }
        if (levels == null) { error = "--levels is needed (for example --levels 1-60)"; return null; }
        if (outDir == null) { error = "--out is needed: the folder for levels.csv and difficulty.png"; return null; }
        // The last seed is firstSeed + runs - 1, added as long because an int would wrap. A first
        // seed of 2147483647 passes with one run and is refused with two.
        if ((long)firstSeed + runs - 1 > int.MaxValue) { error = "--first-seed plus --runs goes past the largest seed"; return null; }
        return new LabOptions { Levels = levels, Runs = runs, OutDirectory = outDir, FirstSeed = firstSeed, Jobs = jobs, MaxSeconds = maxSeconds, Processes = processes };
    }

    private static List<int>? ParseLevels(string value, int levelCount, out string? error)
    {
        error = null;
        // The set sorts and drops repeats: 3,1-2,2 gives 1, 2, 3, so no level is queued twice.
        var levels = new SortedSet<int>();
        foreach (var part in value.Split(','))
        {
            var ends = part.Split('-');
            // A single number splits into one piece that serves as both ends, so 5 means 5 to 5.
            // NumberStyles.None allows no signs or spaces: "1, 2" is refused, and "-5" fails on
            // the empty piece before its dash.
            if (ends.Length > 2 ||
                !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from) ||
                !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int to) || to < from)
            {
                error = $"--levels wants numbers and ranges such as 1-10,15, not \"{value}\"";
                return null;
            }
            // Since from <= to holds here, these two tests bound the whole range. They come before
            // the loop so that 1-2000000000 is refused and not expanded.
            if (from < 1 || to > levelCount)
            {
                error = $"--levels {part}: the game has levels 1 to {levelCount}";
                return null;
            }
            for (int l = from; l <= to; l++) levels.Add(l);
        }
        return [.. levels];
    }
}
