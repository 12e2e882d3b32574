using Raylib_cs;

namespace Voidway.Desktop;

/// <summary>The window's icon: the classic hole, a dark core in a violet swirl.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, Color.Blank);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > 1f) continue;
            // Two spiral arms that brighten towards the rim, over a core that stays black.
            float arms = 0.5f + 0.5f * MathF.Cos(2f * MathF.Atan2(dy, dx) + 7f * r);
            float glow = MathF.Pow(r, 1.6f) * (0.35f + 0.65f * arms);
            float edge = Math.Clamp((1f - r) * Size / 2f, 0f, 1f); // a smooth outline
            var c = new Color(
                (byte)(5 + glow * (0x8E - 5)),
                (byte)(3 + glow * (0x4B - 3)),
                (byte)(8 + glow * (0xFF - 8)),
                (byte)(255 * edge));
            Raylib.ImageDrawPixel(ref image, x, y, c);
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
