using System.Numerics;
using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>Copies an engine mesh into raylib buffers once, and frees them at the end.</summary>
internal sealed unsafe class MeshUploader : IDisposable
{
    private readonly List<Engine.Rendering.Mesh> _uploaded = new();

    public MeshHandle Get(Engine.Rendering.Mesh mesh)
    {
        if (mesh.RendererHandle is MeshHandle cached) return cached;
        var handle = Upload(mesh);
        mesh.RendererHandle = handle;
        _uploaded.Add(mesh);
        return handle;
    }

    private static MeshHandle Upload(Engine.Rendering.Mesh source)
    {
        var v = source.Vertices;
        var n = source.Normals;
        var t = source.Uvs;
        var idx = source.Indices;
        // raylib indexes with 16 bits; bigger meshes go up unindexed.
        bool indexed = v.Length <= ushort.MaxValue;
        int count = indexed ? v.Length : idx.Length;

        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = idx.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : idx[i];
            var p = v[s];
            var nn = s < n.Length ? n[s] : Vector3.UnitY;
            var uv = s < t.Length ? t[s] : Vector2.Zero;
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
            for (int i = 0; i < idx.Length; i++) gpu.Indices[i] = (ushort)idx[i];
        }
        Raylib.UploadMesh(ref gpu, false);

        var centre = (source.BoundsMin + source.BoundsMax) / 2f;
        float radius = (source.BoundsMax - centre).Length();
        return new MeshHandle(gpu, radius);
    }

    public void Dispose()
    {
        foreach (var m in _uploaded)
        {
            if (m.RendererHandle is MeshHandle h) Raylib.UnloadMesh(h.Gpu);
            m.RendererHandle = null;
        }
        _uploaded.Clear();
    }
}
