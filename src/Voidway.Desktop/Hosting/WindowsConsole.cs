using System.Runtime.InteropServices;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console beside the game.
/// Started from a command prompt, it writes to that prompt's console instead (--help, warnings).
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        // Before anything touches Console, which keeps the handles it first finds. Handles already
        // redirected to a file or a pipe stay as they are; without a parent console this does nothing.
        if (OperatingSystem.IsWindows()) _ = AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
