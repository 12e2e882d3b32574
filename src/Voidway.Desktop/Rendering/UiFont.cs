using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>The user interface's font: the bold TTF shipped beside the program, loaded large and drawn smaller.</summary>
internal sealed class UiFont : IDisposable
{
    public const int LoadSize = 96;
    private readonly bool _owned;

    public UiFont() : this(BundledPath) { }

    public UiFont(string path)
    {
        Font = Raylib.GetFontDefault();
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"voidway: the font {path} is missing; text falls back to a small built-in font. Reinstall the game to get it back.");
            return;
        }
        var codepoints = Codepoints;
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        // A failed load quietly returns the default font: its size gives it away.
        if (font.BaseSize != LoadSize || font.GlyphCount < 95)
        {
            Console.Error.WriteLine($"voidway: the font {path} did not load; text falls back to a small built-in font.");
            return;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
        _owned = true;
    }

    /// <summary>The font file in the program's own folder, wherever the program was unpacked.</summary>
    public static string BundledPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Every character the interface draws: Latin-1 and a few symbols.</summary>
    public static int[] Codepoints { get; } =
    [
        .. Enumerable.Range(32, 127 - 32),
        .. Enumerable.Range(160, 256 - 160),
        0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2713, 0x2715,
    ];

    public Font Font { get; }
    public bool IsTrueType => _owned;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
