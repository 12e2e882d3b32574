using Raylib_cs;
using Voidway.Engine.Services;

namespace Voidway.Desktop.Hosting;

/// <summary>The window's platform: the system clipboard through raylib.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    /// <summary>Whether the game may reach the internet; the game's settings decide it once loaded.</summary>
    public bool InternetReachable { get; set; } = true;

    public void SetClipboard(string text) => Raylib.SetClipboardText(text);

    public string? GetClipboard() => Raylib.GetClipboardText_();
}
