namespace Voidway.Desktop.Tests.Hosting;

public class WindowSetupTests
{
    [Theory]
    [InlineData(HostSystem.Linux, "", "", false)]
    [InlineData(HostSystem.Linux, ":0", "", true)]
    // raylib's Linux window speaks X11 only: a Wayland session opens it through XWayland's DISPLAY.
    [InlineData(HostSystem.Linux, "", "wayland-0", false)]
    [InlineData(HostSystem.Linux, ":0", "wayland-0", true)]
    [InlineData(HostSystem.Windows, "", "", true)]
    [InlineData(HostSystem.MacOS, "", "", true)]
    public void Only_Linux_and_the_BSDs_ask_for_a_display_server(HostSystem system, string display, string wayland, bool opens)
    {
        // A dictionary stands in for the process environment, so the machine's own display
        // settings cannot sway the result.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(opens, WindowHost.HasDisplay(system, n => env.GetValueOrDefault(n)));
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]      // fits: exactly as asked
    [InlineData(1080, 1920, 3840, 2160, 1080, 1920)]
    [InlineData(1080, 1920, 1200, 2100, 1080, 1920)]  // a screen that holds it: as asked, however close
    [InlineData(800, 600, 800, 600, 800, 600)]
    [InlineData(1080, 1920, 1920, 1080, 546, 972)]    // too tall: scaled to 90 % of the height
    [InlineData(1920, 1080, 1280, 1024, 1216, 684)]   // too wide: scaled to 95 % of the width
    [InlineData(900, 600, 800, 600, 760, 506)]        // too wide by a little: shrunk with the margins
    public void The_window_keeps_its_size_where_the_screen_fits_it_else_its_shape(int w, int h, int mw, int mh, int fitW, int fitH)
    {
        var (fw, fh) = WindowHost.FitWithin(w, h, mw, mh);
        Assert.Equal((fitW, fitH), (fw, fh));
        Assert.Equal(w / (double)h, fw / (double)fh, 2);
    }
}
