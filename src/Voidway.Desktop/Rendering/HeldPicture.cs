using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// A copy of the last drawn window, shown again instead of a new picture for the moment a hit is
/// held. Copied on the graphics card; where the driver does not give the copy, nothing is held.
/// </summary>
internal sealed unsafe class HeldPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600;

    private delegate* unmanaged<uint, uint, void> _bind;
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    private bool _looked;
    private RenderTexture2D _copy;
    private bool _held;

    /// <summary>A picture was taken and may be shown.</summary>
    public bool Held => _held;

    /// <summary>Copies what the window shows now (call once the frame is drawn, before it is presented).</summary>
    public void Take(int renderWidth, int renderHeight)
    {
        if (!_looked)
        {
            _looked = true;
            _bind = (delegate* unmanaged<uint, uint, void>)RaylibGl.Entry("glBindFramebuffer");
            _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)RaylibGl.Entry("glBlitFramebuffer");
        }
        if (_bind == null || _blit == null || renderWidth <= 0 || renderHeight <= 0) return;
        if (_copy.Id == 0 || _copy.Texture.Width != renderWidth || _copy.Texture.Height != renderHeight)
        {
            if (_copy.Id != 0) Raylib.UnloadRenderTexture(_copy);
            _copy = Raylib.LoadRenderTexture(renderWidth, renderHeight);
            if (_copy.Id == 0) return;
        }
        Rlgl.DrawRenderBatchActive();
        _bind(ReadFramebuffer, 0);
        _bind(DrawFramebuffer, _copy.Id);
        _blit(0, 0, renderWidth, renderHeight, 0, 0, renderWidth, renderHeight, ColorBufferBit, Nearest);
        _bind(Framebuffer, 0);
        _held = true;
    }

    /// <summary>Draws the held picture over the whole window.</summary>
    public void Show(int width, int height)
    {
        if (!_held) return;
        var t = _copy.Texture;
        // A render texture is stored bottom row first.
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Release() => _held = false;

    public void Dispose()
    {
        if (_copy.Id != 0) Raylib.UnloadRenderTexture(_copy);
        _copy = default;
    }
}
