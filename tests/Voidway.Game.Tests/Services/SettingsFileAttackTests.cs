namespace Voidway.Game.Tests;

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
        var s = SpecialFiles.WithinSeconds(10, () => DeploymentSettings.Load(dir.DataDirectory, log));
        Assert.Equal(DeploymentSettings.DefaultShareLink, s.ShareLink);
        var line = Assert.Single(log.Recent);
        Assert.StartsWith("Warning: Settings file", line);
        Assert.Contains("using the default settings", line);
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_reads_as_it_is()
    {
        using var dir = new ServiceWorld(_ => { });
        Directory.CreateDirectory(dir.DataDirectory);
        File.WriteAllBytes(dir.File(DeploymentSettings.FileName), [0xEF, 0xBB, 0xBF, .. "{\"internetReachable\": false}"u8]);
        var log = new DebugLog();
        Assert.False(DeploymentSettings.Load(dir.DataDirectory, log).InternetReachable);
        Assert.Equal(0, log.ErrorCount);
    }
}
