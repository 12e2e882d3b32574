using System.Numerics;

namespace Voidway.Engine.Rendering;

/// <summary>Collects vertices and triangles for the mesh generators.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int Count => Vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Vertices.Add(position);
        Normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        Uvs.Add(uv);
        return Vertices.Count - 1;
    }

    /// <summary>
    /// A triangle in the winding every mesh here uses (the box's): cross(b - a, c - a) points
    /// against the vertex normals. The order given is fixed up to that, so generators need not care.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        var g = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
        var n = Normals[a] + Normals[b] + Normals[c];
        if (Vector3.Dot(g, n) > 0f) (b, c) = (c, b);
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name) => new(name, Vertices.ToArray(), Normals.ToArray(), Uvs.ToArray(), Indices.ToArray());
}
