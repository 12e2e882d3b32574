using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// Where the world is drawn in a big window: an offscreen picture of fewer pixels, stretched over
/// the window before the interface is drawn on top at full size. Shading every pixel of a full-HD
/// window costs most of the frame on a software renderer; the interface's text stays sharp.
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    /// <summary>Windows up to this many pixels draw the world straight into the window.</summary>
    public const int DirectMaxPixels = 1280 * 1024;

    private readonly float _scale;
    private RenderTexture2D _texture;
    private bool _loaded;

    public WorldTarget(float scale) => _scale = scale;

    /// <summary>The size the world is drawn at for a window of the given size (the window's own when it draws direct).</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale) =>
        width * height <= DirectMaxPixels || scale >= 1f
            ? (width, height)
            : (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Draws the world for a window of the given size, offscreen and stretched where the window is big.</summary>
    public void Draw(WorldRenderer world, Engine.Core.Runtime runtime, int width, int height)
    {
        var (w, h) = SizeFor(width, height, _scale);
        if (w == width && h == height)
        {
            world.Draw(runtime, width, height);
            return;
        }
        if (!_loaded || _texture.Texture.Width != w || _texture.Texture.Height != h)
        {
            if (_loaded) Raylib.UnloadRenderTexture(_texture);
            _texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }
        Raylib.BeginTextureMode(_texture);
        world.Draw(runtime, w, h);
        Raylib.EndTextureMode();
        // A render texture is stored bottom row first.
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
    }
}
