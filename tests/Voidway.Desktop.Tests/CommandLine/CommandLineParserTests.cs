/*
 * Checks that CommandLineParser turns command line words into either filled LaunchOptions or an
 * error text. Every test goes through the Parse helper, which supplies a fixed default data
 * directory; accepted lines are then read through Value and refused ones through Error. Some
 * tables hold a whole command line as one string and split it at each space, so a value that
 * itself contains a space cannot be written in them.
 */
namespace Voidway.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    /// <summary>
    /// The default directory comes from a delegate, so no real user folder is involved, and the
    /// made-up path shows whether the default or --data-dir supplied DataDirectory.
    /// </summary>
    private static Parsed<LaunchOptions> Parse(params string[] args) => CommandLineParser.Parse(args, () => "/default/voidway");

    [Fact]
    public void Every_option_is_read()
    {
        // The seed of -7 matters: a value may begin with a single dash, while a following word
        // such as --headless is not taken as a value (see the refused lines below).
        var r = Parse("--data-dir", "/tmp/d", "--headless", "--seconds", "2.5", "--seed", "-7", "--script", "run.txt",
            "--autoplay", "--screenshot", "out/shot.png", "--size", "1080x1920", "--fullscreen", "--verbose");
        Assert.True(r.Ok, r.Error);
        var o = r.Value!;
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.True(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("run.txt", o.ScriptPath);
        Assert.True(o.Autoplay);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.False(o.ShowHelp);
        Assert.Equal((1080, 1920), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen);
        Assert.True(o.Verbose);
    }

    [Fact]
    public void Nothing_given_means_window_run_in_the_default_directory()
    {
        var r = Parse();
        Assert.True(r.Ok, r.Error);
        Assert.Equal("/default/voidway", r.Value!.DataDirectory);
        Assert.False(r.Value.Headless);
        Assert.Null(r.Value.Seconds);
        Assert.Null(r.Value.Seed);
        Assert.Equal((540, 960), (r.Value.WindowWidth, r.Value.WindowHeight));
        Assert.False(r.Value.Fullscreen);
        Assert.False(r.Value.Verbose);
    }

    /// <summary>
    /// The first line splits into one word and the second into two, so both spellings are covered.
    /// The second also takes a capital X and the limits themselves: 100 and 16384 pass here, while
    /// 99 and 16385 are refused below.
    /// </summary>
    [Theory]
    [InlineData("--size=800x600", 800, 600)]
    [InlineData("--size 100X16384", 100, 16384)]
    public void Size_takes_width_by_height(string line, int width, int height)
    {
        var r = Parse(line.Split(' '));
        Assert.True(r.Ok, r.Error);
        Assert.Equal((width, height), (r.Value!.WindowWidth, r.Value.WindowHeight));
    }

    /// <summary>
    /// Each row becomes the args array itself: one word with an equals sign, or two words. The
    /// exponent form 15e-1 is 1.5 as well.
    /// </summary>
    [Theory]
    [InlineData("--seconds=1.5")]
    [InlineData("--seconds", "1.5")]
    [InlineData("--seconds", "15e-1")]
    public void Seconds_take_either_spelling(params string[] args) => Assert.Equal(1.5, Parse(args).Value!.Seconds);

    /// <summary>
    /// A null row leaves the option out altogether, and the answer must then stay null rather than
    /// become No, so that "not asked" and "refused" remain distinct.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("yes", ConsentAnswer.Yes)]
    [InlineData("no", ConsentAnswer.No)]
    public void The_analytics_answer_is_for_this_run_only_when_given(string? given, ConsentAnswer? answer)
    {
        var r = given == null ? Parse("--headless") : Parse("--headless", "--analytics-consent", given);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(answer, r.Value!.AnalyticsConsent);
    }

    /// <summary>
    /// The messages are compared whole, not in part. YES is refused because the answer is
    /// case-sensitive, and a null value stands for the option being the last word.
    /// </summary>
    [Theory]
    [InlineData("--analytics-consent", "maybe", "--analytics-consent wants yes or no, not \"maybe\"")]
    [InlineData("--analytics-consent", "YES", "--analytics-consent wants yes or no, not \"YES\"")]
    [InlineData("--analytics-consent", null, "--analytics-consent needs a value")]
    public void A_bad_analytics_answer_is_refused(string option, string? value, string error)
    {
        var r = value == null ? Parse(option) : Parse(option, value);
        Assert.False(r.Ok);
        Assert.Equal(error, r.Error);
        Assert.Contains("--analytics-consent yes|no", CommandLineParser.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Either_help_option_asks_for_the_help_text(string arg) => Assert.True(Parse(arg).Value!.ShowHelp);

    /// <summary>
    /// The expected text need only occur in the error. Most size rows look for the quoted value, so
    /// the message must repeat what was typed. 99999999999 does not fit in 32 bits, 1,5 shows that
    /// a comma is no decimal point, and "--data-dir=" yields an empty value, which counts as none.
    /// </summary>
    [Theory]
    [InlineData("--fullscrean", "--fullscrean")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 1080", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size 1080x", "\"1080x\"")]
    [InlineData("--size x1920", "\"x1920\"")]
    [InlineData("--size 1080x1920x3", "\"1080x1920x3\"")]
    [InlineData("--size -1080x1920", "\"-1080x1920\"")]
    [InlineData("--size +1080x1920", "\"+1080x1920\"")]
    [InlineData("--size 1080.5x1920", "\"1080.5x1920\"")]
    [InlineData("--size 99x1920", "\"99x1920\"")]
    [InlineData("--size 1080x16385", "\"1080x16385\"")]
    [InlineData("--size 99999999999x1", "\"99999999999x1\"")]
    [InlineData("--size 0x0", "\"0x0\"")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--verbose --verbose", "--verbose is given more than once")]
    [InlineData("stray", "stray")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds 0", "--seconds")]
    [InlineData("--seconds -3", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds 1,5", "--seconds")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("--screenshot shot.jpg", "--screenshot")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    public void Bad_input_is_refused_naming_the_option(string line, string expected)
    {
        var r = Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Contains(expected, r.Error);
    }
}
