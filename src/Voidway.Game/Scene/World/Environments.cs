using System.Globalization;
using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Game.Control;
using Voidway.Game.Scenes.Art;

namespace Voidway.Game.Scenes.World;

/// <summary>
/// The desert and snow scenery templates. Each decoration entry is a group of models spread along
/// both sides of the road; the theme component switches a random pick of them on at every run.
/// </summary>
public static class Environments
{
    private delegate SceneObject Model(SceneObject parent, string name, Vector3 at, float size);

    public static SceneObject Desert(Scene scene, RoadGeometry geo)
    {
        var root = scene.CreateTemplate("DesertEnvironment");
        Ground(root, geo, Palette.Sand);
        var theme = root.AddComponent<DesertScenery>();
        theme.CactusObj = Groups(root, geo, "Cactus", Scenery.Cactus, 6, 1.0f, seed: 1);
        theme.BigStoneObj = Groups(root, geo, "BigStone", Scenery.BigStone, 4, 1.4f, seed: 2);
        theme.BigTree = Groups(root, geo, "BigTree", Scenery.BigTree, 4, 1.3f, seed: 3);
        theme.StonePillarObj = Groups(root, geo, "StonePillar", Scenery.StonePillar, 4, 1.2f, seed: 4);
        return root;
    }

    public static SceneObject Snow(Scene scene, RoadGeometry geo)
    {
        var root = scene.CreateTemplate("SnowEnvironment");
        Ground(root, geo, Palette.Snow);
        var theme = root.AddComponent<SnowScenery>();
        theme.CactusObj = Groups(root, geo, "FrostCactus", Scenery.Cactus, 2, 0.9f, seed: 5);
        theme.SnowManObj = Groups(root, geo, "SnowMan", Scenery.SnowMan, 4, 1.3f, seed: 6);
        theme.SimpleTreeObj = Groups(root, geo, "SimpleTree", Scenery.SimpleTree, 5, 1.6f, seed: 7);
        theme.CurveTreeObj = Groups(root, geo, "CurveTree", Scenery.CurveTree, 4, 1.5f, seed: 8);
        theme.StonePillarObj = Groups(root, geo, "StonePillar", Scenery.SnowyPillar, 4, 1.1f, seed: 9);
        return root;
    }

    private static void Ground(SceneObject root, RoadGeometry geo, Material material)
    {
        // Wide shoulders on both sides, a little below the road.
        for (float a = 0; a < geo.Length; a += 120f)
        {
            float b = MathF.Min(geo.Length, a + 120f);
            foreach (var (from, to) in new[] { (-70f, -RoadLayout.HalfWidth - 0.7f), (RoadLayout.HalfWidth + 0.7f, 70f) })
            {
                var g = root.CreateChild("Ground");
                var r = g.AddComponent<MeshRenderer>();
                r.Mesh = geo.Strip("ground", a, b, from, to, step: 8f, lift: -0.25f);
                r.Material = material;
            }
        }
    }

    /// <summary>Entries of one decoration list: every entry a group placed along the whole road, inactive until picked.</summary>
    private static List<SceneObject> Groups(SceneObject root, RoadGeometry geo, string name, Model model, int entries, float size, int seed)
    {
        // The merged meshes are the same at every build: made once per process (see WorldMeshes).
        var key = WorldMeshes.Key($"scenery {root.Name} {name} {model.Method.Name}", geo.Spline, entries, size, seed);
        var merged = WorldMeshes.Get(key, () => Merged(root, geo, name, model, entries, size, seed));
        var list = new List<SceneObject>(entries);
        for (int e = 0; e < entries; e++)
        {
            var group = root.CreateChild(GroupName(name, e));
            StaticBatch.Place(group, merged[e]);
            group.SetActive(false);
            list.Add(group);
        }
        return list;
    }

    private static string GroupName(string name, int entry) => name + entry.ToString(CultureInfo.InvariantCulture);

    /// <summary>The merged pieces of each entry, made from models built on a scratch template that goes at once.</summary>
    private static StaticBatch.Piece[][] Merged(SceneObject root, RoadGeometry geo, string name, Model model, int entries, float size, int seed)
    {
        var rng = new Random(seed);
        var result = new StaticBatch.Piece[entries][];
        var scratch = root.Scene.CreateTemplate("ScratchModels");
        var placed = new List<(SceneObject, float)>();
        for (int e = 0; e < entries; e++)
        {
            placed.Clear();
            for (float d = 20f + rng.NextSingle() * 40f; d < geo.Length; d += 55f + rng.NextSingle() * 50f)
            {
                float side = rng.Next(2) == 0 ? -1f : 1f;
                float across = side * (RoadLayout.HalfWidth + 5f + rng.NextSingle() * 22f);
                var m = model(scratch, name, geo.At(d, across, -0.25f), size * (0.8f + rng.NextSingle() * 0.5f));
                m.Transform.LocalRotation = MathX.FromEuler(0, rng.NextSingle() * 360f, 0);
                placed.Add((m, d));
            }
            result[e] = StaticBatch.Combine(GroupName(name, e), placed);
        }
        root.Scene.Destroy(scratch);
        return result;
    }
}
