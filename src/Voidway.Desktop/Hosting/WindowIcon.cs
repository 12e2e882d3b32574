using Raylib_cs;

namespace Voidway.Desktop.Hosting;

/// <summary>The window's icon: the classic hole, a dark core in a violet swirl (Assets/icon.png; icon.ico is the same for the Windows program file).</summary>
internal static class WindowIcon
{
    public static string BundledPath => BundledAssets.PathOf("icon.png");

    public static void Apply()
    {
        if (!File.Exists(BundledPath)) return; // a plain window is no reason to stop
        var image = Raylib.LoadImage(BundledPath);
        if (image.Width > 0)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the only format the window accepts
            Raylib.SetWindowIcon(image);
        }
        Raylib.UnloadImage(image);
    }
}
