using System.Numerics;
using Raylib_cs;
using Voidway.Desktop.Input;
using Voidway.Desktop.Scripting;
using Voidway.Engine.Core;
using Voidway.Engine.Input;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// Maps the mouse onto the engine's touches and pointer (a left-button drag is the first touch,
/// its movement scaled by <see cref="Input.ControlMapper.SteeringScale"/>), hands the keys and
/// gamepad to the frame's controls, and tells the runtime when the window goes to the background.
/// </summary>
internal sealed class DesktopInput(RaylibControls devices)
{
    private Vector2 _lastMouse;
    private Vector2 _touchPosition;
    private bool _mouseTouch;
    private bool _pointerDown;
    private bool _hadFocus;

    /// <summary>Whether a mouse drag owns the first touch this frame.</summary>
    public bool MouseDrivesTouch => _mouseTouch;

    public void Feed(Runtime runtime, ScriptPlayer script, ControlFrame controls, float steeringScale)
    {
        var input = runtime.Input;
        input.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        input.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        var (press, release) = devices.TakeMouse();
        if (mouse != _lastMouse || press != null) input.PointerActive = true;
        if (press != null) _pointerDown = true;
        if (release != null) _pointerDown = false;

        if (!script.DrivesPointer)
        {
            input.PointerPosition = release?.Position ?? press?.Position ?? mouse;
            input.PointerPressed = press != null;
            input.PointerReleased = release != null;
            input.PointerHeld = _pointerDown;
        }

        if (!script.DrivesTouch) FeedMouseTouch(input, mouse, press, release, steeringScale);
        else _mouseTouch = false;
        _lastMouse = mouse;
        devices.Fill(controls);

        bool focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        // A window that never had focus (a bare virtual screen gives none) is not in the background.
        runtime.SetBackground(Raylib.IsWindowMinimized() || (_hadFocus && !focused));
    }

    private void FeedMouseTouch(InputState input, Vector2 mouse, RaylibControls.MouseTransition? press, RaylibControls.MouseTransition? release, float scale)
    {
        if (press is { } p)
        {
            _mouseTouch = true;
            _touchPosition = p.Position;
            input.AddTouch(new Touch(0, TouchPhase.Began, _touchPosition, Vector2.Zero));
            _lastMouse = p.Position;
        }
        if (!_mouseTouch) return;
        if (release is { } r)
        {
            var last = (r.Position - _lastMouse) * scale;
            _touchPosition += last;
            _mouseTouch = false;
            input.AddTouch(new Touch(0, TouchPhase.Ended, _touchPosition, last));
            return;
        }
        if (press != null) return;
        var delta = (mouse - _lastMouse) * scale;
        _touchPosition += delta;
        input.AddTouch(new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _touchPosition, delta));
    }
}
