/*
 * Starts the real game as a separate process, records a scripted run, plays the recording into a
 * fresh data directory and compares the files both runs leave. Record and Replay build the command
 * lines, AssertContinued makes sure the recording holds the events worth testing, and
 * AssertSameFiles does the comparison. Runs with a window go through xvfb-run, which supplies a
 * virtual screen. Replay finds the recording by searching the temporary directory, so Record has
 * to come first and just once per directory.
 */
using System.Globalization;

namespace Voidway.Desktop.Tests.Replays;

/// <summary>
/// A recorded run plays back to the same saves and analytics, headless and in the window, whichever
/// host recorded it; the player's own input plays no part.
/// </summary>
[Trait("Category", "Slow")]
[Collection(WindowRunCollection.Name)]
public class ReplayRunTests
{
    // Steering by hand, with keys and the gamepad, a button, a pause by key, a trip to the
    // background; the built-in player plays on, resumes and continues after a crash.
    private const string Script = """
        0.3 click PlayBtn
        4.0 drag -150 0.5
        5.0 key right 0.4
        6.0 drag 220 0.6
        7.0 pad left 0.3
        7.5 key escape
        8.0 background
        8.6 foreground
        """;

    /// <summary>
    /// -a picks a free display number, so that runs side by side do not collide; -s hands the
    /// screen size to the virtual server.
    /// </summary>
    private static readonly string[] XvfbArgs = ["-a", "-s", "-screen 0 1280x1024x24"];

    [Fact]
    public void A_headless_run_replays_to_the_same_files_headless_and_in_the_window()
    {
        using var tmp = new TempDir();
        var recorded = Record(tmp, window: false, seconds: 45);
        // Checked before any comparison, since two uneventful runs would match and prove little.
        AssertContinued(recorded);
        AssertSameFiles(recorded, Replay(tmp, "headless", window: false));
        // Without xvfb-run the headless comparison still counts, so the window part is left out
        // instead of skipping the whole test.
        if (Xvfb() != null) AssertSameFiles(recorded, Replay(tmp, "window", window: true));
    }

    [SkippableFact]
    public void A_window_run_replays_to_the_same_files_in_the_window_and_headless()
    {
        Skip.If(Xvfb() == null, "needs xvfb-run (apt-get install -y xvfb xauth)");
        using var tmp = new TempDir();
        var recorded = Record(tmp, window: true, seconds: 30, level: 45);
        AssertContinued(recorded);
        AssertSameFiles(recorded, Replay(tmp, "window", window: true));
        AssertSameFiles(recorded, Replay(tmp, "headless", window: false));
    }

    [Fact]
    public void A_refused_replay_says_why_in_one_line_and_writes_nothing()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        // The format line is valid but there is no end line, so the file is recognised as a replay
        // and then refused as damaged.
        File.WriteAllText(tmp.File("bad.replay"), "voidway-replay 1\ngame x\n");
        var r = GameProcess.Run(["--headless", "--replay", tmp.File("bad.replay"), "--data-dir", tmp.File("data")]);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Trim().Split('\n'));
        Assert.Contains("is damaged", line);
        // The refusal has to come before the data directory is created.
        Assert.False(Directory.Exists(tmp.File("data")));

        // Nor does a good replay play over saves that are there.
        var recorded = Record(tmp, window: false, seconds: 3);
        Directory.CreateDirectory(tmp.File("saves"));
        File.WriteAllText(tmp.File("saves/prefs.json"), "{\"CurrentLevel\":40}");
        // The replay itself is good here; the save already in the directory is the reason for exit
        // code 2, and it must keep its exact text.
        r = GameProcess.Run(["--headless", "--replay", Path.Combine(recorded, "run.replay"), "--data-dir", tmp.File("saves")]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("new or empty data directory", r.Stderr);
        Assert.Equal("{\"CurrentLevel\":40}", File.ReadAllText(tmp.File("saves/prefs.json")));
    }

    [Fact]
    public void The_last_five_runs_are_kept_and_each_plays_back()
    {
        using var tmp = new TempDir();
        var data = tmp.File("data");
        // Seven runs with seeds 0 to 6 share one data directory, two more than are kept.
        for (int i = 0; i < 7; i++)
        {
            var r = GameProcess.Run(["--headless", "--autoplay", "--seconds", "4", "--seed", i.ToString(CultureInfo.InvariantCulture), "--data-dir", data]);
            Assert.True(r.ExitCode == 0, r.Stderr);
        }
        // The names carry the time of the run, so ordinal order is age order and the last entry is
        // the newest.
        var kept = Directory.GetFiles(Path.Combine(data, "replays")).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(5, kept.Length);
        // The newest is the last run's: seed 6.
        Assert.Contains("\nseed 6\n", File.ReadAllText(kept[^1]));
        var r2 = GameProcess.Run(["--headless", "--replay", kept[^1], "--data-dir", tmp.File("again")]);
        Assert.True(r2.ExitCode == 0, r2.Stderr);
    }

    private static string? Xvfb() => GameProcess.FindOnPath("xvfb-run");

    /// <summary>Records the scripted run from a level with two keys; returns its data directory (with run.replay beside the saves).</summary>
    private static string Record(TempDir tmp, bool window, int seconds, int level = 20)
    {
        var dir = tmp.File(window ? "recorded-window" : "recorded");
        Directory.CreateDirectory(dir);
        // The save counts levels from zero, so level 20 is stored as 19. The two keys let the run
        // continue after a crash, which AssertContinued looks for.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"CurrentLevel\":{level - 1},\"Key\":2}}");
        File.WriteAllText(tmp.File("script.txt"), Script);
        // Seed, script and built-in player together decide the run, while --record writes what
        // they produced as a replay.
        List<string> args = ["--autoplay", "--seed", "3", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--script", tmp.File("script.txt"), "--data-dir", dir, "--record", Path.Combine(dir, "run.replay")];
        if (!window) args.Insert(0, "--headless");
        // For a window run, xvfb-run is the program started and the game runs under it.
        var r = window ? GameProcess.Run(args, Xvfb(), XvfbArgs) : GameProcess.Run(args);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return dir;
    }

    private static string Replay(TempDir tmp, string name, bool window)
    {
        // Replays are started without --record, so their directories hold no run.replay and the
        // search finds the recorded one even after several replays.
        var source = Directory.GetDirectories(tmp.Path).First(d => File.Exists(Path.Combine(d, "run.replay")));
        // The random ending gives a directory that does not exist yet, because a replay is refused
        // over existing saves.
        var dir = tmp.File("replayed-" + name + "-" + Guid.NewGuid().ToString("N")[..6]);
        List<string> args = ["--replay", Path.Combine(source, "run.replay"), "--data-dir", dir];
        if (!window) args.Insert(0, "--headless");
        var r = window ? GameProcess.Run(args, Xvfb(), XvfbArgs) : GameProcess.Run(args);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return dir;
    }

    private static void AssertContinued(string dir)
    {
        var analytics = File.ReadAllText(Path.Combine(dir, "analytics.jsonl"));
        Assert.Contains("\"status\":\"fail\"", analytics);
        Assert.Contains("Key:Used", analytics);
        var replay = File.ReadAllText(Path.Combine(dir, "run.replay"));
        // The line breaks on both sides match a whole line, so a longer line containing the same
        // text does not count.
        Assert.Contains("\nb 1\n", replay);
        Assert.Contains("\nc \"KeyBtn\"\n", replay);
        Assert.Contains("\nk back\n", replay);
    }

    /// <summary>analytics.jsonl and prefs.json alike, leaving out each line's wall-clock time and play id where a line has them.</summary>
    internal static void AssertSameFiles(string recorded, string replayed)
    {
        // Saves must agree to the character; analytics are compared line by line and in order, so
        // an extra, missing or moved event fails as well.
        Assert.Equal(File.ReadAllText(Path.Combine(recorded, "prefs.json")), File.ReadAllText(Path.Combine(replayed, "prefs.json")));
        var a = File.ReadAllLines(Path.Combine(recorded, "analytics.jsonl")).Select(WithoutRunFields).ToArray();
        var b = File.ReadAllLines(Path.Combine(replayed, "analytics.jsonl")).Select(WithoutRunFields).ToArray();
        Assert.Equal(a, b);
    }

    internal static string WithoutRunFields(string line) => AnalyticsRecord.WithoutRunStamp(line);
}
