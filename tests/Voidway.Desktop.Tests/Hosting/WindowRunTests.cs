using StbImageSharp;

namespace Voidway.Desktop.Tests;

public class WindowRunTests
{
    [SkippableFact]
    public void TheWindowDrawsTheWorldAndTheInterface()
    {
        var xvfb = GameProcess.FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb == null && !display, "no display and no xvfb-run: install xvfb (apt-get install -y xvfb xauth) to test the window");

        using var tmp = new TempDir();
        var shot = tmp.File("shot.png");
        string[] args = ["--seconds", "3", "--screenshot", shot, "--data-dir", tmp.File("data")];
        var r = xvfb != null
            ? GameProcess.Run(args, xvfb, ["-a", "-s", "-screen 0 1280x720x24"])
            : GameProcess.Run(args);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), r.Stdout + r.Stderr);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // Portrait, scaled to fit the screen.
        Assert.True(image.Height > image.Width, $"{image.Width}x{image.Height}");

        // Upper band: sky and road; the panel and its button sit in the lower half.
        var world = Region(image, 0.25f, 0.45f);
        var menu = Region(image, 0.55f, 0.9f);
        Assert.True(world.Distinct > 200, $"world area has only {world.Distinct} colours");
        Assert.True(menu.Distinct > 100, $"interface area has only {menu.Distinct} colours");
        Assert.True(world.Spread > 20, $"world area is nearly flat ({world.Spread:F1})");
        Assert.True(menu.Spread > 20, $"interface area is nearly flat ({menu.Spread:F1})");
    }

    private static (int Distinct, double Spread) Region(ImageResult image, float fromY, float toY)
    {
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        int n = 0;
        for (int y = (int)(image.Height * fromY); y < (int)(image.Height * toY); y++)
        for (int x = 0; x < image.Width; x++)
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
