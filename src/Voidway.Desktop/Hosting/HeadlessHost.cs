using Voidway.Desktop.CommandLine;
using Voidway.Desktop.Scripting;
using Voidway.Engine.Audio;
using Voidway.Engine.Core;
using Voidway.Engine.Services;

namespace Voidway.Desktop.Hosting;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as the processor allows.</summary>
internal static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Plays the run to its end. <paramref name="until"/>, when given, is asked after each frame
    /// whether a tool has seen enough (the level lab stops at a level's end).
    /// </summary>
    public static int Run(LaunchOptions options, IReadOnlyList<ScriptEvent> script, GameDataDirectory? data = null, InterruptWatch? interrupt = null, Func<Runtime, bool>? until = null)
    {
        using var ownInterrupt = interrupt == null ? new InterruptWatch() : null;
        interrupt ??= ownInterrupt!;
        using var session = GameSession.Start(options, new HeadlessPlatform(), new SilentAudioBackend(), data);
        var runtime = session.Runtime;
        var loop = new FrameLoop(session, new ScriptPlayer(script), interrupt)
        {
            // No pointer here but the script's, which holds it again each frame it drags.
            BeforeScript = () => runtime.Input.PointerHeld = false,
        };
        try
        {
            if (!session.TimeIsUp)
                while (loop.Step(FrameSeconds) && !(until?.Invoke(runtime) ?? false)) { }
        }
        catch (Exception e) when (CrashReport.Record(e, runtime.Log, session.DataDirectory)) { throw; }
        return session.Finish();
    }
}
