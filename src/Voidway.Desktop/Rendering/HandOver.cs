namespace Voidway.Desktop.Rendering;

/// <summary>
/// Hands the frame drawn so far to the graphics driver without waiting for it. A software renderer
/// starts drawing a frame only when it is handed over: flushed before the frame is shown, it draws
/// on its own threads while the main thread goes on with the next frame's work.
/// </summary>
internal static unsafe class HandOver
{
    private static delegate* unmanaged<void> _flush;
    private static bool _looked;

    /// <summary>Flushes what is drawn; false where raylib does not show the driver's flush (nothing is handed over then).</summary>
    public static bool Start()
    {
        if (!_looked)
        {
            _looked = true;
            _flush = (delegate* unmanaged<void>)RaylibGl.Entry("glFlush");
        }
        if (_flush == null) return false;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        _flush();
        return true;
    }
}
