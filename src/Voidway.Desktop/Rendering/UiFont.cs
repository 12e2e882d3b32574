using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>The user interface's font: the bold TTF shipped beside the program, loaded large and drawn smaller.</summary>
internal sealed unsafe class UiFont : IDisposable
{
    public const int LoadSize = 96;
    private const int GlyphPadding = 4;
    private readonly bool _owned;

    /// <summary>Uploads glyphs rasterised by <see cref="Rasterise"/>; needs the window's graphics context.</summary>
    public UiFont(Glyphs glyphs)
    {
        Font = Raylib.GetFontDefault();
        if (glyphs.Problem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return;
        }
        var texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
        Raylib.UnloadImage(glyphs.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Info,
        };
        _owned = true;
    }

    /// <summary>
    /// The glyphs and their atlas with its mipmaps, made without the graphics context, so a worker
    /// can make them while the window opens.
    /// </summary>
    public static Glyphs Rasterise(string path)
    {
        if (!File.Exists(path))
            return new Glyphs($"voidway: the font {path} is missing; text falls back to a small built-in font. Reinstall the game to get it back.");
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Glyphs($"voidway: the font {path} could not be read ({e.Message}); text falls back to a small built-in font.");
        }
        var codepoints = Codepoints;
        GlyphInfo* info;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            info = Raylib.LoadFontData(d, data.Length, LoadSize, cps, codepoints.Length, FontType.Default);
        if (info == null)
            return new Glyphs($"voidway: the font {path} did not load; text falls back to a small built-in font.");
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        Raylib.ImageMipmaps(&atlas);
        // The atlas holds every glyph now; text is drawn from it and measured from the glyphs' metrics.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(info[i].Image);
            info[i].Image = default;
        }
        return new Glyphs(info, recs, codepoints.Length, atlas);
    }

    /// <summary>The font file in the program's own folder, wherever the program was unpacked.</summary>
    public static string BundledPath => Hosting.BundledAssets.PathOf("Fonts", "DejaVuSans-Bold.ttf");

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

    /// <summary>Rasterised glyphs waiting for upload, or why there are none.</summary>
    internal readonly struct Glyphs
    {
        public Glyphs(string problem) => Problem = problem;

        public Glyphs(GlyphInfo* info, Rectangle* recs, int count, Image atlas)
        {
            Info = info;
            Recs = recs;
            Count = count;
            Atlas = atlas;
        }

        public string? Problem { get; }
        public GlyphInfo* Info { get; }
        public Rectangle* Recs { get; }
        public int Count { get; }
        public Image Atlas { get; }
    }
}
