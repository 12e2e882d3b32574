using System.Numerics;

namespace Voidway.Engine;

/// <summary>
/// Primitive and generated meshes, centred on the origin unless a name says otherwise.
/// Placeholder until the mesh layer lands: only the box is built.
/// </summary>
public static class MeshShapes
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    public static Mesh Box(Vector3 size)
    {
        var key = $"box{size}";
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var h = size / 2f;
            var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var idx = new List<int>();
            void Face(Vector3 n, Vector3 u, Vector3 v)
            {
                int b = verts.Count;
                var c = n * h;
                var du = u * h; var dv = v * h;
                verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
                for (int i = 0; i < 4; i++) norms.Add(n);
                uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1)); uvs.Add(new(0, 1));
                idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            }
            Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
            Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
            Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
            Face(-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
            Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
            Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
            var mesh = new Mesh(key, verts.ToArray(), norms.ToArray(), uvs.ToArray(), idx.ToArray());
            Cache[key] = mesh;
            return mesh;
        }
    }
}
