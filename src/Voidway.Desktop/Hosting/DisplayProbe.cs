using System.Runtime.InteropServices;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// On Linux, checks that the X display the window would open on can be reached, before raylib
/// tries: where it cannot, raylib's window code takes the whole process down instead of failing.
/// raylib's Linux library opens its windows through X11 only (on Wayland, through XWayland).
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why the window cannot open on <paramref name="display"/>, or null when it can be reached.</summary>
    public static string? Problem(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "the X11 library libX11.so.6 is missing (apt-get install libx11-6)";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint connection;
            fixed (byte* p = name) connection = open(p);
            if (connection == 0) return $"the display {display} cannot be reached (is its X server running, and may this user use it?)";
            close(connection);
            return null;
        }
        catch (EntryPointNotFoundException) { return null; }
        finally { NativeLibrary.Free(x11); }
    }
}
