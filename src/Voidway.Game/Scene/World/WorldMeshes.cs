using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Voidway.Engine.Paths;

namespace Voidway.Game.Scenes.World;

/// <summary>
/// The road's and the landscapes' meshes, made once per process. Every scene build makes the same
/// ones from the same layout, and a mesh is never changed once made, so a later build (a restart,
/// the level lab's runs sharing a process) takes them instead of making about 12 MB of them again.
/// </summary>
internal static class WorldMeshes
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> Made = new(StringComparer.Ordinal);

    /// <summary>What <paramref name="make"/> gives for <paramref name="key"/>: made at the first call in the process.</summary>
    public static T Get<T>(string key, Func<T> make) where T : class
    {
        // A build that asks while another makes it waits for that one (each makes it in its own
        // scene); a make that failed is forgotten, so the next build tries again.
        var made = Made.GetOrAdd(key, static (_, make) => new Lazy<object>(() => make()), make);
        try { return (T)made.Value; }
        catch
        {
            Made.TryRemove(new KeyValuePair<string, Lazy<object>>(key, made));
            throw;
        }
    }

    /// <summary>A key naming a mesh made along <paramref name="spline"/> from <paramref name="values"/>: equal curves and values, equal keys.</summary>
    public static string Key(string kind, RoadSpline spline, params ReadOnlySpan<float> values)
    {
        var key = new StringBuilder(kind).Append('|').Append(CurveHash(spline).ToString("x16", CultureInfo.InvariantCulture));
        foreach (var v in values) key.Append('|').Append(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
        return key.ToString();
    }

    // Everything the spline's points and frames depend on (FNV-1a over the bits).
    private static ulong CurveHash(RoadSpline spline)
    {
        ulong h = 14695981039346656037UL;
        void Add(float f)
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 1099511628211UL;
        }
        Add(spline.Points.Count);
        foreach (var p in spline.Points) { Add(p.X); Add(p.Y); Add(p.Z); }
        Add(spline.MaxBankDegrees);
        Add(spline.BankRadius);
        Add(spline.SampleSpacing);
        return h;
    }
}
