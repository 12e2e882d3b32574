using System.Numerics;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// A mesh's buffers on the graphics card, kept in <c>Mesh.RendererHandle</c>. A long mesh (a
/// stretch of road, a strip of ground) holds its triangles ordered piece by piece along its
/// length, so any run of neighbouring pieces is one draw: the pieces an opening's shaft reaches
/// are drawn with the program that cuts, the runs before and after them with the plain one.
/// </summary>
internal sealed class MeshHandle(Raylib_cs.Mesh gpu, bool indexed, MeshPiece[] pieces, MeshPiece whole)
{
    public Raylib_cs.Mesh Gpu { get; } = gpu;
    /// <summary>Whether ranges count indices (else vertices: a mesh too big for 16-bit indices goes up unindexed).</summary>
    public bool Indexed { get; } = indexed;
    /// <summary>The pieces in order along the mesh; a short mesh is one piece, the whole.</summary>
    public MeshPiece[] Pieces { get; } = pieces;
    public MeshPiece Whole { get; } = whole;
    public bool InPieces => Pieces.Length > 1;

    /// <summary>The range of pieces <paramref name="first"/> to <paramref name="last"/> (inclusive), as one draw.</summary>
    public (int First, int Count) Range(int first, int last) =>
        (Pieces[first].First, Pieces[last].First + Pieces[last].Count - Pieces[first].First);
}

/// <summary>
/// One piece of a mesh: its range of the mesh's buffer (<see cref="First"/> and <see cref="Count"/>,
/// a multiple of three) and its bounds, in the mesh's local units.
/// </summary>
internal readonly record struct MeshPiece(int First, int Count, Vector3 BoundsMin, Vector3 BoundsMax)
{
    public Vector3 Centre => (BoundsMin + BoundsMax) / 2f;
    /// <summary>Radius of the bounding sphere around <see cref="Centre"/>.</summary>
    public float Radius => ((BoundsMax - BoundsMin) / 2f).Length();
}
