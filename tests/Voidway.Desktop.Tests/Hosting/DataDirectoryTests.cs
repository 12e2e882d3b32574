/*
 * Starts the real game as a child process on directories it must refuse or may take over, and
 * judges it by exit code and stderr. The lock test depends on its order: the second run needs the
 * first one alive and holding the directory, the third needs it dead.
 */
namespace Voidway.Desktop.Tests.Hosting;

/// <summary>The data directory as the game finds it: not a directory, already in use, left locked by a killed game.</summary>
public class DataDirectoryTests
{
    public static TheoryData<string> Unusable() => new() { "a file", "under a file", "/dev/null" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_data_directory_that_cannot_serve_is_refused_in_one_sentence(string kind)
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        File.WriteAllText(tmp.File("file"), "x");
        var dir = kind switch { "a file" => tmp.File("file"), "under a file" => Path.Combine(tmp.File("file"), "data"), _ => kind };

        var r = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", dir]);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(dir, line);
        Assert.Contains("is a file", line);
    }

    [Fact]
    public void A_second_game_on_the_same_directory_is_refused_and_a_killed_game_blocks_nothing()
    {
        using var tmp = new TempDir();
        var data = tmp.File("data");
        using var first = GameProcess.StartLong(["--headless", "--autoplay", "--seconds", "100000", "--data-dir", data]);
        // Waits until the first game has written its save; without this the second could reach the
        // directory before it and be let in.
        GameProcess.WaitFor(() => File.Exists(Path.Combine(data, "prefs.json")), first);

        var second = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", data]);
        Assert.Equal(2, second.ExitCode);
        Assert.Contains("another Voidway is using the data directory " + data, second.Stderr);

        first.Kill();
        first.WaitForExit();
        // The lock file outlives the killed process, so the third run proves that a leftover file
        // alone does not count as a running game.
        Assert.True(File.Exists(Path.Combine(data, GameDataDirectory.LockFileName)));
        var third = GameProcess.Run(["--headless", "--seconds", "1", "--data-dir", data]);
        Assert.True(third.ExitCode == 0, third.Stderr);
    }
}
