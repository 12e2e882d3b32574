using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;

namespace Voidway.Game.Scenes.World;

/// <summary>Positions on the road spline: along (distance), across (metres right of the centre line), up.</summary>
public sealed class RoadGeometry
{
    public RoadGeometry(RoadSpline spline) => Spline = spline;

    public RoadSpline Spline { get; }
    public float Length => Spline.Length;

    public Vector3 Tangent(float d) => Spline.TangentAt(Math.Clamp(d, 0, Length));

    public Vector3 Right(float d)
    {
        var t = Tangent(d);
        var r = Vector3.Cross(Vector3.UnitY, t);
        return r.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(r);
    }

    public Vector3 At(float d, float across = 0f, float up = 0f) =>
        Spline.PointAt(Math.Clamp(d, 0, Length)) + Right(d) * across + Vector3.UnitY * up;

    public Quaternion Facing(float d) => MathX.LookRotation(Tangent(d), Vector3.UnitY);

    /// <summary>The distance along the road at which the centre line reaches world z.</summary>
    public float DistanceAtZ(float z)
    {
        float lo = 0, hi = Length;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Spline.PointAt(mid).Z < z) lo = mid; else hi = mid;
        }
        return (lo + hi) / 2f;
    }

    /// <summary>A strip of road surface between two distances and two across offsets, in world space.</summary>
    public Mesh Strip(string name, float d0, float d1, float across0, float across1, float step = 4f, float lift = 0f) =>
        WorldMeshes.Get(WorldMeshes.Key("strip " + name, Spline, d0, d1, across0, across1, step, lift),
            () => MeshShapes.RoadBand(Spline, d0, d1, across0, across1, step, lift, RoadLayout.HalfWidth, vLength: 8f, name));

    /// <summary>Turns triangles to the winding every mesh of the game uses (as the primitive shapes).</summary>
    private static int[] Wind(List<int> idx)
    {
        var result = idx.ToArray();
        for (int i = 0; i + 2 < result.Length; i += 3) (result[i + 1], result[i + 2]) = (result[i + 2], result[i + 1]);
        return result;
    }

    /// <summary>
    /// A sheer face from <paramref name="top"/> down to <paramref name="bottom"/> (metres from the
    /// road), along the road at <paramref name="across"/> between two distances, or across it at
    /// one distance when <paramref name="d0"/> equals <paramref name="d1"/> (from
    /// <paramref name="across"/> to <paramref name="acrossEnd"/>). Seen from both sides; v runs 0 at
    /// the bottom to 1 at the top.
    /// </summary>
    public Mesh Face(string name, float d0, float d1, float across, float acrossEnd, float top, float bottom, float step = 4f) =>
        WorldMeshes.Get(WorldMeshes.Key("face " + name, Spline, d0, d1, across, acrossEnd, top, bottom, step),
            () => MakeFace(name, d0, d1, across, acrossEnd, top, bottom, step));

    private Mesh MakeFace(string name, float d0, float d1, float across, float acrossEnd, float top, float bottom, float step)
    {
        bool along = d1 > d0;
        int rows = along ? Math.Max(1, (int)MathF.Ceiling((d1 - d0) / step)) : 1;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var idx = new List<int>();
        for (int i = 0; i <= rows; i++)
        {
            float d = along ? d0 + (d1 - d0) * i / rows : d0;
            float a = along ? across : across + (acrossEnd - across) * i / rows;
            var n = along ? Right(d) : Tangent(d);
            verts.AddRange([At(d, a, bottom), At(d, a, top)]);
            norms.AddRange([n, n]);
            float u = along ? d / 4f : a / 4f;
            uvs.AddRange([new(u, 0), new(u, 1)]);
            if (i < rows)
            {
                int o = i * 2;
                idx.AddRange([o, o + 2, o + 1, o + 1, o + 2, o + 3]);
                idx.AddRange([o, o + 1, o + 2, o + 1, o + 3, o + 2]);
            }
        }
        return new Mesh(name, verts.ToArray(), norms.ToArray(), uvs.ToArray(), idx.ToArray());
    }

    /// <summary>A low wall along one edge of the road (a curb), as a box strip.</summary>
    public Mesh Curb(string name, float d0, float d1, float across, float width, float height, float step = 4f) =>
        WorldMeshes.Get(WorldMeshes.Key("curb " + name, Spline, d0, d1, across, width, height, step),
            () => MakeCurb(name, d0, d1, across, width, height, step));

    private Mesh MakeCurb(string name, float d0, float d1, float across, float width, float height, float step)
    {
        int rows = Math.Max(1, (int)MathF.Ceiling((d1 - d0) / step));
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var idx = new List<int>();
        for (int i = 0; i <= rows; i++)
        {
            float d = d0 + (d1 - d0) * i / rows;
            var r = Right(d);
            var a = At(d, across - width / 2); var b = At(d, across + width / 2);
            var top = Vector3.UnitY * height;
            // Outer left face, top, outer right face.
            verts.AddRange([a, a + top, b + top, b]);
            norms.AddRange([-r, Vector3.UnitY, Vector3.UnitY, r]);
            float v = d / 2f;
            uvs.AddRange([new(0, v), new(0.33f, v), new(0.66f, v), new(1, v)]);
            if (i < rows)
            {
                int o = i * 4, n = o + 4;
                idx.AddRange([o, n, o + 1, o + 1, n, n + 1]);
                idx.AddRange([o + 1, n + 1, o + 2, o + 2, n + 1, n + 2]);
                idx.AddRange([o + 2, n + 2, o + 3, o + 3, n + 2, n + 3]);
            }
        }
        return new Mesh(name, verts.ToArray(), norms.ToArray(), uvs.ToArray(), Wind(idx));
    }
}
