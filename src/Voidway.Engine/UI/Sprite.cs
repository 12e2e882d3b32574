using System.Numerics;
using Voidway.Engine.Rendering;

namespace Voidway.Engine.UI;

/// <summary>What a stroke draws.</summary>
public enum StrokeKind
{
    /// <summary>The whole image rectangle, filled.</summary>
    Box,
    /// <summary>The whole image rectangle with rounded corners.</summary>
    RoundedBox,
    /// <summary>The outline of the image rectangle, rounded, set in from its edges.</summary>
    BoxFrame,
    /// <summary>The whole image rectangle, the main colour at the top fading to the detail colour at the bottom.</summary>
    BoxGradient,
    Rect,
    RoundedRect,
    Circle,
    /// <summary>A ring, or the arc of one between two angles.</summary>
    Ring,
    /// <summary>A slice of a disc between two angles.</summary>
    Sector,
    Triangle,
    Line,
}

/// <summary>Which of the sprite's two colours a stroke takes.</summary>
public enum StrokePaint { Main, Detail }

/// <summary>How a stroke meets the image's fill amount.</summary>
public enum StrokeFill
{
    /// <summary>Cut to the filled part of the image.</summary>
    Cut,
    /// <summary>Drawn whole whatever the fill (a bar's track).</summary>
    Whole,
    /// <summary>Drawn in the filled part as though that part were the whole image (a bar's fill).</summary>
    Shrink,
}

/// <summary>
/// One drawing step of a sprite. The box strokes cover the image's rectangle; the others are
/// placed in the largest square centred in it, in units of half its side: (0, 0) is the centre,
/// (-1, -1) the top-left corner. Angles are degrees, clockwise on screen from the right.
/// </summary>
public readonly record struct SpriteStroke
{
    private SpriteStroke(StrokeKind kind, StrokePaint paint)
    {
        Kind = kind;
        Paint = paint;
    }

    public StrokeKind Kind { get; }
    public StrokePaint Paint { get; }
    /// <summary>Multiplies the alpha of the stroke's colour.</summary>
    public float Alpha { get; init; } = 1f;
    public StrokeFill Fill { get; init; }

    /// <summary>Rect: top-left corner; circle, ring, sector: centre; triangle, line: first point.</summary>
    public Vector2 A { get; init; }
    /// <summary>Rect: size; triangle, line: second point.</summary>
    public Vector2 B { get; init; }
    /// <summary>Triangle: third point.</summary>
    public Vector2 C { get; init; }
    /// <summary>Circle, sector, ring: the (outer) radius.</summary>
    public float Radius { get; init; }
    public float InnerRadius { get; init; }
    public float StartAngle { get; init; }
    public float EndAngle { get; init; }
    /// <summary>Rounded shapes: the corner radius as a fraction of half the shorter side (0 to 1).</summary>
    public float Roundness { get; init; }
    /// <summary>Segments of a curve: more for large, smooth ones.</summary>
    public int Segments { get; init; }
    /// <summary>Line, box frame: the width; box frame: also how far it is set in.</summary>
    public float Thickness { get; init; }
    public float Inset { get; init; }

    /// <summary>Whether the stroke covers the image's rectangle rather than its centred square.</summary>
    public bool SpansBox => Kind is StrokeKind.Box or StrokeKind.RoundedBox or StrokeKind.BoxFrame or StrokeKind.BoxGradient;

    public static SpriteStroke Box(StrokePaint paint = StrokePaint.Main) => new(StrokeKind.Box, paint);

    public static SpriteStroke RoundedBox(float roundness, int segments, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.RoundedBox, paint) { Roundness = roundness, Segments = segments };

    /// <summary>An outline <paramref name="inset"/> in from the edges, <paramref name="thickness"/> wide (both in square units).</summary>
    public static SpriteStroke BoxFrame(float inset, float thickness, float roundness, int segments, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.BoxFrame, paint) { Inset = inset, Thickness = thickness, Roundness = roundness, Segments = segments };

    public static SpriteStroke BoxGradient() => new(StrokeKind.BoxGradient, StrokePaint.Main);

    public static SpriteStroke Rect(float x, float y, float width, float height, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.Rect, paint) { A = new Vector2(x, y), B = new Vector2(width, height) };

    public static SpriteStroke RoundedRect(float x, float y, float width, float height, float roundness, int segments, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.RoundedRect, paint) { A = new Vector2(x, y), B = new Vector2(width, height), Roundness = roundness, Segments = segments };

    public static SpriteStroke Circle(Vector2 centre, float radius, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.Circle, paint) { A = centre, Radius = radius };

    public static SpriteStroke Ring(Vector2 centre, float innerRadius, float outerRadius, float startAngle, float endAngle, int segments, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.Ring, paint) { A = centre, InnerRadius = innerRadius, Radius = outerRadius, StartAngle = startAngle, EndAngle = endAngle, Segments = segments };

    public static SpriteStroke Sector(Vector2 centre, float radius, float startAngle, float endAngle, int segments, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.Sector, paint) { A = centre, Radius = radius, StartAngle = startAngle, EndAngle = endAngle, Segments = segments };

    public static SpriteStroke Triangle(Vector2 a, Vector2 b, Vector2 c, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.Triangle, paint) { A = a, B = b, C = c };

    public static SpriteStroke Line(Vector2 from, Vector2 to, float thickness, StrokePaint paint = StrokePaint.Main) =>
        new(StrokeKind.Line, paint) { A = from, B = to, Thickness = thickness };
}

/// <summary>
/// A named picture drawn in code: its strokes in order, in a main and a detail colour. The
/// strokes are fixed when the sprite is made, so drawing it allocates nothing.
/// </summary>
public sealed class Sprite
{
    private readonly SpriteStroke[] _strokes;

    public Sprite(string name, Color color, Color secondary, params ReadOnlySpan<SpriteStroke> strokes)
    {
        Name = name;
        Color = color;
        SecondaryColor = secondary;
        _strokes = strokes.ToArray();
    }

    public string Name { get; }
    public Color Color { get; }
    public Color SecondaryColor { get; }
    public ReadOnlySpan<SpriteStroke> Strokes => _strokes;
    public override string ToString() => Name;
}

/// <summary>Pictures the engine's own overlays use.</summary>
public static class StandardIcons
{
    private static readonly SpriteStroke[] CloseStrokes =
    [
        SpriteStroke.Line(new Vector2(-0.6f, -0.6f), new Vector2(0.6f, 0.6f), 0.24f),
        SpriteStroke.Line(new Vector2(-0.6f, 0.6f), new Vector2(0.6f, -0.6f), 0.24f),
    ];

    private static readonly SpriteStroke[] PanelStrokes = [SpriteStroke.RoundedBox(0.4f, 10)];

    private static readonly SpriteStroke[] VideoStrokes =
    [
        SpriteStroke.RoundedRect(-0.8f, -0.45f, 1.15f, 0.9f, 0.3f, 6),
        SpriteStroke.Triangle(new Vector2(0.35f, 0f), new Vector2(0.85f, -0.4f), new Vector2(0.85f, 0.4f)),
        SpriteStroke.Triangle(new Vector2(-0.38f, -0.22f), new Vector2(-0.38f, 0.22f), new Vector2(-0.02f, 0f), StrokePaint.Detail),
    ];

    /// <summary>A cross.</summary>
    public static ReadOnlySpan<SpriteStroke> Close => CloseStrokes;

    /// <summary>A film camera with a play mark (detail colour).</summary>
    public static ReadOnlySpan<SpriteStroke> Video => VideoStrokes;

    /// <summary>The rounded rectangle of panels and buttons.</summary>
    public static ReadOnlySpan<SpriteStroke> Panel => PanelStrokes;
}
