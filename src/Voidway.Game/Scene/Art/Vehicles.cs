using System.Numerics;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.Art;

/// <summary>
/// Car models. A car's own renderer carries its paint (body and cabin in one mesh); each other
/// material is one more mesh, shared by every car of the kind.
/// </summary>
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

    // Meshes are shared by every car of a kind: (kind, part) -> mesh.
    private static readonly Dictionary<(string Kind, string Part), Mesh> KindMeshes = new();

    private static Mesh KindMesh(string kind, string part, Func<CarShape, (Mesh, Matrix4x4)[]> parts)
    {
        lock (KindMeshes)
        {
            if (KindMeshes.TryGetValue((kind, part), out var cached)) return cached;
            var mesh = MeshCombiner.Combine($"car-{kind}-{part}", parts(Shapes[kind]));
            KindMeshes[(kind, part)] = mesh;
            return mesh;
        }
    }

    private static (Mesh, Matrix4x4)[] PaintParts(CarShape s) =>
    [
        (ShapeLibrary.Cube, MeshCombiner.Pose(new Vector3(0, 0.45f + s.Height / 2f, 0), new Vector3(s.Width, s.Height, s.Length))),
        (ShapeLibrary.Cube, MeshCombiner.Pose(new Vector3(0, 0.45f + s.Height + s.CabinHeight / 2f, s.CabinZ), new Vector3(s.Width * 0.88f, s.CabinHeight, s.Length * s.Cabin))),
    ];

    private static (Mesh, Matrix4x4)[] GlassParts(CarShape s)
    {
        float top = 0.45f + s.Height;
        float cabinFront = s.CabinZ + s.Length * s.Cabin / 2f;
        return
        [
            (ShapeLibrary.Cube, MeshCombiner.Pose(new Vector3(0, top + s.CabinHeight * 0.5f, cabinFront + 0.02f), new Vector3(s.Width * 0.8f, s.CabinHeight * 0.75f, 0.06f))),
            (ShapeLibrary.Cube, MeshCombiner.Pose(new Vector3(0, top + s.CabinHeight * 0.55f, s.CabinZ), new Vector3(s.Width * 0.9f, s.CabinHeight * 0.5f, s.Length * s.Cabin * 0.8f))),
        ];
    }

    private static (Mesh, Matrix4x4)[] LampParts(CarShape s) =>
    [
        (ShapeLibrary.Cube, MeshCombiner.Pose(new Vector3(-s.Width * 0.32f, 0.45f + s.Height * 0.6f, s.Length / 2f + 0.02f), new Vector3(0.42f, 0.2f, 0.06f))),
        (ShapeLibrary.Cube, MeshCombiner.Pose(new Vector3(s.Width * 0.32f, 0.45f + s.Height * 0.6f, s.Length / 2f + 0.02f), new Vector3(0.42f, 0.2f, 0.06f))),
    ];

    private static (Mesh, Matrix4x4)[] ChromeParts(CarShape s) =>
    [
        (ShapeLibrary.Cube, MeshCombiner.Pose(new Vector3(0, 0.5f, s.Length / 2f + 0.06f), new Vector3(s.Width * 0.96f, 0.22f, 0.14f))),
        (ShapeLibrary.Cube, MeshCombiner.Pose(new Vector3(0, 0.5f, -s.Length / 2f - 0.06f), new Vector3(s.Width * 0.96f, 0.22f, 0.14f))),
    ];

    private static readonly Vector3 WheelSize = new(0.84f, 0.36f, 0.84f);
    private static readonly Vector3 WheelTilt = new(0, 0, 90);
    private static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Wheel centres, front-left, front-right, rear-left, rear-right.</summary>
    private static Vector3[] WheelSpots(CarShape s)
    {
        float wx = s.Width / 2f, wz = s.Length * 0.32f;
        return [new(-wx, 0.42f, wz), new(wx, 0.42f, wz), new(-wx, 0.42f, -wz), new(wx, 0.42f, -wz)];
    }

    private static (Mesh, Matrix4x4)[] WheelParts(CarShape s) =>
        WheelSpots(s).Select(at => (ShapeLibrary.Cylinder, MeshCombiner.Pose(at, WheelSize, WheelTilt))).ToArray();

    /// <summary>
    /// Dresses <paramref name="car"/> (origin on the road, facing +z) as a car of the given kind whose
    /// wheels never turn: the car is one draw per material (paint, glass, lamps, chrome, tyres).
    /// </summary>
    public static void Dress(SceneObject car, string kind, Material paint)
    {
        DressBody(car, kind, paint);
        Trim(car, "Wheels", Palette.Tyre, KindMesh(kind, "wheels", WheelParts));
    }

    /// <summary>
    /// Dresses <paramref name="car"/> like <see cref="Dress"/>, with wheels that can turn on their own.
    /// Returns the wheel model objects, front-left, front-right, rear-left, rear-right.
    /// </summary>
    public static SceneObject[] DressWithWheels(SceneObject car, string kind, Material paint)
    {
        DressBody(car, kind, paint);
        var at = WheelSpots(Shapes[kind]);
        var wheels = new SceneObject[4];
        for (int i = 0; i < 4; i++)
            wheels[i] = RoundParts.Cylinder(car, WheelNames[i], Palette.Tyre, at[i], WheelSize, WheelTilt);
        return wheels;
    }

    private static void DressBody(SceneObject car, string kind, Material paint)
    {
        var r = car.GetComponent<MeshRenderer>() ?? car.AddComponent<MeshRenderer>();
        r.Mesh = KindMesh(kind, "paint", PaintParts);
        r.Material = paint;
        Trim(car, "Glass", Palette.Glass, KindMesh(kind, "glass", GlassParts));
        Trim(car, "Lamps", Palette.Lamp, KindMesh(kind, "lamps", LampParts));
        Trim(car, "Chrome", Palette.Chrome, KindMesh(kind, "chrome", ChromeParts));
    }

    private static void Trim(SceneObject car, string name, Material material, Mesh mesh) =>
        ModelKit.Part(car, name, mesh, material, Vector3.Zero);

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
