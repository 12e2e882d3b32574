/*
 * Runs the level lab on a small fixed job and checks its results against the files each run leaves
 * behind. One test works out every levels.csv row again from the runs' analytics, another compares
 * runs sharing a process with runs in processes of their own, and the rest cover the command
 * line's options. Options describes the job for both running tests, so the seeds, run counts and
 * row counts they expect come from there.
 */
using System.Globalization;
using System.Text.Json;
using Voidway.Lab;

namespace Voidway.Desktop.Tests.Lab;

public class LabTests
{
    /// <summary>
    /// Two levels with three seeds each, 4 to 6, make six runs, the same number as Jobs.
    /// </summary>
    private static LabOptions Options(string outDir, bool processes = false) => new()
    {
        Levels = [2, 6],
        Runs = 3,
        FirstSeed = 4,
        Jobs = 6,
        MaxSeconds = 240,
        OutDirectory = outDir,
        Processes = processes,
    };

    [Fact]
    public void The_lab_writes_rows_that_match_the_runs_own_analytics()
    {
        using var tmp = new TempDir();
        var rows = LabRunner.Run(Options(tmp.Path));
        LabRunner.WriteOutputs(rows, tmp.Path);

        var csv = File.ReadAllLines(tmp.File("levels.csv"));
        var header = csv[0].Split(',');
        // The header and one row for each of the two levels.
        Assert.Equal(3, csv.Length);
        foreach (var line in csv.Skip(1))
        {
            // Cells are looked up by column name, so the column order is free. The plain split
            // needs cells without commas, which is why the seeds are parted by spaces.
            var cell = header.Zip(line.Split(',')).ToDictionary(p => p.First, p => p.Second);
            int level = int.Parse(cell["level"], CultureInfo.InvariantCulture);
            var seeds = cell["seeds"].Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal([4, 5, 6], seeds);
            Assert.Equal("3", cell["runs"]);

            // Read straight from each run's analytics.jsonl, as a designer would check by hand.
            var runs = seeds.Select(s => Progressions(Path.Combine(tmp.Path, "runs", $"level{level:00}-seed{s}", "analytics.jsonl"), level)).ToArray();
            // A clean run completed the level without a single failure; dividing by 3.0 keeps the
            // fraction.
            double clean = runs.Count(r => r.Complete != null && r.Fails.Count == 0) / 3.0;
            double all = runs.Count(r => r.Complete != null) / 3.0;
            // A run scores its completion, or else its last failure, or 0 with neither. Of three
            // sorted scores, index 1 is the median.
            var scores = runs.Select(r => r.Complete ?? r.Fails.LastOrDefault()).Order().ToArray();
            // A completed run went on after each failure, while an unfinished one did not go on
            // after its last. Two failures and a completion are 2 continues, two failures alone
            // are 1, and a run with neither counts 0 rather than -1.
            int continues = runs.Sum(r => r.Complete != null ? r.Fails.Count : Math.Max(0, r.Fails.Count - 1));

            // Three decimals let a rate written as 0.667 stand for 2/3.
            Assert.Equal(clean, Number(cell["completion_rate_without_continue"]), 3);
            Assert.Equal(all, Number(cell["completion_rate"]), 3);
            Assert.Equal(scores[1], Number(cell["score_median"]));
            Assert.Equal(continues, int.Parse(cell["continues"], CultureInfo.InvariantCulture));
            int deaths = new[] { "obstacle_crashes", "prop_crashes", "loose_piece_crashes", "falls" }.Sum(k => int.Parse(cell[k], CultureInfo.InvariantCulture));
            // Every death shows the game-over panel once, and each panel reports one failure.
            Assert.Equal(runs.Sum(r => r.Fails.Count), deaths);
        }

        var png = File.ReadAllBytes(tmp.File("difficulty.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Runs_sharing_a_process_equal_the_same_runs_each_in_a_fresh_process()
    {
        // Both jobs use the same folder names for a level and seed, so each needs a root of its
        // own.
        using var shared = new TempDir();
        using var fresh = new TempDir();
        var together = LabRunner.Run(Options(shared.Path));
        var apart = LabRunner.Run(Options(fresh.Path, processes: true));

        // Compared as sequences: the runs must be equal and also come back in the same order.
        Assert.Equal(together.SelectMany(r => r.Runs), apart.SelectMany(r => r.Runs));
        foreach (var run in together.SelectMany(r => r.Runs))
            foreach (var file in new[] { "analytics.jsonl", "prefs.json", "SkinDataFile.xml" })
            {
                var a = Comparable(Path.Combine(LabRun.DirectoryFor(shared.Path, run.Level, run.Seed), file));
                var b = Comparable(Path.Combine(LabRun.DirectoryFor(fresh.Path, run.Level, run.Seed), file));
                // A message of its own names the file, level and seed, which a plain comparison of
                // two long texts would not.
                Assert.True(a == b, $"{file} of level {run.Level}, seed {run.Seed} differs between a shared and a fresh process");
            }
    }

    // An analytics line's wall-clock time and play id differ from run to run: the comparison leaves them out.
    private static string Comparable(string path) => path.EndsWith(".jsonl", StringComparison.Ordinal)
        ? string.Join('\n', File.ReadAllLines(path).Select(AnalyticsRecord.WithoutRunStamp))
        : File.ReadAllText(path);

    [Theory]
    [InlineData("--runs 3 --out x", "--levels is needed")]
    [InlineData("--levels 1-3", "--out is needed")]
    [InlineData("--levels 0-3 --out x", "the game has levels 1 to 60")]
    [InlineData("--levels 5-61 --out x", "the game has levels 1 to 60")]
    [InlineData("--levels 7-3 --out x", "numbers and ranges")]
    [InlineData("--levels 1-x --out x", "numbers and ranges")]
    [InlineData("--levels 1 --runs 0 --out x", "--runs wants a positive whole number")]
    [InlineData("--levels 1 --out x --max-seconds -4", "--max-seconds wants a positive number")]
    [InlineData("--levels 1 --out x --colour", "unknown option --colour")]
    [InlineData("--levels 1 --first-seed 2147483647 --runs 2 --out x", "past the largest seed")]
    public void Bad_options_are_refused_with_what_is_wrong(string args, string message)
    {
        // 60 is the highest level allowed, the number the range messages quote.
        Assert.Null(LabOptions.Parse(args.Split(' '), 60, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_level_list_reads_ranges_and_single_levels_once_each_in_order()
    {
        // 2 is given alone and again within 1-3 but is kept once; 60 is the upper bound itself and
        // is accepted.
        var options = LabOptions.Parse(["--levels", "9,1-3,2,60", "--out", "x"], 60, out _)!;
        Assert.Equal([1, 2, 3, 9, 60], options.Levels);
    }

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Complete is null if the level was never completed. Fails keeps the file's order, which
    /// taking the last failure's score relies on.
    /// </summary>
    private sealed record LevelProgressions(int? Complete, List<int> Fails);

    private static LevelProgressions Progressions(string path, int level)
    {
        int? complete = null;
        var fails = new List<int>();
        foreach (var line in File.ReadLines(path))
        {
            var e = JsonDocument.Parse(line).RootElement;
            // Other kinds of event and other levels' progressions are passed over.
            if (e.GetProperty("kind").GetString() != "progression" || e.GetProperty("p1").GetString() != $"LEVEL_{level}") continue;
            var status = e.GetProperty("status").GetString();
            // A completion carries its score as text in p2, a failure as a number in score.
            if (status == "complete") complete = int.Parse(e.GetProperty("p2").GetString()!, CultureInfo.InvariantCulture);
            if (status == "fail") fails.Add(e.GetProperty("score").GetInt32());
        }
        return new LevelProgressions(complete, fails);
    }
}
