using System.Runtime.InteropServices;
using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// Graphics library entry points raylib does not wrap, taken from the pointers raylib's own loader
/// filled in (exported by its library) once the window is open.
/// </summary>
internal static unsafe class RaylibGl
{
    /// <summary>The entry point, or 0 where raylib's library does not show it or the window is not open yet.</summary>
    public static nint Entry(string name)
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib)) return 0;
        if (!NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot)) return 0;
        return *(nint*)slot;
    }
}
