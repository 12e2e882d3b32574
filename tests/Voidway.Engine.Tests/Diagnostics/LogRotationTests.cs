/*
 * Covers the rotation of the files written by FileLogSink and FileAnalytics, with real files in a
 * TempDir. One test fills a small log many times over, one puts a link and a pipe under the
 * rotated names, and one starts with an analytics file almost at the limit.
 */
using System.Globalization;

namespace Voidway.Engine.Tests.Diagnostics;

public class LogRotationTests
{
    [Fact]
    public void The_debug_log_rotates_past_its_size_keeping_the_last_few()
    {
        using var dir = new TempDir();
        var path = dir.File("debug.log");
        // A line is 10 + 40 characters and a newline, 51 bytes, so at most 19 fit into 1000 bytes
        // and 500 lines force many more rotations than there are files kept.
        using (var sink = new FileLogSink(path, maxBytes: 1000))
            for (int i = 0; i < 500; i++) sink.Write(LogLevel.Info, $"line {i:D4} " + new string('x', 40));

        Assert.Equal(["debug.log", "debug.log.1", "debug.log.2", "debug.log.3"], Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        foreach (var f in Directory.GetFiles(dir.Path)) Assert.InRange(new FileInfo(f).Length, 1, 1000);
        // Nothing is cut or lost between the files that are kept: the newest lines, whole and in order.
        var kept = new[] { ".3", ".2", ".1", "" }.SelectMany(s => File.ReadAllLines(path + s)).ToList();
        Assert.Equal("line 0499 " + new string('x', 40), kept[^1]);
        var numbers = kept.Select(l => int.Parse(l[5..9], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [SkippableFact]
    public void Rotated_names_that_are_links_or_pipes_are_moved_along_never_opened()
    {
        Skip.IfNot(SpecialFiles.CanMake("pipe"), "no pipes here");
        using var dir = new TempDir();
        var path = dir.File("debug.log");
        var outside = SpecialFiles.Make("link to a file", path + ".1");
        SpecialFiles.MakeFifo(path + ".2");
        // Opening a pipe with nobody at the other end can block forever; the time limit turns such
        // a hang into a failure.
        SpecialFiles.WithinSeconds(10, () =>
        {
            using var sink = new FileLogSink(path, maxBytes: 200);
            // Ten lines of 20 bytes fill the 200 exactly and two more of 21 go past it, so a
            // rotation has to happen.
            for (int i = 0; i < 12; i++) sink.Write(LogLevel.Info, "a line of the log " + i);
        });
        Assert.Equal(SpecialFiles.OutsideText, File.ReadAllText(outside));
        Assert.Equal(FileKind.Regular, SafeFile.KindAt(path + ".1"));
        Assert.EndsWith("a line of the log 11\n", File.ReadAllText(path));
    }

    [Fact]
    public void Analytics_rotate_at_the_same_limit_on_whole_lines()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        // MaxBytes - 10 characters and a newline leave 9 bytes free, too few for the event, so the
        // old file has to move whole to ".1" before the event is written.
        File.WriteAllText(path, new string('{', (int)LogRotation.MaxBytes - 10) + "\n");
        using (var analytics = new FileAnalytics(path, new DebugLog()))
            StampedAnalytics.Into(analytics).Design("Key:Used", 1);
        Assert.Equal(StampedAnalytics.Line("""{"kind":"design","eventId":"Key:Used","value":1}""") + "\n", File.ReadAllText(path));
        Assert.Equal(LogRotation.MaxBytes - 9, new FileInfo(path + ".1").Length);
    }
}
