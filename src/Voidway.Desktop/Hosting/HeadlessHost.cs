using Voidway.Desktop.CommandLine;
using Voidway.Desktop.Scripting;
using Voidway.Engine.Audio;
using Voidway.Engine.Services;

namespace Voidway.Desktop.Hosting;

/// <summary>Runs the game without a window or sound: fixed 1/60 s frames, as fast as the processor allows.</summary>
internal static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(LaunchOptions options, IReadOnlyList<ScriptEvent> script, GameDataDirectory? data = null)
    {
        using var interrupt = new InterruptWatch();
        using var session = GameSession.Start(options, new HeadlessPlatform(), new SilentAudioBackend(), data);
        var runtime = session.Runtime;
        var player = new ScriptPlayer(script);

        while (!session.TimeIsUp && !interrupt.Requested)
        {
            var input = runtime.Input;
            input.BeginFrame();
            input.PointerHeld = false;
            if (player.Apply(runtime)) break;
            session.AutoPlayer?.BeforeFrame();
            runtime.Frame(FrameSeconds);
            session.AfterFrame();
            if (runtime.QuitRequested) break;
        }
        return session.Finish();
    }
}
