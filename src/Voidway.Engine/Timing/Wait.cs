namespace Voidway.Engine;

/// <summary>What a routine yields to pause: a number of scaled or unscaled seconds.</summary>
public sealed class Wait
{
    private Wait(float seconds, bool unscaled) { Seconds = seconds; Unscaled = unscaled; }

    public float Seconds { get; }
    public bool Unscaled { get; }

    /// <summary>Waits <paramref name="seconds"/> of scaled game time (stands still at time scale 0).</summary>
    public static Wait ForSeconds(float seconds) => new(seconds, false);

    /// <summary>Waits <paramref name="seconds"/> of unscaled time (for menus and overlays).</summary>
    public static Wait ForRealSeconds(float seconds) => new(seconds, true);
}
