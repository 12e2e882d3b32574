using System.Collections.Concurrent;
using System.Globalization;

namespace Voidway.Lab;

/// <summary>Plays every asked run, several at once, and gathers them by level.</summary>
internal static class LabRunner
{
    /// <summary>
    /// Plays the runs on <see cref="LabOptions.Jobs"/> workers; <paramref name="finished"/> is told of
    /// each run as it ends (from the worker). Rows come back in level order, runs in seed order.
    /// </summary>
    public static IReadOnlyList<LevelRow> Run(LabOptions options, Action<RunResult>? finished = null)
    {
        // The later levels first: their runs are the longest, and a long run started last would
        // leave the other workers idle at the end. The rows are put in order afterwards.
        var work = new ConcurrentQueue<(int Level, int Seed)>(
            from level in options.Levels.OrderByDescending(l => l)
            from i in Enumerable.Range(0, options.Runs)
            select (level, options.FirstSeed + i));
        var results = new ConcurrentBag<RunResult>();
        var failures = new ConcurrentQueue<Exception>();
        var outDir = Path.GetFullPath(options.OutDirectory);
        // Threads of their own, not the pool's: each runs whole games back to back.
        var workers = Enumerable.Range(0, Math.Max(1, Math.Min(options.Jobs, work.Count))).Select(i => new Thread(() =>
        {
            while (failures.IsEmpty && work.TryDequeue(out var next))
            {
                try
                {
                    var dir = LabRun.DirectoryFor(outDir, next.Level, next.Seed);
                    var result = options.Processes
                        ? LabRun.PlayInProcess(dir, next.Level, next.Seed, options.MaxSeconds)
                        : LabRun.PlayHere(dir, next.Level, next.Seed, options.MaxSeconds);
                    results.Add(result);
                    finished?.Invoke(result);
                }
                catch (Exception e) { failures.Enqueue(e); }
            }
        }) { Name = "lab worker " + i.ToString(CultureInfo.InvariantCulture), IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        if (failures.TryDequeue(out var failure)) throw new InvalidOperationException(failure.Message, failure);

        return [.. results.GroupBy(r => r.Level).OrderBy(g => g.Key)
            .Select(g => new LevelRow(g.Key, [.. g.OrderBy(r => r.Seed)]))];
    }

    /// <summary>levels.csv and difficulty.png in the output folder.</summary>
    public static void WriteOutputs(IReadOnlyList<LevelRow> rows, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var lines = new List<string> { LevelRow.CsvHeader };
        lines.AddRange(rows.Select(r => r.ToCsv()));
        File.WriteAllLines(Path.Combine(outDir, "levels.csv"), lines);
        DifficultyChart.Write(rows, Path.Combine(outDir, "difficulty.png"));
    }
}
