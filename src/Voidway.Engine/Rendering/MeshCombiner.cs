/*
 * Bakes each part's pose into its vertices and normals and joins the parts, in the order given,
 * into one new mesh; Pose builds matrices for Combine.
 */
using System.Numerics;
using Voidway.Engine.Core;

namespace Voidway.Engine.Rendering;

/// <summary>Merges posed meshes into one, so a model painted in one colour is a single draw.</summary>
public static class MeshCombiner
{
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Pose)[] parts)
    {
        int vCount = 0, iCount = 0;
        foreach (var (m, _) in parts) { vCount += m.Vertices.Length; iCount += m.Indices.Length; }
        var verts = new Vector3[vCount];
        var norms = new Vector3[vCount];
        var uvs = new Vector2[vCount];
        var idx = new int[iCount];
        int vo = 0, io = 0;
        foreach (var (m, pose) in parts)
        {
            Matrix4x4.Invert(pose, out var inv);
            // The inverse transpose keeps normals perpendicular under uneven scale: scale (2, 1,
            // 1) turns (1, 1, 0) into (0.5, 1, 0) before normalizing.
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                verts[vo + i] = PortableMath.Transform(m.Vertices[i], pose);
                var n = PortableMath.TransformNormal(m.Normals[i], normalMatrix);
                // A zero or NaN length fails this test and gives straight up.
                norms[vo + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                // Vertices beyond the part's uvs get zero, keeping the arrays parallel.
                uvs[vo + i] = i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero;
            }
            // Indices count from their own part's first vertex, so after a 24-vertex part index 0
            // becomes 24; vo must advance only afterwards.
            for (int i = 0; i < m.Indices.Length; i++) idx[io + i] = m.Indices[i] + vo;
            vo += m.Vertices.Length;
            io += m.Indices.Length;
        }
        return new Mesh(name, verts, norms, uvs, idx);
    }

    /// <summary>A pose from position, Euler angles in degrees and scale.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 scale, Vector3 euler = default) =>
        PortableMath.Compose(scale, MathX.FromEuler(euler), position);
}
