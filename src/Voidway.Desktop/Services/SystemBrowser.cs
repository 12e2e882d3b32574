using System.ComponentModel;
using System.Diagnostics;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Services;

namespace Voidway.Desktop.Services;

/// <summary>
/// Opens https links in the system's browser: xdg-open on Linux, open on macOS, the shell's default
/// for a web address on Windows. The link is handed over as one argument, never through a command
/// shell, so nothing in it can run as a command.
/// </summary>
internal sealed class SystemBrowser(DebugLog log, string? command = null) : ILinkOpener
{
    private bool _toldFailure;

    /// <summary>How the link is handed to the system; null for a link that is not opened.</summary>
    public static ProcessStartInfo? StartInfoFor(string url, string? command = null)
    {
        if (!ILinkOpener.IsOpenable(url)) return null;
        if (command == null && OperatingSystem.IsWindows())
            // The shell's own handling of a web address, not cmd.exe: nothing in the link is a command line.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(command ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open"))
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public bool Open(string url)
    {
        var psi = StartInfoFor(url, command);
        if (psi == null) return false;
        try
        {
            using var process = Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            if (!_toldFailure)
            {
                _toldFailure = true;
                log.Warning($"The browser could not be started to open the share link ({psi.FileName}: {e.Message}).");
            }
            return false;
        }
    }
}
