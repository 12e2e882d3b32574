namespace Voidway.Engine.Timing;

/// <summary>
/// Frame and fixed-step timing. <see cref="TimeScale"/> belongs to the runtime, not the scene,
/// so it outlives a scene reload.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Longest frame the game is allowed to see, so a stall does not become a jump.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled duration of this frame; inside a physics tick, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal double FixedTime { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        // Until the frame's input is in, the scale it started with.
        FrameDeltaTime = unscaledDelta * _timeScale;
        Time += FrameDeltaTime;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }

    /// <summary>
    /// Fixes the frame's scaled length once its input is in, so a pause pressed (or a trip to the
    /// background) in this frame already stops this frame's physics and ticks.
    /// </summary>
    internal void ScaleFrame()
    {
        float scaled = UnscaledDeltaTime * _timeScale;
        Time += scaled - FrameDeltaTime;
        FrameDeltaTime = scaled;
    }
}
