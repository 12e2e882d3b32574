namespace Voidway.Desktop.Scripting;

/// <summary>
/// One timed line of a script. <see cref="Time"/> is seconds of unscaled game clock since start;
/// the other fields are used by the actions that need them.
/// </summary>
public sealed record ScriptEvent(double Time, ScriptAction Action, int Line)
{
    /// <summary>Button object name (click).</summary>
    public string Name { get; init; } = "";
    /// <summary>Sideways pixels of a drag.</summary>
    public float DeltaX { get; init; }
    /// <summary>Screen point of a press; the stick's position (-1 to 1) of a stick line.</summary>
    public float X { get; init; }
    public float Y { get; init; }
    /// <summary>The keys of a key line, modifiers first (shift+tab holds Shift and presses Tab).</summary>
    public IReadOnlyList<Input.GameKey> Keys { get; init; } = [];
    /// <summary>The gamepad button of a pad line.</summary>
    public Input.PadButton Button { get; init; }
    /// <summary>Seconds a drag, press, key, button or stick lasts (a key or button: 0 is a tap of one frame).</summary>
    public float Duration { get; init; }
}
