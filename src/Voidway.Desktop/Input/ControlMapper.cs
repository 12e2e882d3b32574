using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Input;

namespace Voidway.Desktop.Input;

/// <summary>
/// Turns a frame of keys and gamepad buttons into the game's input. In play, Left/Right (A/D), the
/// d-pad and the left stick steer as a drag of the first touch; outside play the arrows, Tab, the
/// d-pad and the stick move the focus between buttons. Enter, Space and A press the focused button;
/// Escape, Backspace and B go back (or pause and resume); Start pauses and resumes; F11 and
/// Alt+Enter ask the window to switch fullscreen.
/// </summary>
public sealed class ControlMapper
{
    /// <summary>Keyboard and gamepad steering speed before the steering scale, in screen widths a second.</summary>
    public const float SteerSpeed = 0.5f;
    private const float StickDeadZone = 0.25f;
    private const float StickNavigate = 0.6f;

    private bool _steering;
    private Vector2 _steerPosition;
    private int _stickNavigation;
    private bool _padConnected;

    /// <summary>
    /// How much of the mouse's, the keys' and the stick's movement becomes the touch's movement by
    /// default. The game moves the hole 60 m per screen width of a touch's movement; at this share
    /// the hole crosses its whole 17 m from kerb to kerb in a drag of a little over half the window's
    /// width (keys: in about a second), and a 10-pixel drag moves it about half a metre at 540
    /// pixels wide, a quarter at 1080, so small corrections are easy.
    /// </summary>
    public const float DefaultSteeringScale = 0.5f;

    /// <summary>
    /// The player's steering sensitivity: how far a mouse drag, a key or the stick moves the hole,
    /// as a multiple of the default mapping (1).
    /// </summary>
    public float SteeringSensitivity { get; set; } = 1f;

    /// <summary>The one factor from device movement to touch movement: the default scale times the player's sensitivity.</summary>
    public float SteeringScale => DefaultSteeringScale * SteeringSensitivity;

    /// <summary>Set by <see cref="Apply"/> when F11 or Alt+Enter was pressed this frame.</summary>
    public bool FullscreenRequested { get; private set; }

    /// <summary>Whether keys or the gamepad steer the first touch now (a mouse drag then does not).</summary>
    public bool Steering => _steering;

    /// <param name="inPlay">A run is in play: sideways input steers rather than moving the focus.</param>
    /// <param name="touchFree">No mouse drag or script owns the first touch this frame.</param>
    public void Apply(Runtime runtime, ControlFrame frame, float frameSeconds, bool inPlay, bool touchFree)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(frame);
        var input = runtime.Input;
        FullscreenRequested = false;
        if (frame.PadConnected != _padConnected)
        {
            _padConnected = frame.PadConnected;
            runtime.Log.Info(_padConnected ? $"Gamepad connected: {frame.PadName}" : "Gamepad disconnected");
        }

        bool alt = frame.IsHeld(GameKey.Alt), shift = frame.IsHeld(GameKey.Shift);
        // Index loops: a frame of play allocates nothing.
        for (int i = 0; i < frame.KeysPressed.Count; i++)
        {
            var key = frame.KeysPressed[i];
            switch (key)
            {
                case GameKey.F11: FullscreenRequested = true; break;
                case GameKey.Enter when alt: FullscreenRequested = true; break;
                case GameKey.Enter or GameKey.Space: input.AddCommand(UiCommand.Press); break;
                case GameKey.Escape or GameKey.Backspace: input.AddCommand(UiCommand.Back); break;
                case GameKey.Tab: input.AddCommand(shift ? UiCommand.Previous : UiCommand.Next); break;
                case GameKey.Up: input.AddCommand(UiCommand.Up); break;
                case GameKey.Down: input.AddCommand(UiCommand.Down); break;
                case GameKey.Left when !inPlay: input.AddCommand(UiCommand.Left); break;
                case GameKey.Right when !inPlay: input.AddCommand(UiCommand.Right); break;
            }
        }
        for (int i = 0; i < frame.PadPressed.Count; i++)
        {
            var button = frame.PadPressed[i];
            switch (button)
            {
                case PadButton.A: input.AddCommand(UiCommand.Press); break;
                case PadButton.B: input.AddCommand(UiCommand.Back); break;
                // In a run, pauses and resumes (the shown back button: pause, or resume on the pause panel).
                case PadButton.Start when inPlay: input.AddCommand(UiCommand.Back); break;
                case PadButton.Up: input.AddCommand(UiCommand.Up); break;
                case PadButton.Down: input.AddCommand(UiCommand.Down); break;
                case PadButton.Left when !inPlay: input.AddCommand(UiCommand.Left); break;
                case PadButton.Right when !inPlay: input.AddCommand(UiCommand.Right); break;
            }
        }
        NavigateWithStick(input, frame, inPlay);

        float steer = 0;
        if (inPlay)
        {
            if (frame.IsHeld(GameKey.Right) || frame.IsHeld(GameKey.D) || frame.IsHeld(PadButton.Right)) steer += 1;
            if (frame.IsHeld(GameKey.Left) || frame.IsHeld(GameKey.A) || frame.IsHeld(PadButton.Left)) steer -= 1;
            if (MathF.Abs(frame.StickX) > StickDeadZone) steer += (frame.StickX - MathF.Sign(frame.StickX) * StickDeadZone) / (1 - StickDeadZone);
            steer = Math.Clamp(steer, -1f, 1f);
        }
        Steer(input, steer, frameSeconds, touchFree);
    }

    /// <summary>Outside play the stick moves the focus one step each time it is pushed past the middle of its travel.</summary>
    private void NavigateWithStick(InputState input, ControlFrame frame, bool inPlay)
    {
        int direction = 0;
        if (frame.StickY < -StickNavigate) direction = 1;
        else if (frame.StickY > StickNavigate) direction = 2;
        else if (!inPlay && frame.StickX < -StickNavigate) direction = 3;
        else if (!inPlay && frame.StickX > StickNavigate) direction = 4;
        if (direction != 0 && direction != _stickNavigation)
            input.AddCommand(direction switch { 1 => UiCommand.Up, 2 => UiCommand.Down, 3 => UiCommand.Left, _ => UiCommand.Right });
        _stickNavigation = direction;
    }

    private void Steer(InputState input, float steer, float frameSeconds, bool touchFree)
    {
        if (steer == 0 || !touchFree)
        {
            if (_steering && touchFree) input.AddTouch(new Touch(0, TouchPhase.Ended, _steerPosition, Vector2.Zero));
            _steering = false;
            return;
        }
        if (!_steering)
        {
            _steering = true;
            _steerPosition = new Vector2(input.ScreenWidth / 2f, input.ScreenHeight * 0.7f);
            input.AddTouch(new Touch(0, TouchPhase.Began, _steerPosition, Vector2.Zero));
            return;
        }
        var delta = new Vector2(steer * SteerSpeed * SteeringScale * input.ScreenWidth * frameSeconds, 0);
        _steerPosition += delta;
        input.AddTouch(new Touch(0, TouchPhase.Moved, _steerPosition, delta));
    }
}
