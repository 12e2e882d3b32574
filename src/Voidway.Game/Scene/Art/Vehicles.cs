using System.Numerics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.Art;

/// <summary>Car models. A car's own renderer carries its paint (body and cabin in one mesh).</summary>
public static class Vehicles
{
    /// <summary>Shapes of car: body length, width, height, cabin length share and cabin offset.</summary>
    private readonly record struct CarShape(float Length, float Width, float Height, float Cabin, float CabinZ, float CabinHeight);

    private static readonly Dictionary<string, CarShape> Shapes = new()
    {
        ["sedan"] = new(4.2f, 2.0f, 0.7f, 0.5f, -0.1f, 0.6f),
        ["pickup"] = new(4.6f, 2.1f, 0.8f, 0.32f, 0.55f, 0.7f),
        ["van"] = new(4.6f, 2.1f, 0.8f, 0.8f, -0.2f, 1.1f),
        ["sports"] = new(4.4f, 2.0f, 0.55f, 0.4f, -0.2f, 0.45f),
        ["truck"] = new(6.5f, 2.4f, 0.9f, 0.25f, 2.2f, 1.2f),
    };

    public static IReadOnlyCollection<string> Kinds => Shapes.Keys;

    private static readonly Dictionary<string, Mesh> PaintMeshes = new();

    private static Mesh PaintMesh(string kind)
    {
        lock (PaintMeshes)
        {
            if (PaintMeshes.TryGetValue(kind, out var cached)) return cached;
            var s = Shapes[kind];
            var box = ShapeLibrary.Cube;
            var mesh = MeshCombiner.Combine("car-" + kind,
                (box, MeshCombiner.Pose(new Vector3(0, 0.45f + s.Height / 2f, 0), new Vector3(s.Width, s.Height, s.Length))),
                (box, MeshCombiner.Pose(new Vector3(0, 0.45f + s.Height + s.CabinHeight / 2f, s.CabinZ), new Vector3(s.Width * 0.88f, s.CabinHeight, s.Length * s.Cabin))));
            PaintMeshes[kind] = mesh;
            return mesh;
        }
    }

    /// <summary>
    /// Dresses <paramref name="car"/> (origin on the road, facing +z) as a car of the given kind.
    /// Returns the wheel model objects, front-left, front-right, rear-left, rear-right.
    /// </summary>
    public static SceneObject[] Dress(SceneObject car, string kind, Material paint)
    {
        var s = Shapes[kind];
        var r = car.GetComponent<MeshRenderer>() ?? car.AddComponent<MeshRenderer>();
        r.Mesh = PaintMesh(kind);
        r.Material = paint;
        float top = 0.45f + s.Height;
        float cabinFront = s.CabinZ + s.Length * s.Cabin / 2f;
        ModelKit.Box(car, "Windshield", Palette.Glass, new Vector3(0, top + s.CabinHeight * 0.5f, cabinFront + 0.02f), new Vector3(s.Width * 0.8f, s.CabinHeight * 0.75f, 0.06f));
        ModelKit.Box(car, "SideWindows", Palette.Glass, new Vector3(0, top + s.CabinHeight * 0.55f, s.CabinZ), new Vector3(s.Width * 0.9f, s.CabinHeight * 0.5f, s.Length * s.Cabin * 0.8f));
        ModelKit.Box(car, "LampL", Palette.Lamp, new Vector3(-s.Width * 0.32f, 0.45f + s.Height * 0.6f, s.Length / 2f + 0.02f), new Vector3(0.42f, 0.2f, 0.06f));
        ModelKit.Box(car, "LampR", Palette.Lamp, new Vector3(s.Width * 0.32f, 0.45f + s.Height * 0.6f, s.Length / 2f + 0.02f), new Vector3(0.42f, 0.2f, 0.06f));
        ModelKit.Box(car, "Bumper", Palette.Chrome, new Vector3(0, 0.5f, s.Length / 2f + 0.06f), new Vector3(s.Width * 0.96f, 0.22f, 0.14f));
        ModelKit.Box(car, "BumperRear", Palette.Chrome, new Vector3(0, 0.5f, -s.Length / 2f - 0.06f), new Vector3(s.Width * 0.96f, 0.22f, 0.14f));
        float wx = s.Width / 2f, wz = s.Length * 0.32f;
        Vector3[] at = [new(-wx, 0.42f, wz), new(wx, 0.42f, wz), new(-wx, 0.42f, -wz), new(wx, 0.42f, -wz)];
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        var wheels = new SceneObject[4];
        for (int i = 0; i < 4; i++)
            wheels[i] = RoundParts.Cylinder(car, names[i], Palette.Tyre, at[i], new Vector3(0.84f, 0.36f, 0.84f), new Vector3(0, 0, 90));
        return wheels;
    }

    /// <summary>The truck's load: a stack of crates on its bed, each with its own renderer.</summary>
    public static SceneObject Load(SceneObject truck)
    {
        var load = truck.CreateChild("Load", new Vector3(0, 1.7f, -0.9f));
        int n = 0;
        for (int layer = 0; layer < 2; layer++)
            for (int row = 0; row < 3; row++)
                for (int col = 0; col < 2; col++)
                {
                    var mat = Palette.ObstacleColours[(row + col + layer) % Palette.ObstacleColours.Length];
                    ModelKit.Box(load, $"Crate{n++}", mat, new Vector3(-0.55f + col * 1.1f, layer * 1.0f, -1.2f + row * 1.2f), new Vector3(1.0f, 0.9f, 1.0f));
                }
        return load;
    }
}
