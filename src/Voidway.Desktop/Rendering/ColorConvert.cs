using System.Numerics;

namespace Voidway.Desktop;

internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(this Engine.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector4 ToVector4(this Engine.Color c) => new(c.R, c.G, c.B, c.A);
    public static Vector3 ToVector3(this Engine.Color c) => new(c.R, c.G, c.B);

    public static Engine.Color Multiply(this Engine.Color a, Engine.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
