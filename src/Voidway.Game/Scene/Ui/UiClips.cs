using Voidway.Engine;

namespace Voidway.Game;

/// <summary>The clips the panels play. They run on unscaled time so they keep moving while paused.</summary>
public static class UiClips
{
    public const string CountDownAnim = "CountDownAnim";
    public const string ButtonAnim = "ButtonAnim";

    /// <summary>A number pops in large, settles, then swells and fades before the next one (1.5 s apart).</summary>
    public static AnimationClip CountDown() => new(CountDownAnim, 1.4f, loop: false,
        new AnimationCurve(AnimatedProperty.LocalScale,
            new Keyframe(0f, 0.3f), new Keyframe(0.15f, 1.25f), new Keyframe(0.3f, 1f),
            new Keyframe(1.1f, 1f), new Keyframe(1.4f, 1.4f)),
        new AnimationCurve(AnimatedProperty.ColorAlpha,
            new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(1.1f, 1f), new Keyframe(1.4f, 0f)))
    { Unscaled = true };

    /// <summary>A gentle endless pulse that says "press me".</summary>
    public static AnimationClip Button() => new(ButtonAnim, 1.2f, loop: true,
        new AnimationCurve(AnimatedProperty.LocalScale,
            new Keyframe(0f, 1f), new Keyframe(0.6f, 1.08f), new Keyframe(1.2f, 1f)))
    { Unscaled = true };
}
