using Voidway.Engine.Core;

namespace Voidway.Desktop.Replays;

/// <summary>
/// Gives the game, frame by frame, the input a replay recorded, in place of the player's, the
/// script's and the built-in player's.
/// </summary>
internal sealed class ReplayPlayer(ReplayData replay)
{
    private int _frame, _next;

    public ReplayData Replay { get; } = replay;
    /// <summary>Every recorded frame has run.</summary>
    public bool Finished => _frame >= Replay.FrameCount;

    /// <summary>Applies the next frame's input; returns its length (the recorded one in a window run, else <paramref name="fixedSeconds"/>).</summary>
    public float Apply(Runtime runtime, float fixedSeconds)
    {
        var input = runtime.Input;
        // A headless recording ran fixed steps, whatever the host playing it back does.
        float seconds = Replay.Header.Window ? fixedSeconds : Hosting.HeadlessHost.FrameSeconds;
        input.PointerPressed = input.PointerReleased = false;
        if (_next < Replay.Frames.Count && Replay.Frames[_next].Index == _frame)
        {
            var f = Replay.Frames[_next++];
            foreach (var (name, background) in f.Events)
            {
                if (name != null) _ = runtime.Ui.ClickByName(name);
                else runtime.SetBackground(background);
            }
            if (f.Size is { } size) (input.ScreenWidth, input.ScreenHeight) = size;
            if (f.Pointer is { } p)
            {
                input.PointerPosition = p.Position;
                input.PointerHeld = p.Held;
                input.PointerPressed = p.Pressed;
                input.PointerReleased = p.Released;
            }
            foreach (var t in f.Touches) input.AddTouch(t);
            foreach (var c in f.Commands) input.AddCommand(c);
            input.PointerActive = f.PointerActive;
            if (f.Seconds is { } s) seconds = s;
        }
        _frame++;
        return seconds;
    }
}
