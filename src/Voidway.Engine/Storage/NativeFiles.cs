using System.Runtime.InteropServices;

namespace Voidway.Engine.Storage;

/// <summary>
/// The file type and the account's home directory, from the .NET runtime's own native helper on
/// Linux and macOS: the managed file API says "a file" for a pipe or a device alike.
/// </summary>
internal static partial class NativeFiles
{
    private const string Library = "libSystem.Native";

    // The runtime's FileStatus begins with two 32-bit fields, flags and mode; the rest is room.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct Status
    {
        public int Flags;
        public int Mode;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Passwd
    {
        public IntPtr Name;
        public IntPtr Password;
        public uint UserId;
        public uint GroupId;
        public IntPtr UserInfo;
        public IntPtr HomeDirectory;
        public IntPtr Shell;
    }

    [LibraryImport(Library, EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out Status status);

    [LibraryImport(Library, EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out Status status);

    [LibraryImport(Library, EntryPoint = "SystemNative_FStat")]
    private static partial int FStat(IntPtr fd, out Status status);

    [LibraryImport(Library, EntryPoint = "SystemNative_GetEUid")]
    private static partial uint GetEUid();

    [LibraryImport(Library, EntryPoint = "SystemNative_GetPwUidR")]
    private static partial int GetPwUidR(uint uid, out Passwd pwd, IntPtr buffer, int length);

    private static bool Usable => !OperatingSystem.IsWindows();

    /// <summary>The kind of <paramref name="path"/>; null where the helper is not there (the caller falls back).</summary>
    public static FileKind? KindOf(string path, bool followLinks)
    {
        if (!Usable) return null;
        try
        {
            int result = followLinks ? Stat(path, out var s) : LStat(path, out s);
            return result != 0 ? FileKind.Missing : FromMode(s.Mode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    public static FileKind? KindOf(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        if (!Usable) return null;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return FStat(handle.DangerousGetHandle(), out var s) != 0 ? null : FromMode(s.Mode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The home directory the system's account record gives this user; null when there is none.</summary>
    public static string? AccountHome()
    {
        if (!Usable) return null;
        const int Length = 16 * 1024;
        var buffer = Marshal.AllocHGlobal(Length);
        try
        {
            if (GetPwUidR(GetEUid(), out var pwd, buffer, Length) != 0 || pwd.HomeDirectory == IntPtr.Zero) return null;
            return Marshal.PtrToStringUTF8(pwd.HomeDirectory);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        finally { Marshal.FreeHGlobal(buffer); }
    }

    // The runtime's own type bits, the same on every Unix it runs on.
    private static FileKind FromMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0xA000 => FileKind.Link,
        0x1000 => FileKind.Pipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };
}
