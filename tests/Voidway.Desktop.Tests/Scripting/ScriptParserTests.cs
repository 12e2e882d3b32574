/*
 * Pins the language of input scripts: one action per line, each with a time in front, with
 * comments and blank lines ignored. Good scripts come back as events sorted by time; a bad one
 * gives an error result that names the file, the line and the problem and quotes the line. The
 * later tests keep those messages fit for a terminal, with control characters escaped and long
 * input cut. The parser is called with plain text in most tests and with a path where the file
 * itself matters.
 */
using System.Globalization;

namespace Voidway.Desktop.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void All_actions_comments_and_blank_lines_are_read()
    {
        const string script = """
            # warm-up
            0.5 click PlayBtn
            1   drag -120 0.5     # steer left

            2 press 270 480 0.25
            3 background
            3.5 foreground
            1.25 click Main Camera
            9 quit
            """;
        var r = ScriptParser.Parse(script, "run.txt");
        Assert.True(r.Ok, r.Error);
        var e = r.Value!;
        // Lines run in time order whatever order they were written in.
        Assert.Equal([0.5, 1, 1.25, 2, 3, 3.5, 9], e.Select(x => x.Time));
        Assert.Equal(new ScriptEvent(0.5, ScriptAction.Click, 2) { Name = "PlayBtn" }, e[0]);
        Assert.Equal(new ScriptEvent(1, ScriptAction.Drag, 3) { DeltaX = -120, Duration = 0.5f }, e[1]);
        // A click takes the rest of its line as the name, spaces included. Written near the end,
        // it comes third because 1.25 falls between 1 and 2.
        Assert.Equal("Main Camera", e[2].Name);
        Assert.Equal(new ScriptEvent(2, ScriptAction.Press, 5) { X = 270, Y = 480, Duration = 0.25f }, e[3]);
        Assert.Equal([ScriptAction.Background, ScriptAction.Foreground, ScriptAction.Quit], e.Skip(4).Select(x => x.Action));
    }

    [Fact]
    public void Windows_line_ends_and_an_empty_file_are_fine()
    {
        // Both the empty line and the carriage returns must vanish, leaving the single quit.
        Assert.Single(ScriptParser.Parse("1 quit\r\n\r\n", "a").Value!);
        Assert.Empty(ScriptParser.Parse("", "a").Value!);
    }

    [Theory]
    [InlineData("soon click PlayBtn", "time")]
    [InlineData("-1 quit", "time")]
    [InlineData("1", "action is missing")]
    [InlineData("1 jump", "unknown action \"jump\"")]
    [InlineData("1 click", "click needs the name")]
    [InlineData("1 click # PlayBtn", "click needs the name")]
    [InlineData("1 drag 40", "drag needs DX DUR")]
    [InlineData("1 drag left 0.5", "DX")]
    [InlineData("1 drag 40 -1", "DUR")]
    [InlineData("1 drag 40 0.5 9", "drag needs DX DUR")]
    [InlineData("1 press 10 20", "press needs X Y DUR")]
    [InlineData("1 press -5 20 1", "X")]
    [InlineData("1 press 10 y 1", "Y")]
    [InlineData("1 press 10 20 Infinity", "DUR")]
    [InlineData("1 quit now", "quit takes nothing")]
    [InlineData("1 background 2", "background takes nothing")]
    [InlineData("1 key", "key needs NAME")]
    [InlineData("1 key return", "unknown key \"return\"")]
    [InlineData("1 key shift+", "unknown key \"\"")]
    [InlineData("1 key 3", "unknown key \"3\"")]
    [InlineData("1 key enter -1", "HOLD")]
    [InlineData("1 key enter 1 2", "key needs NAME")]
    [InlineData("1 pad", "pad needs BUTTON")]
    [InlineData("1 pad z", "unknown button \"z\"")]
    [InlineData("1 pad a soon", "HOLD")]
    [InlineData("1 stick 0.5 0", "stick needs X Y DUR")]
    [InlineData("1 stick 1.5 0 1", "X")]
    [InlineData("1 stick 0 -2 1", "Y")]
    public void A_bad_line_is_refused_with_file_and_line(string bad, string problem)
    {
        // The bad line sits third, after a comment and a valid action, so the expected ":3:" fails
        // if comments are not counted or an earlier line is blamed.
        var r = ScriptParser.Parse($"# header\n0 click PlayBtn\n{bad}\n5 quit\n", "tests/run.txt");
        Assert.False(r.Ok);
        Assert.StartsWith("tests/run.txt:3: ", r.Error);
        Assert.Contains(problem, r.Error);
        // The message ends with the line as written, including any comment on it, as in "1 click #
        // PlayBtn", although parsing ignores that part.
        Assert.EndsWith($"\"{bad}\"", r.Error);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // The random name makes sure that no such file exists in the shared temporary folder.
        var path = Path.Combine(Path.GetTempPath(), "voidway-no-such-script-" + Guid.NewGuid().ToString("N") + ".txt");
        var r = ScriptParser.ParseFile(path);
        Assert.False(r.Ok);
        Assert.Contains(path, r.Error);
    }

    // What a terminal must never receive raw, and what must not grow the output without bound.
    [Theory]
    [InlineData("1 click \u001b[31mRED", "control characters", "\"1 click \\u001b[31mRED\"")]
    [InlineData("1 click Play\u0007Btn", "control characters", "\\u0007")]
    [InlineData("1 jump \u009b2J", "control characters", "\\u009b")]
    public void A_line_with_control_characters_is_refused_and_shown_escaped(string bad, string problem, string shown)
    {
        var r = ScriptParser.Parse($"0 click PlayBtn\n{bad}\n", "run.txt");
        Assert.False(r.Ok);
        Assert.StartsWith("run.txt:2: ", r.Error);
        Assert.Contains(problem, r.Error);
        Assert.Contains(shown, r.Error);
        // Line breaks are control characters too, so this also proves the message is a single
        // line.
        Assert.DoesNotContain(r.Error!, char.IsControl);
    }

    [Theory]
    [InlineData(1_000_000)]
    [InlineData(1001)]
    public void A_long_line_is_refused_with_a_short_message(int length)
    {
        // The prefix adds 8 characters, so the shorter case is a line of 1009.
        var r = ScriptParser.Parse("1 click " + new string('a', length), "run.txt");
        Assert.False(r.Ok);
        Assert.Contains("longer than", r.Error);
        // The limit holds for a million characters as well, so the message cannot be quoting the
        // whole line.
        Assert.True(r.Error!.Length < 300, r.Error.Length.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_bad_word_in_a_line_is_shown_cut_short()
    {
        // "1 " and 900 letters make 902 characters, short enough to pass the length check and fail
        // as an unknown action instead. That message shows the text cut, with the full count of
        // 902.
        var r = ScriptParser.Parse("1 " + new string('x', 900), "run.txt");
        Assert.False(r.Ok);
        Assert.True(r.Error!.Length < 2200, r.Error.Length.ToString(CultureInfo.InvariantCulture));
        Assert.Contains("(cut; 902 characters)", r.Error);
    }

    [SkippableFact]
    public void An_endless_device_is_not_read_at_all()
    {
        Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero");
        // Reading /dev/zero to its end would never finish, so the refusal must rest on the kind of
        // file and not on its contents or size.
        var r = ScriptParser.ParseFile("/dev/zero");
        Assert.False(r.Ok);
        Assert.Contains("/dev/zero cannot be read: it is a device, not a file", r.Error);
    }
}
