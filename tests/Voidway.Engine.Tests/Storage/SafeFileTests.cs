/*
 * Checks how SafeFile handles what it finds at a path: regular files, pipes, links, directories or
 * nothing. xUnit makes a new instance for each test case, so each gets its own TempDir, which
 * Dispose releases. The file tests put something at Target, with SpecialFiles for the odd kinds,
 * and then call SafeFile on it. Reads report trouble through a ReadOutcome, while opening for
 * writing throws UnsafeFileException. Kinds that the machine cannot make are skipped.
 */
namespace Voidway.Engine.Tests.Storage;

public sealed class SafeFileTests : IDisposable
{
    private readonly TempDir _dir = new();
    private string Target => _dir.File("file");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A link is judged here by what it leads to: to a file it reads, to a device it is NotAFile,
    /// to nothing it is Missing. Writing is stricter, and RefusedForWriting lists the link to a
    /// file too.
    /// </summary>
    public static TheoryData<string, ReadOutcome> ReadCases() => new()
    {
        { "pipe", ReadOutcome.NotAFile },
        { "link to a device", ReadOutcome.NotAFile },
        { "directory", ReadOutcome.NotAFile },
        { "huge", ReadOutcome.TooLarge },
        { "link to nothing", ReadOutcome.Missing },
        { "link to a file", ReadOutcome.Read },
    };

    [SkippableTheory]
    [MemberData(nameof(ReadCases))]
    public void A_read_opens_only_a_regular_file_within_its_bound_and_never_blocks(string attack, ReadOutcome expected)
    {
        Skip.IfNot(SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        SpecialFiles.Make(attack, Target);
        // Opening a pipe that has no writer can block on Unix, hence the limit of five seconds
        // around the call.
        var read = SpecialFiles.WithinSeconds(5, () => SafeFile.Read(Target, 1024));
        Assert.Equal(expected, read.Outcome);
        if (expected == ReadOutcome.Read) Assert.Equal(SpecialFiles.OutsideText, read.Text());
        else if (expected == ReadOutcome.TooLarge) Assert.Equal(1024, read.Bytes.Length); // its beginning, for what can be saved of it
        else Assert.Empty(read.Bytes);
        Assert.DoesNotContain("\n", read.Problem);
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "")]
    [InlineData(new byte[] { 0xEF, 0xBB }, null)] // half a mark is no text
    public void A_byte_order_mark_is_dropped_and_counts_nothing_against_the_bound(byte[] content, string? text)
    {
        // The bound of 2 leaves no room for the mark: the first case has 5 bytes on disk, 3 of
        // them the mark, and must still read as the 2 that remain.
        File.WriteAllBytes(Target, content);
        var read = SafeFile.Read(Target, 2);
        Assert.Equal(ReadOutcome.Read, read.Outcome);
        // Decoding happens in Text(), not in Read, so bytes that are not valid UTF-8 still give
        // the outcome Read and throw only when the text is asked for.
        if (text == null) Assert.Throws<System.Text.DecoderFallbackException>(() => read.Text());
        else Assert.Equal(text, read.Text());
    }

    [Fact]
    public void A_file_exactly_at_its_bound_reads_and_one_byte_more_does_not()
    {
        File.WriteAllBytes(Target, new byte[100]);
        Assert.Equal(ReadOutcome.Read, SafeFile.Read(Target, 100).Outcome);
        Assert.Equal(ReadOutcome.TooLarge, SafeFile.Read(Target, 99).Outcome);
        Assert.Equal(ReadOutcome.Missing, SafeFile.Read(_dir.File("none"), 99).Outcome);
    }

    public static TheoryData<string> RefusedForWriting() => new() { "pipe", "link to a file", "link to a device", "directory", "link to nothing" };

    [SkippableTheory]
    [MemberData(nameof(RefusedForWriting))]
    public void Nothing_but_a_regular_file_is_opened_for_writing_in_place(string attack)
    {
        Skip.IfNot(SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        var outside = SpecialFiles.Make(attack, Target);
        var e = SpecialFiles.WithinSeconds(5, () => Assert.Throws<UnsafeFileException>(() => SafeFile.OpenForWriting(Target, FileShare.ReadWrite)));
        Assert.Contains("not a file", e.Message);
        // Make returns the path of a file outside Target. Its unchanged text shows that the
        // refusal came before anything was written or truncated through a link.
        Assert.Equal(SpecialFiles.OutsideText, File.ReadAllText(outside));
        Assert.False(File.Exists(Target + ".gone"));
    }

    [Fact]
    public void A_regular_file_or_none_is_opened_for_writing_and_kept()
    {
        using (var fs = SafeFile.OpenForWriting(Target, FileShare.None)) fs.Write("abc"u8);
        // Opening must not truncate: "d" lands after the "abc" of the first stream. That stream
        // has to be disposed first, since it was opened with FileShare.None.
        using (var fs = SafeFile.OpenForWriting(Target, FileShare.None))
        {
            fs.Seek(0, SeekOrigin.End);
            fs.Write("d"u8);
        }
        Assert.Equal("abcd", File.ReadAllText(Target));
    }

    [SkippableFact]
    public void A_whole_file_write_replaces_a_link_and_leaves_its_target_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        var outside = SpecialFiles.Make("link to a file", Target);
        SafeFile.WriteReplacing(Target, "new"u8, durable: false);
        Assert.Equal(FileKind.Regular, SafeFile.KindAt(Target));
        Assert.Equal("new", File.ReadAllText(Target));
        // This proves that the link itself was replaced, because writing through it would also
        // have shown "new" at Target.
        Assert.Equal(SpecialFiles.OutsideText, File.ReadAllText(outside));
        Assert.False(File.Exists(Target + ".tmp"));
    }

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("directory")]
    [InlineData("link to a device")]
    public void Whatever_is_at_a_path_can_be_moved_aside(string attack)
    {
        Skip.IfNot(SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        SpecialFiles.Make(attack, Target);
        // Taken before the move and compared after it, so that the pipe, directory or link itself
        // must arrive, not a copy of its content.
        var kind = SafeFile.KindAt(Target);
        SafeFile.MoveAside(Target, Target + ".aside");
        Assert.Equal(FileKind.Missing, SafeFile.KindAt(Target));
        Assert.Equal(kind, SafeFile.KindAt(Target + ".aside"));
    }

    [SkippableFact]
    public void A_failure_is_told_in_a_players_words()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix error numbers");
        // The second argument becomes the HResult, which holds the Unix error number: 28 is no
        // space left, 30 a read-only file system. Number 5 below has no wording of its own and
        // falls back to the message without its full stop.
        Assert.Equal("the disk is full", SafeFile.Explain(new IOException("No space left on device : '/d/prefs.json.tmp'", 28)));
        Assert.Equal("the disk is read-only", SafeFile.Explain(new IOException("Read-only file system : '/d/prefs.json.tmp'", 30)));
        Assert.Equal("the game has no permission there", SafeFile.Explain(new UnauthorizedAccessException("Access to the path '/d/x' is denied.")));
        Assert.Equal("/d/debug.log is a named pipe, not a file", SafeFile.Explain(new UnsafeFileException("/d/debug.log", FileKind.Pipe)));
        Assert.Equal("Input/output error", SafeFile.Explain(new IOException("Input/output error.", 5)));
    }
}
