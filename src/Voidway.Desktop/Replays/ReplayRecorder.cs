using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Voidway.Engine.Core;
using Voidway.Engine.Input;

namespace Voidway.Desktop.Replays;

/// <summary>
/// Writes the replay of a run as it plays: its header at the start, then each frame's input as
/// the game receives it (button presses by name, background changes, the screen's size, the
/// pointer and the touches) and, in a window, the frame's length. Lines are built in a buffer of
/// bytes and written out when it fills, so a frame allocates nothing for it.
/// </summary>
internal sealed class ReplayRecorder : IInputWatcher, IDisposable
{
    /// <summary>A replay larger than this is dropped: a run left going for days must not fill the disk.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private readonly FileStream _file;
    private readonly bool _timed;
    private readonly byte[] _buffer = new byte[64 * 1024];
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private int _used;
    private long _written;
    private bool _open, _frameWritten, _closed;
    private int _frame;
    private float _seconds;
    private int _width = -1, _height = -1;
    private System.Numerics.Vector2 _pointer = new(float.NaN);
    private bool _held;
    private readonly Dictionary<string, string> _quoted = new(StringComparer.Ordinal);

    private ReplayRecorder(FileStream file, bool timed)
    {
        _file = file;
        _timed = timed;
    }

    public string Path => _file.Name;
    /// <summary>Frames the game has run, each recorded.</summary>
    public int Frames { get; private set; }
    /// <summary>Set when the replay grew past <see cref="MaxBytes"/> and stopped.</summary>
    public bool TooLarge { get; private set; }

    /// <summary>Starts a replay in <paramref name="file"/>, opened for writing by the caller, with its header.</summary>
    public static ReplayRecorder Start(FileStream file, ReplayHeader header)
    {
        var recorder = new ReplayRecorder(file, header.Window);
        recorder.Text(ReplayFormat.Header(header));
        return recorder;
    }

    /// <summary>Before the input of the frame about to run (of <paramref name="seconds"/>): what arrives now belongs to it.</summary>
    public void BeginInput(float seconds)
    {
        _open = true;
        _frameWritten = false;
        _seconds = seconds;
    }

    /// <summary>Just before the game's frame: the touch and pointer state it will read.</summary>
    public void EndInput(InputState input)
    {
        if (!_open) return;
        _open = false;
        if (_timed) FrameLine();
        if (input.ScreenWidth != _width || input.ScreenHeight != _height)
        {
            (_width, _height) = (input.ScreenWidth, input.ScreenHeight);
            FrameLine();
            Ascii("s "); Int(_width); Ascii(" "); Int(_height); NewLine();
        }
        var pointer = input.PointerPosition;
        if (input.PointerPressed || input.PointerReleased || input.PointerHeld != _held || !pointer.Equals(_pointer))
        {
            (_pointer, _held) = (pointer, input.PointerHeld);
            FrameLine();
            Ascii("p "); Float(pointer.X); Ascii(" "); Float(pointer.Y);
            Ascii(input.PointerHeld ? " 1" : " 0"); Ascii(input.PointerPressed ? " 1" : " 0"); Ascii(input.PointerReleased ? " 1" : " 0");
            NewLine();
        }
        // Keys and gamepad buttons reach the game as interface commands (and steering as touches).
        for (int i = 0; i < input.Commands.Count; i++)
        {
            FrameLine();
            Ascii("k "); Ascii(ReplayFormat.CommandName(input.Commands[i])); NewLine();
        }
        if (input.PointerActive)
        {
            FrameLine();
            Ascii("a 1"); NewLine();
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            FrameLine();
            Ascii("t "); Int(t.FingerId); Ascii(" "); Ascii(ReplayFormat.PhaseName(t.Phase)); Ascii(" ");
            Float(t.Position.X); Ascii(" "); Float(t.Position.Y); Ascii(" "); Float(t.DeltaPosition.X); Ascii(" "); Float(t.DeltaPosition.Y);
            NewLine();
        }
        _frame++;
        Frames = _frame;
    }

    public void Clicked(string buttonName)
    {
        if (!_open) return; // a press made by the game itself plays again by itself
        FrameLine();
        Ascii("c ");
        // Quoted once per name: a press in play allocates nothing after the first.
        if (!_quoted.TryGetValue(buttonName, out var quoted)) _quoted[buttonName] = quoted = ReplayFormat.Quote(buttonName);
        Text(quoted);
        NewLine();
    }

    public void BackgroundChanged(bool inBackground)
    {
        if (!_open) return;
        FrameLine();
        Ascii(inBackground ? "b 1" : "b 0");
        NewLine();
    }

    /// <summary>Ends the replay with its frame count and checksum; true when it is complete on disk.</summary>
    public bool Finish()
    {
        if (_closed) return !TooLarge;
        Flush();
        _closed = true;
        if (TooLarge) return false;
        var sum = Convert.ToHexStringLower(_hash.GetHashAndReset());
        var end = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"end {Frames} {sum}\n"));
        _file.Write(end);
        _file.Flush(flushToDisk: true);
        return true;
    }

    public void Dispose()
    {
        try { Finish(); }
        catch (IOException) { }
        _file.Dispose();
        _hash.Dispose();
    }

    private void FrameLine()
    {
        if (_frameWritten) return;
        _frameWritten = true;
        Ascii("f "); Int(_frame);
        if (_timed) { Ascii(" "); Float(_seconds); }
        NewLine();
    }

    private void Ascii(string s)
    {
        Room(s.Length);
        foreach (char ch in s) _buffer[_used++] = (byte)ch;
    }

    private void Text(string s)
    {
        int most = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (most > _buffer.Length / 2)
        {
            // A saved file in the header: straight out.
            Flush();
            Write(Encoding.UTF8.GetBytes(s));
            return;
        }
        Room(most);
        _used += Encoding.UTF8.GetBytes(s, _buffer.AsSpan(_used));
    }

    private void Int(int v)
    {
        Room(11);
        v.TryFormat(_buffer.AsSpan(_used), out int n, default, CultureInfo.InvariantCulture);
        _used += n;
    }

    private void Float(float v)
    {
        Room(24);
        v.TryFormat(_buffer.AsSpan(_used), out int n, "R", CultureInfo.InvariantCulture);
        _used += n;
    }

    private void NewLine()
    {
        Room(1);
        _buffer[_used++] = (byte)'\n';
    }

    private void Room(int bytes)
    {
        if (_used + bytes > _buffer.Length) Flush();
    }

    private void Flush()
    {
        if (_used == 0 || _closed) return;
        Write(_buffer.AsSpan(0, _used));
        _used = 0;
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (TooLarge) return;
        if (_written + bytes.Length > MaxBytes)
        {
            TooLarge = true;
            return;
        }
        _hash.AppendData(bytes);
        _file.Write(bytes);
        _written += bytes.Length;
    }

    /// <summary>Writes the header's text (the only part made of strings, once per run).</summary>
    private void Text(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            Text(line);
            NewLine();
        }
    }
}
