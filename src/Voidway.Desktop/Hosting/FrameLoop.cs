using Voidway.Desktop.Input;
using Voidway.Desktop.Scripting;
using Voidway.Game.Level;
using Voidway.Game.State;

namespace Voidway.Desktop.Hosting;

/// <summary>
/// The body of a frame as both hosts run it: the script's input, the keys and gamepad, the built-in
/// player, the game's frame and the checks that end the run. A host adds its own input, output and
/// stop request through the hooks; what it draws around the frame stays with it.
/// </summary>
internal sealed class FrameLoop(GameSession session, ScriptPlayer script, InterruptWatch interrupt)
{
    /// <summary>This frame's keys and gamepad buttons, from the script and the host's devices.</summary>
    public ControlFrame Controls { get; } = new();
    /// <summary>What keys and buttons do; holds the player's steering sensitivity.</summary>
    public ControlMapper Mapper { get; } = new();

    /// <summary>
    /// For the tests of the crash handling: a frame at or after this many seconds of unscaled clock
    /// throws, as a fault in the host would (VOIDWAY_TEST_CRASH_AT in the environment).
    /// </summary>
    private static readonly double? CrashAt =
        double.TryParse(Environment.GetEnvironmentVariable("VOIDWAY_TEST_CRASH_AT"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var at) ? at : null;

    /// <summary>Before the script's input: resets the host keeps up each frame.</summary>
    public Action? BeforeScript { get; init; }
    /// <summary>After the script's input: asks whether the host itself is being closed.</summary>
    public Func<bool>? CloseRequested { get; init; }
    /// <summary>Just before the game's frame: the host's own input, given the frame's length.</summary>
    public Action<float>? BeforeFrame { get; init; }
    /// <summary>Whether the host's pointer owns the first touch this frame (keys then do not steer).</summary>
    public Func<bool>? HostOwnsTouch { get; init; }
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
        if (CrashAt is { } at && runtime.Clock.UnscaledTime >= at)
            throw new InvalidOperationException("a crash asked for by VOIDWAY_TEST_CRASH_AT");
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
        Controls.Clear();
        BeforeScript?.Invoke();
        if (script.Apply(runtime, Controls) || (CloseRequested?.Invoke() ?? false)) return false;
        Mapper.SteeringSensitivity = runtime.PlayerSettings().SteeringSensitivity;
        BeforeFrame?.Invoke(seconds);
        bool touchFree = !script.DrivesTouch && !(HostOwnsTouch?.Invoke() ?? false);
        Mapper.Apply(runtime, Controls, seconds, GameController.IsInPlay(runtime.Scene), touchFree);
        session.AutoPlayer?.BeforeFrame();
        session.Recorder?.EndInput(runtime.Input);
        runtime.Frame(seconds);
        AfterFrame?.Invoke();
        session.AfterFrame();
        return !runtime.QuitRequested && !session.TimeIsUp;
    }
}
