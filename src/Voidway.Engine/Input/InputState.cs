using System.Numerics;

namespace Voidway.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// What a key or gamepad button asks of the user interface: move the focus (in reading order, or
/// towards a side), press the focused button, or go back (the shown back button, or pause).
/// </summary>
public enum UiCommand { Next, Previous, Up, Down, Left, Right, Press, Back }

/// <summary>One finger (or the mouse standing in for one). Positions are screen pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// Touch and pointer state for the current frame, fed by the host (window, script or autoplay)
/// before the frame runs.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();

    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Whether the primary pointer button is held this frame.</summary>
    public bool PointerHeld { get; set; }
    /// <summary>The primary pointer went down this frame (a tap for the user interface).</summary>
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    public Vector2 PointerPosition { get; set; }

    private readonly List<UiCommand> _commands = new();

    /// <summary>This frame's focus and press commands from keys and gamepad buttons, in the order given.</summary>
    public IReadOnlyList<UiCommand> Commands => _commands;

    /// <summary>The pointer moved or was used this frame: the focus frame hides until the next key.</summary>
    public bool PointerActive { get; set; }

    /// <summary>Clears the per-frame touch list; the host then adds this frame's touches.</summary>
    public void BeginFrame()
    {
        _touches.Clear();
        _commands.Clear();
        PointerPressed = false;
        PointerReleased = false;
        PointerActive = false;
    }

    public void AddCommand(UiCommand command) => _commands.Add(command);

    public void AddTouch(Touch touch) => _touches.Add(touch);
}
