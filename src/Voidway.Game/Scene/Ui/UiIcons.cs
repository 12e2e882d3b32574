/*
 * Turns plain numbers into the pictures that buttons, counters and panels show. The arrays are
 * filled when the class is first initialised, some from literals and some by the Build methods and
 * HandShape, and the properties hand them out as read-only spans. Field initialisers run from top
 * to bottom, so an array that spreads another one has to stand below it. Within an array the order
 * is the paint order: outlines and backings come first, details last. Y grows downward, so angles
 * in degrees start at the right and turn clockwise: 180 to 360 is an upper half.
 */
using System.Numerics;
using Voidway.Engine.UI;
using static Voidway.Engine.UI.SpriteStroke;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// The shapes of the game's pictures, as strokes in the sprite's centred square (units of half
/// its side). Built once; the sprites of <see cref="UiSprites"/> give them their colours.
/// </summary>
public static class UiIcons
{
    private const StrokePaint Detail = StrokePaint.Detail;

    /// <summary>
    /// Shortens the tables below; x runs to the right and y down, with 0, 0 at the sprite's centre.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// These spans view the shared arrays without copying them, and a caller can read the strokes
    /// but not replace them.
    /// </summary>
    public static ReadOnlySpan<SpriteStroke> Fill => FillStrokes;
    public static ReadOnlySpan<SpriteStroke> Panel => PanelStrokes;
    public static ReadOnlySpan<SpriteStroke> Gradient => GradientStrokes;
    /// <summary>The highlight around a chosen item.</summary>
    public static ReadOnlySpan<SpriteStroke> Frame => FrameStrokes;
    /// <summary>A progress bar: its track in the detail colour, the fill over it.</summary>
    public static ReadOnlySpan<SpriteStroke> Bar => BarStrokes;
    public static ReadOnlySpan<SpriteStroke> Circle => CircleStrokes;
    public static ReadOnlySpan<SpriteStroke> Ring => RingStrokes;
    /// <summary>A hole in its skin: the rim and arms of the detail colour winding into a dark centre.</summary>
    public static ReadOnlySpan<SpriteStroke> Hole => HoleStrokes;
    public static ReadOnlySpan<SpriteStroke> Diamond => DiamondStrokes;
    public static ReadOnlySpan<SpriteStroke> Star => StarStrokes;
    public static ReadOnlySpan<SpriteStroke> Key => KeyStrokes;
    public static ReadOnlySpan<SpriteStroke> Lock => LockStrokes;
    public static ReadOnlySpan<SpriteStroke> SoundOn => SoundOnStrokes;
    public static ReadOnlySpan<SpriteStroke> SoundOff => SoundOffStrokes;
    public static ReadOnlySpan<SpriteStroke> Trophy => TrophyStrokes;
    public static ReadOnlySpan<SpriteStroke> Pause => PauseStrokes;
    public static ReadOnlySpan<SpriteStroke> Play => PlayStrokes;
    public static ReadOnlySpan<SpriteStroke> Home => HomeStrokes;
    public static ReadOnlySpan<SpriteStroke> Retry => RetryStrokes;
    public static ReadOnlySpan<SpriteStroke> Next => NextStrokes;
    public static ReadOnlySpan<SpriteStroke> Sticker => StickerStrokes;
    /// <summary>Settings: three sliders with their knobs.</summary>
    public static ReadOnlySpan<SpriteStroke> Sliders => SlidersStrokes;
    public static ReadOnlySpan<SpriteStroke> Share => ShareStrokes;
    public static ReadOnlySpan<SpriteStroke> User => UserStrokes;
    /// <summary>A hand with its index finger up, outlined in the detail colour so it reads over the road.</summary>
    public static ReadOnlySpan<SpriteStroke> Hand => HandStrokes;
    /// <summary>A downward arrowhead, outlined in the detail colour, that points at what it marks.</summary>
    public static ReadOnlySpan<SpriteStroke> Pointer => PointerStrokes;
    public static ReadOnlySpan<SpriteStroke> PointerRight => PointerRightStrokes;

    private static readonly SpriteStroke[] FillStrokes = [Box()];
    private static readonly SpriteStroke[] PanelStrokes = [RoundedBox(0.4f, 10)];
    private static readonly SpriteStroke[] GradientStrokes = [BoxGradient()];
    private static readonly SpriteStroke[] FrameStrokes = [BoxFrame(0.06f, 0.1f, 0.2f, 8)];
    /// <summary>
    /// The track has to come first or it would hide the fill. Both boxes take the same corner
    /// numbers, so their outlines match, and only the second is marked Shrink while the track stays
    /// Whole.
    /// </summary>
    private static readonly SpriteStroke[] BarStrokes =
    [
        RoundedBox(0.4f, 10, Detail) with { Fill = StrokeFill.Whole },
        RoundedBox(0.4f, 10) with { Fill = StrokeFill.Shrink },
    ];
    /// <summary>
    /// Circle and Ring need the SpriteStroke prefix here because this class has properties of the
    /// same names, which hide the statically imported methods. A new property called Line or Rect
    /// would hide those in the same way.
    /// </summary>
    private static readonly SpriteStroke[] CircleStrokes = [SpriteStroke.Circle(V(0, 0), 1f)];
    private static readonly SpriteStroke[] RingStrokes = [SpriteStroke.Ring(V(0, 0), 0.72f, 1f, 0, 360, 48)];

    private static readonly SpriteStroke[] HoleStrokes = BuildHole();

    private static SpriteStroke[] BuildHole()
    {
        // The smaller main disc covers all but the edge of the detail disc, which leaves a rim
        // from 0.86 to 1.
        var strokes = new List<SpriteStroke> { SpriteStroke.Circle(V(0, 0), 1f, Detail), SpriteStroke.Circle(V(0, 0), 0.86f) };
        for (int arm = 0; arm < 3; arm++)
        {
            // Four arcs step inward and onward to suggest one spiral arm. For arm 1 they start at
            // 120, 158, 196 and 234 degrees; each spans 80, so neighbours overlap by 42 degrees.
            // The radii go from 0.7-0.82 down to 0.28-0.34, which keeps them inside the rim, and
            // alpha falls from 0.95 to 0.35.
            for (int k = 0; k < 4; k++)
            {
                float r0 = 0.7f - k * 0.14f, width = 0.12f - k * 0.02f;
                float start = arm * 120f + k * 38f;
                strokes.Add(SpriteStroke.Ring(V(0, 0), r0, r0 + width, start, start + 80f, 12, Detail) with { Alpha = 0.95f - k * 0.2f });
            }
        }
        strokes.Add(SpriteStroke.Circle(V(0, 0), 0.16f));
        return strokes.ToArray();
    }

    /// <summary>
    /// The first two triangles split the crown, a four-sided shape, along a diagonal; the third is
    /// the point below it. They share the corners at y -0.2, so these must move together.
    /// </summary>
    private static readonly SpriteStroke[] DiamondStrokes =
    [
        Triangle(V(-0.55f, -0.6f), V(0.55f, -0.6f), V(0.95f, -0.2f)),
        Triangle(V(-0.55f, -0.6f), V(0.95f, -0.2f), V(-0.95f, -0.2f)),
        Triangle(V(-0.95f, -0.2f), V(0.95f, -0.2f), V(0f, 0.85f)),
        // The shine.
        Triangle(V(-0.55f, -0.6f), V(-0.1f, -0.6f), V(-0.45f, -0.2f), Detail) with { Alpha = 0.55f },
    ];

    private static readonly SpriteStroke[] StarStrokes = BuildStar();

    private static SpriteStroke[] BuildStar()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, at (0, -1), and goes on in steps of 36 degrees. Even points are
            // tips at radius 1, odd ones the notches at 0.45.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? 1f : 0.45f;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        var strokes = new SpriteStroke[10];
        // A fan around the centre; the remainder closes it, as triangle 9 joins point 9 to point
        // 0.
        for (int i = 0; i < 10; i++) strokes[i] = Triangle(V(0, 0), points[i], points[(i + 1) % 10]);
        return strokes;
    }

    /// <summary>
    /// The shaft starts at x -0.1, within the ring's band (-0.25 to -0.03 on that side), so it
    /// joins the bow without entering its hole.
    /// </summary>
    private static readonly SpriteStroke[] KeyStrokes =
    [
        SpriteStroke.Ring(V(-0.45f, 0f), 0.2f, 0.42f, 0, 360, 32),
        Rect(-0.1f, -0.09f, 0.95f, 0.18f),
        Rect(0.5f, 0f, 0.14f, 0.35f),
        Rect(0.2f, 0f, 0.14f, 0.26f),
    ];

    /// <summary>
    /// The legs are 0.16 wide, the same as the shackle's band (0.46 - 0.3), and run down to y
    /// -0.02, just past the body's top at -0.05, so no gap shows.
    /// </summary>
    private static readonly SpriteStroke[] LockStrokes =
    [
        SpriteStroke.Ring(V(0f, -0.2f), 0.3f, 0.46f, 180, 360, 24),
        Rect(-0.46f, -0.22f, 0.16f, 0.2f),
        Rect(0.3f, -0.22f, 0.16f, 0.2f),
        RoundedRect(-0.68f, -0.05f, 1.36f, 0.92f, 0.25f, 6),
        SpriteStroke.Circle(V(0f, 0.32f), 0.13f, Detail),
        Rect(-0.05f, 0.35f, 0.1f, 0.25f, Detail),
    ];

    /// <summary>
    /// Shared by both sound pictures and spread into them, so it must stay above them: further down
    /// it would still be null when they are built, and the class would fail to initialise.
    /// </summary>
    private static readonly SpriteStroke[] Speaker =
    [
        Rect(-0.8f, -0.22f, 0.35f, 0.44f),
        Triangle(V(-0.55f, -0.22f), V(0f, -0.65f), V(0f, 0.65f)),
        Triangle(V(-0.55f, -0.22f), V(0f, 0.65f), V(-0.55f, 0.22f)),
    ];

    private static readonly SpriteStroke[] SoundOnStrokes =
    [
        .. Speaker,
        SpriteStroke.Ring(V(0.1f, 0f), 0.42f, 0.54f, -50, 50, 16),
        SpriteStroke.Ring(V(0.1f, 0f), 0.7f, 0.82f, -50, 50, 16),
    ];

    private static readonly SpriteStroke[] SoundOffStrokes =
    [
        .. Speaker,
        Line(V(0.35f, -0.3f), V(0.85f, 0.3f), 0.14f),
        Line(V(0.35f, 0.3f), V(0.85f, -0.3f), 0.14f),
    ];

    /// <summary>
    /// The bowl is a lower half disc under a box of the same width, meeting at y -0.35. The stem
    /// runs from 0.15 to 0.55 and so overlaps both the bowl's bottom (0.2) and the base's top
    /// (0.52).
    /// </summary>
    private static readonly SpriteStroke[] TrophyStrokes =
    [
        Sector(V(0f, -0.35f), 0.55f, 0, 180, 24),
        Rect(-0.55f, -0.8f, 1.1f, 0.45f),
        SpriteStroke.Ring(V(-0.6f, -0.45f), 0.16f, 0.28f, 90, 270, 16),
        SpriteStroke.Ring(V(0.6f, -0.45f), 0.16f, 0.28f, -90, 90, 16),
        Rect(-0.1f, 0.15f, 0.2f, 0.4f),
        RoundedRect(-0.5f, 0.52f, 1f, 0.3f, 0.3f, 6),
    ];

    private static readonly SpriteStroke[] PauseStrokes =
    [
        RoundedRect(-0.42f, -0.5f, 0.3f, 1f, 0.4f, 6),
        RoundedRect(0.12f, -0.5f, 0.3f, 1f, 0.4f, 6),
    ];

    private static readonly SpriteStroke[] PlayStrokes = [Triangle(V(-0.4f, -0.55f), V(-0.4f, 0.55f), V(0.6f, 0f))];

    private static readonly SpriteStroke[] HomeStrokes =
    [
        Triangle(V(0f, -0.8f), V(-0.8f, -0.05f), V(0.8f, -0.05f)),
        Rect(-0.55f, -0.1f, 1.1f, 0.85f),
        Rect(-0.15f, 0.25f, 0.3f, 0.5f, Detail),
    ];

    /// <summary>
    /// The ring is open for 70 degrees at the right, from 330 through 0 to 40. The arrowhead lies
    /// in that opening and points down, which reads as a clockwise turn.
    /// </summary>
    private static readonly SpriteStroke[] RetryStrokes =
    [
        SpriteStroke.Ring(V(0f, 0f), 0.5f, 0.72f, 40, 330, 32),
        Triangle(V(0.38f, -0.15f), V(0.95f, -0.15f), V(0.62f, 0.3f)),
    ];

    private static readonly SpriteStroke[] NextStrokes =
    [
        Triangle(V(-0.7f, -0.5f), V(-0.7f, 0.5f), V(0f, 0f)),
        Triangle(V(0f, -0.5f), V(0f, 0.5f), V(0.7f, 0f)),
    ];

    /// <summary>
    /// Knobs come after the lines to cover them, and each shares its line's y.
    /// </summary>
    private static readonly SpriteStroke[] SlidersStrokes =
    [
        Line(V(-0.8f, -0.55f), V(0.8f, -0.55f), 0.14f),
        Line(V(-0.8f, 0f), V(0.8f, 0f), 0.14f),
        Line(V(-0.8f, 0.55f), V(0.8f, 0.55f), 0.14f),
        SpriteStroke.Circle(V(-0.35f, -0.55f), 0.22f, Detail),
        SpriteStroke.Circle(V(0.4f, 0f), 0.22f, Detail),
        SpriteStroke.Circle(V(-0.05f, 0.55f), 0.22f, Detail),
    ];

    private static readonly SpriteStroke[] StickerStrokes =
    [
        RoundedRect(-0.8f, -0.8f, 1.6f, 1.6f, 0.25f, 8),
        // The peeled corner and two eyes.
        Triangle(V(0.2f, 0.8f), V(0.8f, 0.2f), V(0.2f, 0.2f), Detail),
        SpriteStroke.Circle(V(-0.28f, -0.2f), 0.1f, Detail),
        SpriteStroke.Circle(V(0.28f, -0.2f), 0.1f, Detail),
    ];

    /// <summary>
    /// The lines end at the dots' centres, so moving a dot means moving the line's end too.
    /// </summary>
    private static readonly SpriteStroke[] ShareStrokes =
    [
        Line(V(-0.5f, 0f), V(0.45f, -0.5f), 0.12f),
        Line(V(-0.5f, 0f), V(0.45f, 0.5f), 0.12f),
        SpriteStroke.Circle(V(-0.5f, 0f), 0.26f),
        SpriteStroke.Circle(V(0.45f, -0.5f), 0.26f),
        SpriteStroke.Circle(V(0.45f, 0.5f), 0.26f),
    ];

    /// <summary>
    /// The shoulders reach up to y 0.03 and the head down to 0.06, so the two just overlap.
    /// </summary>
    private static readonly SpriteStroke[] UserStrokes =
    [
        SpriteStroke.Circle(V(0f, -0.3f), 0.36f),
        Sector(V(0f, 0.75f), 0.72f, 180, 360, 24),
    ];

    /// <summary>
    /// The whole grown hand is painted before the whole plain one. Outlining part by part would
    /// draw the palm's border across the finger.
    /// </summary>
    private static readonly SpriteStroke[] HandStrokes =
    [
        .. HandShape(0.09f, Detail),
        .. HandShape(0f, StrokePaint.Main),
        Line(V(0.2f, 0.2f), V(0.2f, 0.5f), 0.06f, Detail),
        Line(V(0.4f, 0.2f), V(0.4f, 0.5f), 0.06f, Detail),
    ];

    /// <summary>Finger, palm, and the folded fingers' knuckles, grown by <paramref name="grow"/> on every side.</summary>
    private static SpriteStroke[] HandShape(float grow, StrokePaint paint) =>
    [
        RoundedRect(-0.2f - grow, -0.95f - grow, 0.36f + 2 * grow, 1.1f + 2 * grow, 0.9f, 8, paint),
        RoundedRect(-0.5f - grow, -0.05f - grow, 1.1f + 2 * grow, 0.95f + 2 * grow, 0.45f, 8, paint),
        SpriteStroke.Circle(V(-0.55f, 0.15f), 0.2f + grow, paint),
    ];

    /// <summary>
    /// The downward pointer with x and y swapped, corner for corner; a change to one belongs in the
    /// other as well.
    /// </summary>
    private static readonly SpriteStroke[] PointerRightStrokes =
    [
        Triangle(V(-0.6f, -0.9f), V(0.7f, 0f), V(-0.6f, 0.9f), Detail),
        Triangle(V(-0.45f, -0.62f), V(0.42f, 0f), V(-0.45f, 0.62f)),
    ];

    private static readonly SpriteStroke[] PointerStrokes =
    [
        Triangle(V(-0.9f, -0.6f), V(0.9f, -0.6f), V(0f, 0.7f), Detail),
        Triangle(V(-0.62f, -0.45f), V(0.62f, -0.45f), V(0f, 0.42f)),
    ];
}
