using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.UI;

/// <summary>
/// A canvas: the root of a tree of user-interface objects laid out over the whole window.
/// Higher <see cref="SortOrder"/> draws on top and takes taps first.
/// </summary>
public sealed class UiCanvas : Component
{
    public int SortOrder;
}

/// <summary>
/// A rectangle anchored to its parent's rectangle. Anchors are fractions of the parent (origin
/// top-left, y down); offsets and sizes are in reference pixels of a 1080 x 1920 portrait screen,
/// scaled to the window so panels fit any size.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Product of the transform scales of this rectangle and its parents at the last layout; texts grow with it.</summary>
    public float DrawScale { get; internal set; } = 1f;

    // When the rectangle was last laid out, and since when it has been on screen without a break.
    [NotCopied] internal double LaidOutAt = double.NegativeInfinity;
    [NotCopied] internal double ShownSince = double.NegativeInfinity;

    /// <summary>Screen rectangle from the last layout (x, y, width, height in pixels).</summary>
    public Vector4 ScreenRect { get; internal set; }

    /// <summary>The area this rectangle is cut to (inside a scroll view), or null for none.</summary>
    public Vector4? ClipRect { get; internal set; }

    /// <summary>Whether the point is on the visible part of the rectangle.</summary>
    public bool Contains(Vector2 point) =>
        Inside(ScreenRect, point) && (ClipRect is not { } clip || Inside(clip, point));

    private static bool Inside(Vector4 r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Z && p.Y <= r.Y + r.W;

    /// <summary>Stretches over the whole parent with the given margins (reference pixels).</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Fixed size at an anchor point of the parent.</summary>
    public UiRect At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}

public enum TextAlignment { Left, Center, Right }

/// <summary>A line (or a few lines) of text.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    public float FontSize = 48f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;
    public Color? Outline;
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A picture. Its component enabled flag shows or hides it; the fill amount crops it.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin;
    private float _fillAmount = 1f;
    /// <summary>Whether the image takes taps (so things under it don't get them).</summary>
    public bool BlocksTaps = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>
/// A pressable control. Taps on it (or <see cref="Click"/>) run its handlers in order, while it is
/// shown and <see cref="Interactable"/>.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> _onClick = new();
    public bool Interactable = true;
    /// <summary>Escape or a gamepad's B presses it while it is shown (close, no, resume, pause).</summary>
    public bool GoesBack;
    /// <summary>Where the focus lands first when this button's panel opens to keys or a gamepad.</summary>
    public bool FocusFirst;

    /// <summary>Unscaled time of the last press, for the pressed look.</summary>
    public double LastPressedAt { get; internal set; } = double.NegativeInfinity;

    public IReadOnlyList<Action> OnClick => _onClick;
    public void AddListener(Action handler) => _onClick.Add(handler);
    public void RemoveAllListeners() => _onClick.Clear();

    public bool CanBePressed => Interactable && IsActiveAndEnabled;

    /// <summary>Runs the click handlers, each isolated: one that throws is logged and the rest still run.</summary>
    public void Click()
    {
        LastPressedAt = Runtime.Clock.UnscaledTime;
        foreach (var handler in _onClick.ToArray()) Safe(handler, "click");
    }
}

/// <summary>A vertically scrolling area. Its content is its first child.</summary>
public sealed class ScrollView : Component
{
    private float _verticalPosition = 1f;

    /// <summary>1 is the top, 0 the bottom.</summary>
    public float VerticalPosition
    {
        get => _verticalPosition;
        set => _verticalPosition = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Height of the content in reference pixels (set by whoever fills it).</summary>
    public float ContentHeight;
}
