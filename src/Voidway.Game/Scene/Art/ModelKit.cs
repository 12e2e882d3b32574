using System.Numerics;
using Voidway.Engine.Physics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.Art;

/// <summary>Builds low-poly models out of primitive parts under a parent object.</summary>
public static class ModelKit
{
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? scale = null, Vector3? euler = null)
    {
        var o = parent.CreateChild(name, localPosition);
        if (scale is { } s) o.Transform.LocalScale = s;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    public static SceneObject Box(SceneObject parent, string name, Material material, Vector3 localPosition, Vector3 size, Vector3? euler = null) =>
        Part(parent, name, ShapeLibrary.Cube, material, localPosition, size, euler);

    public static BoxCollider AddBox(SceneObject obj, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var c = obj.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    public static Rigidbody AddBody(SceneObject obj, bool kinematic, float mass = 1f, RigidbodyConstraints constraints = RigidbodyConstraints.None)
    {
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Mass = mass;
        rb.Constraints = constraints;
        return rb;
    }
}

/// <summary>Round parts, sized by their bounding box.</summary>
public static class RoundParts
{
    public static SceneObject Sphere(SceneObject parent, string name, Material material, Vector3 localPosition, Vector3 size) =>
        ModelKit.Part(parent, name, ShapeLibrary.Sphere, material, localPosition, size);

    /// <summary>A cylinder along local y of the given diameter (x, z) and height (y).</summary>
    public static SceneObject Cylinder(SceneObject parent, string name, Material material, Vector3 localPosition, Vector3 size, Vector3? euler = null) =>
        ModelKit.Part(parent, name, ShapeLibrary.Cylinder, material, localPosition, size, euler);

    public static SceneObject Cone(SceneObject parent, string name, Material material, Vector3 localPosition, Vector3 size, Vector3? euler = null) =>
        ModelKit.Part(parent, name, ShapeLibrary.Cone, material, localPosition, size, euler);
}

/// <summary>
/// Unit-sized primitive meshes shared by every model, looked up once: the shape cache names each
/// request with a formatted key, and a scene load asks for a few hundred.
/// </summary>
public static class ShapeLibrary
{
    public static Mesh Cube { get; } = MeshShapes.Box(Vector3.One);
    public static Mesh Sphere { get; } = MeshShapes.Sphere(0.5f, 16, 10);
    public static Mesh Cylinder { get; } = MeshShapes.Cylinder(0.5f, 1f, 16);
    public static Mesh Cone { get; } = MeshShapes.Cone(0.5f, 1f, 16);
    public static Mesh Disc { get; } = MeshShapes.Disc(0.5f, 40);
}
