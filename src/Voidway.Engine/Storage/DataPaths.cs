namespace Voidway.Engine.Storage;

/// <summary>The kinds of system whose conventions decide where an application keeps its data.</summary>
public enum HostSystem { Linux, Windows, MacOS }

/// <summary>Where an application keeps its files on each kind of system.</summary>
public static class DataPaths
{
    /// <summary>The data directory of the application on the system this process runs on.</summary>
    public static string DefaultDataDirectory(string applicationName) =>
        DefaultDataDirectory(applicationName, CurrentSystem, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), NativeFiles.AccountHome);

    /// <summary>The same as the other overload, with the home directory the system's account record gives (used when $HOME is relative).</summary>
    public static string DefaultDataDirectory(string applicationName, HostSystem system, Func<string, string?> environment, string home, Func<string?> accountHome)
    {
        // A relative home (or none: .NET gives "" for a relative $HOME) would put the saves under
        // the root or wherever the game is started; it is ignored as a relative $XDG_DATA_HOME is.
        if (!IsRooted(home, system)) home = accountHome() ?? "";
        return DefaultDataDirectory(applicationName, system, environment, home);
    }

    /// <summary>
    /// Windows: %APPDATA%\Name; macOS: ~/Library/Application Support/Name; Linux and the BSDs:
    /// $XDG_DATA_HOME/name, else ~/.local/share/name. Depends on nothing but its arguments. Throws
    /// <see cref="DataDirectoryUnknownException"/> when the place would depend on a home directory that is not an absolute path.
    /// </summary>
    public static string DefaultDataDirectory(string applicationName, HostSystem system, Func<string, string?> environment, string home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationName);
        if (!IsRooted(home, system))
        {
            bool needed = system switch
            {
                HostSystem.Windows => environment("APPDATA") is not { } a || !IsRooted(a, system),
                HostSystem.MacOS => true,
                _ => environment("XDG_DATA_HOME") is not { } x || !IsRooted(x, system),
            };
            if (needed) throw new DataDirectoryUnknownException(home);
        }
        switch (system)
        {
            case HostSystem.Windows:
            {
                var appData = environment("APPDATA");
                // A relative value would put the saves wherever the game happens to be started.
                if (string.IsNullOrWhiteSpace(appData) || !IsRooted(appData, system)) appData = Join(system, home, "AppData", "Roaming");
                return Join(system, appData, applicationName);
            }
            case HostSystem.MacOS:
                return Join(system, home, "Library", "Application Support", applicationName);
            default:
            {
                // The XDG rule: a relative $XDG_DATA_HOME is invalid and ignored.
                var xdg = environment("XDG_DATA_HOME");
                var name = applicationName.ToLowerInvariant();
                if (!string.IsNullOrWhiteSpace(xdg) && IsRooted(xdg, system)) return Join(system, xdg, name);
                return Join(system, home, ".local", "share", name);
            }
        }
    }

    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    private static bool IsRooted(string path, HostSystem system) =>
        system == HostSystem.Windows
            ? path.StartsWith(@"\\", StringComparison.Ordinal) || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            : path.StartsWith('/');

    // The target system's separator, not this process's, so the choice can be checked anywhere.
    private static string Join(HostSystem system, string first, params string[] rest)
    {
        char sep = system == HostSystem.Windows ? '\\' : '/';
        var path = first.TrimEnd('/', sep);
        foreach (var part in rest) path += sep + part;
        return path;
    }
}
