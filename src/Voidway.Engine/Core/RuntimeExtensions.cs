namespace Voidway.Engine.Core;

public static class RuntimeExtensions
{
    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static void RunFor(this Runtime runtime, float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        for (int i = 0; i < frames; i++) runtime.Frame(frameSeconds);
    }

    public static void RunFrames(this Runtime runtime, int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) runtime.Frame(frameSeconds);
    }
}
