/*
 * Covers the replay file format and the folder in which recent replays are kept. The first class
 * records a tiny run through the real recorder, reads it back, then damages its text in various
 * ways and expects a refusal in one sentence. Most damaged texts get a fresh checksum, so that the
 * check behind the checksum is the one that answers. The second class checks which old replays are
 * dropped when a new one opens, and that links, pipes, devices and huge files neither block the
 * game nor lead it astray.
 */
using System.Security.Cryptography;
using System.Text;
using Voidway.Desktop.Replays;
using Voidway.Engine.Input;

namespace Voidway.Desktop.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>A small real replay: a window run of three frames with a press, a background and a touch.</summary>
    private static byte[] SmallReplay(TempDir tmp)
    {
        Directory.CreateDirectory(tmp.Path);
        var path = tmp.File("small.replay");
        // The second file holds bytes that are not valid UTF-8, so a format that passed contents
        // through text decoding would not give them back.
        var header = new ReplayHeader(ReplayFormat.GameVersion, 42, Window: true,
            [("prefs.json", Encoding.UTF8.GetBytes("{\n  \"CurrentLevel\": 3\n}\n")), ("SkinDataFile.xml", [0xFF, 0xFE, 0x00])]);
        // The recorder must be disposed before the file is read below, as the end line and
        // checksum can only cover a finished run.
        using (var recorder = ReplayRecorder.Start(new FileStream(path, FileMode.CreateNew), header))
        {
            var input = new InputState();
            // Input counts as part of a frame when it arrives between BeginInput and EndInput;
            // three such pairs make the three frames the tests expect.
            recorder.BeginInput(0f);
            recorder.Clicked("PlayBtn");
            recorder.EndInput(input);
            recorder.BeginInput(0.0166f);
            recorder.BackgroundChanged(true);
            input.AddTouch(new Touch(0, TouchPhase.Began, new(270.5f, 700f), new(0.1f, 0f)));
            recorder.EndInput(input);
            recorder.Clicked("NotRecorded"); // between frames: the game's own doing, not input
            // One third has no exact decimal form, which makes it a good probe for whether frame
            // times survive being written as text.
            recorder.BeginInput(1f / 3f);
            input.BeginFrame();
            input.PointerPressed = true;
            recorder.EndInput(input);
        }
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_recorded()
    {
        using var tmp = new TempDir();
        var replay = ReplayFormat.Parse(SmallReplay(tmp), "small.replay");

        Assert.Equal(42, replay.Header.Seed);
        Assert.Equal(3, replay.FrameCount);
        Assert.Equal(["prefs.json", "SkinDataFile.xml"], replay.Header.Files.Select(f => f.Name));
        Assert.Equal(new byte[] { 0xFF, 0xFE, 0x00 }, replay.Header.Files[1].Content);
        // Compared without tolerance: playback must advance by exactly the recorded steps, or the
        // run could drift from the original.
        Assert.Equal([0f, 0.0166f, 1f / 3f], replay.Frames.Select(f => f.Seconds!.Value));
        Assert.Equal([("PlayBtn", false)], replay.Frames[0].Events);
        // A background change has no name, so it reads back as a null name with true; a click has
        // its name with false.
        Assert.Equal([(null, true)], replay.Frames[1].Events);
        Assert.Equal(new Touch(0, TouchPhase.Began, new(270.5f, 700f), new(0.1f, 0f)), Assert.Single(replay.Frames[1].Touches));
        Assert.True(replay.Frames[2].Pointer!.Value.Pressed);
        Assert.DoesNotContain(replay.Frames.SelectMany(f => f.Events), e => e.Name == "NotRecorded");
    }

    /// <summary>
    /// Each row holds a label, a change to the replay's text and a part of the expected message.
    /// Rows that pass through Resum carry a valid checksum again and so reach the later checks on
    /// version, format, file names and frames. "A changed value" is left without it on purpose:
    /// 270.5 becomes 270.6 and the old checksum no longer fits. The replacements depend on what
    /// SmallReplay writes; if that changes so that a search text is no longer found, the row
    /// damages nothing.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damage => new()
    {
        { "cut short", t => t[..(t.Length / 2)], "damaged: it stops before its end line" },
        { "a changed value", t => t.Replace("270.5", "270.6"), "damaged: its checksum does not match" },
        { "no end line", t => t[..t.LastIndexOf("end ", StringComparison.Ordinal)], "damaged: it stops before its end line" },
        { "another build", t => Resum(t.Replace("game " + ReplayFormat.GameVersion, "game 0.9.0+0000")), "recorded by version 0.9.0+0000 of the game" },
        { "another format", t => Resum(t.Replace("voidway-replay 1", "voidway-replay 2")), "is in format 2, and this build reads format 1 only" },
        { "not a replay", _ => "{\"kind\":\"design\"}\n", "is not a replay of this game" },
        { "a file outside the saves", t => Resum(t.Replace("file prefs.json", "file ../../etc/prefs.json")), "is not a saved file of the game" },
        { "a frame out of order", t => Resum(t.Replace("f 2 ", "f 1 ")), "cannot be read" },
        { "a frame past the end", t => Resum(t.Replace("f 2 ", "f 7 ")), "cannot be read" },
        { "an unknown line", t => Resum(t.Replace("b 1", "x 1")), "cannot be read" },
        { "a click cut short after its tag", t => Resum(t.Replace("c \"PlayBtn\"", "c")), "cannot be read" }, // found by the fuzz test
        { "another build with a control character", t => Resum(t.Replace("game " + ReplayFormat.GameVersion, "game 1\u001b[31m")), "recorded by version 1\\u001b[31m of the game" },
        { "a window frame missing", t => Resum(t.Replace("end 3", "end 4")), "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_replay_is_refused_with_one_sentence(string what, Func<string, string> damage, string message)
    {
        using var tmp = new TempDir();
        var text = damage(Encoding.UTF8.GetString(SmallReplay(tmp)));
        // The file is rebuilt as bytes because the checksum is taken over bytes, and the same name
        // is passed for all rows.
        var e = Assert.Throws<ReplayFormat.RefusedException>(() => ReplayFormat.Parse(Encoding.UTF8.GetBytes(text), "x.replay"));
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.EndsWith(".", e.Message);
        // The label is there to name the case in the test results; the discard marks it as used.
        _ = what;
    }

    [Theory]
    [InlineData("--replay r --autoplay", "takes no --autoplay")]
    [InlineData("--replay r --script s --seed 3", "takes no --script or --seed")]
    [InlineData("--replay r --seconds 4 --record x", "takes no --seconds or --record")]
    public void A_replay_takes_no_other_input(string args, string message)
    {
        // Splitting on single spaces stands in for a shell, so the rows cannot hold quoted
        // arguments.
        var parsed = Voidway.Desktop.CommandLine.CommandLineParser.Parse(args.Split(' '), () => "d");
        Assert.False(parsed.Ok);
        Assert.Contains(message, parsed.Error);
    }

    /// <summary>The end line again over changed content, as someone editing a replay by hand would have to.</summary>
    private static string Resum(string text)
    {
        // The last match is wanted, since "end " could also occur earlier in the content.
        int end = text.LastIndexOf("end ", StringComparison.Ordinal);
        // The line splits into "end", the frame count and the old hash. The count is kept as
        // found, so a row that turned "end 3" into "end 4" keeps its wrong count under a correct
        // hash.
        var parts = text[end..].TrimEnd('\n').Split(' ');
        var body = text[..end];
        // The hash covers everything before the end line, including the last line break, but not
        // the end line itself.
        return body + $"end {parts[1]} {Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)))}\n";
    }
}

public class KeptReplaysTests
{
    [Fact]
    public void The_kept_replays_are_new_files_the_oldest_going_first()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(Path.Combine(tmp.Path, "replays"));
        // Six old files, numbered 0 to 5, sort by name in the order of their age. With room for
        // five replays, the new one pushes out 0 and 1 and leaves 2 to 5.
        for (int i = 0; i < 6; i++) File.WriteAllText(Path.Combine(tmp.Path, "replays", $"run-2026010{i}-000000-000.replay"), "old");
        File.WriteAllText(Path.Combine(tmp.Path, "replays", "notes.txt"), "mine");

        // Disposed before the folder is listed, so the new file is closed by then.
        using (var file = KeptReplays.Open(tmp.Path, new Voidway.Engine.Diagnostics.DebugLog()))
            Assert.NotNull(file);

        var names = Directory.GetFiles(Path.Combine(tmp.Path, "replays")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Four old ones and the new one; what the game did not write stays.
        Assert.Equal(6, names.Count);
        Assert.Contains("notes.txt", names);
        Assert.DoesNotContain("run-20260100-000000-000.replay", names);
        Assert.DoesNotContain("run-20260101-000000-000.replay", names);
    }

    [SkippableFact]
    public void A_replays_folder_that_is_a_link_is_not_written_through()
    {
        Skip.If(OperatingSystem.IsWindows());
        using var tmp = new TempDir();
        var elsewhere = Path.Combine(tmp.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(Path.Combine(tmp.Path, "data"));
        // The folder the game would write to now leads elsewhere; following it would create or
        // delete files outside the data directory.
        Directory.CreateSymbolicLink(Path.Combine(tmp.Path, "data", "replays"), elsewhere);
        var log = new Voidway.Engine.Diagnostics.DebugLog();

        // Null means that no replay is kept, and the empty target below shows nothing was created
        // before the link was noticed.
        Assert.Null(KeptReplays.Open(Path.Combine(tmp.Path, "data"), log));
        Assert.Empty(Directory.GetFiles(elsewhere));
    }

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("link to a device")]
    [InlineData("huge")]
    public void A_save_that_is_no_file_of_a_sane_size_is_left_out_of_the_replay_without_blocking(string attack)
    {
        Skip.IfNot(SpecialFiles.CanMake(attack), "cannot make " + attack + " here");
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        SpecialFiles.Make(attack, Path.Combine(tmp.Path, "prefs.json"));
        // Three bytes of byte-order mark and the two of "{}" make the length of 5 expected below;
        // a reader that dropped the mark would give 2.
        File.WriteAllBytes(Path.Combine(tmp.Path, "settings.json"), [0xEF, 0xBB, 0xBF, .. "{}"u8]);
        // Opening a pipe that has no writer can wait forever, so the call gets a time limit
        // instead of hanging the test run.
        var files = SpecialFiles.WithinSeconds(10, () => KeptReplays.StartingFiles(tmp.Path));
        // Kept byte for byte, a byte-order mark and all.
        var (name, content) = Assert.Single(files);
        Assert.Equal(("settings.json", 5), (name, content.Length));
    }

    [SkippableFact]
    public void A_replay_that_is_a_pipe_is_refused_without_waiting_for_it()
    {
        Skip.IfNot(SpecialFiles.CanMake("pipe"), "no pipes here");
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp.Path);
        var path = Path.Combine(tmp.Path, "run.replay");
        SpecialFiles.MakeFifo(path);
        // Nothing writes to this pipe, so the file's kind must be found out before it is opened
        // for reading.
        var e = SpecialFiles.WithinSeconds(10, () => Assert.Throws<ReplayFormat.RefusedException>(() => ReplayFormat.Read(path)));
        Assert.Contains("is not a regular file", e.Message);
    }
}
