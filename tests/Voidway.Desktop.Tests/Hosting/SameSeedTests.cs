using System.Globalization;

namespace Voidway.Desktop.Tests.Hosting;

/// <summary>
/// Processes of the headless game with the same seed and saves play the same run. Separate
/// processes matter: hashing is seeded anew in each, so an order that follows a hash shows up here.
/// </summary>
[Trait("Category", "Slow")]
public class SameSeedTests
{
    // Seed 8 from level 1 and seed 12 on level 55 (with keys to go on) meet pairs of sleeping
    // bodies that a hash-paced order once decided; several processes per case, as such an order
    // differs between only some of them.
    [Theory]
    [InlineData("{\"CurrentLevel\":1}", 11)]
    [InlineData("{\"CurrentLevel\":8}", 11)]
    [InlineData("{\"CurrentLevel\":34}", 11)]
    [InlineData("{\"CurrentLevel\":1}", 8)]
    [InlineData("{\"CurrentLevel\":54,\"Key\":1000}", 12)]
    public void Runs_with_the_same_seed_leave_the_same_files(string prefs, int seed)
    {
        using var tmp = new TempDir();
        var runs = Enumerable.Range(0, 4).Select(i => tmp.File($"run{i}")).ToArray();
        foreach (var dir in runs)
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
        }

        var results = runs.AsParallel().Select(dir =>
            GameProcess.Run(["--headless", "--autoplay", "--seconds", "300", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir])).ToArray();
        foreach (var r in results) Assert.True(r.ExitCode == 0, r.Stderr);

        var events = File.ReadAllLines(Path.Combine(runs[0], "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"status\":\"fail\"") || e.Contains("\"status\":\"complete\""));
        foreach (var file in new[] { "analytics.jsonl", "prefs.json", "SkinDataFile.xml", "debug.log" })
        {
            var first = Read(runs[0], file);
            foreach (var other in runs.Skip(1))
                Assert.True(first == Read(other, file), $"{file} differs after {prefs}, seed {seed}:\n{FirstDifference(first, Read(other, file))}");
        }
    }

    // The debug log names the run's own directory; an analytics line carries the wall-clock time and
    // the play id of its run, the two fields that runs of the same seed leave out of the comparison.
    private static string Read(string dir, string file)
    {
        var text = File.ReadAllText(Path.Combine(dir, file)).Replace(dir, "DIR", StringComparison.Ordinal);
        return file == "analytics.jsonl" ? string.Join('\n', text.Split('\n').Select(Voidway.Engine.Services.AnalyticsRecord.WithoutRunStamp)) : text;
    }

    private static string FirstDifference(string a, string b)
    {
        var la = a.Split('\n');
        var lb = b.Split('\n');
        for (int i = 0; i < Math.Max(la.Length, lb.Length); i++)
        {
            var x = i < la.Length ? la[i] : "(end)";
            var y = i < lb.Length ? lb[i] : "(end)";
            if (x != y) return $"line {i + 1}: {x}\n    vs: {y}";
        }
        return "same text";
    }
}
