namespace Voidway.Engine.Core;

/// <summary>The one shared, seedable random generator.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Integer in [min, max): the upper end is never returned; gives min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Float in [min, max], both ends possible.</summary>
    public float Range(float min, float max)
    {
        const int steps = 1 << 24;
        float t = _random.Next(0, steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>Float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
