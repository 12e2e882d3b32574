namespace Voidway.Engine;

/// <summary>Where the game keeps its files.</summary>
public static class DataPaths
{
    /// <summary>$XDG_DATA_HOME/voidway, else ~/.local/share/voidway.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "voidway");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "voidway");
    }
}
