/*
 * Checks that the interface font is deployed next to the game with its licence, and that the font
 * file yields usable glyphs for the characters the interface asks for. The glyphs are loaded
 * through raylib's font parser into native memory, so the test works with pointers and must free
 * them itself.
 */
using Raylib_cs;

namespace Voidway.Desktop.Tests.Rendering;

public class UiFontTests
{
    [Fact]
    public void The_font_and_its_licence_lie_beside_the_program()
    {
        // The folder is taken from the game's own assembly, not the test's, because the path under
        // test has to hold where the game runs.
        var dir = Path.GetDirectoryName(GameProcess.GameDll)!;
        Assert.Equal(Path.Combine(dir, "Assets", "Fonts", "DejaVuSans-Bold.ttf"), UiFont.BundledPath);
        Assert.True(File.Exists(UiFont.BundledPath), UiFont.BundledPath);
        Assert.True(File.Exists(Path.Combine(dir, "Assets", "Fonts", "LICENSE-DejaVu.txt")));
    }

    [Fact]
    public unsafe void The_bundled_font_has_every_character_the_interface_draws()
    {
        var data = File.ReadAllBytes(UiFont.BundledPath);
        var codepoints = UiFont.Codepoints;
        GlyphInfo* glyphs;
        // The arrays are pinned just for this call; the returned glyphs live in native memory and
        // stay valid afterwards.
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, UiFont.LoadSize, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null, "the font file did not parse");
        try
        {
            var byCodepoint = new Dictionary<int, GlyphInfo>();
            for (int i = 0; i < codepoints.Length; i++) byCodepoint[glyphs[i].Value] = glyphs[i];
            // Comparing sorted lists also catches a codepoint listed twice, since the dictionary
            // would then hold fewer keys than the list has entries.
            Assert.Equal(codepoints.Order(), byCodepoint.Keys.Order());

            // Drawn at the asked size, and proportional: a W is wider than an i.
            Assert.InRange(byCodepoint['H'].Image.Height, UiFont.LoadSize / 2, UiFont.LoadSize);
            Assert.True(byCodepoint['W'].AdvanceX > 2 * byCodepoint['i'].AdvanceX);
            // The symbols are real glyphs, not the same missing-glyph box three times.
            var symbols = new[] { 0x2605, 0x2713, 0x2715 }.Select(c => (byCodepoint[c].Image.Width, byCodepoint[c].Image.Height, byCodepoint[c].AdvanceX));
            Assert.Equal(3, symbols.Distinct().Count());
        }
        finally
        {
            // Runs even when an assertion throws, and needs the same count as the load, because
            // the native array does not carry its length.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}
