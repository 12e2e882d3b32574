using System.Numerics;
using Raylib_cs;
using Voidway.Engine.Core;
using Voidway.Engine.UI;
using Color = Voidway.Engine.Rendering.Color;

namespace Voidway.Desktop.Rendering;

/// <summary>Draws the shown user interface back to front over the world.</summary>
internal sealed class UiRenderer : IDisposable
{
    private const double PressedLookSeconds = 0.15;
    private readonly Runtime _runtime;
    private readonly UiFont _font;
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);
    private readonly OutlinedTextCache _outlined = new();

    public UiRenderer(Runtime runtime, UiFont font) => (_runtime, _font) = (runtime, font);

    public bool HasTrueTypeFont => _font.IsTrueType;

    /// <summary>
    /// Makes the text pictures the last frame asked for: call it before the frame draws anything
    /// (the software renderer would otherwise start on the frame's drawing early, and wait for it).
    /// </summary>
    public void MakePictures() => _outlined.MakePending();

    public void Draw()
    {
        _outlined.NextFrame();
        var ui = _runtime.Ui;
        double now = _runtime.Clock.UnscaledTime;
        var order = ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (!rect.IsActiveAndEnabled) continue;
            if (!Look(rect, now, out var box, out float tint, out float alpha)) continue;
            var obj = rect.Object;

            var image = obj.GetComponent<UiImage>();
            if (image is { IsActiveAndEnabled: true, Sprite: { } sprite }) DrawImage(image, sprite, box, tint, alpha);

            var text = obj.GetComponent<UiText>();
            if (text is { IsActiveAndEnabled: true } && text.Text.Length > 0) DrawText(text, box, ui.Scale * rect.DrawScale, tint, alpha);
        }
        DrawFocus(now);
    }

    /// <summary>The keyboard and gamepad focus: a bright frame around the focused button, dark-edged to show on any colour.</summary>
    private void DrawFocus(double now)
    {
        var ui = _runtime.Ui;
        if (!ui.FocusVisible || ui.Focused?.Object.GetComponent<UiRect>() is not { } rect) return;
        if (!Look(rect, now, out var box, out _, out _)) return;
        // A button drawn on a plate of its own (the sound switches) is framed with its plate.
        if (rect.Object.Parent?.GetComponent<UiRect>() is { } plate && plate.Object.GetComponent<UiButton>() == null &&
            Look(plate, now, out var around, out _, out _) && around.Width * around.Height < 3f * box.Width * box.Height &&
            around.X <= box.X && around.Y <= box.Y && around.X + around.Width >= box.X + box.Width && around.Y + around.Height >= box.Y + box.Height)
            box = around;
        float gap = MathF.Max(3f, 14f * ui.Scale), thick = MathF.Max(2f, 10f * ui.Scale);
        var outer = new Rectangle(box.X - gap - thick, box.Y - gap - thick, box.Width + 2 * (gap + thick), box.Height + 2 * (gap + thick));
        var inner = new Rectangle(box.X - gap, box.Y - gap, box.Width + 2 * gap, box.Height + 2 * gap);
        // A pulse, so the eye finds it.
        byte glow = (byte)(205 + 50 * MathF.Sin((float)(now * 6.0)));
        Raylib.DrawRectangleRoundedLinesEx(outer, 0.3f, 8, thick * 0.6f, new Raylib_cs.Color(20, 10, 40, 220));
        Raylib.DrawRectangleRoundedLinesEx(inner, 0.3f, 8, thick, new Raylib_cs.Color((byte)255, (byte)255, glow, (byte)255));
    }

    /// <summary>
    /// Whether an opaque picture covers the whole window this frame (a menu's backdrop), so the
    /// world behind it need not be drawn.
    /// </summary>
    public static bool CoversWindow(Runtime runtime, int width, int height)
    {
        double now = runtime.Clock.UnscaledTime;
        var order = runtime.Ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var rect = order[i];
            if (!rect.IsActiveAndEnabled || !Look(rect, now, out var box, out _, out float alpha)) continue;
            if (box.X > 0 || box.Y > 0 || box.X + box.Width < width || box.Y + box.Height < height) continue;
            var image = rect.Object.GetComponent<UiImage>();
            if (image is not { IsActiveAndEnabled: true, Sprite: { } sprite } || image.FillAmount < 1f) continue;
            if (HasSolidBox(sprite, image.Color.A * alpha)) return true;
        }
        return false;
    }

    /// <summary>Whether one of the sprite's strokes fills its whole rectangle without letting anything through.</summary>
    private static bool HasSolidBox(Sprite sprite, float alpha)
    {
        float main = sprite.Color.A * alpha, detail = sprite.SecondaryColor.A * alpha;
        foreach (ref readonly var stroke in sprite.Strokes)
        {
            float a = stroke.Kind switch
            {
                StrokeKind.Box => stroke.Paint == StrokePaint.Main ? main : detail,
                StrokeKind.BoxGradient => MathF.Min(main, detail),
                _ => 0f,
            };
            if (a * stroke.Alpha >= 0.999f) return true;
        }
        return false;
    }

    /// <summary>Where a shown rectangle is drawn and how its button's state shades it; false when it has no area.</summary>
    private static bool Look(UiRect rect, double now, out Rectangle box, out float tint, out float alpha)
    {
        var obj = rect.Object;
        var sr = rect.ScreenRect;
        box = new Rectangle(sr.X, sr.Y, sr.Z, sr.W);
        tint = 1f;
        alpha = 1f;
        if (box.Width <= 0 || box.Height <= 0) return false;
        var button = obj.GetComponent<UiButton>() ?? obj.Parent?.GetComponent<UiButton>();
        if (button == null) return true;
        if (!button.Interactable) { tint = 0.6f; alpha = 0.75f; }
        else if (now - button.LastPressedAt < PressedLookSeconds)
        {
            // Pressed: a little smaller and darker for a moment.
            tint = 0.8f;
            box = Shrink(box, 0.06f);
        }
        return true;
    }

    private static Rectangle Shrink(Rectangle r, float by) =>
        new(r.X + r.Width * by / 2f, r.Y + r.Height * by / 2f, r.Width * (1 - by), r.Height * (1 - by));

    private static Raylib_cs.Color Shade(Color c, float tint, float alpha) => new Color(c.R * tint, c.G * tint, c.B * tint, c.A * alpha).ToRaylib();

    private static void DrawImage(UiImage image, Sprite sprite, Rectangle box, float tint, float alpha)
    {
        var color = sprite.Color.Multiply(image.Color);
        if (color.A <= 0.004f) return;
        var main = Shade(color, tint, alpha);
        var detail = Shade(sprite.SecondaryColor.WithAlpha(sprite.SecondaryColor.A * image.Color.A), tint, alpha);
        float fill = image.FillAmount;
        if (fill >= 1f)
        {
            SpritePainter.Draw(sprite, box, main, detail);
            return;
        }

        // Partly filled: a bar's track stays whole, its fill grows, the rest is cut to the filled part.
        SpritePainter.Draw(sprite, box, main, detail, StrokeFill.Whole);
        if (fill <= 0f) return;
        var filled = FillRect(box, image.FillMethod, image.FillOrigin, fill);
        if (image.FillMethod == FillMethod.Radial)
        {
            // Radial fills are timers: a pie sweeping clockwise from the top.
            if (SpritePainter.HasCutStrokes(sprite))
            {
                var c = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
                float r = MathF.Min(box.Width, box.Height) / 2f;
                float start = -90f, end = -90f + 360f * fill;
                if (image.FillOrigin == 1) (start, end) = (-90f - 360f * fill, -90f);
                Raylib.DrawCircleSector(c, r, start, end, 48, main);
            }
        }
        else
        {
            Raylib.BeginScissorMode((int)MathF.Floor(filled.X), (int)MathF.Floor(filled.Y), (int)MathF.Ceiling(filled.Width), (int)MathF.Ceiling(filled.Height));
            SpritePainter.Draw(sprite, box, main, detail, StrokeFill.Cut);
            Raylib.EndScissorMode();
        }
        SpritePainter.Draw(sprite, filled, main, detail, StrokeFill.Shrink);
    }

    /// <summary>The part of <paramref name="box"/> a fill shows: origin 0 is left (or bottom), 1 right (or top); a radial fill counts as horizontal.</summary>
    public static Rectangle FillRect(Rectangle box, FillMethod method, int origin, float fill)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            float h = box.Height * fill;
            return origin == 1 ? new Rectangle(box.X, box.Y, box.Width, h) : new Rectangle(box.X, box.Y + box.Height - h, box.Width, h);
        }
        float w = box.Width * fill;
        return origin == 1 ? new Rectangle(box.X + box.Width - w, box.Y, w, box.Height) : new Rectangle(box.X, box.Y, w, box.Height);
    }

    private void DrawText(UiText text, Rectangle box, float scale, float tint, float alpha)
    {
        // A text faded out (a countdown between its numbers) still costs its glyphs, outlines and all.
        var color = Shade(text.Color, tint, alpha);
        if (color.A == 0) return;
        var font = _font.Font;
        float size = MathF.Max(4f, text.FontSize * scale);
        string[]? lines = null;
        if (text.Text.Contains('\n'))
        {
            if (!_lines.TryGetValue(text.Text, out lines))
            {
                if (_lines.Count > 512) _lines.Clear();
                _lines[text.Text] = lines = text.Text.Split('\n');
            }
        }

        // Text wider than its box shrinks to fit rather than spilling over.
        float widest = 0f;
        if (lines == null) widest = Raylib.MeasureTextEx(font, text.Text, size, Spacing(size)).X;
        else foreach (var l in lines) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, l, size, Spacing(size)).X);
        if (widest > box.Width && widest > 0) size *= box.Width / widest;

        int count = lines?.Length ?? 1;
        float lineHeight = size * 1.15f;
        float y = box.Y + (box.Height - lineHeight * count) / 2f + (lineHeight - size) / 2f;
        Raylib_cs.Color? outline = text.Outline is { } o ? Shade(o, tint, alpha * text.Color.A) : null;
        for (int i = 0; i < count; i++)
        {
            string line = lines == null ? text.Text : lines[i];
            float width = Raylib.MeasureTextEx(font, line, size, Spacing(size)).X;
            float x = text.Alignment switch
            {
                TextAlignment.Left => box.X,
                TextAlignment.Right => box.X + box.Width - width,
                _ => box.X + (box.Width - width) / 2f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline is { } oc) _outlined.Draw(text, i, font, line, pos, size, Spacing(size), MathF.Max(1f, size * 0.06f), color, oc);
            else Raylib.DrawTextEx(font, line, pos, size, Spacing(size), color);
            y += lineHeight;
        }
    }

    private static float Spacing(float size) => size * 0.02f;

    /// <summary>
    /// A strip across the top of the window while progress cannot be saved: what, then why, in the
    /// interface's font and sized to the window.
    /// </summary>
    public void DrawSaveNotice(string problem, int width)
    {
        var font = _font.Font;
        float title = MathF.Max(16f, width / 27f), detail = title * 0.7f, pad = title * 0.4f;
        Raylib.DrawRectangle(0, 0, width, (int)(title + detail + 3 * pad), new Raylib_cs.Color(150, 20, 20, 230));
        DrawFitted(font, "Progress cannot be saved; the game keeps trying.", new Vector2(pad, pad), title, width - 2 * pad);
        DrawFitted(font, problem, new Vector2(pad, 2 * pad + title), detail, width - 2 * pad);
    }

    /// <summary>Draws one line, shrunk to fit a width rather than spilling over.</summary>
    private static void DrawFitted(Font font, string text, Vector2 at, float size, float maxWidth)
    {
        float width = Raylib.MeasureTextEx(font, text, size, Spacing(size)).X;
        if (width > maxWidth && width > 0) size *= maxWidth / width;
        Raylib.DrawTextEx(font, text, at, size, Spacing(size), Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        _outlined.Dispose();
        _font.Dispose();
    }
}
