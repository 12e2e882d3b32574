/*
 * Converts engine float colours to raylib's byte colours or unclamped vectors, and multiplies two
 * colours channel by channel.
 */
using System.Numerics;

namespace Voidway.Desktop.Rendering;

internal static class ColorConvert
{
    /// <summary>
    /// Clamping first keeps the cast within a byte; adding 0.5 makes truncation round to nearest,
    /// so 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Engine.Rendering.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector4 ToVector4(this Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 ToVector3(this Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    public static Engine.Rendering.Color Multiply(this Engine.Rendering.Color a, Engine.Rendering.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
