using System.Numerics;
using Raylib_cs;
using Voidway.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Voidway.Desktop.Rendering;

/// <summary>Draws the game's pictures in code with raylib's 2D shapes, fitted to a screen rectangle.</summary>
internal static class SpritePainter
{
    private static readonly Vector2[] StarPoints = new Vector2[11];

    /// <summary>Draws <paramref name="shape"/> in the rectangle; <paramref name="main"/> fills it, <paramref name="detail"/> marks it.</summary>
    public static void Draw(SpriteShape shape, Rectangle r, RColor main, RColor detail)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float s = MathF.Min(r.Width, r.Height);
        float h = s / 2f;
        switch (shape)
        {
            case SpriteShape.Rect: Raylib.DrawRectangleRec(r, main); break;
            case SpriteShape.RoundedRect: Rounded(r, main); break;
            case SpriteShape.Circle: Raylib.DrawCircleV(c, h, main); break;
            case SpriteShape.Ring: Raylib.DrawRing(c, h * 0.72f, h, 0, 360, 48, main); break;
            case SpriteShape.Hole: Hole(c, h, main, detail); break;
            case SpriteShape.Diamond: Diamond(c, h, main, detail); break;
            case SpriteShape.Key: Key(c, h, main); break;
            case SpriteShape.Lock: Lock(c, h, main, detail); break;
            case SpriteShape.SoundOn:
                Speaker(c, h, main);
                Raylib.DrawRing(c + new Vector2(h * 0.1f, 0), h * 0.42f, h * 0.54f, -50, 50, 16, main);
                Raylib.DrawRing(c + new Vector2(h * 0.1f, 0), h * 0.7f, h * 0.82f, -50, 50, 16, main);
                break;
            case SpriteShape.SoundOff:
                Speaker(c, h, main);
                Raylib.DrawLineEx(c + new Vector2(h * 0.35f, -h * 0.3f), c + new Vector2(h * 0.85f, h * 0.3f), h * 0.14f, main);
                Raylib.DrawLineEx(c + new Vector2(h * 0.35f, h * 0.3f), c + new Vector2(h * 0.85f, -h * 0.3f), h * 0.14f, main);
                break;
            case SpriteShape.Star: Star(c, h, main); break;
            case SpriteShape.Pause:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.42f, c.Y - h * 0.5f, h * 0.3f, h), 0.4f, 6, main);
                Raylib.DrawRectangleRounded(new Rectangle(c.X + h * 0.12f, c.Y - h * 0.5f, h * 0.3f, h), 0.4f, 6, main);
                break;
            case SpriteShape.Play: Tri(c + new Vector2(-h * 0.4f, -h * 0.55f), c + new Vector2(-h * 0.4f, h * 0.55f), c + new Vector2(h * 0.6f, 0), main); break;
            case SpriteShape.Home:
                Tri(c + new Vector2(0, -h * 0.8f), c + new Vector2(-h * 0.8f, -h * 0.05f), c + new Vector2(h * 0.8f, -h * 0.05f), main);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.55f, c.Y - h * 0.1f, h * 1.1f, h * 0.85f), main);
                Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.15f, c.Y + h * 0.25f, h * 0.3f, h * 0.5f), detail);
                break;
            case SpriteShape.Retry:
                Raylib.DrawRing(c, h * 0.5f, h * 0.72f, 40, 330, 32, main);
                Tri(c + new Vector2(h * 0.38f, -h * 0.15f), c + new Vector2(h * 0.95f, -h * 0.15f), c + new Vector2(h * 0.62f, h * 0.3f), main);
                break;
            case SpriteShape.Next:
                Tri(c + new Vector2(-h * 0.7f, -h * 0.5f), c + new Vector2(-h * 0.7f, h * 0.5f), c + new Vector2(0, 0), main);
                Tri(c + new Vector2(0, -h * 0.5f), c + new Vector2(0, h * 0.5f), c + new Vector2(h * 0.7f, 0), main);
                break;
            case SpriteShape.Video:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.8f, c.Y - h * 0.45f, h * 1.15f, h * 0.9f), 0.3f, 6, main);
                Tri(c + new Vector2(h * 0.35f, 0), c + new Vector2(h * 0.85f, -h * 0.4f), c + new Vector2(h * 0.85f, h * 0.4f), main);
                Tri(c + new Vector2(-h * 0.38f, -h * 0.22f), c + new Vector2(-h * 0.38f, h * 0.22f), c + new Vector2(-h * 0.02f, 0), detail);
                break;
            case SpriteShape.Sticker:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.8f, c.Y - h * 0.8f, h * 1.6f, h * 1.6f), 0.25f, 8, main);
                Tri(c + new Vector2(h * 0.2f, h * 0.8f), c + new Vector2(h * 0.8f, h * 0.2f), c + new Vector2(h * 0.2f, h * 0.2f), detail);
                Raylib.DrawCircleV(c + new Vector2(-h * 0.28f, -h * 0.2f), h * 0.1f, detail);
                Raylib.DrawCircleV(c + new Vector2(h * 0.28f, -h * 0.2f), h * 0.1f, detail);
                break;
            case SpriteShape.Close:
                Raylib.DrawLineEx(c + new Vector2(-h * 0.6f, -h * 0.6f), c + new Vector2(h * 0.6f, h * 0.6f), h * 0.24f, main);
                Raylib.DrawLineEx(c + new Vector2(-h * 0.6f, h * 0.6f), c + new Vector2(h * 0.6f, -h * 0.6f), h * 0.24f, main);
                break;
            case SpriteShape.Frame:
                Raylib.DrawRectangleRoundedLinesEx(Inset(r, s * 0.03f), 0.2f, 8, MathF.Max(2f, s * 0.05f), main);
                break;
            case SpriteShape.Gradient: Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, main, detail); break;
            case SpriteShape.Bar: Rounded(r, main); break;
            case SpriteShape.Trophy: Trophy(c, h, main); break;
            case SpriteShape.Share:
                var a = c + new Vector2(-h * 0.5f, 0); var b = c + new Vector2(h * 0.45f, -h * 0.5f); var d = c + new Vector2(h * 0.45f, h * 0.5f);
                Raylib.DrawLineEx(a, b, h * 0.12f, main);
                Raylib.DrawLineEx(a, d, h * 0.12f, main);
                Raylib.DrawCircleV(a, h * 0.26f, main);
                Raylib.DrawCircleV(b, h * 0.26f, main);
                Raylib.DrawCircleV(d, h * 0.26f, main);
                break;
            case SpriteShape.User:
                Raylib.DrawCircleV(c + new Vector2(0, -h * 0.3f), h * 0.36f, main);
                Raylib.DrawCircleSector(c + new Vector2(0, h * 0.75f), h * 0.72f, 180, 360, 24, main);
                break;
            case SpriteShape.Hand: Hand(c, h, main, detail); break;
            case SpriteShape.Pointer:
                // A downward arrowhead, outlined, that points at what it marks.
                Tri(c + new Vector2(-h * 0.9f, -h * 0.6f), c + new Vector2(h * 0.9f, -h * 0.6f), c + new Vector2(0, h * 0.7f), detail);
                Tri(c + new Vector2(-h * 0.62f, -h * 0.45f), c + new Vector2(h * 0.62f, -h * 0.45f), c + new Vector2(0, h * 0.42f), main);
                break;
            default: Raylib.DrawRectangleRec(r, main); break;
        }
    }

    /// <summary>A hole in its skin: the rim and arms of the skin's colour winding into a dark centre.</summary>
    private static void Hole(Vector2 c, float h, RColor main, RColor detail)
    {
        Raylib.DrawCircleV(c, h, detail);
        Raylib.DrawCircleV(c, h * 0.86f, main);
        for (int arm = 0; arm < 3; arm++)
        {
            for (int k = 0; k < 4; k++)
            {
                float r0 = h * (0.7f - k * 0.14f), width = h * (0.12f - k * 0.02f);
                float start = arm * 120f + k * 38f;
                var color = new RColor(detail.R, detail.G, detail.B, (byte)(detail.A * (0.95f - k * 0.2f)));
                Raylib.DrawRing(c, r0, r0 + width, start, start + 80f, 12, color);
            }
        }
        Raylib.DrawCircleV(c, h * 0.16f, main);
    }

    /// <summary>A hand with its index finger up, outlined so it reads over the road.</summary>
    private static void Hand(Vector2 c, float h, RColor main, RColor outline)
    {
        void Part(float grow, RColor color)
        {
            // Finger, palm, and the folded fingers' knuckles.
            Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.2f - grow, c.Y - h * 0.95f - grow, h * 0.36f + 2 * grow, h * 1.1f + 2 * grow), 0.9f, 8, color);
            Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.5f - grow, c.Y - h * 0.05f - grow, h * 1.1f + 2 * grow, h * 0.95f + 2 * grow), 0.45f, 8, color);
            Raylib.DrawCircleV(c + new Vector2(-h * 0.55f, h * 0.15f), h * 0.2f + grow, color);
        }
        Part(h * 0.09f, outline);
        Part(0f, main);
        Raylib.DrawLineEx(c + new Vector2(h * 0.2f, h * 0.2f), c + new Vector2(h * 0.2f, h * 0.5f), h * 0.06f, outline);
        Raylib.DrawLineEx(c + new Vector2(h * 0.4f, h * 0.2f), c + new Vector2(h * 0.4f, h * 0.5f), h * 0.06f, outline);
    }

    public static void Rounded(Rectangle r, RColor color)
    {
        float s = MathF.Min(r.Width, r.Height);
        if (s <= 0) return;
        Raylib.DrawRectangleRounded(r, 0.4f, 10, color);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>raylib wants counter-clockwise triangles on screen; accept either order.</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    private static void Diamond(Vector2 c, float h, RColor main, RColor detail)
    {
        var tl = c + new Vector2(-h * 0.55f, -h * 0.6f); var tr = c + new Vector2(h * 0.55f, -h * 0.6f);
        var ml = c + new Vector2(-h * 0.95f, -h * 0.2f); var mr = c + new Vector2(h * 0.95f, -h * 0.2f);
        var bottom = c + new Vector2(0, h * 0.85f);
        Tri(tl, tr, mr, main); Tri(tl, mr, ml, main);
        Tri(ml, mr, bottom, main);
        var shine = new RColor(detail.R, detail.G, detail.B, (byte)(detail.A * 0.55f));
        Tri(tl, c + new Vector2(-h * 0.1f, -h * 0.6f), c + new Vector2(-h * 0.45f, -h * 0.2f), shine);
    }

    private static void Key(Vector2 c, float h, RColor main)
    {
        var head = c + new Vector2(-h * 0.45f, 0);
        Raylib.DrawRing(head, h * 0.2f, h * 0.42f, 0, 360, 32, main);
        Raylib.DrawRectangleRec(new Rectangle(head.X + h * 0.35f, c.Y - h * 0.09f, h * 0.95f, h * 0.18f), main);
        Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.5f, c.Y, h * 0.14f, h * 0.35f), main);
        Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.2f, c.Y, h * 0.14f, h * 0.26f), main);
    }

    private static void Lock(Vector2 c, float h, RColor main, RColor detail)
    {
        Raylib.DrawRing(c + new Vector2(0, -h * 0.2f), h * 0.3f, h * 0.46f, 180, 360, 24, main);
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.46f, c.Y - h * 0.22f, h * 0.16f, h * 0.2f), main);
        Raylib.DrawRectangleRec(new Rectangle(c.X + h * 0.3f, c.Y - h * 0.22f, h * 0.16f, h * 0.2f), main);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.68f, c.Y - h * 0.05f, h * 1.36f, h * 0.92f), 0.25f, 6, main);
        Raylib.DrawCircleV(c + new Vector2(0, h * 0.32f), h * 0.13f, detail);
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.05f, c.Y + h * 0.35f, h * 0.1f, h * 0.25f), detail);
    }

    private static void Speaker(Vector2 c, float h, RColor main)
    {
        var o = c + new Vector2(-h * 0.35f, 0);
        Raylib.DrawRectangleRec(new Rectangle(o.X - h * 0.45f, o.Y - h * 0.22f, h * 0.35f, h * 0.44f), main);
        Tri(o + new Vector2(-h * 0.2f, -h * 0.22f), o + new Vector2(h * 0.35f, -h * 0.65f), o + new Vector2(h * 0.35f, h * 0.65f), main);
        Tri(o + new Vector2(-h * 0.2f, -h * 0.22f), o + new Vector2(h * 0.35f, h * 0.65f), o + new Vector2(-h * 0.2f, h * 0.22f), main);
    }

    private static void Star(Vector2 c, float h, RColor main)
    {
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? h : h * 0.45f;
            StarPoints[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        for (int i = 0; i < 10; i++) Tri(c, StarPoints[i], StarPoints[(i + 1) % 10], main);
    }

    private static void Trophy(Vector2 c, float h, RColor main)
    {
        Raylib.DrawCircleSector(c + new Vector2(0, -h * 0.35f), h * 0.55f, 0, 180, 24, main);
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.55f, c.Y - h * 0.8f, h * 1.1f, h * 0.45f), main);
        Raylib.DrawRing(c + new Vector2(-h * 0.6f, -h * 0.45f), h * 0.16f, h * 0.28f, 90, 270, 16, main);
        Raylib.DrawRing(c + new Vector2(h * 0.6f, -h * 0.45f), h * 0.16f, h * 0.28f, -90, 90, 16, main);
        Raylib.DrawRectangleRec(new Rectangle(c.X - h * 0.1f, c.Y + h * 0.15f, h * 0.2f, h * 0.4f), main);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.5f, c.Y + h * 0.52f, h, h * 0.3f), 0.3f, 6, main);
    }
}
