using StbImageSharp;

namespace Voidway.Desktop.Tests.Hosting;

[Trait("Category", "Slow")]
[Collection(WindowRunCollection.Name)]
public class WindowRunTests
{
    // Uncapped, every frame is handed to the renderer early and the next one is worked out while it draws.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_draws_the_world_and_the_interface(bool uncapped)
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb == null && !display, "no display and no xvfb-run: install xvfb (apt-get install -y xvfb xauth) to test the window");

        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path); // the screenshot's folder must be there
        var shot = tmp.File("shot.png");
        // Into a run: the home panel, the menu's play, the countdown, a few seconds of play.
        string[] args = ["--autoplay", "--seconds", "9", "--seed", "4", "--size", "360x640", "--screenshot", shot, "--data-dir", tmp.File("data")];
        var environment = uncapped ? new Dictionary<string, string> { ["VOIDWAY_TEST_UNCAPPED"] = "1" } : null;
        var r = xvfb != null
            ? GameProcess.Run(args, xvfb, ["-a", "-s", "-screen 0 1280x720x24"], environment: environment)
            : GameProcess.Run(args, environment: environment);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), r.Stdout + r.Stderr);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // The screen fits the asked size, so the window has it exactly.
        Assert.Equal((360, 640), (image.Width, image.Height));
        // The console holds the program's own words only: no sound library chatter, no font
        // fallback, no copy of the debug log.
        Assert.DoesNotContain("ALSA", r.Stderr);
        Assert.DoesNotContain("font", r.Stderr);
        Assert.DoesNotContain("LOADEDREWARDED", r.Stdout);

        // The run's world fills the middle; the HUD (level bar, score, pause) sits along the top.
        var world = Region(image, 0.3f, 0.9f);
        var hud = Region(image, 0f, 0.12f);
        Assert.True(world.Distinct > 200, $"world area has only {world.Distinct} colours");
        Assert.True(hud.Distinct > 50, $"HUD area has only {hud.Distinct} colours");
        Assert.True(world.Spread > 15, $"world area is nearly flat ({world.Spread:F1})");
        Assert.True(hud.Spread > 15, $"HUD area is nearly flat ({hud.Spread:F1})");
        var log = File.ReadAllText(Path.Combine(tmp.File("data"), "debug.log"));
        Assert.Contains("LOADEDREWARDED", log);
        Assert.Contains("\"status\":\"start\"", File.ReadAllText(Path.Combine(tmp.File("data"), "analytics.jsonl")));
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_at_the_end_is_said_so_with_exit_5()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "needs xvfb-run (apt-get install -y xvfb xauth)");
        using var tmp = new TempDir();
        var shots = tmp.File("shots");
        Directory.CreateDirectory(shots);
        var data = tmp.File("data");
        string[] args = ["--seconds", "8", "--size", "360x640", "--screenshot", Path.Combine(shots, "shot.png"), "--data-dir", data];
        var run = Task.Run(() => GameProcess.Run(args, xvfb, ["-a", "-s", "-screen 0 1280x720x24"]));
        // The folder was there when the run was checked; it goes while the game plays.
        var until = DateTime.UtcNow.AddSeconds(60);
        // The debug log is made as the session starts, seconds of game clock before the end.
        while (!File.Exists(Path.Combine(data, "debug.log")) && !run.IsCompleted && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.False(run.IsCompleted, "the run ended before it could be caught: " + (run.IsCompleted ? run.Result.Stderr : ""));
        Directory.Delete(shots, recursive: true);
        var r = run.Result;

        // xvfb-run's own trouble tidying up its folder (its exit 5, with its own line) hides the game's code.
        if (!r.Stderr.Contains("xvfb-run: error", StringComparison.Ordinal))
            Assert.True(r.ExitCode == ScreenshotFile.NotWrittenExit, $"exit {r.ExitCode}: {r.Stderr} {r.Stdout}");
        Assert.DoesNotContain("Screenshot saved", r.Stdout);
        Assert.Contains("voidway: the screenshot could not be written to " + Path.Combine(shots, "shot.png"), r.Stderr);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the progress was not saved");
    }

    [SkippableFact]
    public void On_a_high_DPI_screen_the_window_is_sharp_and_keeps_its_size()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null || GameProcess.FindOnPath("xrdb") == null,
            "needs xvfb-run and xrdb (apt-get install -y xvfb xauth x11-xserver-utils)");

        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        // The desktop's scale as X11 desktops announce it: 192 dots an inch is 200 %. The server
        // must not reset when xrdb disconnects, or the setting is gone before the game starts.
        var resources = tmp.File("dpi.xres");
        File.WriteAllText(resources, "Xft.dpi: 192\n");
        Directory.CreateDirectory(tmp.Path); // the screenshot's folder must be there
        var shot = tmp.File("shot.png");
        var r = GameProcess.Run(["--autoplay", "--seconds", "9", "--seed", "4", "--size", "360x640", "--screenshot", shot, "--data-dir", tmp.File("data")],
            xvfb, ["-a", "-s", "-screen 0 1920x1600x24 -noreset", "sh", "-c", "xrdb -nocpp -load \"$0\" && exec \"$@\"", resources]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        // Twice the pixels for the same window: the picture is sharp, not a small window.
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((720, 1280), (image.Width, image.Height));
        // The interface is laid out in window pixels: the HUD still spans the top, the world the rest.
        Assert.True(Region(image, 0f, 0.12f).Distinct > 50, "no HUD along the top");
        Assert.True(Region(image, 0.3f, 0.9f).Distinct > 200, "no world in the middle");
        var right = Region(image, 0f, 0.12f, fromX: 0.5f);
        Assert.True(right.Spread > 15, "the right half of the HUD is empty: the interface was laid out for the smaller window");
    }

    [SkippableFact]
    public void A_small_window_smooths_the_edges_of_what_it_draws()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb == null && !display, "no display and no xvfb-run: install xvfb (apt-get install -y xvfb xauth) to test the window");

        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path); // the screenshot's folder must be there
        var shot = tmp.File("shot.png");
        // The home panel: flat rings and arcs on a gradient, no text in the middle of the window.
        string[] args = ["--seconds", "0.5", "--size", "360x640", "--screenshot", shot, "--data-dir", tmp.File("data")];
        var r = xvfb != null
            ? GameProcess.Run(args, xvfb, ["-a", "-s", "-screen 0 1280x720x24"])
            : GameProcess.Run(args);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // Where the colour steps between two pixels' neighbours, a smoothed edge leaves the pixel
        // between them part way; a stepped edge gives it one side's colour. About a third of the
        // steps are part way with four samples a pixel, none with one.
        int steps = 0, between = 0;
        for (int y = (int)(image.Height * 0.3f); y < (int)(image.Height * 0.7f); y++)
        for (int x = 1; x < image.Width - 1; x++)
        {
            int i = (y * image.Width + x) * 3;
            int step = Distance(image.Data, i - 3, i + 3);
            if (step < 60) continue;
            steps++;
            int left = Distance(image.Data, i, i - 3), right = Distance(image.Data, i, i + 3);
            if (left > 0.15 * step && right > 0.15 * step && left + right < 1.3 * step) between++;
        }
        Assert.True(steps > 200, $"only {steps} colour steps: the home panel was not drawn");
        Assert.True(between > steps / 10, $"{between} of {steps} colour steps are smoothed: the edges are stepped");
    }

    private static int Distance(byte[] data, int a, int b) =>
        Math.Abs(data[a] - data[b]) + Math.Abs(data[a + 1] - data[b + 1]) + Math.Abs(data[a + 2] - data[b + 2]);

    private static (int Distinct, double Spread) Region(ImageResult image, float fromY, float toY, float fromX = 0f)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = (int)(image.Height * fromY); y < (int)(image.Height * toY); y++)
        for (int x = (int)(image.Width * fromX); x < image.Width; x++)
        {
            int i = (y * image.Width + x) * 3;
            byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
            colours.Add(r << 16 | g << 8 | b);
            double l = 0.3 * r + 0.59 * g + 0.11 * b;
            sum += l; sumSq += l * l; n++;
        }
        double mean = sum / n;
        return (colours.Count, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
    }
}
