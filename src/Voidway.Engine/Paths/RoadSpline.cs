using System.Numerics;
using System.Runtime.InteropServices;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Paths;

/// <summary>
/// A smooth curve through world-space control points (centripetal Catmull-Rom, so sharp bends
/// never loop or overshoot), measured by arc length. The table is rebuilt whenever the points change.
/// </summary>
public sealed class RoadSpline : Component
{
    public List<Vector3> Points = new();

    /// <summary>Largest roll of the road in a bend, in degrees (0 keeps it flat).</summary>
    public float MaxBankDegrees;

    /// <summary>Turn radius at which the full bank is reached; wider bends bank less.</summary>
    public float BankRadius = 40f;

    /// <summary>Rough spacing of the arc-length samples, in world units.</summary>
    public float SampleSpacing = 0.25f;

    // The arc-length table of the points it was made from. A table is never changed once made, so a
    // copy of the road shares it with its template instead of measuring the same curve again; a
    // spline whose points differ from its table's makes a table of its own.
    private SampleTable? _table;

    private sealed class SampleTable(Vector3[] points, float spacing, int[] segment, float[] t, float[] distance, float length)
    {
        public readonly Vector3[] Points = points;
        public readonly float Spacing = spacing;
        // Per sample: segment index, curve parameter in it, and distance from the start.
        public readonly int[] Segment = segment;
        public readonly float[] T = t;
        public readonly float[] Distance = distance;
        public readonly float Length = length;
    }

    public float Length
    {
        get
        {
            return EnsureTable().Length;
        }
    }

    public Vector3 PointAt(float distance) => PointOn(EnsureTable(), distance);

    /// <summary>Unit direction of travel at the distance (+z for fewer than two distinct points).</summary>
    public Vector3 TangentAt(float distance) => TangentOn(EnsureTable(), distance);

    /// <summary>Point and axes at the distance. Up stays close to +y; in bends the road rolls toward the inside.</summary>
    public RoadFrame FrameAt(float distance)
    {
        // One check of the points for the whole frame: it asks for seven points.
        var table = EnsureTable();
        var forward = TangentOn(table, distance);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);

        float length = table.Length;
        if (MaxBankDegrees != 0f && length > 0f)
        {
            // Signed sideways curvature: positive when the road turns to the right.
            const float h = 2f;
            float a = MathF.Max(0f, distance - h), b = MathF.Min(length, distance + h);
            if (b - a > 1e-3f)
            {
                var dT = (TangentOn(table, b) - TangentOn(table, a)) / (b - a);
                float k = Vector3.Dot(dT, right);
                float bank = MaxBankDegrees * MathX.Deg2Rad * Math.Clamp(k * BankRadius, -1f, 1f);
                float c = PortableMath.Cos(bank), s = PortableMath.Sin(bank);
                var newUp = up * c + right * s;
                right = right * c - up * s;
                up = newUp;
            }
        }
        return new RoadFrame(PointOn(table, distance), forward, right, up);
    }

    private static Vector3 PointOn(SampleTable table, float distance)
    {
        if (table.Points.Length == 0) return Vector3.Zero;
        if (table.Points.Length == 1) return table.Points[0];
        Locate(table, distance, out int seg, out float t);
        return Evaluate(table.Points, seg, t);
    }

    private static Vector3 TangentOn(SampleTable table, float distance)
    {
        if (table.Points.Length < 2 || table.Length <= 1e-6f) return FallbackTangent(table.Points);
        const float h = 0.05f;
        float a = MathF.Max(0f, distance - h), b = MathF.Min(table.Length, distance + h);
        if (b - a < 1e-5f) { a = MathF.Max(0f, b - 2 * h); }
        var d = PointOn(table, b) - PointOn(table, a);
        return d.LengthSquared() < 1e-12f ? FallbackTangent(table.Points) : Vector3.Normalize(d);
    }

    /// <summary>Distance along the road of the sample nearest to <paramref name="point"/>.</summary>
    public float NearestDistance(Vector3 point)
    {
        var table = EnsureTable();
        if (table.Distance.Length == 0) return 0f;
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i < table.Distance.Length; i++)
        {
            float d = Vector3.DistanceSquared(Evaluate(table.Points, table.Segment[i], table.T[i]), point);
            if (d < bestD) { bestD = d; best = i; }
        }
        return table.Distance[best];
    }

    private static Vector3 FallbackTangent(Vector3[] points)
    {
        if (points.Length >= 2)
        {
            var d = points[^1] - points[0];
            if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        }
        return Vector3.UnitZ;
    }

    private SampleTable EnsureTable()
    {
        // Asked many times a frame: the points are compared as bytes, which the runtime does in wide
        // blocks (a point whose bits differ but whose value is the same only costs a rebuild).
        var table = _table;
        if (table != null && table.Spacing == SampleSpacing
            && MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(Points)).SequenceEqual(MemoryMarshal.AsBytes(table.Points.AsSpan())))
            return table;
        return _table = Build(Points.ToArray(), SampleSpacing);
    }

    private static SampleTable Build(Vector3[] points, float sampleSpacing)
    {
        var segs = new List<int>(); var ts = new List<float>(); var ds = new List<float>();
        float total = 0f;
        if (points.Length >= 2)
        {
            float spacing = MathF.Max(0.01f, sampleSpacing);
            segs.Add(0); ts.Add(0f); ds.Add(0f);
            var prev = points[0];
            for (int seg = 0; seg < points.Length - 1; seg++)
            {
                float chord = Vector3.Distance(points[seg], points[seg + 1]);
                int n = Math.Clamp((int)MathF.Ceiling(chord / spacing), 4, 4096);
                for (int i = 1; i <= n; i++)
                {
                    float t = i / (float)n;
                    var p = Evaluate(points, seg, t);
                    total += Vector3.Distance(prev, p);
                    prev = p;
                    segs.Add(seg); ts.Add(t); ds.Add(total);
                }
            }
        }
        return new SampleTable(points, sampleSpacing, segs.ToArray(), ts.ToArray(), ds.ToArray(), total);
    }

    private static void Locate(SampleTable table, float distance, out int seg, out float t)
    {
        var ds = table.Distance;
        if (distance <= 0f || ds.Length < 2) { seg = 0; t = 0f; return; }
        if (distance >= table.Length) { seg = table.Points.Length - 2; t = 1f; return; }
        int i = Array.BinarySearch(ds, distance);
        if (i >= 0) { seg = table.Segment[i]; t = table.T[i]; return; }
        int hi = ~i, lo = hi - 1;
        float f = (distance - ds[lo]) / MathF.Max(1e-9f, ds[hi] - ds[lo]);
        seg = table.Segment[hi];
        // The sample before the first of a segment carries t = 1 of the previous segment.
        float tLo = table.Segment[lo] == seg ? table.T[lo] : 0f;
        t = tLo + (table.T[hi] - tLo) * f;
    }

    private static Vector3 Evaluate(Vector3[] pts, int seg, float t)
    {
        var p1 = pts[seg];
        var p2 = pts[seg + 1];
        // Ghost points beyond the ends continue the first and last segments straight on.
        var p0 = seg > 0 ? pts[seg - 1] : 2 * p1 - p2;
        var p3 = seg + 2 < pts.Length ? pts[seg + 2] : 2 * p2 - p1;
        return CentripetalCatmullRom(p0, p1, p2, p3, t);
    }

    internal static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        static float Knot(Vector3 a, Vector3 b) => MathF.Max(1e-4f, MathF.Sqrt(Vector3.Distance(a, b)));
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
