namespace Voidway.Engine.Services;

/// <summary>What the host offers the game: reachability, the clipboard, quitting.</summary>
public interface IPlatform
{
    bool InternetReachable { get; }
    void SetClipboard(string text);
    string? GetClipboard();
}

/// <summary>Platform for headless runs and tests: the clipboard is remembered in memory.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private string? _clipboard;
    public bool InternetReachable { get; set; } = true;
    public void SetClipboard(string text) => _clipboard = text;
    public string? GetClipboard() => _clipboard;
}
