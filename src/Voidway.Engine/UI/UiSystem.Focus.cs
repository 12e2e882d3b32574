using System.Numerics;
using Voidway.Engine.Input;

namespace Voidway.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus: the buttons a tap could press now (shown, pressable, not covered),
/// a focus that moves between them in reading order or towards a side, and presses that reach
/// only what a tap would reach.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<UiButton> _focusable = new();
    private UiButton? _focused;

    /// <summary>The focused button, while it can still be pressed by a tap.</summary>
    public UiButton? Focused => _focused != null && IsFocusable(_focused) ? _focused : null;

    /// <summary>Whether the focus frame is drawn: after a key or gamepad press, until the pointer is used.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The buttons keys and a gamepad can reach now, in reading order (top to bottom, left to right).</summary>
    public IReadOnlyList<UiButton> FocusableButtons()
    {
        _focusable.Clear();
        foreach (var r in _drawOrder)
        {
            if (r.Object.GetComponent<UiButton>() is { } b && b.IsActiveAndEnabled && !_focusable.Contains(b) && IsFocusable(b))
                _focusable.Add(b);
        }
        _focusable.Sort(static (a, b) =>
        {
            var ca = Centre(a); var cb = Centre(b);
            // Rows: centres within a few pixels of each other read as one row.
            if (MathF.Abs(ca.Y - cb.Y) > 4f) return ca.Y.CompareTo(cb.Y);
            return ca.X.CompareTo(cb.X);
        });
        return _focusable;
    }

    /// <summary>A tap on the middle of the button would press it (nothing shown on top takes it).</summary>
    private bool IsFocusable(UiButton button)
    {
        if (!button.CanBePressed) return false;
        var rect = button.Object.GetComponent<UiRect>();
        if (rect == null || rect.LaidOutAt != _layoutAt || rect.ScreenRect.Z <= 0 || rect.ScreenRect.W <= 0) return false;
        var centre = Centre(button);
        if (OverlayHitTest?.Invoke(centre) == true) return false;
        return HitTest(centre) == button;
    }

    private static Vector2 Centre(UiButton b)
    {
        var r = b.Object.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    private void ProcessCommands(InputState input)
    {
        if (input.PointerActive || input.PointerPressed) FocusVisible = false;
        for (int i = 0; i < input.Commands.Count; i++)
        {
            var command = input.Commands[i];
            if (command == UiCommand.Back) { PressBack(); continue; }
            FocusableButtons();
            var buttons = _focusable;
            if (buttons.Count == 0) continue;
            var current = Focused;
            bool wasVisible = FocusVisible;
            FocusVisible = true;
            if (current == null || !wasVisible)
            {
                // The first key shows where the focus is; Enter presses at once only when there is
                // nothing else it could mean (the home panel's one button).
                current ??= DefaultFocus(buttons);
                _focused = current;
                if (command == UiCommand.Press && buttons.Count == 1) Press(current);
                continue;
            }
            switch (command)
            {
                case UiCommand.Press: Press(current); break;
                case UiCommand.Next: _focused = buttons[(buttons.IndexOf(current) + 1) % buttons.Count]; break;
                case UiCommand.Previous: _focused = buttons[(buttons.IndexOf(current) + buttons.Count - 1) % buttons.Count]; break;
                default: _focused = Towards(buttons, current, command) ?? current; break;
            }
        }
    }

    private static UiButton DefaultFocus(List<UiButton> buttons)
    {
        foreach (var b in buttons) if (b.FocusFirst) return b;
        // Else the largest, the panel's main action; on a tie the first in reading order.
        UiButton best = buttons[0];
        float area = Area(best);
        foreach (var b in buttons)
        {
            float a = Area(b);
            if (a > area * 1.01f) (best, area) = (b, a);
        }
        return best;
    }

    private static float Area(UiButton b)
    {
        var r = b.Object.GetComponent<UiRect>()!.ScreenRect;
        return r.Z * r.W;
    }

    /// <summary>
    /// The nearest button on that side (within a cone about the direction, so Right never lands on
    /// a button mostly below): the nearest row or column first, then the one most in line.
    /// </summary>
    private static UiButton? Towards(List<UiButton> buttons, UiButton from, UiCommand direction)
    {
        var origin = Centre(from);
        var axis = direction switch
        {
            UiCommand.Up => new Vector2(0, -1),
            UiCommand.Down => new Vector2(0, 1),
            UiCommand.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(axis.X * d.Y - axis.Y * d.X);
            if (across > along * 1.5f) continue;
            float score = along + 0.5f * across;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        return best;
    }

    /// <summary>Presses as a tap would: only a button shown long enough to be read (see <see cref="TapPauseAfterShown"/>).</summary>
    private void Press(UiButton button)
    {
        var shown = button.Object.GetComponent<UiRect>();
        if (shown != null && _layoutAt - shown.ShownSince < TapPauseAfterShown) return;
        if (!IsFocusable(button)) return;
        // One line a press: what keys and a gamepad did is there to read back.
        _runtime.Log.Info($"key press: {button.Object.Name}");
        button.Click();
    }

    /// <summary>The topmost shown back button, as a tap would reach it.</summary>
    private void PressBack()
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            if (_drawOrder[i].Object.GetComponent<UiButton>() is { GoesBack: true } b && IsFocusable(b))
            {
                Press(b);
                return;
            }
        }
    }
}
