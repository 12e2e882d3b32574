/*
 * Checks the generated primitive meshes for size, centring, caching and sound geometry. Each shape
 * name from the data table goes through Make to a mesh with known dimensions, and the result is
 * measured against the size listed beside that name. The structural check AssertWellFormed is
 * internal because the road strip tests run their meshes through it too.
 */
using System.Numerics;
using Voidway.Engine.Tests.Paths;

namespace Voidway.Engine.Tests.Rendering;

public class MeshShapesTests
{
    /// <summary>
    /// The sizes are full extents and must agree with the arguments in Make. For the torus, radii
    /// 0.5 and 0.2 give 2 * (0.5 + 0.2) = 1.4 across and 2 * 0.2 = 0.4 high; the capsule's height
    /// of 3 includes its round ends.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(2, 1, 3) },
        { "sphere", new Vector3(1, 1, 1) },
        { "capsule", new Vector3(1, 3, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 2, 1) },
        { "disc", new Vector3(2, 0, 2) },
        { "plane", new Vector3(4, 0, 6) },
        { "torus", new Vector3(1.4f, 0.4f, 1.4f) },
    };

    /// <summary>
    /// A name listed in Primitives but missing here throws, so a new shape has to be added in both
    /// places.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2, 1, 3)),
        "sphere" => MeshShapes.Sphere(0.5f),
        "capsule" => MeshShapes.Capsule(0.5f, 3f),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f),
        "cone" => MeshShapes.Cone(0.5f, 2f),
        "disc" => MeshShapes.Disc(1f),
        "plane" => MeshShapes.Plane(4f, 6f, 3),
        "torus" => MeshShapes.Torus(0.5f, 0.2f),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_well_formed_and_of_the_asked_size(string shape, Vector3 size)
    {
        var mesh = Make(shape);
        AssertWellFormed(mesh);
        RoadSplineTests.AssertNear(size, mesh.BoundsMax - mesh.BoundsMin, 1e-3f);
        // Centred on the origin.
        RoadSplineTests.AssertNear(Vector3.Zero, (mesh.BoundsMax + mesh.BoundsMin) / 2f, 1e-3f);
        // A second request with equal arguments must return the very same instance, so callers
        // share the mesh.
        Assert.Same(mesh, Make(shape));
    }

    [Fact]
    public void Sphere_normals_point_straight_out_and_cached_shapes_differ_by_size()
    {
        var sphere = MeshShapes.Sphere(0.75f);
        for (int i = 0; i < sphere.Vertices.Length; i++)
        {
            Assert.Equal(0.75f, sphere.Vertices[i].Length(), 3);
            RoadSplineTests.AssertNear(Vector3.Normalize(sphere.Vertices[i]), sphere.Normals[i], 1e-3f);
        }
        // The cache has to tell sizes apart, including cylinders that differ in height alone.
        Assert.NotSame(MeshShapes.Sphere(0.5f), sphere);
        Assert.NotSame(MeshShapes.Cylinder(0.5f, 1f), MeshShapes.Cylinder(0.5f, 2f));
    }

    /// <summary>
    /// Normals of unit length, indices in range and whole triangles, one UV a vertex, and every
    /// triangle wound the same way relative to its normals (as the box is).
    /// </summary>
    internal static void AssertWellFormed(Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        Assert.True(n > 0);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Uvs.Length);
        Assert.True(mesh.Indices.Length > 0 && mesh.Indices.Length % 3 == 0);
        foreach (var normal in mesh.Normals) Assert.Equal(1f, normal.Length(), 3);
        foreach (var uv in mesh.Uvs) Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y));
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            Assert.InRange(a, 0, n - 1); Assert.InRange(b, 0, n - 1); Assert.InRange(c, 0, n - 1);
            var g = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // Triangles with almost no area, such as those collapsed to a point, have no usable
            // direction and are skipped.
            if (g.LengthSquared() < 1e-10f) continue;
            var avg = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // The cross product of the edges must point against the summed vertex normals; this
            // sign is the winding convention, so a single flipped triangle fails.
            Assert.True(Vector3.Dot(g, avg) < 0f, $"{mesh.Name}: triangle {i / 3} is wound against its normals");
        }
    }
}
