using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.UI;

/// <summary>
/// Lays the canvases out over the window and routes taps: a press and release on the same shown,
/// pressable button clicks it; the topmost tap-taking element under the pointer wins.
/// Runs on unscaled time, so it works while the game is paused.
/// </summary>
public sealed partial class UiSystem
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private readonly Runtime _runtime;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiRect> _drawOrder = new();
    private UiButton? _pressed;
    private double _layoutAt = double.NegativeInfinity, _previousLayoutAt = double.NegativeInfinity;

    /// <summary>
    /// A button takes taps once it has been on screen this long (unscaled seconds): the second
    /// click of a quick double click would otherwise press whatever just appeared under the
    /// pointer, as Yes on a purchase popup or Play on the menu a reload brings.
    /// </summary>
    public const double TapPauseAfterShown = 0.4;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Reference pixels to screen pixels.</summary>
    public float Scale { get; private set; } = 0.5f;

    /// <summary>Every shown rectangle, back to front, from the last layout.</summary>
    public IReadOnlyList<UiRect> DrawOrder => _drawOrder;

    /// <summary>Taps are swallowed while an overlay (an ad, a dialog) covers the game.</summary>
    public Func<Vector2, bool>? OverlayHitTest { get; set; }

    public void Layout()
    {
        var input = _runtime.Input;
        float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
        double now = _runtime.Clock.UnscaledTime;
        if (now != _layoutAt) (_previousLayoutAt, _layoutAt) = (_layoutAt, now);
        Scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        _canvases.Clear();
        _runtime.Scene.FindAll(_canvases);
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex));
        _drawOrder.Clear();
        var screen = new Vector4(0, 0, w, h);
        foreach (var canvas in _canvases)
            LayoutTree(canvas.Object, screen, null, 1f);
    }

    private void LayoutTree(SceneObject obj, Vector4 parentRect, Vector4? clip, float scale)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = parentRect;
        var ui = obj.GetComponent<UiRect>();
        if (ui != null)
        {
            // A rectangle's transform scale (a pulse, a pop-in) grows it and everything in it about its pivot;
            // its own offset is scaled by its parents only.
            float parentScale = scale;
            scale *= obj.Transform.LocalScale.X;
            ui.DrawScale = scale;
            rect = Compute(ui, parentRect, scale, parentScale);
            ui.ScreenRect = rect;
            ui.ClipRect = clip;
            // Missing from the last layout means it has just appeared (what the first layout shows has always been there).
            if (ui.LaidOutAt < _previousLayoutAt) ui.ShownSince = _layoutAt;
            ui.LaidOutAt = _layoutAt;
            _drawOrder.Add(ui);
        }
        var scroll = obj.GetComponent<ScrollView>();
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var childRect = rect;
            var childClip = clip;
            if (scroll != null && i == 0)
            {
                // Content slides up as the view scrolls down; what leaves the view is cut off,
                // for taps as for drawing.
                float overflow = MathF.Max(0, scroll.ContentHeight * Scale - rect.W);
                childRect.Y -= overflow * (1f - scroll.VerticalPosition);
                childClip = Intersect(clip, rect);
            }
            LayoutTree(children[i].Object, childRect, childClip, scale);
        }
    }

    private static Vector4 Intersect(Vector4? a, Vector4 b)
    {
        if (a is not { } r) return b;
        float x0 = MathF.Max(r.X, b.X), y0 = MathF.Max(r.Y, b.Y);
        float x1 = MathF.Min(r.X + r.Z, b.X + b.Z), y1 = MathF.Min(r.Y + r.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private Vector4 Compute(UiRect r, Vector4 parent, float drawScale, float offsetScale)
    {
        float aMinX = parent.X + parent.Z * r.AnchorMin.X, aMaxX = parent.X + parent.Z * r.AnchorMax.X;
        float aMinY = parent.Y + parent.W * r.AnchorMin.Y, aMaxY = parent.Y + parent.W * r.AnchorMax.Y;
        float width = ((aMaxX - aMinX) + r.SizeDelta.X * Scale) * drawScale;
        float height = ((aMaxY - aMinY) + r.SizeDelta.Y * Scale) * drawScale;
        float pivotX = aMinX + (aMaxX - aMinX) * r.Pivot.X + r.AnchoredPosition.X * Scale * offsetScale;
        float pivotY = aMinY + (aMaxY - aMinY) * r.Pivot.Y + r.AnchoredPosition.Y * Scale * offsetScale;
        return new Vector4(pivotX - width * r.Pivot.X, pivotY - height * r.Pivot.Y, width, height);
    }

    /// <summary>The button a tap at <paramref name="point"/> would press, or null.</summary>
    public UiButton? HitTest(Vector2 point)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var r = _drawOrder[i];
            if (!r.IsActiveAndEnabled || !r.Contains(point)) continue;
            var button = FindButton(r.Object);
            if (button != null) return button.CanBePressed ? button : null;
            var image = r.Object.GetComponent<UiImage>();
            if (image != null && image.IsActiveAndEnabled && image.BlocksTaps) return null;
        }
        return null;
    }

    /// <summary>Whether anything of the UI takes a tap at the point (so it doesn't steer the game).</summary>
    public bool IsOverUi(Vector2 point)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var r = _drawOrder[i];
            if (!r.IsActiveAndEnabled || !r.Contains(point)) continue;
            if (r.Object.GetComponent<UiButton>() is { } b && b.IsActiveAndEnabled) return true;
            if (r.Object.GetComponent<UiImage>() is { IsActiveAndEnabled: true, BlocksTaps: true }) return true;
        }
        return false;
    }

    private static UiButton? FindButton(SceneObject obj)
    {
        // A tap on a button's picture or caption counts for the button.
        for (var o = obj; o != null; o = o.Parent)
        {
            var b = o.GetComponent<UiButton>();
            if (b != null && b.IsActiveAndEnabled) return b;
            if (o.GetComponent<UiCanvas>() != null) break;
        }
        return null;
    }

    /// <summary>Frame phase 1: lays out and turns this frame's pointer press and release into clicks.</summary>
    /// <summary>A press that began in the old scene ends nowhere: its button may be a kept object again.</summary>
    internal void SceneUnloaded()
    {
        _pressed = null;
        _focused = null;
    }

    internal void ProcessInput()
    {
        Layout();
        var input = _runtime.Input;
        ProcessCommands(input);
        if (OverlayHitTest != null && (input.PointerPressed || input.PointerReleased) && OverlayHitTest(input.PointerPosition))
        {
            _pressed = null;
            return;
        }
        if (input.PointerPressed)
        {
            _pressed = HitTest(input.PointerPosition);
            var shown = _pressed?.Object.GetComponent<UiRect>();
            if (shown != null && _layoutAt - shown.ShownSince < TapPauseAfterShown) _pressed = null;
        }
        if (input.PointerReleased && _pressed != null)
        {
            var target = _pressed;
            _pressed = null;
            if (HitTest(input.PointerPosition) == target && target.CanBePressed) target.Click();
        }
    }

    /// <summary>
    /// Presses the shown, pressable button on the object named <paramref name="name"/>, as a tap would.
    /// Returns null on success, or why it could not be pressed.
    /// </summary>
    public string? ClickByName(string name)
    {
        _runtime.InputWatcher?.Clicked(name);
        var scene = _runtime.Scene;
        SceneObject? shownMatch = null, anyMatch = null;
        foreach (var obj in scene.EnumerateTree())
        {
            if (obj.Name != name || obj.GetComponent<UiButton>() == null) continue;
            anyMatch ??= obj;
            if (obj.ActiveInHierarchy) { shownMatch = obj; break; }
        }
        if (shownMatch == null)
            return anyMatch == null ? $"click {name}: no button of that name" : $"click {name}: the button is not shown";
        var button = shownMatch.GetComponent<UiButton>()!;
        if (!button.IsActiveAndEnabled) return $"click {name}: the button is disabled";
        if (!button.Interactable) return $"click {name}: the button cannot be pressed now";
        button.Click();
        return null;
    }
}
