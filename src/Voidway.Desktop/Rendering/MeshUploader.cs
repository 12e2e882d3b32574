using System.Numerics;
using Raylib_cs;

namespace Voidway.Desktop.Rendering;

/// <summary>Copies an engine mesh into raylib buffers once, and frees them at the end.</summary>
internal sealed unsafe class MeshUploader : IDisposable
{
    /// <summary>
    /// Surfaces an opening cuts go up in pieces about this long across the ground: the road's 120 m
    /// stretches fill most of the screen, and only the pieces the hole's shaft reaches need the
    /// program that cuts (which loses the early depth test). Neighbouring pieces are drawn as one,
    /// so short pieces cost no draws.
    /// </summary>
    public const float PieceLength = 6f;
    /// <summary>At most this many pieces to a mesh.</summary>
    public const int MaxPieces = 32;

    private readonly List<Engine.Rendering.Mesh> _uploaded = new();

    /// <summary>The mesh's buffers, uploaded at the first call; <paramref name="inPieces"/> there orders a long mesh in pieces.</summary>
    public MeshHandle Get(Engine.Rendering.Mesh mesh, bool inPieces)
    {
        if (mesh.RendererHandle is MeshHandle cached) return cached;
        var parts = inPieces ? Split(mesh) : [(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Indices)];
        var handle = Upload(Join(parts));
        mesh.RendererHandle = handle;
        _uploaded.Add(mesh);
        return handle;
    }

    /// <summary>
    /// A long mesh cut into pieces about <see cref="PieceLength"/> long along the longer of its two
    /// ground axes, each triangle in the piece its middle falls in; a short mesh as it is.
    /// </summary>
    public static List<(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, int[] Indices)> Split(Engine.Rendering.Mesh source)
    {
        var size = source.BoundsMax - source.BoundsMin;
        int axis = size.X >= size.Z ? 0 : 2;
        float length = axis == 0 ? size.X : size.Z;
        int count = Math.Min(MaxPieces, (int)MathF.Floor(length / PieceLength));
        if (count <= 1) return [(source.Vertices, source.Normals, source.Uvs, source.Indices)];

        var idx = source.Indices;
        var bins = new List<int>[count];
        for (int b = 0; b < count; b++) bins[b] = new List<int>();
        float start = axis == 0 ? source.BoundsMin.X : source.BoundsMin.Z;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var mid = (source.Vertices[idx[t]] + source.Vertices[idx[t + 1]] + source.Vertices[idx[t + 2]]) / 3f;
            int b = Math.Clamp((int)(((axis == 0 ? mid.X : mid.Z) - start) / length * count), 0, count - 1);
            bins[b].Add(idx[t]); bins[b].Add(idx[t + 1]); bins[b].Add(idx[t + 2]);
        }
        var pieces = new List<(Vector3[], Vector3[], Vector2[], int[])>(count);
        var remap = new Dictionary<int, int>();
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>();
        foreach (var bin in bins)
        {
            if (bin.Count == 0) continue;
            remap.Clear(); v.Clear(); n.Clear(); uv.Clear();
            var local = new int[bin.Count];
            for (int i = 0; i < bin.Count; i++)
            {
                int s = bin[i];
                if (!remap.TryGetValue(s, out int d))
                {
                    remap[s] = d = v.Count;
                    v.Add(source.Vertices[s]);
                    n.Add(s < source.Normals.Length ? source.Normals[s] : Vector3.UnitY);
                    uv.Add(s < source.Uvs.Length ? source.Uvs[s] : Vector2.Zero);
                }
                local[i] = d;
            }
            pieces.Add(([.. v], [.. n], [.. uv], local));
        }
        return pieces;
    }

    /// <summary>What goes up for a mesh: its pieces one after another in one buffer, and where each lies in it.</summary>
    public readonly record struct Joined(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, int[] Indices, MeshPiece[] Pieces, MeshPiece Whole);

    /// <summary>
    /// Puts the pieces one after another in one set of arrays, each piece's triangles a range of
    /// the indices (of the vertices, where they outgrow 16-bit indices and go up unindexed).
    /// </summary>
    public static Joined Join(IReadOnlyList<(Vector3[] Vertices, Vector3[] Normals, Vector2[] Uvs, int[] Indices)> parts)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts) { vertexCount += p.Vertices.Length; indexCount += p.Indices.Length; }
        var v = new Vector3[vertexCount]; var n = new Vector3[vertexCount]; var uv = new Vector2[vertexCount];
        var idx = new int[indexCount];
        var pieces = new MeshPiece[parts.Count];
        var allMin = new Vector3(float.MaxValue); var allMax = new Vector3(float.MinValue);
        int vAt = 0, iAt = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            var (pv, pn, puv, pi) = parts[k];
            var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
            for (int i = 0; i < pv.Length; i++)
            {
                v[vAt + i] = pv[i];
                n[vAt + i] = i < pn.Length ? pn[i] : Vector3.UnitY;
                uv[vAt + i] = i < puv.Length ? puv[i] : Vector2.Zero;
                min = Vector3.Min(min, pv[i]); max = Vector3.Max(max, pv[i]);
            }
            for (int i = 0; i < pi.Length; i++) idx[iAt + i] = pi[i] + vAt;
            if (pv.Length == 0) min = max = Vector3.Zero;
            else { allMin = Vector3.Min(allMin, min); allMax = Vector3.Max(allMax, max); }
            pieces[k] = new MeshPiece(iAt, pi.Length, min, max);
            vAt += pv.Length;
            iAt += pi.Length;
        }
        if (vertexCount == 0) allMin = allMax = Vector3.Zero;
        return new Joined(v, n, uv, idx, pieces, new MeshPiece(0, indexCount, allMin, allMax));
    }

    private static MeshHandle Upload(in Joined joined)
    {
        var (v, n, t, idx) = (joined.Vertices, joined.Normals, joined.Uvs, joined.Indices);
        // raylib indexes with 16 bits; bigger meshes go up unindexed, where the ranges count vertices.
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
            var nn = n[s];
            var uv = t[s];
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
        // The driver holds its own copy of the buffers now; raylib's would only wait for the unload.
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.Indices);
        gpu.Vertices = gpu.Normals = gpu.TexCoords = null;
        gpu.Indices = null;
        return new MeshHandle(gpu, indexed, joined.Pieces, joined.Whole);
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
