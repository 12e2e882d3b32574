/*
 * Plays the game in child processes, headless or in a window under xvfb, and judges each run from
 * outside: exit code, stderr, logged button presses, saved JSON and screenshots. Headless writes a
 * timed script and runs it with a fixed seed, KeyPresses reads back what was pressed, and Shot
 * measures a window by its screenshot. The data folder under a test's TempDir carries state from
 * one run to the next. Tests that need xvfb-run or xdotool are skipped where these are not
 * installed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StbImageSharp;

namespace Voidway.Desktop.Tests.Hosting;

/// <summary>The real game played as a desktop player plays it: keys only, a gamepad, quick clicks, remembered settings, and failures.</summary>
[Trait("Category", "Slow")]
[Collection(WindowRunCollection.Name)]
public class DesktopPlayTests
{
    /// <summary>
    /// Returns the button names in log order, which is the order the tests compare. The marker may
    /// stand anywhere in a line: "key press: PlayBtn" gives "PlayBtn", while a line without it
    /// becomes null and is dropped by OfType.
    /// </summary>
    private static IEnumerable<string> KeyPresses(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "debug.log"))
            .Select(l => l.IndexOf("key press: ", StringComparison.Ordinal) is var at and >= 0 ? l[(at + "key press: ".Length)..] : null)
            .OfType<string>();

    /// <summary>
    /// Writes the script beside the data folder, not in it, and leaves creating that folder to the
    /// game. The seconds are formatted in the invariant culture, so 2.5 cannot turn into "2,5" on a
    /// machine with another locale. A second run on the same TempDir finds the data this one left.
    /// </summary>
    private static GameProcess.Result Headless(TempDir tmp, string script, double seconds, params string[] more)
    {
        var path = tmp.File("script.txt");
        Directory.CreateDirectory(tmp.Path);
        File.WriteAllText(path, script);
        return GameProcess.Run(["--headless", "--seed", "5", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--script", path, "--data-dir", tmp.File("data"), .. more]);
    }

    [Fact]
    public void Keys_alone_take_the_player_from_the_home_panel_through_a_run_and_back()
    {
        using var tmp = new TempDir();
        var r = Headless(tmp, """
            1.0  key enter      # the home panel's one button opens the menu
            2.0  key enter      # shows the focus, on Play
            2.5  key enter      # Play
            3.0  key escape     # in the countdown the pause button cannot be pressed yet
            7.0  key right 0.3  # steer
            8.0  key escape     # pause
            9.0  key escape     # resume
            10.0 key escape     # pause again
            11.0 key down       # shows the focus, on Resume
            11.5 key down       # Settings
            12.0 key down       # Home
            12.5 key enter
            """, 14);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Twelve script lines give only six presses: the Escape during the countdown, the steering
        // and the keys that show or move the focus must leave no line. KeyPresses strips the
        // prefix, so it is put back for the comparison.
        Assert.Equal(["key press: OpenMenuBtn", "key press: PlayBtn", "key press: PauseBtn", "key press: ResumeGame", "key press: PauseBtn", "key press: HomeBtn"],
            KeyPresses(tmp.File("data")).Select(l => "key press: " + l));
        Assert.Contains("\"status\":\"start\"", File.ReadAllText(tmp.File("data/analytics.jsonl")));
    }

    [Fact]
    public void A_gamepad_plugged_in_mid_game_presses_pauses_resumes_and_goes_back()
    {
        using var tmp = new TempDir();
        var r = Headless(tmp, """
            0.2  pad a          # nothing plugged in: no press
            0.5  pad connect
            1.0  pad a          # home panel
            2.0  pad down       # shows the focus, on Play
            2.5  pad a          # Play
            8.0  pad start      # pause
            9.0  pad start      # resume
            10.0 pad b          # back, in play: pause
            11.0 pad disconnect
            """, 12);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The connect and disconnect lines are kept among the presses because their order matters:
        // the pad's first "a", sent before it was plugged in, would show up ahead of "Gamepad
        // connected" if it had pressed anything.
        Assert.Equal(["Gamepad connected: script gamepad", "key press: OpenMenuBtn", "key press: PlayBtn", "key press: PauseBtn", "key press: ResumeGame", "key press: PauseBtn", "Gamepad disconnected"],
            File.ReadAllLines(tmp.File("data/debug.log")).Select(Message).Where(m => m != null));

        // Cuts off whatever precedes the first marker found, so the comparison does not depend on
        // how a log line begins. Lines with neither marker give null, which the caller filters
        // out.
        static string? Message(string line)
        {
            foreach (var start in new[] { "key press: ", "Gamepad " })
            {
                int at = line.IndexOf(start, StringComparison.Ordinal);
                if (at >= 0) return line[at..];
            }
            return null;
        }
    }

    [SkippableFact]
    public void Quick_clicks_on_a_menu_tile_are_never_lost()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        var xdotool = GameProcess.FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs xvfb-run and xdotool (apt-get install -y xvfb xauth xdotool)");
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        // The script only opens the menu; the clicks under test come from xdotool through the
        // window. The driver waits three seconds after finding the window, so the menu is up
        // before the first click.
        File.WriteAllText(tmp.File("script.txt"), "1.0 click OpenMenuBtn\n");
        // Five clicks of 12 ms on the sound tile (330, 825 in a 540x960 window), each shorter than a
        // frame, as quick as a touchpad tap; prefs.json holds the sound switch after each.
        var driver = tmp.File("drive.sh");
        // $1 is the game's dll and $2 the temporary directory. The game runs in the background so
        // that the shell can click meanwhile; the window is looked for up to 200 times, 0.1 s
        // apart. The clicks take about 3.5 s after the 3 s pause, which has to fit into the game's
        // 12 s. Ending on "wait $game" makes the game's exit code the shell's own, checked at the
        // end of the test.
        File.WriteAllText(driver, """
            dotnet "$1" --size 540x960 --seconds 12 --script "$2/script.txt" --data-dir "$2/data" & game=$!
            for i in $(seq 1 200); do wid=$(xdotool search --name '^Voidway$' 2>/dev/null | head -n1); [ -n "$wid" ] && break; sleep 0.1; done
            sleep 3
            for n in 1 2 3 4 5; do
              xdotool mousemove --window "$wid" 330 825 mousedown 1 sleep 0.012 mouseup 1
              sleep 0.7
              # prefs.json is replaced by a rename: read it again if it was caught in between.
              for t in 1 2 3; do v=$(grep -o '"SoundOn": *[0-9]*' "$2/data/prefs.json" 2>/dev/null | tr -d ' "'); [ -n "$v" ] && break; sleep 0.1; done
              echo "${v:-none}" >> "$2/switch.txt"
            done
            wait $game
            """);
        using var p = Process.Start(new ProcessStartInfo(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "sh", driver, GameProcess.GameDll, tmp.Path]))!;
        Assert.True(p.WaitForExit(120_000), "the game did not end");
        // Each click must flip the switch, so the values alternate. A lost click would repeat the
        // value before it, and so would one counted twice; a value that could not be read appears
        // as "none".
        Assert.Equal(["SoundOn:1", "SoundOn:0", "SoundOn:1", "SoundOn:0", "SoundOn:1"], File.ReadAllLines(tmp.File("switch.txt")));
        Assert.Equal(0, p.ExitCode);
    }

    [SkippableFact]
    public void Real_keys_reach_the_game_through_the_window_and_fullscreen_switches_are_kept()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        var xdotool = GameProcess.FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "needs xvfb-run and xdotool (apt-get install -y xvfb xauth xdotool)");
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        File.WriteAllText(tmp.File("script.txt"), "1.0 click OpenMenuBtn\n");
        var driver = tmp.File("drive.sh");
        // Same frame as the quick-click driver, but with keys sent to the window. The pauses after
        // the window is found add up to about 6 s, so the last F11 arrives before the game's 10 s
        // are over. The longer pause after the second Return lets play begin before the fullscreen
        // keys.
        File.WriteAllText(driver, """
            dotnet "$1" --size 540x960 --seconds 10 --script "$2/script.txt" --data-dir "$2/data" & game=$!
            for i in $(seq 1 200); do wid=$(xdotool search --name '^Voidway$' 2>/dev/null | head -n1); [ -n "$wid" ] && break; sleep 0.1; done
            sleep 3
            xdotool key --window "$wid" Return; sleep 0.6
            xdotool key --window "$wid" Return; sleep 1.5
            xdotool key --window "$wid" F11; sleep 0.5
            xdotool key --window "$wid" alt+Return; sleep 0.5
            xdotool key --window "$wid" F11
            wait $game
            """);
        using var p = Process.Start(new ProcessStartInfo(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "sh", driver, GameProcess.GameDll, tmp.Path]))!;
        Assert.True(p.WaitForExit(120_000), "the game did not end");
        Assert.Equal(0, p.ExitCode);
        // The first Return shows the focus on Play, the second presses it; Alt+Enter presses nothing.
        Assert.Equal(["PlayBtn"], KeyPresses(tmp.File("data")));
        // F11 on, Alt+Enter off, F11 on again: the last is remembered.
        using var settings = JsonDocument.Parse(File.ReadAllText(tmp.File("data/" + Voidway.Game.State.PlayerSettings.FileName)));
        // True also shows that Alt+Enter did its part: had it been ignored, the second F11 would
        // have switched fullscreen off again.
        Assert.True(settings.RootElement.GetProperty("fullscreen").GetBoolean());
    }

    [SkippableFact]
    public void Settings_outlive_a_restart_and_the_command_line_wins_over_them()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "needs xvfb-run (apt-get install -y xvfb xauth)");
        using var tmp = new TempDir();
        var r = Headless(tmp, """
            1.0 click OpenMenuBtn
            2.0 click SettingsBtn
            3.0 click MusicDownBtn
            3.2 click MusicDownBtn
            3.4 click SensitivityUpBtn
            3.6 click AnalyticsConsentBtn
            3.8 click SettingsCloseBtn
            """, 5);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var file = tmp.File("data/" + Voidway.Game.State.PlayerSettings.FileName);
        // The tuple compares doubles exactly, so a volume saved with a rounding tail, such as
        // 0.7999999, would fail after the two clicks down.
        Assert.Equal((0.8, 1.25, "yes"), Read(file));

        // The window opens as it was left (a size written as a player's last window would be) ...
        var text = File.ReadAllText(file).Replace("\"fullscreen\"", "\"window\": { \"width\": 360, \"height\": 640 },\n  \"fullscreen\"", StringComparison.Ordinal);
        // The window entry is put in by plain text replacement, which relies on the file already
        // holding a "fullscreen" key. Without that key the text would stay as it was and the size
        // check below would fail.
        File.WriteAllText(file, text);
        Assert.Equal((360, 640), Shot(tmp, xvfb!, []));
        // The windowed run used this same file, so reading it again shows that opening a window
        // kept the three values.
        Assert.Equal((0.8, 1.25, "yes"), Read(file));
        // ... unless the command line says otherwise.
        Assert.Equal((400, 700), Shot(tmp, xvfb!, ["--size", "400x700"]));

        // Volume and sensitivity must be present, as GetProperty throws for a missing key; the
        // consent may be absent and then reads as null.
        static (double, double, string?) Read(string path)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            return (root.GetProperty("musicVolume").GetDouble(), root.GetProperty("steeringSensitivity").GetDouble(),
                root.TryGetProperty("analyticsConsent", out var c) ? c.GetString() : null);
        }
    }

    /// <summary>
    /// Returns the width and height of the picture the game took of its window. The old screenshot
    /// is deleted first, so that a run which writes none cannot pass with the picture of the run
    /// before. The TempDir folder must already exist: File.Delete ignores a missing file but throws
    /// for a missing folder.
    /// </summary>
    private static (int, int) Shot(TempDir tmp, string xvfb, string[] more)
    {
        var shot = tmp.File("shot.png");
        File.Delete(shot);
        var r = GameProcess.Run(["--seconds", "3", "--screenshot", shot, "--data-dir", tmp.File("data"), .. more], xvfb, ["-a", "-s", "-screen 0 1280x1024x24"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        return (image.Width, image.Height);
    }

    [SkippableFact]
    public void A_window_asked_for_a_screen_that_can_hold_it_gets_exactly_its_size()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "needs xvfb-run (apt-get install -y xvfb xauth)");
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path); // the screenshot's folder must be there
        var shot = tmp.File("shot.png");
        // The virtual screen is 1200x2100, larger than the window on both sides, so there is no
        // reason to shrink it. The 1280x1024 screen the other tests use would be too low for 1920
        // rows.
        var r = GameProcess.Run(["--seconds", "2", "--size", "1080x1920", "--screenshot", shot, "--data-dir", tmp.File("data")], xvfb, ["-a", "-s", "-screen 0 1200x2100x24"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        Assert.DoesNotContain("cannot hold", r.Stderr);
    }

    /// <summary>
    /// The two cases end with different codes: a display that is named but cannot be reached gives
    /// 1, while an empty DISPLAY beside a Wayland one gives 2.
    /// </summary>
    [Theory]
    [InlineData(":987", "", 1, "the display :987 cannot be reached")]
    [InlineData("", "wayland-0", 2, "needs an X11 display")]
    public void A_window_that_cannot_open_says_so_in_one_sentence_without_a_crash(string display, string wayland, int exit, string says)
    {
        Skip.If(!OperatingSystem.IsLinux(), "X11 displays");
        using var tmp = new TempDir();
        var r = GameProcess.Run(["--seconds", "2", "--data-dir", tmp.File("data")], environment: new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(exit, r.ExitCode); // not 139, a segmentation fault
        Assert.Contains(says, r.Stderr);
        // StartsWith on the whole of stderr, not on one line, means that nothing may be printed
        // ahead of the game's own sentence.
        Assert.StartsWith("voidway: ", r.Stderr);
    }

    [Fact]
    public void An_error_that_escapes_play_is_reported_and_the_progress_kept()
    {
        using var tmp = new TempDir();
        // The variable is set for the child process only, and is what brings the error about in an
        // otherwise ordinary autoplay run.
        var r = GameProcess.Run(["--headless", "--autoplay", "--seconds", "30", "--data-dir", tmp.File("data")],
            environment: new Dictionary<string, string> { ["VOIDWAY_TEST_CRASH_AT"] = "6" });
        Assert.Equal(4, r.ExitCode);
        var data = tmp.File("data");
        var crash = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains("FrameLoop.Step", File.ReadAllText(crash)); // the stack
        Assert.Contains("unexpected error", File.ReadAllText(Path.Combine(data, "debug.log")));
        Assert.Contains("FrameLoop.Step", File.ReadAllText(Path.Combine(data, "debug.log")));
        // The run's progress up to then is saved: autoplay had pressed play.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.True(prefs.RootElement.TryGetProperty("HomePanel", out _));
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains("unexpected", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        // Other lines may stand in stderr, so only those with "unexpected" are counted: there must
        // be one, and it must lead the player to the report by its full path.
        Assert.Contains(crash, lines[0]);
    }

    [SkippableFact]
    public void A_signal_while_the_window_is_still_opening_ends_the_run_as_quitting_does()
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "needs xvfb-run (apt-get install -y xvfb xauth)");
        using var tmp = new TempDir();
        var data = tmp.File("data");
        using var game = GameProcess.StartLong(["--autoplay", "--seconds", "100000", "--data-dir", data], xvfb, ["-a", "-s", "-screen 0 1280x720x24"]);
        var lockFile = Path.Combine(data, GameDataDirectory.LockFileName);
        // The lock is taken before the window opens and the scene is built: signal the game then.
        int pid = 0;
        // The process started here is xvfb-run, so its id is not the one to signal; the game's own
        // is read from the lock file. The file can exist before the number is in it: HolderOf then
        // gives 0 and the wait goes on.
        GameProcess.WaitFor(() => File.Exists(lockFile) && (pid = HolderOf(lockFile)) > 0, game);
        // TERM can be handled by the game, which gets to save and leave; Process.Kill would end it
        // at once.
        using (var kill = Process.Start("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)])!) kill.WaitForExit();
        // The run was asked for 100000 seconds, so ending within a minute is the signal's doing.
        // Exit code 0 and a prefs.json then show that it left by the ordinary way out.
        Assert.True(game.WaitForExit(60_000), "the game did not end");
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));

        // Reads through cat because .NET on Unix takes an advisory lock of its own when it opens a
        // file, which could clash with the game's hold on it. Empty or non-numeric text gives 0,
        // meaning no holder yet.
        static int HolderOf(string path)
        {
            using var cat = Process.Start(new ProcessStartInfo("cat", [path]) { RedirectStandardOutput = true })!;
            var text = cat.StandardOutput.ReadToEnd().Trim();
            cat.WaitForExit();
            return int.TryParse(text, CultureInfo.InvariantCulture, out var n) ? n : 0;
        }
    }

    [Fact]
    public void The_version_is_one_number_everywhere()
    {
        var r = GameProcess.Run(["--version"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Voidway {Voidway.Game.Scenes.GameEntry.Version}", r.Stdout.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", Voidway.Game.Scenes.GameEntry.Version);
        Assert.Equal(typeof(Program).Assembly.GetName().Version!.ToString(3), Voidway.Game.Scenes.GameEntry.Version);
    }
}
