namespace Voidway.Desktop.Input;

/// <summary>The keys the game reads; a script names them in lower case (left, enter, f11, ...).</summary>
public enum GameKey { Left, Right, Up, Down, A, D, W, S, Tab, Enter, Space, Escape, Backspace, F11, Shift, Alt }

/// <summary>The gamepad buttons the game reads (a script names them in lower case: a, b, start, up, ...).</summary>
public enum PadButton { A, B, X, Y, Start, Back, Up, Down, Left, Right }

/// <summary>
/// One frame of key and gamepad input, whoever it came from (the devices, a script): every press
/// since the last frame in order, what is held now, the left stick and whether a gamepad is there.
/// Everything the game does with keys and buttons reads this, and only this.
/// </summary>
public sealed class ControlFrame
{
    private readonly List<GameKey> _keysPressed = new();
    private readonly List<PadButton> _padPressed = new();
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<GameKey>().Length];
    private readonly bool[] _padHeld = new bool[Enum.GetValues<PadButton>().Length];

    public IReadOnlyList<GameKey> KeysPressed => _keysPressed;
    public IReadOnlyList<PadButton> PadPressed => _padPressed;
    /// <summary>The left stick, each axis from -1 to 1 (right and down positive).</summary>
    public float StickX { get; set; }
    public float StickY { get; set; }
    public bool PadConnected { get; set; }
    public string PadName { get; set; } = "";

    public bool IsHeld(GameKey key) => _keysHeld[(int)key];
    public bool IsHeld(PadButton button) => _padHeld[(int)button];

    public void Clear()
    {
        _keysPressed.Clear();
        _padPressed.Clear();
        Array.Clear(_keysHeld);
        Array.Clear(_padHeld);
        StickX = StickY = 0;
        PadConnected = false;
        PadName = "";
    }

    /// <summary>A press: counted once, and held this frame (a tap shorter than a frame still counts).</summary>
    public void Press(GameKey key) { _keysPressed.Add(key); _keysHeld[(int)key] = true; }
    public void Press(PadButton button) { _padPressed.Add(button); _padHeld[(int)button] = true; }
    public void Hold(GameKey key) => _keysHeld[(int)key] = true;
    public void Hold(PadButton button) => _padHeld[(int)button] = true;
}
