/*
 * Checks that reading a script looks at what the path leads to before reading it, and that a
 * byte-order mark does no harm. Things that are not ordinary files of modest size must give an
 * error result in one sentence, not an exception or a wait.
 */
namespace Voidway.Desktop.Tests.Scripting;

public class ScriptFileAttackTests
{
    [SkippableTheory]
    [InlineData("pipe", "is a named pipe, not a file")]
    [InlineData("link to a device", "is a device, not a file")]
    [InlineData("directory", "is a directory, not a file")]
    [InlineData("huge", "larger than 1 MB")]
    [InlineData("link to nothing", "there is no such file")]
    public void A_script_that_is_no_file_of_a_sane_size_is_refused_at_once_in_one_sentence(string attack, string expected)
    {
        // Some of these cannot be created on every system, and the case is then skipped instead of
        // failing.
        Skip.IfNot(SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        var path = tmp.File("run.txt");
        SpecialFiles.Make(attack, path);
        // The time limit turns a read that blocks on a pipe or never ends on a device into a
        // failure.
        var r = SpecialFiles.WithinSeconds(10, () => ScriptParser.ParseFile(path));
        Assert.False(r.Ok);
        Assert.Contains(expected, r.Error);
        Assert.Contains(path, r.Error);
        Assert.DoesNotContain("\n", r.Error);
    }

    [Fact]
    public void A_script_with_a_byte_order_mark_reads_as_it_is()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        var path = tmp.File("run.txt");
        // If the mark were kept, it would stick to "2.0" and spoil the time; the Windows line ends
        // are there to check that "quit" is read without a trailing carriage return.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "2.0 click PlayBtn\r\n3 quit\r\n"u8]);
        var r = ScriptParser.ParseFile(path);
        Assert.True(r.Ok, r.Error);
        Assert.Equal([ScriptAction.Click, ScriptAction.Quit], r.Value!.Select(e => e.Action));
    }
}
