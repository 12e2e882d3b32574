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
internal sealed unsafe class OutlinedTextCache : IDisposable
{
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;
    private const uint DrawFramebufferBinding = 0x8CA6;
    // Frames a picture is kept after its text was last shown.
    private const int KeepFrames = 120;

    private readonly Dictionary<(UiText Text, int Line), Entry> _entries = [];
    private readonly List<(UiText, int)> _stale = [];
    private int _frame;
    private readonly unsafe delegate* unmanaged<uint, int*, void> _getInteger = (delegate* unmanaged<uint, int*, void>)RaylibGl.Entry("glGetIntegerv");
    private bool _pictures;

    private sealed class Entry
    {
        public TextPictureState State;
        public RenderTexture2D Picture;
        public int Width, Height, Margin, LastUsed;
    }

    /// <summary>Marks the start of a frame: pictures not shown for a while are let go.</summary>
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
        if (use == TextPictureUse.Render && !Render(entry, font, value, size, spacing, thickness, fill, outline))
        {
            entry.State.Lost();
            use = TextPictureUse.Direct;
        }
        if (use == TextPictureUse.Direct)
        {
            DrawDirect(font, value, pos, size, spacing, thickness, fill, outline);
            return;
        }
        // The picture holds premultiplied colours: added to what is behind as they are.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(entry.Picture.Texture, new Rectangle(0, 0, entry.Width, -entry.Height),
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

    private unsafe bool Render(Entry entry, Font font, string value, float size, float spacing, float thickness, RColor fill, RColor outline)
    {
        // Room for the outline and for the glyphs' padding, which reach past the measured box.
        int margin = (int)MathF.Ceiling(thickness + size * 0.1f) + 2;
        var measured = Raylib.MeasureTextEx(font, value, size, spacing);
        int w = (int)MathF.Ceiling(measured.X) + 2 * margin, h = (int)MathF.Ceiling(MathF.Max(measured.Y, size)) + 2 * margin;
        if (w > 4096 || h > 4096) return false;
        if (entry.Width < w || entry.Height < h || entry.Picture.Id == 0)
        {
            Release(entry);
            entry.Picture = Raylib.LoadRenderTexture(w, h);
            if (entry.Picture.Id == 0) return false;
            Raylib.SetTextureFilter(entry.Picture.Texture, TextureFilter.Point);
            entry.Width = w;
            entry.Height = h;
        }
        entry.Margin = margin;
        // The frame may be drawing into a buffer of its own (multisampling); raylib's texture mode
        // ends on the window's.
        int frameBuffer = 0;
        if (_getInteger == null) return false;
        _getInteger(DrawFramebufferBinding, &frameBuffer);
        Raylib.BeginTextureMode(entry.Picture);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Colours blend as on the screen; coverage adds up as alpha does, so the picture holds
        // the premultiplied result of the same nine passes.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawDirect(font, value, new Vector2(margin, margin), size, spacing, thickness, fill, outline);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (frameBuffer != 0) Rlgl.EnableFramebuffer((uint)frameBuffer);
        return true;
    }

    private static void Release(Entry entry)
    {
        if (entry.Picture.Id != 0) Raylib.UnloadRenderTexture(entry.Picture);
        entry.Picture = default;
        entry.Width = entry.Height = 0;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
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
