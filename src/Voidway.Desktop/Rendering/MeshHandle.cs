namespace Voidway.Desktop.Rendering;

/// <summary>A mesh's buffers on the graphics card, kept in <c>Mesh.RendererHandle</c>.</summary>
internal sealed class MeshHandle(Raylib_cs.Mesh gpu, float radius)
{
    public Raylib_cs.Mesh Gpu = gpu;
    /// <summary>Radius of the bounding sphere around the bounds' centre, in local units.</summary>
    public float Radius { get; } = radius;
}
