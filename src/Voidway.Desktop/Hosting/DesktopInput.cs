using System.Numerics;
using Raylib_cs;
using Voidway.Desktop.Scripting;
using Voidway.Engine.Core;
using Voidway.Engine.Input;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// Maps the mouse and keyboard onto the engine's touches and pointer: a left-button drag is the
/// first touch; Left/Right (or A/D) steer as a drag of that touch; Escape presses the pause button.
/// Mouse and key movement is scaled by the steering scale before it becomes the touch's movement
/// (a script's drags are touches already and are not scaled).
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>
    /// How much of the mouse's (and the keys') movement becomes the touch's movement by default.
    /// The game moves the hole 60 m per screen width of a touch's movement; at this share the hole
    /// crosses its whole 17 m from kerb to kerb in a little over half the window's width, and a
    /// drag of 10 pixels moves it about half a metre at 540 pixels wide, about a quarter at 1080.
    /// </summary>
    public const float DefaultSteeringScale = 0.5f;

    /// <summary>Keyboard steering speed before the steering scale, in screen widths a second.</summary>
    private const float KeySteerSpeed = 0.5f;

    /// <summary>The player's steering sensitivity: 1 is the default scale, 2 twice as quick, 0.5 half.</summary>
    public float SteeringSensitivity { get; set; } = 1f;

    private float SteeringScale => DefaultSteeringScale * Math.Clamp(SteeringSensitivity, 0.1f, 10f);

    private Vector2 _lastMouse;
    private bool _mouseTouch;
    private bool _keyTouch;
    private Vector2 _keyPosition;
    private bool _hadFocus;

    public void Feed(Runtime runtime, ScriptPlayer script, float frameSeconds)
    {
        var input = runtime.Input;
        input.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        input.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();

        if (!script.DrivesPointer)
        {
            input.PointerPosition = mouse;
            input.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        }

        if (!script.DrivesTouch)
        {
            if (!FeedMouseTouch(input, mouse)) FeedKeyTouch(input, frameSeconds);
        }
        else
        {
            _mouseTouch = _keyTouch = false;
        }
        _lastMouse = mouse;

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            // Only when the pause button is shown and pressable; otherwise Escape does nothing.
            _ = runtime.Ui.ClickByName("PauseBtn");
        }

        bool focused = Raylib.IsWindowFocused();
        if (focused) _hadFocus = true;
        // A window that never had focus (a bare virtual screen gives none) is not in the background.
        runtime.SetBackground(Raylib.IsWindowMinimized() || (_hadFocus && !focused));
    }

    private bool FeedMouseTouch(InputState input, Vector2 mouse)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (_keyTouch) { input.AddTouch(new Touch(0, TouchPhase.Ended, _keyPosition, Vector2.Zero)); _keyTouch = false; return true; }
            _mouseTouch = true;
            input.AddTouch(new Touch(0, TouchPhase.Began, mouse, Vector2.Zero));
            return true;
        }
        if (!_mouseTouch) return false;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            var delta = (mouse - _lastMouse) * SteeringScale;
            input.AddTouch(new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, mouse, delta));
            return true;
        }
        _mouseTouch = false;
        input.AddTouch(new Touch(0, TouchPhase.Ended, mouse, (mouse - _lastMouse) * SteeringScale));
        return true;
    }

    private void FeedKeyTouch(InputState input, float frameSeconds)
    {
        int steer = 0;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) steer++;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) steer--;
        if (steer == 0)
        {
            if (_keyTouch) input.AddTouch(new Touch(0, TouchPhase.Ended, _keyPosition, Vector2.Zero));
            _keyTouch = false;
            return;
        }
        if (!_keyTouch)
        {
            _keyTouch = true;
            _keyPosition = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight * 0.7f);
            input.AddTouch(new Touch(0, TouchPhase.Began, _keyPosition, Vector2.Zero));
            return;
        }
        var delta = new Vector2(steer * KeySteerSpeed * SteeringScale * input.ScreenWidth * frameSeconds, 0);
        _keyPosition += delta;
        input.AddTouch(new Touch(0, TouchPhase.Moved, _keyPosition, delta));
    }
}
