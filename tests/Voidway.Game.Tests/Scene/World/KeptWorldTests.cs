/*
 * Checks that a scene reload gives the same road and scenery as a fresh start, wired to the live
 * objects and drawn with the meshes already made. The tests launch whole games with fixed seeds,
 * change the stored level where needed, request a load and step frames before they look. Describe
 * turns the world into text lines that can be compared across loads and games, while Meshes
 * collects mesh instances by reference. The first therefore proves equal content and the second
 * proves shared objects.
 */
namespace Voidway.Game.Tests.Scenes.World;

/// <summary>The road and the scenery are built once and copied at later loads: a copy must be the world a fresh build gives.</summary>
public class KeptWorldTests
{
    // Stored "CurrentLevel" 0 plays in the desert, 3 in the snow.
    private const int DesertLevel = 0, SnowLevel = 3;

    [Fact]
    public void A_reload_into_the_other_landscape_gets_the_world_a_fresh_start_builds()
    {
        using var game = RealGame.Launch(seed: 3, stored: ("CurrentLevel", DesertLevel));
        game.Frame();
        var desert = Describe(game);
        // The space after the name ends the path, so this matches the landscape object itself and
        // not one of its children. The check after the reload uses Contains instead, to rule out
        // the children too.
        Assert.Contains(desert, l => l.StartsWith("EnvironmentParent/DesertEnvironment ", StringComparison.Ordinal));

        // Stored before the load is requested, because the landscape is chosen from this value
        // when the scene is loaded.
        game.Prefs.SetInt("CurrentLevel", SnowLevel);
        game.Runtime.RequestSceneLoad(0);
        game.Frame();
        game.Frame();
        var snowAfterReload = Describe(game);
        Assert.DoesNotContain(snowAfterReload, l => l.Contains("DesertEnvironment", StringComparison.Ordinal));

        using var fresh = RealGame.Launch(seed: 3, stored: ("CurrentLevel", SnowLevel));
        fresh.Frame();
        // Stepped twice, like the reloaded game, so that both worlds are described after the same
        // number of frames.
        fresh.Frame();
        Assert.Equal(Describe(fresh), snowAfterReload);

        // And back: the desert kept from the first load comes back whole.
        game.Prefs.SetInt("CurrentLevel", DesertLevel);
        game.Runtime.RequestSceneLoad(0);
        game.Frame();
        game.Frame();
        // List equality also compares order, so the children must come back in the same sequence,
        // not just in the same number.
        Assert.Equal(desert, Describe(game));
    }

    [Fact]
    public void The_copied_road_is_the_one_the_components_are_wired_to()
    {
        using var game = RealGame.Launch(seed: 3);
        game.Frame();
        // The first load builds the road; only this second one gives a copy, which is what the
        // test is about.
        game.Runtime.RequestSceneLoad(0);
        game.Frame();

        var sections = game.Find<BrokenSectionPicker>();
        var road = game.Scene.FindByName("Road")!;
        foreach (var list in new[] { sections.BrokenRoad, sections.StraightRoad, sections.MendedRoad, sections.RoadWarning })
        {
            Assert.NotEmpty(list);
            // A list still pointing at the kept template, or at the road of the unloaded scene,
            // fails here. The parent walk also catches a live object that hangs outside the road.
            Assert.All(list, o => Assert.True(!o.IsTemplate && !o.IsDestroyed && IsUnder(o, road), $"{o.Name} is not part of the live road"));
        }
        Assert.Equal(1, game.Scene.Roots.Count(r => r.Name == "Road"));
    }

    [Fact]
    public void A_reload_draws_with_the_meshes_of_the_first_load_so_the_window_uploads_each_once()
    {
        using var game = RealGame.Launch(seed: 3, stored: ("CurrentLevel", DesertLevel));
        game.Frame();
        var first = Meshes(game);
        // Two reloads, so that a copy made after another copy is also held against the meshes of
        // the first load.
        for (int i = 0; i < 2; i++)
        {
            game.Runtime.RequestSceneLoad(0);
            game.Frame();
            game.Frame();
        }
        var later = Meshes(game);
        Assert.NotEmpty(later);
        // Collects the names of new meshes rather than a count, so a failure tells which ones were
        // made again.
        Assert.Empty(later.Where(m => !first.Contains(m)).Select(m => m.Name).Distinct());
    }

    [Fact]
    public void Games_in_one_process_share_the_road_and_scenery_meshes_and_a_road_along_another_curve_gets_its_own()
    {
        using var one = RealGame.Launch(seed: 3, stored: ("CurrentLevel", SnowLevel));
        // The seed differs on purpose: the road and the scenery must come out the same whatever
        // the seed, as the description check below demands.
        using var two = RealGame.Launch(seed: 4, stored: ("CurrentLevel", SnowLevel));
        one.Frame();
        two.Frame();
        var road = Meshes(one).Where(m => m.Name.StartsWith("Stretch", StringComparison.Ordinal) || m.Name.StartsWith("SimpleTree", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this makes sure the filter found some trees
        // before sharing is tested.
        Assert.Contains(road, m => m.Name.StartsWith("SimpleTree", StringComparison.Ordinal));
        var shared = Meshes(two);
        Assert.All(road, m => Assert.Contains(m, shared));
        Assert.Equal(Describe(one), Describe(two));

        // Another curve: the same strip along it is a mesh of its own.
        var points = one.Scene.FindByName("Road")!.GetComponent<RoadSpline>()!.Points;
        // Each point moves sideways by a hundredth of its Z, so one at Z 100 shifts by 1 and one
        // at Z 0 stays. The curve changes shape while the strip's name and numbers below stay
        // equal.
        var bent = new TestWorld(scene => scene.CreateObject("Bent").AddComponent<RoadSpline>().Points = [.. points.Select(p => p + new System.Numerics.Vector3(p.Z * 0.01f, 0, 0))]);
        var straight = new RoadGeometry(one.Scene.FindByName("Road")!.GetComponent<RoadSpline>()!);
        var other = new RoadGeometry(bent.Scene.FindByName("Bent")!.GetComponent<RoadSpline>()!);
        Assert.Same(straight.Strip("probe", 10, 30, -2, 2), straight.Strip("probe", 10, 30, -2, 2));
        Assert.NotSame(straight.Strip("probe", 10, 30, -2, 2), other.Strip("probe", 10, 30, -2, 2));
        // Two instances could still hold the same shape; differing vertices show that the strip
        // really follows the bent curve.
        Assert.NotEqual(straight.Strip("probe", 10, 30, -2, 2).Vertices, other.Strip("probe", 10, 30, -2, 2).Vertices);
    }

    private static HashSet<Mesh> Meshes(RealGame game)
    {
        // Compares by reference, so two meshes with equal content count as two and a rebuilt mesh
        // can't pass for the kept one.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in game.Scene.AllOfType(typeof(MeshRenderer)))
            if (r.Exists() && ((MeshRenderer)r).Mesh is { } mesh) meshes.Add(mesh);
        return meshes;
    }

    /// <summary>
    /// Climbs the parents until it meets the root or runs out; the root counts as being under
    /// itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>Road and scenery as a list of lines: path, tag, position, meshes and colliders (not which are switched on: that is a random pick).</summary>
    private static List<string> Describe(RealGame game)
    {
        var lines = new List<string>();
        // Inactive objects are looked up too, since a switched-off parent must still be described.
        foreach (var name in new[] { "Road", "EnvironmentParent" })
            Walk(game.Scene.FindByName(name, includeInactive: true)!, "", lines);
        return lines;
    }

    private static void Walk(SceneObject o, string parentPath, List<string> lines)
    {
        string path = parentPath.Length == 0 ? o.Name : parentPath + "/" + o.Name;
        var p = o.Transform.Position;
        // A missing mesh or material gives empty text instead of an exception, so a renderer with
        // neither reads "::".
        var meshes = o.Components.OfType<MeshRenderer>().Select(r => $"{r.Mesh?.Name}:{r.Mesh?.Vertices.Length}:{r.Material?.Name}");
        var colliders = o.Components.OfType<Collider>().Select(c => $"{c.GetType().Name}:{c.Enabled}");
        // Invariant formatting keeps the lines equal on machines with another decimal sign, and
        // two decimals hide tiny rounding differences in positions.
        lines.Add(FormattableString.Invariant($"{path} {o.Tag} ({p.X:F2} {p.Y:F2} {p.Z:F2}) {string.Join(",", meshes)} {string.Join(",", colliders)}"));
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), path, lines);
    }
}
