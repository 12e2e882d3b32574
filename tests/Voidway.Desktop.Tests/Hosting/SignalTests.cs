using System.Globalization;
using System.Text.Json;

namespace Voidway.Desktop.Tests.Hosting;

/// <summary>A logout, a service manager or Ctrl+C ends the game as quitting does: saves written, exit 0.</summary>
[Trait("Category", "Slow")]
public class SignalTests
{
    [SkippableTheory]
    [InlineData("TERM", true)]
    [InlineData("HUP", true)]
    [InlineData("INT", true)]
    [InlineData("TERM", false)]
    public void A_signal_saves_and_ends_the_run_normally(string signal, bool headless)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        Skip.If(!headless && xvfb == null, "no xvfb-run to open the window under");
        // A runner started without job control ignores SIGINT, one under nohup SIGHUP, and the game
        // inherits that; it then rightly keeps the ignore, so there is nothing to test.
        Skip.If(Ignored(signal), $"SIG{signal} is ignored by this test run, and so by the game");
        using var tmp = new TempDir();
        var data = tmp.File("data");
        string[] args = ["--autoplay", "--seconds", "100000", "--seed", "2", "--data-dir", data];
        // Under xvfb-run the game is a child of the wrapper: signal the game itself, found by its data directory.
        using var game = headless
            ? GameProcess.StartLong(["--headless", .. args])
            : GameProcess.StartLong(args, xvfb, ["-a", "-s", "-screen 0 1280x720x24"]);
        var prefs = Path.Combine(data, "prefs.json");
        var lockFile = Path.Combine(data, GameDataDirectory.LockFileName);
        GameProcess.WaitFor(() => File.Exists(prefs), game);
        File.Delete(prefs); // only the shutdown save can bring it back now

        int pid = game.Id;
        if (!headless)
        {
            // The lock keeps .NET readers out; cat reads the holder's process id all the same.
            using var cat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("cat", [lockFile]) { RedirectStandardOutput = true })!;
            pid = int.Parse(cat.StandardOutput.ReadToEnd().Trim(), CultureInfo.InvariantCulture);
            cat.WaitForExit();
        }
        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, pid.ToString(CultureInfo.InvariantCulture)])!) kill.WaitForExit();
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        Assert.Equal(0, game.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.True(doc.RootElement.TryGetProperty("HomePanel", out _));
    }

    /// <summary>Whether this process ignores the signal (its bit, number minus one, in the SigIgn mask of /proc/self/status).</summary>
    private static bool Ignored(string signal)
    {
        if (!File.Exists("/proc/self/status")) return false;
        int number = signal switch { "HUP" => 1, "INT" => 2, "TERM" => 15, _ => throw new ArgumentException(signal) };
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }
}
