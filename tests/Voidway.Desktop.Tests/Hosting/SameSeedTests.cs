namespace Voidway.Desktop.Tests;

/// <summary>
/// Two processes of the headless game with the same seed and saves play the same run. Separate
/// processes matter: hashing is seeded anew in each, so an order that follows a hash shows up here.
/// </summary>
public class SameSeedTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(34)]
    public void Two_runs_with_the_same_seed_leave_the_same_files(int storedLevel)
    {
        using var tmp = new TempDir();
        var runs = new[] { tmp.File("first"), tmp.File("second") };
        foreach (var dir in runs)
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"CurrentLevel\":{storedLevel}}}");
        }

        var results = runs.AsParallel().Select(dir =>
            GameProcess.Run(["--headless", "--autoplay", "--seconds", "240", "--seed", "11", "--data-dir", dir])).ToArray();
        foreach (var r in results) Assert.True(r.ExitCode == 0, r.Stderr);

        var events = File.ReadAllLines(Path.Combine(runs[0], "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"status\":\"fail\"") || e.Contains("\"status\":\"complete\""));
        foreach (var file in new[] { "analytics.jsonl", "prefs.json", "SkinDataFile.xml" })
        {
            var first = File.ReadAllBytes(Path.Combine(runs[0], file));
            var second = File.ReadAllBytes(Path.Combine(runs[1], file));
            Assert.True(first.AsSpan().SequenceEqual(second), $"{file} differs after level {storedLevel}:\n{FirstDifference(first, second)}");
        }
    }

    private static string FirstDifference(byte[] a, byte[] b)
    {
        var la = System.Text.Encoding.UTF8.GetString(a).Split('\n');
        var lb = System.Text.Encoding.UTF8.GetString(b).Split('\n');
        for (int i = 0; i < Math.Max(la.Length, lb.Length); i++)
        {
            var x = i < la.Length ? la[i] : "(end)";
            var y = i < lb.Length ? lb[i] : "(end)";
            if (x != y) return $"line {i + 1}: {x}\n    vs: {y}";
        }
        return "same text";
    }
}
