namespace Voidway.Engine.Services;

/// <summary>Opens a web link outside the game (the system's browser). Headless, scripted and test runs use one that opens nothing.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/> if it is an https link; false when it was refused or could not be opened.</summary>
    bool Open(string url);

    /// <summary>
    /// Only absolute https links with a host and no user name or password, nothing that could pass
    /// for an option or a file, no spaces or control characters.
    /// </summary>
    static bool IsOpenable(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && uri.Scheme == Uri.UriSchemeHttps
            && url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            && uri.Host.Length > 0
            && uri.UserInfo.Length == 0;
    }
}

/// <summary>Opens nothing and remembers what it was asked to open (headless, scripted and test runs).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly List<string> _asked = new();
    public IReadOnlyList<string> Asked => _asked;

    public bool Open(string url)
    {
        _asked.Add(url);
        return ILinkOpener.IsOpenable(url);
    }
}
