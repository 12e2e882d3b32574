using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Voidway.Desktop.CommandLine;
using Voidway.Desktop.Hosting;
using Voidway.Engine.Core;
using Voidway.Game.State;

namespace Voidway.Lab;

/// <summary>What one run of one level came to.</summary>
internal sealed record RunResult
{
    public int Level { get; init; }
    public int Seed { get; init; }
    public bool Completed { get; init; }
    public int Score { get; init; }
    public int ObstacleCrashes { get; init; }
    public int PropCrashes { get; init; }
    public int LoosePieceCrashes { get; init; }
    public int Falls { get; init; }
    public int Continues { get; init; }
    /// <summary>Game seconds from the countdown's go to the finish line; NaN when not finished.</summary>
    public double SecondsToFinish { get; init; } = double.NaN;
    /// <summary>Game seconds the run played, menus included.</summary>
    public double GameSeconds { get; init; }
    /// <summary>The game's exit code: 0 when it ended normally with its saves written.</summary>
    public int ExitCode { get; init; }

    public int Crashes => ObstacleCrashes + PropCrashes + LoosePieceCrashes;
    public bool CompletedWithoutContinue => Completed && Continues == 0;
}

/// <summary>
/// One lab run: the game itself, headless, with its built-in player, started at a level with a
/// seed in a data directory of its own, until that level is finished or the time is up.
/// </summary>
internal static class LabRun
{
    public const string ResultFile = "run.json";

    public static string DirectoryFor(string outDir, int level, int seed) =>
        Path.Combine(outDir, "runs", string.Create(CultureInfo.InvariantCulture, $"level{level:00}-seed{seed}"));

    /// <summary>The saves a lab run starts from: a new player at the level.</summary>
    public static void PrepareDirectory(string dir, int level)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            string.Create(CultureInfo.InvariantCulture, $"{{\n  \"CurrentLevel\": {level - 1}\n}}\n"));
    }

    /// <summary>Plays the run in this process and writes its result beside its saves.</summary>
    public static RunResult PlayHere(string dir, int level, int seed, double maxSeconds)
    {
        PrepareDirectory(dir, level);
        var options = new LaunchOptions
        {
            DataDirectory = dir,
            Headless = true,
            Autoplay = true,
            Seed = seed,
            Seconds = maxSeconds,
            Quiet = true,
            // A lab run plays one level: the other landscapes and rivals made ahead would go unused.
            PrepareReloads = false,
        };
        Runtime? seen = null;
        int exit;
        // The host opens the data directory of the options and lets it go at the end, as for the game.
        exit = HeadlessHost.Run(options, [], until: runtime =>
        {
            seen = runtime;
            return runtime.Tally().LevelsCompleted > 0;
        });
        var result = Summarise(dir, level, seed, seen, exit);
        File.WriteAllText(Path.Combine(dir, ResultFile), JsonSerializer.Serialize(result, JsonOptions));
        return result;
    }

    /// <summary>Plays the run in a fresh process of the lab and reads the result it wrote.</summary>
    public static RunResult PlayInProcess(string dir, int level, int seed, double maxSeconds)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        // One game a process: a heap per core in each of them would only crowd the machine.
        start.Environment["DOTNET_gcServer"] = "0";
        var host = Environment.ProcessPath ?? "dotnet";
        var self = typeof(LabRun).Assembly.Location;
        // Under a test runner or `dotnet Voidway.Lab.dll` the process is another program: start the lab's own assembly.
        if (!Path.GetFileNameWithoutExtension(host).Equals("Voidway.Lab", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(self);
        }
        else start.FileName = host;
        foreach (var a in new[] { "--run-one", level.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), dir, maxSeconds.ToString("R", CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the lab could not start a run's process");
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var resultPath = Path.Combine(dir, ResultFile);
        if (process.ExitCode != 0 || !File.Exists(resultPath))
            throw new InvalidOperationException($"the run of level {level} with seed {seed} failed in its process (exit {process.ExitCode}): {stderr.Result.Trim()}");
        return JsonSerializer.Deserialize<RunResult>(File.ReadAllText(resultPath), JsonOptions)!;
    }

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Score and completion from the run's own analytics; ends by cause and continues from the game's tally.</summary>
    private static RunResult Summarise(string dir, int level, int seed, Runtime? runtime, int exit)
    {
        var analytics = RunAnalytics.Read(Path.Combine(dir, "analytics.jsonl"), level);
        var tally = runtime?.Tally();
        bool completed = analytics.Completed;
        return new RunResult
        {
            Level = level,
            Seed = seed,
            Completed = completed,
            Score = analytics.Score,
            ObstacleCrashes = tally?.Count(RunEnding.ObstacleCrash) ?? 0,
            PropCrashes = tally?.Count(RunEnding.PropCrash) ?? 0,
            LoosePieceCrashes = tally?.Count(RunEnding.LoosePieceCrash) ?? 0,
            Falls = tally?.Count(RunEnding.Fall) ?? 0,
            Continues = tally?.Continues ?? 0,
            SecondsToFinish = completed && tally != null ? tally.CompletedAt - tally.StartedAt : double.NaN,
            GameSeconds = runtime?.Clock.UnscaledTime ?? 0,
            ExitCode = exit,
        };
    }
}

/// <summary>What a run's analytics.jsonl says about one level: finished or not, and the score.</summary>
internal readonly record struct RunAnalytics(bool Completed, int Score, int Failures)
{
    public static RunAnalytics Read(string path, int level)
    {
        string name = "LEVEL_" + level.ToString(CultureInfo.InvariantCulture);
        bool completed = false;
        int score = 0, failures = 0;
        if (!File.Exists(path)) return default;
        foreach (var line in File.ReadLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            if (!e.TryGetProperty("kind", out var kind) || kind.GetString() != "progression") continue;
            if (!e.TryGetProperty("p1", out var p1) || p1.GetString() != name) continue;
            switch (e.GetProperty("status").GetString())
            {
                case "complete":
                    completed = true;
                    score = int.Parse(e.GetProperty("p2").GetString()!, CultureInfo.InvariantCulture);
                    break;
                case "fail":
                    failures++;
                    score = e.GetProperty("score").GetInt32();
                    break;
            }
        }
        return new RunAnalytics(completed, score, failures);
    }
}
