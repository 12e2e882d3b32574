using System.Numerics;
using Raylib_cs;

namespace Voidway.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse button and first gamepad from raylib after every poll of its events,
/// not once a frame: raylib compares a button's state only between polls, so a click or key tap
/// whose press and release both fall between two polls would be lost. The window polls several
/// times while it waits for the next frame (<see cref="Sample"/> after each), and every transition
/// is kept until a frame takes it.
/// </summary>
internal sealed class RaylibControls
{
    private static readonly (KeyboardKey Raylib, GameKey Key)[] Keys =
    [
        (KeyboardKey.Left, GameKey.Left), (KeyboardKey.Right, GameKey.Right), (KeyboardKey.Up, GameKey.Up), (KeyboardKey.Down, GameKey.Down),
        (KeyboardKey.A, GameKey.A), (KeyboardKey.D, GameKey.D), (KeyboardKey.W, GameKey.W), (KeyboardKey.S, GameKey.S),
        (KeyboardKey.Tab, GameKey.Tab), (KeyboardKey.Enter, GameKey.Enter), (KeyboardKey.KpEnter, GameKey.Enter),
        (KeyboardKey.Space, GameKey.Space), (KeyboardKey.Escape, GameKey.Escape), (KeyboardKey.Backspace, GameKey.Backspace),
        (KeyboardKey.F11, GameKey.F11), (KeyboardKey.LeftShift, GameKey.Shift), (KeyboardKey.RightShift, GameKey.Shift),
        (KeyboardKey.LeftAlt, GameKey.Alt), (KeyboardKey.RightAlt, GameKey.Alt),
    ];

    private static readonly (GamepadButton Raylib, PadButton Button)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
    ];

    /// <summary>A mouse button's press or release, where the pointer was then.</summary>
    public readonly record struct MouseTransition(bool Down, Vector2 Position);

    private readonly Queue<MouseTransition> _mouse = new();
    private readonly List<GameKey> _keys = new();
    private readonly List<PadButton> _pad = new();
    private string? _padName;
    private bool _mouseDown;

    /// <summary>After each poll of raylib's events: keeps the presses and releases it saw.</summary>
    public void Sample()
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down != _mouseDown)
        {
            _mouse.Enqueue(new MouseTransition(down, Raylib.GetMousePosition()));
            _mouseDown = down;
        }
        // raylib queues key presses as they arrive (even a press released in the same poll), and
        // empties its queue at the next poll.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (raylib, key) in Keys)
            {
                if ((int)raylib != k) continue;
                // A modifier held at this poll goes with the key, even if it is let go before the
                // frame reads the keys: a quick Alt+Enter or Shift+Tab is not a plain Enter or Tab.
                if (key == GameKey.Enter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))) _keys.Add(GameKey.Alt);
                if (key == GameKey.Tab && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))) _keys.Add(GameKey.Shift);
                _keys.Add(key);
                break;
            }
        if (Raylib.IsGamepadAvailable(0))
            foreach (var (raylib, button) in Buttons)
                if (Raylib.IsGamepadButtonPressed(0, raylib)) _pad.Add(button);
    }

    /// <summary>Moves the presses kept since the last frame, and what is held now, into <paramref name="frame"/>.</summary>
    public void Fill(ControlFrame frame)
    {
        foreach (var key in _keys) frame.Press(key);
        foreach (var button in _pad) frame.Press(button);
        _keys.Clear();
        _pad.Clear();
        foreach (var (raylib, key) in Keys)
            if (Raylib.IsKeyDown(raylib)) frame.Hold(key);
        if (!Raylib.IsGamepadAvailable(0))
        {
            _padName = null;
            return;
        }
        frame.PadConnected = true;
        // Asked once a connection: the name is a new string at every call.
        frame.PadName = _padName ??= Raylib.GetGamepadName_(0);
        foreach (var (raylib, button) in Buttons)
            if (Raylib.IsGamepadButtonDown(0, raylib)) frame.Hold(button);
        // The stick pushed further wins over a script's.
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (MathF.Abs(x) > MathF.Abs(frame.StickX)) frame.StickX = x;
        if (MathF.Abs(y) > MathF.Abs(frame.StickY)) frame.StickY = y;
    }

    /// <summary>
    /// The next mouse transitions for a frame: the first press with the release after it, or a
    /// lone release, so a click quicker than a frame presses its button and two clicks take two frames.
    /// </summary>
    public (MouseTransition? Press, MouseTransition? Release) TakeMouse()
    {
        if (_mouse.Count == 0) return (null, null);
        var first = _mouse.Dequeue();
        if (!first.Down) return (null, first);
        if (_mouse.Count > 0 && !_mouse.Peek().Down) return (first, _mouse.Dequeue());
        return (first, null);
    }
}
