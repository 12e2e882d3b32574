using System.Diagnostics;
using Xunit;

namespace Voidway.Tests.Shared;

/// <summary>
/// A tiny file system of its own (tmpfs), to fill up as a player's disk fills; unmounted at the
/// end. Needs root on Linux: elsewhere the test is skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static SmallDisk Mount(int kilobytes)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "needs root on Linux to mount a small disk");
        var dir = Directory.CreateTempSubdirectory("voidway-disk").FullName;
        var r = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
        if (r != 0) Directory.Delete(dir);
        Skip.If(r != 0, "tmpfs cannot be mounted here");
        return new SmallDisk(dir);
    }

    /// <summary>Takes all the room left but <paramref name="leaveBytes"/> (rounded to the disk's pages) with a file named fill.</summary>
    public void Fill(long leaveBytes = 0)
    {
        var free = new DriveInfo(Path).AvailableFreeSpace;
        using var fs = new FileStream(File("fill"), FileMode.Create);
        var chunk = new byte[4096];
        long want = Math.Max(0, free - leaveBytes);
        try
        {
            for (long n = 0; n < want; n += chunk.Length) fs.Write(chunk, 0, (int)Math.Min(chunk.Length, want - n));
            fs.Flush();
        }
        catch (IOException) { /* full */ }
    }

    public void Free() => System.IO.File.Delete(File("fill"));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static int Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
