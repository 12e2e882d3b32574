using System.Numerics;

namespace Voidway.Engine;

public enum ParticleShape { Burst, Ring, Fountain, Swirl }

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;
}

/// <summary>
/// A small effect of coloured pieces with a lifetime (swallow puffs, win confetti, the skin's glow).
/// Placeholder until the effects layer lands: it holds its settings and no particles.
/// </summary>
public sealed class ParticleEffect : Component
{
    public ParticleShape Shape = ParticleShape.Burst;
    public int Count = 24;
    public float Speed = 4f;
    public float Lifetime = 1f;
    public float Size = 0.25f;
    public float Gravity = -4f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Keeps emitting (a skin's glow) instead of one burst at enable.</summary>
    public bool Loop;

    [NotCopied] private List<Particle>? _particles;

    public IReadOnlyList<Particle> Particles => _particles ??= new List<Particle>();
}
