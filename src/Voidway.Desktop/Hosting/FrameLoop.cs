using Voidway.Desktop.Scripting;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// The body of a frame as both hosts run it: the script's input, the built-in player, the game's
/// frame and the checks that end the run. A host adds its own input, output and stop request
/// through the hooks; what it draws around the frame stays with it.
/// </summary>
internal sealed class FrameLoop(GameSession session, ScriptPlayer script, InterruptWatch interrupt)
{
    /// <summary>Before the script's input: resets the host keeps up each frame.</summary>
    public Action? BeforeScript { get; init; }
    /// <summary>After the script's input: asks whether the host itself is being closed.</summary>
    public Func<bool>? CloseRequested { get; init; }
    /// <summary>Just before the game's frame: the host's own input, given the frame's length.</summary>
    public Action<float>? BeforeFrame { get; init; }
    /// <summary>Just after the game's frame: what the host plays out of it.</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>
    /// Runs one frame of <paramref name="seconds"/>. False when the run ends here: an interrupt,
    /// the script's end or the host's close stop it before the game's frame; the game's quit or
    /// the end of its time after.
    /// </summary>
    public bool Step(float seconds)
    {
        if (interrupt.Requested) return false;
        var runtime = session.Runtime;
        runtime.Input.BeginFrame();
        if (session.Replay is { } replay)
        {
            // The recorded input only: the player's, the script's and the built-in player's are not asked.
            if (replay.Finished || (CloseRequested?.Invoke() ?? false)) return false;
            runtime.Frame(replay.Apply(runtime, seconds));
            AfterFrame?.Invoke();
            session.AfterFrame();
            return !replay.Finished && !runtime.QuitRequested;
        }
        session.Recorder?.BeginInput(seconds);
        BeforeScript?.Invoke();
        if (script.Apply(runtime) || (CloseRequested?.Invoke() ?? false)) return false;
        BeforeFrame?.Invoke(seconds);
        session.AutoPlayer?.BeforeFrame();
        session.Recorder?.EndInput(runtime.Input);
        runtime.Frame(seconds);
        AfterFrame?.Invoke();
        session.AfterFrame();
        return !runtime.QuitRequested && !session.TimeIsUp;
    }
}
