using System.Diagnostics;
using Xunit;

namespace Voidway.Tests.Shared;

/// <summary>
/// Puts a file that is not what it seems at a path: a named pipe, links, a device, a directory, a
/// huge file, a byte-order mark. The outside file a link points at must never change.
/// </summary>
public static class SpecialFiles
{
    public const string OutsideText = "a file of the player's, elsewhere";

    /// <summary>The attacks every file of the data directory is tried with.</summary>
    public static readonly string[] Attacks = ["pipe", "link to a file", "link to a device", "device", "directory", "huge", "link to nothing"];

    public static bool CanMake(string attack) =>
        !OperatingSystem.IsWindows() && (attack != "pipe" || File.Exists("/usr/bin/mkfifo")) && (!attack.Contains("device") || File.Exists("/dev/zero")) && (attack != "device" || Environment.UserName == "root");

    /// <summary>Makes the attack at <paramref name="path"/>; the returned path is the outside file a link leads to.</summary>
    public static string Make(string attack, string path)
    {
        var outside = path + ".outside";
        File.WriteAllText(outside, OutsideText);
        switch (attack)
        {
            case "pipe": MakeFifo(path); break;
            case "link to a file": File.CreateSymbolicLink(path, outside); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "device": MakeDevice(path); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "huge":
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(100L * 1024 * 1024); // sparse: no room taken
                break;
            case "link to nothing": File.CreateSymbolicLink(path, path + ".gone"); break;
            default: throw new ArgumentException(attack);
        }
        return outside;
    }

    /// <summary>A character device like /dev/zero, where the system lets this user make one (root, outside a locked-down container).</summary>
    private static void MakeDevice(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mknod", [path, "c", "1", "5"]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Skip.If(p.ExitCode != 0, "no device can be made here");
    }

    public static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs <paramref name="action"/>, failing (not hanging) when it blocks, as an open of a pipe would.</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "blocked: a pipe was opened");
        return task.Result;
    }

    public static void WithinSeconds(int seconds, Action action) => WithinSeconds(seconds, () => { action(); return 0; });
}
