using System.Runtime.CompilerServices;

namespace Voidway.Engine.Audio;

/// <summary>
/// An ADSR envelope: rises to 1 over <see cref="Attack"/> seconds, falls to <see cref="Sustain"/>
/// over <see cref="Decay"/>, holds while the note is held, then fades to 0 over <see cref="Release"/>.
/// A note always plays its attack and decay, however short it is held: hits are notes of no length.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short and percussive: plucked arpeggios, bass.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.12f, 0.35f, 0.06f);
    /// <summary>A lead voice that holds its level.</summary>
    public static readonly Envelope Lead = new(0.01f, 0.08f, 0.7f, 0.08f);
    /// <summary>Hits that only decay (drums, clicks): no sustain.</summary>
    public static readonly Envelope Hit = new(0.002f, 0.15f, 0f, 0.02f);
    /// <summary>A bell: instant attack, long tail.</summary>
    public static readonly Envelope Bell = new(0.002f, 0.5f, 0f, 0.3f);

    /// <summary>Level at <paramref name="t"/> seconds after the note began, for a note held <paramref name="hold"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(float t, float hold)
    {
        if (t < 0f) return 0f;
        hold = Held(hold);
        float held = HeldLevel(MathF.Min(t, hold));
        if (t <= hold) return held;
        float r = t - hold;
        return Release <= 0f || r >= Release ? 0f : held * (1f - r / Release);
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }

    /// <summary>Seconds the note sounds in all: held time plus release.</summary>
    public float Length(float hold) => Held(hold) + MathF.Max(0f, Release);

    private float Held(float hold) => MathF.Max(hold, MathF.Max(0f, Attack) + MathF.Max(0f, Decay));
}
