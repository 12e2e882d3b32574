using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// Clears the depth and stencil of what the frame draws into, and not its colour, for frames that cover every pixel
/// anyway (the world with its sky): a software renderer pays for each buffer it clears. Goes through
/// the graphics library entry raylib loaded itself; where raylib does not show it, both are cleared.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint DepthBufferBit = 0x100, StencilBufferBit = 0x400;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static void DepthOnly(Raylib_cs.Color fallback)
    {
        if (!_looked)
        {
            _looked = true;
            _clear = (delegate* unmanaged<uint, void>)RaylibGl.Entry("glClear");
        }
        if (_clear == null)
        {
            Raylib.ClearBackground(fallback);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _clear(DepthBufferBit | StencilBufferBit);
    }
}
