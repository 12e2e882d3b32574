/*
 * Puts awkward settings files into the data directory of a ServiceWorld and calls
 * DeploymentSettings.Load on it directly, so no scene or frame has to run. The tests make the
 * directory, then the file, and load with a fresh DebugLog whose lines show what the load
 * reported. Unusable content must give the default share link and a single log line, while a
 * leading byte order mark must cost nothing.
 */
namespace Voidway.Game.Tests.Services;

public class SettingsFileAttackTests
{
    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("link to a device")]
    [InlineData("directory")]
    [InlineData("huge")]
    public void A_settings_file_that_is_no_file_of_a_sane_size_gives_the_defaults_with_one_line(string attack)
    {
        Skip.IfNot(SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        using var dir = new ServiceWorld(_ => { });
        Directory.CreateDirectory(dir.DataDirectory);
        SpecialFiles.Make(attack, dir.File(DeploymentSettings.FileName));
        var log = new DebugLog();
        // The load runs under a ten second limit because opening a pipe that has no writer blocks.
        var s = SpecialFiles.WithinSeconds(10, () => DeploymentSettings.Load(dir.DataDirectory, log));
        Assert.Equal(DeploymentSettings.DefaultShareLink, s.ShareLink);
        var line = Assert.Single(log.Recent);
        Assert.StartsWith("Warning: Settings file", line);
        Assert.Contains("it is left out", line); // the defaults, or the settings beside the program, stand
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_reads_as_it_is()
    {
        using var dir = new ServiceWorld(_ => { });
        Directory.CreateDirectory(dir.DataDirectory);
        // EF BB BF is the UTF-8 byte order mark, put ahead of the JSON as raw bytes.
        File.WriteAllBytes(dir.File(DeploymentSettings.FileName), [0xEF, 0xBB, 0xBF, .. "{\"internetReachable\": false}"u8]);
        var log = new DebugLog();
        Assert.False(DeploymentSettings.Load(dir.DataDirectory, log).InternetReachable);
        Assert.Equal(0, log.ErrorCount);
    }

    // "%80" stands for the byte 0x80, which is no UTF-8.
    [Theory]
    [InlineData("{\"shareLink\": \"%80\"}", "is not UTF-8 text")]
    [InlineData("{\"shareLink\": \"\\ud800\"}", "\"shareLink\" is not a text")]
    public void Text_that_is_no_text_gives_the_defaults_with_one_line(string content, string expected)
    {
        using var dir = new ServiceWorld(_ => { });
        Directory.CreateDirectory(dir.DataDirectory);
        var bytes = content.Split("%80").Select(System.Text.Encoding.UTF8.GetBytes).Aggregate((a, b) => [.. a, 0x80, .. b]);
        File.WriteAllBytes(dir.File(DeploymentSettings.FileName), bytes);
        var log = new DebugLog();
        Assert.Equal(DeploymentSettings.DefaultShareLink, DeploymentSettings.Load(dir.DataDirectory, log).ShareLink);
        Assert.Contains(expected, Assert.Single(log.Recent));
    }
}
