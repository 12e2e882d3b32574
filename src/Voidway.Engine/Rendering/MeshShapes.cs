using Voidway.Engine.Core;
using System.Numerics;
using Voidway.Engine.Paths;

namespace Voidway.Engine.Rendering;

/// <summary>
/// Primitive and generated meshes, centred on the origin unless a name says otherwise. Primitives
/// are cached by their parameters and shared (meshes are immutable). Triangles are wound so that
/// cross(b - a, c - a) points against the face's normal.
/// </summary>
public static class MeshShapes
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    private static Mesh Cached(string key, Func<MeshBuilder, Mesh?> build)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var b = new MeshBuilder();
            var mesh = build(b) ?? b.Build(key);
            Cache[key] = mesh;
            return mesh;
        }
    }

    public static Mesh Box(Vector3 size) => Cached($"box{size}", b =>
    {
        var h = size / 2f;
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * h; var du = u * h; var dv = v * h;
            int i0 = b.Add(c - du - dv, n, new(0, 0)), i1 = b.Add(c + du - dv, n, new(1, 0));
            int i2 = b.Add(c + du + dv, n, new(1, 1)), i3 = b.Add(c - du + dv, n, new(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return null;
    });

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 12) =>
        Capsule(radius, 2f * radius, segments, rings, $"sphere{radius}/{segments}/{rings}");

    /// <summary>A capsule standing on the y axis, <paramref name="height"/> tall in all (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 12) =>
        Capsule(radius, height, segments, rings, $"capsule{radius}/{height}/{segments}/{rings}");

    private static Mesh Capsule(float radius, float height, int segments, int rings, string key) => Cached(key, b =>
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1)); // even, so the equator is a ring
        float half = MathF.Max(0f, height / 2f - radius);
        float totalH = 2f * (half + radius);
        int rowCount = 0;
        void Row(float phi, float yShift)
        {
            float cy = PortableMath.Sin(phi), cr = PortableMath.Cos(phi);
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(cr * PortableMath.Cos(theta), cy, cr * PortableMath.Sin(theta));
                var p = n * radius + new Vector3(0, yShift, 0);
                b.Add(p, n, new Vector2(s / (float)segments, (p.Y + totalH / 2f) / totalH));
            }
            rowCount++;
        }
        for (int r = 0; r <= rings / 2; r++) Row(-MathF.PI / 2f + MathF.PI * r / rings, -half);
        // The straight middle of a capsule; a sphere (half = 0) repeats the equator, harmlessly.
        for (int r = rings / 2; r <= rings; r++) Row(-MathF.PI / 2f + MathF.PI * r / rings, half);
        int stride = segments + 1;
        for (int row = 0; row < rowCount - 1; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = row * stride + s, c = (row + 1) * stride + s;
                if (b.Vertices[a] == b.Vertices[c]) continue;
                if (row > 0) b.Triangle(a, a + 1, c + 1);
                if (row < rowCount - 2) b.Triangle(a, c + 1, c);
            }
        return null;
    });

    /// <summary>A cylinder standing on the y axis with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) => Cached($"cylinder{radius}/{height}/{segments}", b =>
    {
        segments = Math.Max(3, segments);
        float h = height / 2f;
        int start = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(PortableMath.Cos(theta), 0, PortableMath.Sin(theta));
            b.Add(n * radius + new Vector3(0, -h, 0), n, new Vector2(s / (float)segments, 0));
            b.Add(n * radius + new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = start + s * 2;
            b.Quad(i, i + 1, i + 3, i + 2);
        }
        Cap(b, radius, -h, -Vector3.UnitY, segments);
        Cap(b, radius, h, Vector3.UnitY, segments);
        return null;
    });

    /// <summary>A cone on the y axis: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) => Cached($"cone{radius}/{height}/{segments}", b =>
    {
        segments = Math.Max(3, segments);
        float h = height / 2f;
        Vector3 SideNormal(float theta) => new(PortableMath.Cos(theta) * height, radius, PortableMath.Sin(theta) * height);
        for (int s = 0; s < segments; s++)
        {
            float t0 = 2f * MathF.PI * s / segments, t1 = 2f * MathF.PI * (s + 1) / segments, tm = (t0 + t1) / 2f;
            int a = b.Add(new Vector3(PortableMath.Cos(t0) * radius, -h, PortableMath.Sin(t0) * radius), SideNormal(t0), new(s / (float)segments, 0));
            int c = b.Add(new Vector3(PortableMath.Cos(t1) * radius, -h, PortableMath.Sin(t1) * radius), SideNormal(t1), new((s + 1) / (float)segments, 0));
            int tip = b.Add(new Vector3(0, h, 0), SideNormal(tm), new((s + 0.5f) / segments, 1));
            b.Triangle(a, c, tip);
        }
        Cap(b, radius, -h, -Vector3.UnitY, segments);
        return null;
    });

    /// <summary>A flat disc in the xz plane facing +y.</summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 32) => Cached($"disc{radius}/{segments}", b =>
    {
        Cap(b, radius, 0f, Vector3.UnitY, Math.Max(3, segments));
        return null;
    });

    /// <summary>A flat ring in the xz plane facing +y, between two radii.</summary>
    public static Mesh Annulus(float inner, float outer, int segments = 32) => Cached($"annulus{inner}/{outer}/{segments}", b =>
    {
        segments = Math.Max(3, segments);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var d = new Vector3(PortableMath.Cos(theta), 0, PortableMath.Sin(theta));
            b.Add(d * inner, Vector3.UnitY, new Vector2(s / (float)segments, 0));
            b.Add(d * outer, Vector3.UnitY, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            b.Quad(i, i + 1, i + 3, i + 2);
        }
        return null;
    });

    /// <summary>
    /// The inside of a round funnel seen from above: a wall narrowing from <paramref name="top"/> at
    /// the origin to <paramref name="bottom"/> at −<paramref name="depth"/>, and a floor. The uvs are
    /// projected from above, as on a disc of the top radius, so a flat pattern lies on it whole.
    /// </summary>
    public static Mesh Funnel(float top = 0.5f, float bottom = 0.2f, float depth = 1f, int segments = 32) => Cached($"funnel{top}/{bottom}/{depth}/{segments}", b =>
    {
        segments = Math.Max(3, segments);
        Vector2 Uv(Vector3 p) => new(0.5f + p.X / (2f * top), 0.5f + p.Z / (2f * top));
        float slope = (top - bottom) / MathF.Max(depth, 1e-4f);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var d = new Vector3(PortableMath.Cos(theta), 0, PortableMath.Sin(theta));
            var normal = -d + new Vector3(0, slope, 0);
            var low = d * bottom + new Vector3(0, -depth, 0);
            var high = d * top;
            b.Add(low, normal, Uv(low));
            b.Add(high, normal, Uv(high));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            b.Quad(i, i + 1, i + 3, i + 2);
        }
        int centre = b.Add(new Vector3(0, -depth, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var p = new Vector3(PortableMath.Cos(theta) * bottom, -depth, PortableMath.Sin(theta) * bottom);
            b.Add(p, Vector3.UnitY, Uv(p));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
        return null;
    });

    /// <summary>A flat rectangle in the xz plane facing +y, split into <paramref name="divisions"/> squares a side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisions = 1) => Cached($"plane{width}/{depth}/{divisions}", b =>
    {
        divisions = Math.Max(1, divisions);
        int stride = divisions + 1;
        for (int z = 0; z <= divisions; z++)
            for (int x = 0; x <= divisions; x++)
            {
                float u = x / (float)divisions, v = z / (float)divisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                int a = z * stride + x;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        return null;
    });

    /// <summary>A ring lying in the xz plane: <paramref name="major"/> to the tube's centre, <paramref name="minor"/> the tube's radius.</summary>
    public static Mesh Torus(float major = 0.5f, float minor = 0.15f, int segments = 32, int sides = 12) => Cached($"torus{major}/{minor}/{segments}/{sides}", b =>
    {
        segments = Math.Max(3, segments); sides = Math.Max(3, sides);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var dir = new Vector3(PortableMath.Cos(theta), 0, PortableMath.Sin(theta));
            for (int k = 0; k <= sides; k++)
            {
                float phi = 2f * MathF.PI * k / sides;
                var n = dir * PortableMath.Cos(phi) + Vector3.UnitY * PortableMath.Sin(phi);
                b.Add(dir * major + n * minor, n, new Vector2(s / (float)segments, k / (float)sides));
            }
        }
        int stride = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * stride + k;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        return null;
    });

    private static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            float cx = PortableMath.Cos(theta), cz = PortableMath.Sin(theta);
            b.Add(new Vector3(cx * radius, y, cz * radius), normal, new Vector2(0.5f + cx / 2f, 0.5f + cz / 2f));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    // ---- Road ---------------------------------------------------------------------------

    /// <summary>The whole road as one mesh in world coordinates (put it on an object at the origin).</summary>
    public static Mesh RoadStrip(RoadSpline spline, float width, float step, float curbHeight) =>
        RoadStrip(spline, width, step, curbHeight, 0f, spline.Length);

    /// <summary>
    /// The stretch of road between two distances: a top surface <paramref name="width"/> wide whose
    /// UVs run across (u, 0 to 1) and along (v, one unit per road width), and a low curb of
    /// <paramref name="curbHeight"/> on each side whose outer face drops as far below the surface.
    /// Rows are <paramref name="step"/> apart along the road.
    /// </summary>
    public static Mesh RoadStrip(RoadSpline spline, float width, float step, float curbHeight, float from, float to)
    {
        float length = spline.Length;
        from = Math.Clamp(from, 0f, length);
        to = Math.Clamp(to, from, length);
        step = MathF.Max(0.05f, step);
        var b = new MeshBuilder();
        var distances = new List<float>();
        for (float d = from; d < to - step * 0.25f; d += step) distances.Add(d);
        distances.Add(to);
        if (distances.Count < 2) distances.Add(to);

        float hw = width / 2f;
        float texel = MathF.Max(1e-3f, width);
        var frames = new RoadFrame[distances.Count];
        for (int i = 0; i < frames.Length; i++) frames[i] = spline.FrameAt(distances[i]);

        // Top surface.
        AddBand(b, frames, distances, -hw, hw, 0f, hw, texel);
        if (curbHeight > 0f)
        {
            float c = curbHeight;
            foreach (float side in stackalloc float[] { -1f, 1f })
            {
                float inner = side * hw, outer = side * (hw + c);
                // Inner face, looking toward the middle of the road.
                Strip(b, frames, distances, f => f.ToWorld(new Vector3(inner, 0, 0)), f => f.ToWorld(new Vector3(inner, c, 0)), f => -side * f.Right, 0f, 1f, texel);
                // Top of the curb.
                Strip(b, frames, distances, f => f.ToWorld(new Vector3(inner, c, 0)), f => f.ToWorld(new Vector3(outer, c, 0)), f => f.Up, 0f, 1f, texel);
                // Outer face, down past the surface so the road has some thickness.
                Strip(b, frames, distances, f => f.ToWorld(new Vector3(outer, c, 0)), f => f.ToWorld(new Vector3(outer, -c, 0)), f => side * f.Right, 0f, 1f, texel);
            }
        }
        return b.Build($"road{from:0.##}-{to:0.##}");
    }

    /// <summary>
    /// A band of road surface between two distances and two offsets across the centre line (metres
    /// to the right of it), lifted by <paramref name="lift"/> along the road's up: a broken stretch's
    /// remaining half, the ground beside the road, a patch. u runs across as (across + uvHalfWidth) /
    /// (2 uvHalfWidth), so bands of one road share its markings; v grows by one every <paramref name="vLength"/> metres.
    /// </summary>
    public static Mesh RoadBand(RoadSpline spline, float from, float to, float across0, float across1, float step, float lift, float uvHalfWidth, float vLength, string? name = null)
    {
        float length = spline.Length;
        from = Math.Clamp(from, 0f, length);
        to = Math.Clamp(to, from, length);
        step = MathF.Max(0.05f, step);
        var distances = new List<float>();
        int rows = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        for (int i = 0; i <= rows; i++) distances.Add(from + (to - from) * i / rows);
        var frames = new RoadFrame[distances.Count];
        for (int i = 0; i < frames.Length; i++) frames[i] = spline.FrameAt(distances[i]);
        var b = new MeshBuilder();
        AddBand(b, frames, distances, across0, across1, lift, uvHalfWidth, vLength);
        return b.Build(name ?? $"band{from:0.##}-{to:0.##}/{across0:0.##}..{across1:0.##}");
    }

    private static void AddBand(MeshBuilder b, RoadFrame[] frames, List<float> distances, float across0, float across1, float lift, float uvHalfWidth, float vLength)
    {
        float hw = MathF.Max(1e-3f, uvHalfWidth);
        float u0 = (across0 + hw) / (2f * hw), u1 = (across1 + hw) / (2f * hw);
        Strip(b, frames, distances, f => f.ToWorld(new Vector3(across0, lift, 0)), f => f.ToWorld(new Vector3(across1, lift, 0)), f => f.Up, u0, u1, MathF.Max(1e-3f, vLength));
    }

    /// <summary>The road cut into stretches of about <paramref name="stretchLength"/>, so each can be culled on its own.</summary>
    public static List<Mesh> RoadStrips(RoadSpline spline, float width, float step, float curbHeight, float stretchLength)
    {
        var meshes = new List<Mesh>();
        float length = spline.Length;
        stretchLength = MathF.Max(step, stretchLength);
        int count = Math.Max(1, (int)MathF.Ceiling(length / stretchLength - 1e-4f));
        for (int i = 0; i < count; i++)
        {
            float from = length * i / count, to = length * (i + 1) / count;
            meshes.Add(RoadStrip(spline, width, step, curbHeight, from, to));
        }
        return meshes;
    }

    private static void Strip(MeshBuilder b, RoadFrame[] frames, List<float> distances,
        Func<RoadFrame, Vector3> left, Func<RoadFrame, Vector3> right, Func<RoadFrame, Vector3> normal, float u0, float u1, float texel)
    {
        int start = b.Count;
        for (int i = 0; i < frames.Length; i++)
        {
            var f = frames[i];
            var n = normal(f);
            float v = distances[i] / texel;
            b.Add(left(f), n, new Vector2(u0, v));
            b.Add(right(f), n, new Vector2(u1, v));
        }
        for (int i = 0; i < frames.Length - 1; i++)
        {
            int a = start + i * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }
    }
}
