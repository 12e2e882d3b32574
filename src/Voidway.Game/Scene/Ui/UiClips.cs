using Voidway.Engine.Animation;
using Voidway.Game.Level;

namespace Voidway.Game.Scenes.Ui;

/// <summary>The clips the panels play. They run on unscaled time so they keep moving while paused.</summary>
public static class UiClips
{
    public const string CountDownAnim = Countdown.ClipName;
    public const string ButtonAnim = "ButtonAnim";
    public const string PanelInAnim = "PanelInAnim";
    public const string BackdropInAnim = "BackdropInAnim";

    /// <summary>A number pops in large, settles, then swells and fades before the next one (<see cref="Countdown.StepSeconds"/> apart).</summary>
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

    /// <summary>
    /// How long a panel's face waits after it is switched on: the beat of the moment that opened it
    /// (a hit held and shaken) plays out first. Its buttons take taps from 0.4 s on, as it lands.
    /// </summary>
    public const float PanelBeatSeconds = 0.2f;

    /// <summary>A panel's window springs up from nothing after the beat, in about 0.3 s.</summary>
    public static AnimationClip PanelIn() => new(PanelInAnim, PanelBeatSeconds + 0.36f, loop: false,
        new AnimationCurve(AnimatedProperty.LocalScale,
            // Nothing at all until the beat is over (a window of no size is not drawn).
            new Keyframe(0f, 0f), new Keyframe(PanelBeatSeconds, 0f), new Keyframe(PanelBeatSeconds + 0.01f, 0.05f), new Keyframe(PanelBeatSeconds + 0.08f, 0.05f),
            new Keyframe(PanelBeatSeconds + 0.27f, 1.06f), new Keyframe(PanelBeatSeconds + 0.36f, 1f)))
    { Unscaled = true, Relative = true };

    /// <summary>The dark backdrop behind a panel fades in as its window comes.</summary>
    public static AnimationClip BackdropIn() => new(BackdropInAnim, PanelBeatSeconds + 0.36f, loop: false,
        new AnimationCurve(AnimatedProperty.ColorAlpha,
            new Keyframe(0f, 0f), new Keyframe(PanelBeatSeconds, 0f), new Keyframe(PanelBeatSeconds + 0.36f, 1f)))
    { Unscaled = true };
}
