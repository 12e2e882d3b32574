/*
 * Logs to /dev/full, a Linux device that fails writes for lack of space, and expects neither the
 * log calls nor Dispose to throw while the ten entries stay in memory.
 */
namespace Voidway.Engine.Tests.Diagnostics;

public class FullDiskLogTests
{
    [SkippableFact]
    public void A_debug_log_on_a_full_disk_drops_lines_and_closes_without_throwing()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full");
        var sink = new FileLogSink("/dev/full");
        var log = new DebugLog();
        log.AddSink(sink);
        for (int i = 0; i < 10; i++) log.Info("a line the disk has no room for");
        sink.Dispose();
        Assert.Equal(10, log.Recent.Count);
    }
}
