/*
 * Pins down which directory DataPaths.DefaultDataDirectory picks for the saves on each host
 * system. The tests pass in the system, a function that looks up environment variables and the
 * home directory, so the Windows, macOS and Linux rows can run on one machine without touching its
 * real environment. The first theory covers absolute homes, the second covers homes that are not
 * absolute and the account home that may stand in for them, and the last test covers the name of
 * the game.
 */
namespace Voidway.Engine.Tests.Storage;

public class DataPathsTests
{
    // Environment given as "NAME=value;NAME=value".
    [Theory]
    [InlineData(HostSystem.Windows, "APPDATA=C:\\Users\\ana\\AppData\\Roaming", "C:\\Users\\ana", "C:\\Users\\ana\\AppData\\Roaming\\Game")]
    [InlineData(HostSystem.Windows, "APPDATA=D:\\Profiles\\ana\\", "C:\\Users\\ana", "D:\\Profiles\\ana\\Game")]
    [InlineData(HostSystem.Windows, "", "C:\\Users\\ana", "C:\\Users\\ana\\AppData\\Roaming\\Game")]
    [InlineData(HostSystem.Windows, "APPDATA=Roaming", "C:\\Users\\ana", "C:\\Users\\ana\\AppData\\Roaming\\Game")]
    [InlineData(HostSystem.Windows, "APPDATA=\\\\server\\share\\ana", "C:\\Users\\ana", "\\\\server\\share\\ana\\Game")]
    [InlineData(HostSystem.MacOS, "XDG_DATA_HOME=/Users/ana/xdg", "/Users/ana", "/Users/ana/Library/Application Support/Game")]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=/data/ana", "/home/ana", "/data/ana/game")]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=/data/ana/", "/home/ana", "/data/ana/game")]
    [InlineData(HostSystem.Linux, "", "/home/ana", "/home/ana/.local/share/game")]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=  ", "/home/ana", "/home/ana/.local/share/game")]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=relative/dir", "/home/ana", "/home/ana/.local/share/game")]
    [InlineData(HostSystem.Linux, "APPDATA=C:\\x", "/home/ana", "/home/ana/.local/share/game")]
    public void Each_system_keeps_the_saves_in_its_own_place(HostSystem system, string environment, string home, string expected)
    {
        // An empty string leaves no entries, so each lookup then answers null, as for an unset
        // variable. The limit of 2 splits at the first '=' only and keeps a value that contains
        // another one whole.
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal(expected, DataPaths.DefaultDataDirectory("Game", system, n => env.GetValueOrDefault(n), home));
    }

    // A relative home ("" is what .NET gives for a relative $HOME) is ignored: the account's own
    // home serves, else a place that needs no home, else no default at all, never the root.
    [Theory]
    [InlineData(HostSystem.Linux, "", "rel", "/home/ana", "/home/ana/.local/share/game")]
    [InlineData(HostSystem.Linux, "", "", "/home/ana", "/home/ana/.local/share/game")]
    [InlineData(HostSystem.Linux, "XDG_DATA_HOME=/data/ana", "rel", null, "/data/ana/game")]
    [InlineData(HostSystem.Linux, "", "rel", null, null)]
    [InlineData(HostSystem.Linux, "", "", "relative too", null)]
    [InlineData(HostSystem.MacOS, "", "", "/Users/ana", "/Users/ana/Library/Application Support/Game")]
    [InlineData(HostSystem.MacOS, "", "", null, null)]
    [InlineData(HostSystem.Windows, "APPDATA=C:\\Users\\ana\\AppData\\Roaming", "", null, "C:\\Users\\ana\\AppData\\Roaming\\Game")]
    public void A_relative_home_is_ignored(HostSystem system, string environment, string home, string? accountHome, string? expected)
    {
        var env = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // Deferred in a local function so that the same call can be compared with a path or handed
        // to Assert.Throws.
        string Place() => DataPaths.DefaultDataDirectory("Game", system, n => env.GetValueOrDefault(n), home, () => accountHome);
        // A null expectation stands for the exception, whose message has to name the option that
        // lets the player choose a directory.
        if (expected != null) Assert.Equal(expected, Place());
        else Assert.Contains("--data-dir", Assert.Throws<DataDirectoryUnknownException>(Place).Message);
    }

    [Fact]
    public void The_name_comes_from_the_caller()
    {
        string? None(string _) => null;
        // The given name "Other" ends up as "/other": on Linux the directory is in lower case.
        Assert.EndsWith("/other", DataPaths.DefaultDataDirectory("Other", HostSystem.Linux, None, "/home/a"));
        // A blank name is refused before it can yield a path.
        Assert.Throws<ArgumentException>(() => DataPaths.DefaultDataDirectory(" ", HostSystem.Linux, None, "/home/a"));
    }
}
