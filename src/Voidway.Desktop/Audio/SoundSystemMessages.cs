using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Voidway.Desktop.Audio;

/// <summary>
/// Linux's sound library prints a few dozen lines of its own to the console when there is no
/// sound card. It offers a hook for them; we drop them there and say it once in our own words.
/// </summary>
internal static unsafe partial class SoundSystemMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetErrorHandler(&Drop); }
        catch (DllNotFoundException) { /* no ALSA: nothing will print */ }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library declares the handler variadic; the extra arguments are never read here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }
}
