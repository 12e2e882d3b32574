using System.Globalization;
using System.Diagnostics;
using System.Text.Json;

namespace Voidway.Desktop.Tests.Hosting;

/// <summary>The game process killed outright while it keeps saving: prefs.json must always parse and keep what it held.</summary>
[Trait("Category", "Reliability")]
[Trait("Category", "Slow")]
public class KilledSaveTests
{
    [Fact]
    public void A_save_killed_mid_write_never_corrupts_or_loses_prefs()
    {
        using var tmp = new TempDir();
        var data = tmp.File("data");
        var prefs = Path.Combine(data, "prefs.json");
        var rng = new Random(2024);
        Dictionary<string, JsonElement>? before = null;
        int killedRunning = 0;

        for (int round = 0; round < 24; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameProcess.GameDll, "--headless", "--autoplay", "--seconds", "100000", "--seed", round.ToString(CultureInfo.InvariantCulture), "--data-dir", data })
                psi.ArgumentList.Add(a);
            int scenesBefore = SceneStarts(data);
            using var p = Process.Start(psi)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            // The autoplay changes and saves prefs many times a second; kill at a random moment of play,
            // counted from its start so a slow start on a busy machine does not use up the time.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (SceneStarts(data) == scenesBefore && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(20);
            Thread.Sleep(rng.Next(50, 1200));
            if (!p.HasExited) { p.Kill(); killedRunning++; }
            p.WaitForExit();

            if (!File.Exists(prefs)) { Assert.Null(before); continue; }
            var now = Read(prefs);
            if (before != null)
            {
                foreach (var (key, value) in before)
                    Assert.True(now.ContainsKey(key), $"round {round}: {key} was lost");
                foreach (var key in new[] { "CurrentLevel", "HighScore" })
                    if (before.TryGetValue(key, out var was))
                        Assert.True(now[key].GetInt32() >= was.GetInt32(), $"round {round}: {key} went back from {was} to {now[key]}");
            }
            before = now;
        }
        Assert.True(killedRunning >= 20, $"only {killedRunning} runs were still going when killed");
        Assert.NotNull(before);
        Assert.True(before!["CurrentLevel"].GetInt32() >= 0);
    }

    /// <summary>Scene starts so far, by the skin file's update line that each one writes to debug.log.</summary>
    private static int SceneStarts(string data)
    {
        var log = Path.Combine(data, "debug.log");
        if (!File.Exists(log)) return 0;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        int count = 0;
        while (reader.ReadLine() is { } line) if (line.StartsWith("filepath....", StringComparison.Ordinal)) count++;
        return count;
    }

    private static Dictionary<string, JsonElement> Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }
}
