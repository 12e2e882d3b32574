using System.Numerics;
using Raylib_cs;
using Voidway.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Voidway.Desktop.Rendering;

/// <summary>Draws a sprite's strokes with raylib's 2D shapes, fitted to a screen rectangle.</summary>
internal static class SpritePainter
{
    /// <summary>
    /// Draws the strokes of <paramref name="sprite"/> in the rectangle, in order; with
    /// <paramref name="only"/>, just the strokes of that fill behaviour. <paramref name="main"/> and
    /// <paramref name="detail"/> are the sprite's two colours as they show.
    /// </summary>
    public static void Draw(Sprite sprite, Rectangle r, RColor main, RColor detail, StrokeFill? only = null)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float h = MathF.Min(r.Width, r.Height) / 2f;
        foreach (ref readonly var stroke in sprite.Strokes)
        {
            if (only is { } fill && stroke.Fill != fill) continue;
            var color = stroke.Paint == StrokePaint.Main ? main : detail;
            if (stroke.Alpha != 1f) color.A = (byte)(color.A * stroke.Alpha);
            Stroke(in stroke, r, c, h, color, main, detail);
        }
    }

    /// <summary>Whether any stroke is cut by a fill (a radial fill draws a pie in their place).</summary>
    public static bool HasCutStrokes(Sprite sprite)
    {
        foreach (ref readonly var stroke in sprite.Strokes)
            if (stroke.Fill == StrokeFill.Cut) return true;
        return false;
    }

    private static void Stroke(in SpriteStroke s, Rectangle r, Vector2 c, float h, RColor color, RColor main, RColor detail)
    {
        switch (s.Kind)
        {
            case StrokeKind.Box: Raylib.DrawRectangleRec(r, color); break;
            case StrokeKind.RoundedBox:
                if (h > 0) Raylib.DrawRectangleRounded(r, s.Roundness, s.Segments, color);
                break;
            case StrokeKind.BoxFrame:
                // Outlines stay at least two pixels wide so they show on small pictures.
                Raylib.DrawRectangleRoundedLinesEx(Inset(r, h * s.Inset), s.Roundness, s.Segments, MathF.Max(2f, h * s.Thickness), color);
                break;
            case StrokeKind.BoxGradient: Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height, main, detail); break;
            case StrokeKind.Rect: Raylib.DrawRectangleRec(Place(s, c, h), color); break;
            case StrokeKind.RoundedRect: Raylib.DrawRectangleRounded(Place(s, c, h), s.Roundness, s.Segments, color); break;
            case StrokeKind.Circle: Raylib.DrawCircleV(c + s.A * h, s.Radius * h, color); break;
            case StrokeKind.Ring: Raylib.DrawRing(c + s.A * h, s.InnerRadius * h, s.Radius * h, s.StartAngle, s.EndAngle, s.Segments, color); break;
            case StrokeKind.Sector: Raylib.DrawCircleSector(c + s.A * h, s.Radius * h, s.StartAngle, s.EndAngle, s.Segments, color); break;
            case StrokeKind.Triangle: Tri(c + s.A * h, c + s.B * h, c + s.C * h, color); break;
            case StrokeKind.Line: Raylib.DrawLineEx(c + s.A * h, c + s.B * h, s.Thickness * h, color); break;
        }
    }

    private static Rectangle Place(in SpriteStroke s, Vector2 c, float h) => new(c.X + s.A.X * h, c.Y + s.A.Y * h, s.B.X * h, s.B.Y * h);

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>raylib wants counter-clockwise triangles on screen; accept either order.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }
}
