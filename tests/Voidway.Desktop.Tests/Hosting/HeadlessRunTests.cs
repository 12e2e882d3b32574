/*
 * Runs the game from its command line, nearly always headless, and checks the exit code, the
 * console output and the files left behind. Code 0 stands for a run that ended normally, 2 for one
 * refused because of an option, a script line or a missing display. The tests of bad options and
 * scripts also require that the data directory was not created, so checking the input has to come
 * before any writing.
 */
namespace Voidway.Desktop.Tests.Hosting;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_ends_well_and_leaves_its_files()
    {
        using var tmp = new TempDir();
        var data = tmp.File("data");
        var r = GameProcess.Run(["--headless", "--seconds", "2", "--data-dir", data, "--seed", "3"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(data, "debug.log")));
        Assert.StartsWith("{", File.ReadAllText(Path.Combine(data, "prefs.json")).Trim());
    }

    [Fact]
    public void A_script_clicks_refuses_and_quits_early()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        var script = tmp.File("run.txt");
        // The home panel shows for 1.5 s on a first start; then the menu's play button takes a click.
        File.WriteAllText(script, "# start the game, then try a button that isn't there\n2.0 click PlayBtn\n2.1 click NoSuchBtn\n2.5 quit\n");
        var data = tmp.File("data");
        var r = GameProcess.Run(["--headless", "--seconds", "600", "--script", script, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllLines(Path.Combine(data, "debug.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("script line 2", StringComparison.Ordinal));
        Assert.Equal(2, log.Count(l => l.StartsWith("filepath....", StringComparison.Ordinal)));  // play reloaded the scene
        Assert.Contains("script line 3: click NoSuchBtn: no button of that name", log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_verbose_mirrors_the_whole_log(bool verbose)
    {
        using var tmp = new TempDir();
        var data = tmp.File("data");
        Directory.CreateDirectory(data);
        // The closing brace is missing, so the file cannot be parsed as JSON. It has to be in
        // place before the game starts, and the run must still end with 0.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"CurrentLevel\": 3,");
        string[] args = ["--headless", "--seconds", "2", "--data-dir", data];
        var r = GameProcess.Run(verbose ? [.. args, "--verbose"] : args);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var log = File.ReadAllLines(Path.Combine(data, "debug.log"));
        Assert.Contains("LOADEDREWARDED", log);
        Assert.Contains(log, l => l.StartsWith("Warning: Preferences file ", StringComparison.Ordinal) && l.Contains("unreadable"));
        // The damaged file is a warning for the player either way; the game's own lines only when asked.
        Assert.Contains("Preferences file ", r.Stderr);
        // Comparing with the flag checks both directions: the line must appear on stdout with
        // --verbose and must be absent without it, though the log holds it either way.
        Assert.Equal(verbose, r.Stdout.Contains("LOADEDREWARDED"));
        Assert.Equal(verbose, r.Stdout.Contains("filepath...."));
    }

    [Theory]
    [InlineData("--speed", "--speed")]
    [InlineData("--seconds soon", "--seconds")]
    public void A_bad_option_is_refused_before_anything_runs(string option, string named)
    {
        using var tmp = new TempDir();
        var data = tmp.File("data");
        // Splitting turns "--seconds soon" into an option and its value, while "--speed" stays
        // alone and is followed directly by --headless.
        var r = GameProcess.Run([.. option.Split(' '), "--headless", "--data-dir", data]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(named, r.Stderr);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_bad_script_line_is_refused_with_file_and_line()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        var script = tmp.File("bad.txt");
        // The first line is valid and the second is not, so the "2" in the expected message proves
        // that the bad line itself is named. The good line before it must not start a run either.
        File.WriteAllText(script, "0 click PlayBtn\n1 teleport 3\n");
        var data = tmp.File("data");
        var r = GameProcess.Run(["--headless", "--script", script, "--data-dir", data]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"{script}:2:", r.Stderr);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Without_a_display_the_window_run_says_what_to_do()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(GameProcess.GameDll);
        psi.ArgumentList.Add("--seconds");
        psi.ArgumentList.Add("1");
        // The child begins with a copy of this process's environment, so both variables are
        // removed; otherwise the game would find a display wherever the tests run on a desktop.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("no display", err);
        Assert.Contains("--headless", err);
        Assert.Contains("xvfb-run", err);
    }
}
