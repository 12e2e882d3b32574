namespace Voidway.Engine.Diagnostics;

/// <summary>
/// For finding what allocates: when on, the frame's phases report the bytes the main thread
/// allocated in each, by name, and which phases allocated in how many frames. Off, it costs a test.
/// One game at a time (the frame benchmark turns it on).
/// </summary>
public static class AllocationProbe
{
    public static bool On { get; set; }

    /// <summary>The bytes charged to phases since the frame began.</summary>
    public static long FrameBytes { get; private set; }
    private static long _mark;
    private static readonly Dictionary<string, (int Frames, long Bytes)> Phases = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ThisFrame = new(StringComparer.Ordinal);

    /// <summary>Starts counting a frame's phases.</summary>
    public static void BeginFrame()
    {
        if (!On) return;
        ThisFrame.Clear();
        FrameBytes = 0;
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
            FrameBytes += bytes;
            var seen = Phases.GetValueOrDefault(name);
            Phases[name] = (seen.Frames + (ThisFrame.Add(name) ? 1 : 0), seen.Bytes + bytes);
        }
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    private static readonly Dictionary<Type, string> TypeNames = new();

    /// <summary>As <see cref="Phase(string)"/>, for a phase named after a type (one name per type, made once).</summary>
    public static void Phase(Type type)
    {
        if (!On) return;
        if (!TypeNames.TryGetValue(type, out var name)) TypeNames[type] = name = type.Name;
        Phase(name);
    }

    /// <summary>The phases that allocated, most frames first.</summary>
    public static IEnumerable<(string Phase, int Frames, long Bytes)> Report() =>
        Phases.OrderByDescending(p => p.Value.Frames).Select(p => (p.Key, p.Value.Frames, p.Value.Bytes)).ToList();
}
