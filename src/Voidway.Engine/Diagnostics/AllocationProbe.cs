namespace Voidway.Engine.Diagnostics;

/// <summary>
/// For finding what allocates: when on, the frame's phases report the bytes the main thread
/// allocated in each, by name, and which phases allocated in how many frames. Off, it costs a test.
/// </summary>
public static class AllocationProbe
{
    public static bool On { get; set; }
    private static long _mark;
    private static readonly Dictionary<string, (int Frames, long Bytes)> Phases = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ThisFrame = new(StringComparer.Ordinal);

    /// <summary>Starts counting a frame's phases.</summary>
    public static void BeginFrame()
    {
        if (!On) return;
        ThisFrame.Clear();
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges what was allocated since the last mark to the phase just ended.</summary>
    public static void Phase(string name)
    {
        if (!On) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - _mark;
        if (bytes > 0)
        {
            var seen = Phases.GetValueOrDefault(name);
            Phases[name] = (seen.Frames + (ThisFrame.Add(name) ? 1 : 0), seen.Bytes + bytes);
        }
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public static void Reset() => Phases.Clear();

    /// <summary>The phases that allocated, most frames first.</summary>
    public static IEnumerable<(string Phase, int Frames, long Bytes)> Report() =>
        Phases.OrderByDescending(p => p.Value.Frames).Select(p => (p.Key, p.Value.Frames, p.Value.Bytes)).ToList();
}
