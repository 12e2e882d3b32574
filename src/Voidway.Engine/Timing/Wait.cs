using System.Collections.Concurrent;

namespace Voidway.Engine.Timing;

/// <summary>What a routine yields to pause: a number of scaled or unscaled seconds.</summary>
public sealed class Wait
{
    // A wait holds no state of its own, so one instance per length serves every routine;
    // routines that wait every frame then allocate nothing.
    private static readonly ConcurrentDictionary<float, Wait> Scaled = new();
    private static readonly ConcurrentDictionary<float, Wait> Unscaled_ = new();

    private Wait(float seconds, bool unscaled) { Seconds = seconds; Unscaled = unscaled; }

    public float Seconds { get; }
    public bool Unscaled { get; }

    /// <summary>Waits <paramref name="seconds"/> of scaled game time (stands still at time scale 0).</summary>
    public static Wait ForSeconds(float seconds) => Scaled.GetOrAdd(seconds, static s => new Wait(s, false));

    /// <summary>Waits <paramref name="seconds"/> of unscaled time (for menus and overlays).</summary>
    public static Wait ForRealSeconds(float seconds) => Unscaled_.GetOrAdd(seconds, static s => new Wait(s, true));
}
