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
    /// <summary>Screen point of a press.</summary>
    public float X { get; init; }
    public float Y { get; init; }
    /// <summary>Seconds a drag or press lasts.</summary>
    public float Duration { get; init; }
}
