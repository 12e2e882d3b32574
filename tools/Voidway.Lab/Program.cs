using System.Globalization;
using Spectre.Console;
using Voidway.Game.Scenes.World;

namespace Voidway.Lab;

/// <summary>
/// The level lab: plays chosen levels with the game's built-in player over many seeds and
/// writes what it found, level by level (levels.csv, difficulty.png, a line per level).
/// </summary>
public static class Program
{
    /// <summary>The levels the game shows (past the designs' count it replays late ones).</summary>
    public const int LevelCount = 60;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--run-one") return RunOne(args);
        var options = LabOptions.Parse(args, LevelCount, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"voidway-lab: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LabOptions.Usage);
            return 0;
        }
        // Malformed level data is refused here, before any run starts.
        try { _ = LevelContentBuilder.Designs; }
        catch (Exception e)
        {
            Console.Error.WriteLine($"voidway-lab: the level data cannot be read: {e.Message}");
            return 2;
        }

        int total = options.Levels.Count * options.Runs;
        AnsiConsole.MarkupLine(CultureInfo.InvariantCulture,
            $"Playing {total} runs ({options.Runs} of each of {options.Levels.Count} levels), {options.Jobs} at once on {Environment.ProcessorCount} cores{(options.Processes ? ", a process each" : "")}.");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        IReadOnlyList<LevelRow> rows = [];
        double gameSeconds = 0;
        AnsiConsole.Progress()
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask("runs", maxValue: total);
                var gate = new Lock();
                rows = LabRunner.Run(options, r =>
                {
                    lock (gate)
                    {
                        gameSeconds += r.GameSeconds;
                        task.Increment(1);
                        task.Description = $"level {r.Level}, seed {r.Seed}";
                    }
                });
                task.Description = "runs";
            });
        double wall = clock.Elapsed.TotalSeconds;
        // Every run builds its scene anew: what that costs the runs at once shows here.
        string collections = string.Create(CultureInfo.InvariantCulture,
            $"{GC.GetTotalAllocatedBytes() / (1024 * 1024)} MB allocated, {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} collections (gen 0 / 1 / 2), {GC.GetTotalPauseDuration().TotalSeconds:0.00} s paused");
        LabRunner.WriteOutputs(rows, options.OutDirectory);
        foreach (var row in rows) Console.WriteLine(row.Summary());
        var outDir = Path.GetFullPath(options.OutDirectory);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{total} runs, {gameSeconds:0} s of game in {wall:0.0} s ({gameSeconds / wall:0}x). Wrote {Path.Combine(outDir, "levels.csv")} and {Path.Combine(outDir, "difficulty.png")}."));
        Console.WriteLine("Memory: " + collections + ".");
        return 0;
    }

    /// <summary>--run-one LEVEL SEED DIR MAXSECONDS: one run, in this fresh process (the lab's --processes).</summary>
    private static int RunOne(string[] args)
    {
        if (args.Length != 5) { Console.Error.WriteLine("voidway-lab: --run-one LEVEL SEED DIR MAXSECONDS"); return 2; }
        var c = CultureInfo.InvariantCulture;
        LabRun.PlayHere(args[3], int.Parse(args[1], c), int.Parse(args[2], c), double.Parse(args[4], c));
        return 0;
    }
}
