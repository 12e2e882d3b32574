/*
 * Tests the two stages of writing a screenshot: checking the path before play, and putting the
 * finished picture in place afterwards. Check and Save both return null on success or a text
 * naming the problem, and the tests compare that text with an expected fragment. One test goes
 * through the real game process to show that a bad path stops it before any data is created. The
 * direct tests also require that no temporary picture stays beside the target.
 */
namespace Voidway.Desktop.Tests.Hosting;

public class ScreenshotFileTests
{
    /// <summary>
    /// Begins as a PNG file does but holds no picture. The "written" case expects Save to accept
    /// it, so these tests need no real encoder.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13];

    /// <summary>
    /// A null expectation means the path must be accepted. "fine" has no case in the switch, so its
    /// target simply does not exist yet.
    /// </summary>
    [SkippableTheory]
    [InlineData("no such folder", "does not exist")]
    [InlineData("folder is a file", "is a file, not a folder")]
    [InlineData("target is a directory", "is a directory, not a file")]
    [InlineData("target is a pipe", "is a named pipe, not a file")]
    [InlineData("fine", null)]
    [InlineData("target is a link to a file", null)]
    public void The_screenshot_path_is_checked_before_play(string kind, string? expected)
    {
        Skip.If(kind.Contains("pipe") && !SpecialFiles.CanMake("pipe"), "no pipes here");
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        var path = tmp.File("shot.png");
        switch (kind)
        {
            case "no such folder": path = Path.Combine(tmp.Path, "nope", "shot.png"); break;
            // A plain file stands where the path needs a folder, which must be told apart from a
            // folder that is missing.
            case "folder is a file": File.WriteAllText(tmp.File("f"), "x"); path = Path.Combine(tmp.File("f"), "shot.png"); break;
            case "target is a directory": Directory.CreateDirectory(path); break;
            case "target is a pipe": SpecialFiles.MakeFifo(path); break;
            case "target is a link to a file": SpecialFiles.Make("link to a file", path); break;
        }
        var problem = ScreenshotFile.Check(path);
        if (expected == null) Assert.Null(problem);
        else Assert.Contains(expected, problem);
        // Checking must leave nothing behind, whether the path was accepted or refused.
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.tmp.png"));
    }

    [Fact]
    public void A_run_asked_for_a_screenshot_in_a_folder_that_is_not_there_is_refused_before_play()
    {
        using var tmp = new TempDir();
        var shot = Path.Combine(tmp.Path, "nope", "shot.png");
        var r = GameProcess.Run(["--screenshot", shot, "--seconds", "1", "--data-dir", tmp.File("data")]);
        Assert.Equal(2, r.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so this demands
        // exactly one line of output.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the folder " + Path.GetDirectoryName(shot) + " does not exist", line);
        // The data directory is absent beforehand, so finding it would mean the session had
        // started.
        Assert.False(Directory.Exists(tmp.File("data")), "the run began");
    }

    public static TheoryData<string, string?> Exports() => new()
    {
        { "written", null },
        { "encoder says no", "could not be written" },
        { "encoder says yes but wrote nothing", "no PNG image" },
        { "encoder wrote something else", "no PNG image" },
        { "folder gone meanwhile", "" },
    };

    /// <summary>
    /// The callback plays the encoder: it gets the file to write and returns whether it claims
    /// success. Save must not take that claim alone, since two cases return true without having
    /// written a PNG.
    /// </summary>
    [Theory]
    [MemberData(nameof(Exports))]
    public void A_screenshot_is_in_place_only_when_a_whole_picture_was_written(string how, string? expected)
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        var path = tmp.File("shot.png");
        // An earlier picture makes a failed save visible: it must survive every failure, and only
        // a good result may replace it.
        File.WriteAllText(path, "the last run's picture");
        if (how == "folder gone meanwhile") path = Path.Combine(tmp.Path, "gone", "shot.png");
        var problem = ScreenshotFile.Save(path, file =>
        {
            switch (how)
            {
                case "written": File.WriteAllBytes(file, Png); return true;
                case "encoder wrote something else": File.WriteAllText(file, "BM"); return true;
                case "folder gone meanwhile": File.WriteAllBytes(file, Png); return true;
                case "encoder says no": return false;
                // Reached by "encoder says yes but wrote nothing", which reports success without
                // touching the file.
                default: return true;
            }
        });
        if (expected == null)
        {
            Assert.Null(problem);
            Assert.Equal(Png, File.ReadAllBytes(path));
        }
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(expected, problem);
            // With the folder gone, the path points to a place where no earlier picture was ever
            // written, so there is nothing to compare.
            if (how != "folder gone meanwhile") Assert.Equal("the last run's picture", File.ReadAllText(path));
        }
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.tmp.png"));
    }
}
