using System.Numerics;
using Raylib_cs;
using Voidway.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// Outlined lines of text kept as pictures: an outline is the line drawn at eight offsets under
/// itself, nine passes of filtered glyph reads that a software renderer pays for at every frame.
/// A line whose look stayed the same since the last frame is drawn once into a picture of its
/// own (with its colours as they blend, premultiplied) and from then on shown as that one picture.
/// A line that changes at every frame (one fading out) is drawn directly.
/// </summary>
/// <remarks>
/// The software renderer draws a frame in one go once it is handed over; anything that makes it
/// start early (drawing into another buffer, or reading a picture drawn by it) costs the frame a
/// wait. So pictures are drawn at the start of the next frame (<see cref="MakePending"/>), before
/// the frame draws anything else, read back, and shown from a plain texture; meanwhile the line
/// is drawn directly.
/// </remarks>
internal sealed unsafe class OutlinedTextCache : IDisposable
{
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;
    // Frames a picture is kept after its text was last shown.
    private const int KeepFrames = 120;

    private readonly Dictionary<(UiText Text, int Line), Entry> _entries = [];
    private readonly List<(UiText, int)> _stale = [];
    private readonly List<Entry> _pending = [];
    // Where pictures are drawn before they are read back; grown as needed.
    private RenderTexture2D _canvas;
    private int _frame;
    private bool _pictures;

    private sealed class Entry
    {
        public TextPictureState State;
        public Texture2D Picture;
        public int Width, Height, Margin, LastUsed;
        // What the pending picture is made of.
        public Font Font;
        public string Value = "";
        public float Size, Spacing, Thickness;
        public RColor Fill, Outline;
    }

    /// <summary>Marks the start of a frame's interface: pictures not shown for a while are let go.</summary>
    public void NextFrame()
    {
        _frame++;
        // Where the screen has more pixels than the window has units (a high-DPI Mac), a picture
        // made in window units would be stretched: those lines are drawn directly.
        _pictures = Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();
        if (_frame % KeepFrames != 0) return;
        foreach (var (key, entry) in _entries)
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _pending.Remove(_entries[key]);
            Release(_entries[key]);
            _entries.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>Draws one outlined line with its top left at <paramref name="pos"/> (whole pixels).</summary>
    public void Draw(UiText text, int line, Font font, string value, Vector2 pos, float size, float spacing, float thickness, RColor fill, RColor outline)
    {
        if (!_pictures)
        {
            DrawDirect(font, value, pos, size, spacing, thickness, fill, outline);
            return;
        }
        if (!_entries.TryGetValue((text, line), out var entry)) _entries[(text, line)] = entry = new Entry();
        entry.LastUsed = _frame;
        var use = entry.State.Next(new TextLook(value, size, fill, outline, font.Texture.Id));
        if (use == TextPictureUse.Render)
        {
            (entry.Font, entry.Value, entry.Size, entry.Spacing, entry.Thickness, entry.Fill, entry.Outline) = (font, value, size, spacing, thickness, fill, outline);
            if (!_pending.Contains(entry)) _pending.Add(entry);
        }
        if (use != TextPictureUse.Show || entry.Picture.Id == 0)
        {
            DrawDirect(font, value, pos, size, spacing, thickness, fill, outline);
            return;
        }
        // The picture holds premultiplied colours: added to what is behind as they are.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(entry.Picture, new Rectangle(0, 0, entry.Width, -entry.Height),
            new Vector2(pos.X - entry.Margin, pos.Y - entry.Margin), RColor.White);
        Raylib.EndBlendMode();
    }

    /// <summary>The outline (eight offsets) under the line, as the interface has always drawn it.</summary>
    public static void DrawDirect(Font font, string value, Vector2 pos, float size, float spacing, float thickness, RColor fill, RColor outline)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            Raylib.DrawTextEx(font, value, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness, size, spacing, outline);
        }
        Raylib.DrawTextEx(font, value, pos, size, spacing, fill);
    }

    /// <summary>
    /// Makes the pictures the last frame asked for; call it at the start of a frame, before
    /// anything is drawn into the window or a buffer of the frame's own.
    /// </summary>
    public void MakePending()
    {
        foreach (var entry in _pending)
            if (!Make(entry)) entry.State.Lost();
        _pending.Clear();
    }

    private bool Make(Entry entry)
    {
        // Room for the outline and for the glyphs' padding, which reach past the measured box.
        int margin = (int)MathF.Ceiling(entry.Thickness + entry.Size * 0.1f) + 2;
        var measured = Raylib.MeasureTextEx(entry.Font, entry.Value, entry.Size, entry.Spacing);
        int w = (int)MathF.Ceiling(measured.X) + 2 * margin, h = (int)MathF.Ceiling(MathF.Max(measured.Y, entry.Size)) + 2 * margin;
        if (w > 4096 || h > 4096) return false;
        if (_canvas.Texture.Width < w || _canvas.Texture.Height < h || _canvas.Id == 0)
        {
            int cw = Math.Max(w, _canvas.Texture.Width), ch = Math.Max(h, _canvas.Texture.Height);
            if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
            _canvas = Raylib.LoadRenderTexture(cw, ch);
            if (_canvas.Id == 0) return false;
        }
        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colours blend as on the screen; coverage adds up as alpha does, so the picture holds
        // the premultiplied result of the same nine passes.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawDirect(entry.Font, entry.Value, new Vector2(margin, margin), entry.Size, entry.Spacing, entry.Thickness, entry.Fill, entry.Outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // The canvas's rows run bottom up: the picture, drawn from the top, is its last h rows.
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        if (image.Data == null) return false;
        Raylib.ImageCrop(ref image, new Rectangle(0, _canvas.Texture.Height - h, w, h));
        if (entry.Picture.Id != 0 && entry.Width == w && entry.Height == h) Raylib.UpdateTexture(entry.Picture, image.Data);
        else
        {
            Release(entry);
            entry.Picture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.UnloadImage(image);
        if (entry.Picture.Id == 0) return false;
        Raylib.SetTextureFilter(entry.Picture, TextureFilter.Point);
        (entry.Width, entry.Height, entry.Margin) = (w, h, margin);
        return true;
    }

    private static void Release(Entry entry)
    {
        if (entry.Picture.Id != 0) Raylib.UnloadTexture(entry.Picture);
        entry.Picture = default;
        entry.Width = entry.Height = 0;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
        _pending.Clear();
        if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
        _canvas = default;
    }
}

/// <summary>Everything that makes a line's picture; where on the screen is not part of it (lines go up at whole pixels).</summary>
internal readonly struct TextLook(string line, float size, RColor fill, RColor outline, uint fontTexture)
{
    private readonly string? _line = line;
    private readonly float _size = size;
    private readonly RColor _fill = fill, _outline = outline;
    private readonly uint _fontTexture = fontTexture;

    public bool Matches(in TextLook other) =>
        _line != null && _line == other._line && _size == other._size &&
        Same(_fill, other._fill) && Same(_outline, other._outline) && _fontTexture == other._fontTexture;

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}

internal enum TextPictureUse { Direct, Render, Show }

/// <summary>
/// Whether a line is drawn directly, made into its picture, or shown as the picture it has: a
/// look that changed is drawn directly, and becomes a picture once it shows the same twice running.
/// </summary>
internal struct TextPictureState
{
    private TextLook _look;
    private bool _pictured;

    public TextPictureUse Next(in TextLook look)
    {
        if (!_look.Matches(look))
        {
            _look = look;
            _pictured = false;
            return TextPictureUse.Direct;
        }
        if (_pictured) return TextPictureUse.Show;
        _pictured = true;
        return TextPictureUse.Render;
    }

    /// <summary>The picture could not be made: try again at the next frame.</summary>
    public void Lost() => _pictured = false;
}
