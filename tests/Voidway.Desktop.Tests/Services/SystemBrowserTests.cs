/*
 * Checks which links SystemBrowser accepts and how an accepted link reaches the program that opens
 * it. StartInfoFor is examined without starting anything, and returns null for a refused link.
 * Open is run with a program path given to the constructor, so one test can record the arguments
 * that a real process receives and another can see what happens when the program doesn't exist.
 */
namespace Voidway.Desktop.Tests.Services;

public sealed class SystemBrowserTests
{
    // Links whose characters mean something to a command shell: they must arrive as one argument, as written.
    [Theory]
    [InlineData("https://voidway.example.com/store")]
    [InlineData("https://voidway.example.com/s?a=1&b=2;echo%20hi")]
    [InlineData("https://voidway.example.com/$(touch%20x)/`id`?q='\"|>out")]
    [InlineData("https://voidway.example.com/a&&b||c#frag")]
    public void A_link_is_one_argument_and_no_shell_is_involved(string url)
    {
        var psi = SystemBrowser.StartInfoFor(url)!;
        // On Windows the link itself is the file name to start, so there is no argument list to
        // compare.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(url, psi.FileName);
            return;
        }
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // Each ArgumentList entry arrives as one argument without quoting by the caller. Arguments
        // has to stay empty, as Process.Start throws when both are filled.
        Assert.Equal([url], psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    /// <summary>
    /// The cases vary the scheme, a leading dash that a program could read as an option, user info,
    /// white space, a missing host and an empty string.
    /// </summary>
    [Theory]
    [InlineData("http://voidway.example.com/store")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("-https://voidway.example.com")]
    [InlineData("--help")]
    [InlineData("https://user:pw@voidway.example.com/")]
    [InlineData("https://voidway.example.com/a b")]
    [InlineData("https://voidway.example.com/\n--new-window")]
    [InlineData("https:///nohost")]
    [InlineData("")]
    public void Only_an_https_link_is_opened(string url)
    {
        Assert.Null(SystemBrowser.StartInfoFor(url));
        Assert.False(new SystemBrowser(new Engine.Diagnostics.DebugLog(), "/bin/false").Open(url));
    }

    [SkippableFact]
    public void The_started_program_gets_the_link_as_its_only_argument_and_nothing_in_it_runs()
    {
        // The recorder below is a shell script with Unix file modes.
        Skip.If(OperatingSystem.IsWindows());
        var dir = Path.Combine(Path.GetTempPath(), "voidway-browser-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var recorder = Path.Combine(dir, "fake-browser");
            // Writes the argument count and the first argument to a temporary name, then renames
            // it. The rename makes args.txt appear only when complete, so the polling loop can't
            // read half a file.
            File.WriteAllText(recorder, "#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > \"$(dirname \"$0\")/args.tmp\" && mv \"$(dirname \"$0\")/args.tmp\" \"$(dirname \"$0\")/args.txt\"\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(recorder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // A shell that evaluated the $(...), the semicolon or the backticks in the link would
            // create this file.
            var canary = Path.Combine(dir, "ran");
            var url = $"https://voidway.example.com/x?a=$(touch%20{canary});touch%20{canary}&b=`touch%20{canary}`";

            Assert.True(new SystemBrowser(new Engine.Diagnostics.DebugLog(), recorder).Open(url));
            var args = Path.Combine(dir, "args.txt");
            // The script runs in a process of its own, so its result is polled for; if it never
            // appears, ReadAllLines throws and the test fails.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(args) && DateTime.UtcNow < until) Thread.Sleep(20);
            Assert.Equal(["1", url], File.ReadAllLines(args));
            Assert.False(File.Exists(canary));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_missing_browser_program_is_told_once_and_play_goes_on()
    {
        var log = new Engine.Diagnostics.DebugLog();
        var browser = new SystemBrowser(log, "/nonexistent/voidway-browser");
        Assert.False(browser.Open("https://voidway.example.com/store"));
        Assert.False(browser.Open("https://voidway.example.com/store"));
        // Two failed attempts must leave one line in the log, so a player who keeps clicking
        // doesn't fill it.
        Assert.Single(log.Recent, l => l.Contains("The browser could not be started", StringComparison.Ordinal));
    }
}
