namespace Voidway.Engine.Animation;

/// <summary>What a curve of a clip drives on the object that plays it.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>Uniform scale: all three axes.</summary>
    LocalScale,
    LocalRotationY,
    /// <summary>Alpha of the object's text or image colour.</summary>
    ColorAlpha,
}

public readonly record struct Keyframe(float Time, float Value);

/// <summary>A keyframed curve of one property, linearly interpolated between keys.</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(AnimatedProperty property, params Keyframe[] keys)
    {
        Property = property;
        Keys = keys;
    }

    public AnimatedProperty Property { get; }
    public Keyframe[] Keys { get; }

    public float Evaluate(float time)
    {
        if (Keys.Length == 0) return 0f;
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Length; i++)
        {
            if (time <= Keys[i].Time)
            {
                var a = Keys[i - 1]; var b = Keys[i];
                float t = (time - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
                return a.Value + (b.Value - a.Value) * t;
            }
        }
        return Keys[^1].Value;
    }
}

/// <summary>
/// A named set of curves. When <see cref="Relative"/>, curves work on the pose at play start:
/// position and rotation curves add to it, scale curves multiply it; alpha is always absolute.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, params AnimationCurve[] curves)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public bool Relative { get; init; }
    /// <summary>Plays on unscaled time (UI clips keep moving while paused).</summary>
    public bool Unscaled { get; init; }
    public AnimationCurve[] Curves { get; }
}
