using System.Numerics;

namespace Voidway.Desktop.Rendering;

/// <summary>
/// A mesh's buffers on the graphics card, kept in <c>Mesh.RendererHandle</c>: one piece, or for a
/// long mesh (a stretch of road, a strip of ground) several pieces along its length, each culled,
/// sorted and cut on its own, and then the whole mesh too, for when no opening reaches it.
/// </summary>
internal sealed class MeshHandle(MeshPiece[] pieces, MeshPiece? whole = null)
{
    public MeshPiece[] Pieces { get; } = pieces;
    /// <summary>The whole of a mesh in pieces, drawn in one where no opening reaches it.</summary>
    public MeshPiece? Whole { get; } = whole;
}

/// <summary>One drawable piece of a mesh and its bounds, in the mesh's local units.</summary>
internal readonly record struct MeshPiece(Raylib_cs.Mesh Gpu, Vector3 BoundsMin, Vector3 BoundsMax)
{
    public Vector3 Centre => (BoundsMin + BoundsMax) / 2f;
    /// <summary>Radius of the bounding sphere around <see cref="Centre"/>.</summary>
    public float Radius => ((BoundsMax - BoundsMin) / 2f).Length();
}
