using Raylib_cs;

namespace Voidway.Desktop;

/// <summary>The user interface's font: a bold TTF loaded large and drawn smaller, else raylib's own.</summary>
internal sealed class UiFont : IDisposable
{
    public const string PreferredPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private const int LoadSize = 96;
    private readonly bool _owned;

    public UiFont(string path = PreferredPath)
    {
        Font = Raylib.GetFontDefault();
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"voidway: font {path} not found; using raylib's built-in font.");
            return;
        }
        var codepoints = new List<int>();
        // Only what the game's texts use: every glyph is rendered into the atlas at start-up.
        for (int cp = 32; cp < 127; cp++) codepoints.Add(cp);
        codepoints.AddRange([0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2713, 0x2715, 0x00D7]);
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints.ToArray(), codepoints.Count);
        // A failed load quietly returns the default font: its size gives it away.
        if (font.BaseSize != LoadSize || font.GlyphCount < 95)
        {
            Console.Error.WriteLine($"voidway: font {path} did not load; using raylib's built-in font.");
            return;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        _owned = true;
    }

    public Font Font { get; }
    public bool IsTrueType => _owned;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
