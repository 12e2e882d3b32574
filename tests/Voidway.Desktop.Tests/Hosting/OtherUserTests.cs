/*
 * Runs the headless game under another account against data directories whose ownership and modes
 * have been restricted, then checks exit code, stderr and the files left behind. Each test first
 * calls the skip guard, builds its directory as root, hands over or withholds ownership, and only
 * then starts the game. Permissions have to be set after the starting files are written and before
 * the run, because the game meets them as they stand at launch. The test process itself stays
 * root, so it can read the results back whatever their modes.
 */
using System.Globalization;
using System.Text.Json;

namespace Voidway.Desktop.Tests.Hosting;

/// <summary>
/// File modes as a player meets them. The test machine runs as root, which ignores modes, so the
/// game runs as the unprivileged user "nobody"; where that is impossible the tests are skipped.
/// </summary>
public class OtherUserTests
{
    /// <summary>
    /// Placed before the game's command line. Clearing the groups drops root's supplementary ones,
    /// which could still grant access, and env then points the home variables at /tmp instead of
    /// root's home.
    /// </summary>
    private static readonly string[] AsNobody = ["--reuid=nobody", "--regid=nogroup", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp", "DOTNET_NOLOGO=1"];

    /// <summary>
    /// The cheap checks come first, since a failing Skip.If ends the test there. The last one
    /// really starts the game with --help, which catches a setpriv that is refused or a build
    /// folder that nobody cannot read.
    /// </summary>
    private static void SkipUnlessNobodyCanRun()
    {
        Skip.If(OperatingSystem.IsWindows() || Environment.UserName != "root", "needs root to run the game as another user");
        Skip.If(GameProcess.FindOnPath("setpriv") == null, "no setpriv to run the game as another user");
        var probe = GameProcess.Run(["--help"], "setpriv", AsNobody);
        Skip.If(probe.ExitCode != 0, "the user nobody cannot run the game here: " + probe.Stderr);
    }

    /// <summary>
    /// The exit code is left to the caller, as one test expects a failure. Seconds are formatted
    /// invariantly so that a fraction never gets a decimal comma.
    /// </summary>
    private static GameProcess.Result RunAsNobody(string data, double seconds = 20) =>
        GameProcess.Run(["--headless", "--autoplay", "--seed", "3", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data], "setpriv", AsNobody);

    /// <summary>
    /// Recursive, so it covers the data directory and the files already in it, and waits so that
    /// the new owner is in place before the next step.
    /// </summary>
    private static void GiveToNobody(string path)
    {
        using var p = System.Diagnostics.Process.Start("chown", ["-R", "nobody:nogroup", path])!;
        p.WaitForExit();
    }

    /// <summary>
    /// Sets mode 444 on the file alone. Its directory stays as it was, and on Unix replacing a file
    /// needs write access to the directory, not to the file.
    /// </summary>
    private static void MakeReadOnly(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
    }

    /// <summary>
    /// The values are cloned because a JsonElement cannot be used once its document is disposed.
    /// </summary>
    private static Dictionary<string, JsonElement> Prefs(string data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    [SkippableFact]
    public void A_read_only_prefs_file_blocks_no_save_of_this_run_or_the_next()
    {
        SkipUnlessNobodyCanRun();
        using var tmp = new TempDir();
        var data = tmp.File("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        File.WriteAllText(prefs, "{\"DiamondCount\": 7}");
        GiveToNobody(tmp.Path);
        MakeReadOnly(prefs);

        // The second run starts from whatever file and mode the first one left.
        for (int run = 0; run < 2; run++)
        {
            var r = RunAsNobody(data);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.DoesNotContain("could not be saved", r.Stderr + r.Stdout);
        }
        var values = Prefs(data);
        // HomePanel is not in the starting file, so its presence proves that a save got through.
        Assert.True(values.ContainsKey("HomePanel"), "the game's own values were never saved");
        Assert.True(values["DiamondCount"].GetInt32() >= 7);
    }

    /// <summary>
    /// The prefs name Skin_3 while the skin file lists only Skin_1, so the Skin_3 element asserted
    /// at the end can only have been written by the run.
    /// </summary>
    [SkippableFact]
    public void A_read_only_skin_file_still_takes_the_purchase()
    {
        SkipUnlessNobodyCanRun();
        using var tmp = new TempDir();
        var data = tmp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"Skin_NameList\": \"Skin_3\", \"HomePanel\": 0}");
        var skins = Path.Combine(data, "SkinDataFile.xml");
        File.WriteAllText(skins, "<Chat>\n  <Skin_1 ChatType=\"true\">message</Skin_1>\n</Chat>");
        GiveToNobody(tmp.Path);
        MakeReadOnly(skins);

        var r = RunAsNobody(data, seconds: 2);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("<Skin_3 ChatType=\"true\">message</Skin_3>", File.ReadAllText(skins));
    }

    [SkippableFact]
    public void Read_only_logs_are_told_of_once_each_and_block_no_save()
    {
        SkipUnlessNobodyCanRun();
        using var tmp = new TempDir();
        var data = tmp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "debug.log"), "an old line\n");
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), "");
        GiveToNobody(tmp.Path);
        // Root takes the logs back after the recursive chown, which would otherwise undo it. As a
        // non-owner, nobody cannot change their mode either, while the directory stays its own and
        // prefs.json can still be saved.
        foreach (var log in new[] { "debug.log", "analytics.jsonl" })
        {
            using var p = System.Diagnostics.Process.Start("chown", ["root:root", Path.Combine(data, log)])!;
            p.WaitForExit();
            MakeReadOnly(Path.Combine(data, log));
        }

        var r = RunAsNobody(data, seconds: 20);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Single fails on no match as well as on a second one, so the warning must appear and must
        // not repeat.
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("voidway: The debug log", StringComparison.Ordinal) && l.Contains("cannot be written"));
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("voidway: Analytics events could not be written", StringComparison.Ordinal));
        Assert.Equal("an old line\n", File.ReadAllText(Path.Combine(data, "debug.log")));
        Assert.True(Prefs(data).ContainsKey("HomePanel"));
    }

    public static TheoryData<string> ReadOnlyDirectories() => new() { "empty", "corrupt prefs.json", "leftover prefs.json.tmp" };

    [SkippableTheory]
    [MemberData(nameof(ReadOnlyDirectories))]
    public void A_directory_nothing_can_be_saved_in_plays_then_exits_3_saying_why(string kind)
    {
        SkipUnlessNobodyCanRun();
        using var tmp = new TempDir();
        var data = tmp.File("data");
        Directory.CreateDirectory(data);
        // The closing brace is missing, so this does not parse. The "empty" case matches neither
        // condition and starts with no files.
        if (kind == "corrupt prefs.json") File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"CurrentLevel\": 3");
        if (kind == "leftover prefs.json.tmp") File.WriteAllText(Path.Combine(data, "prefs.json.tmp"), "{\"Cur");
        // Owned by root with mode 755: the user nobody reads it and cannot write in it.

        var r = RunAsNobody(data, seconds: 10);
        Assert.True(r.ExitCode == 3, $"exit {r.ExitCode}: {r.Stderr}");
        // Stack trace lines begin this way, so the failure must be reported as a message and not
        // as an unhandled exception.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.Contains($"the progress of this run could not be saved to {Path.Combine(data, "prefs.json")}", r.Stderr);
        // Told once while playing, not at every failed save.
        Assert.Single(r.Stderr.Split('\n'), l => l.StartsWith("voidway: progress cannot be saved", StringComparison.Ordinal));
    }
}
