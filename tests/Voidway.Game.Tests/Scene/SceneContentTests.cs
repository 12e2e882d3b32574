/*
 * Loads the real scene without a display, runs one frame and checks that its content satisfies
 * what the game's components take for granted. The constructor builds the runtime, scene and
 * controller that the tests read; most checks start from the controller's Parts, others from the
 * object tree or the templates. Unwired walks the parts records recursively and reports empty
 * slots by path. A failure here usually points at scene or level data, or at a component that now
 * expects something else.
 */
using System.Numerics;
using System.Xml;

namespace Voidway.Game.Tests.Scenes;

/// <summary>
/// The real scene, loaded headless, meets every rule its components rely on without checking:
/// list lengths, child counts, parallel lists, tags, names, and templates with the parts that are read.
/// </summary>
public sealed class SceneContentTests
{
    private readonly Runtime _rt;
    private readonly Scene _scene;
    private readonly GameController _gc;

    /// <summary>
    /// The test framework creates a new instance for each test, so each one gets its own runtime
    /// and its own empty data directory, and no saves pass between them.
    /// </summary>
    public SceneContentTests()
    {
        var dir = Directory.CreateTempSubdirectory("voidway-scene-").FullName;
        _rt = new Runtime(new RuntimeOptions { Seed = 5, DataDirectory = dir });
        GameEntry.Install(_rt, dir);
        // The frame runs before the scene is read, so the tests see it after its first start
        // calls.
        _rt.Frame(1f / 60f);
        _scene = _rt.Scene;
        _gc = _scene.FindFirst<GameController>()!;
    }

    private IEnumerable<SceneObject> All => _scene.EnumerateTree();

    /// <summary>Each property of a parts record, by its path, that holds nothing: a null, or an empty list.</summary>
    private static IEnumerable<string> Unwired(object record, string path)
    {
        foreach (var p in record.GetType().GetProperties().Where(p => p.GetIndexParameters().Length == 0 && p.DeclaringType == record.GetType()))
        {
            // Properties without a setter are computed from others and cannot be wired, so they
            // are skipped.
            if (p.Name is "EqualityContract" || !p.CanWrite) continue;
            object? value = p.GetValue(record);
            string at = path + "." + p.Name;
            // Value types are never null, so a zero or false does not count as missing. Only types
            // from the namespace of RunParts are opened further, which gives paths such as
            // RunParts.Hud.Keys.Icons and keeps the walk out of engine objects.
            if (value == null || value is System.Collections.ICollection { Count: 0 }) yield return at;
            else if (p.PropertyType.Namespace == typeof(RunParts).Namespace && !p.PropertyType.IsInterface)
                foreach (var inner in Unwired(value, at)) yield return inner;
        }
    }

    [Fact]
    public void Every_part_of_the_run_and_every_level_play_reference_is_wired()
    {
        Assert.Empty(Unwired(_gc.Parts, nameof(RunParts)));

        // Finds the reference by its field name, so a new component with a public LevelPlay field
        // is covered at once, while renaming the field takes it out of the check.
        var unwired = All.SelectMany(o => o.Components)
            .SelectMany(c => c.GetType().GetFields().Where(f => f.Name == "LevelPlay").Select(f => (c, Value: f.GetValue(c))))
            .Where(x => x.Value == null).Select(x => $"{x.c.Object.Name}: {x.c.GetType().Name}");
        Assert.Empty(unwired);

        // Copies of these templates find their collaborators in what the template holds.
        var templates = _scene.Templates.SelectMany(t => t.Components.Concat(Enumerable.Range(0, t.ChildCount).SelectMany(i => t.GetChild(i).Components))).ToList();
        // The list holds the components of each template and of its direct children; anything
        // deeper is not looked at.
        Assert.All(templates.OfType<ObstacleDestroy>(), o => Assert.True(o.Generator != null && o.PlayerCar != null, o.Object.Name));
        Assert.All(templates.OfType<LoosePiece>(), p => Assert.True(p.LevelPlay != null && p.CarCrash != null, p.Object.Name));
        Assert.All(templates.OfType<FinishLineFigure>(), d => Assert.NotNull(d.Destination));
        // Assert.All passes on an empty sequence, so this line makes sure the loose pieces above
        // were really checked.
        Assert.NotEmpty(templates.OfType<LoosePiece>());
    }

    [Fact]
    public void Level_content_has_every_level_and_keeps_the_generator_in_bounds()
    {
        var levels = _gc.Parts.Levels!.Contents;
        Assert.True(levels.Count >= 59, $"{levels.Count} levels");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            string at = $"level {i} ({l.LevelName})";
            Assert.True(l.PatternList.Count >= 1, at);
            Assert.All(l.PatternList, p => Assert.True(p.ChildCount > 0, $"{at}: pattern {p.Name} has no spots"));
            // A wave moves when its number is a multiple of a period, so a period of zero would
            // mean dividing by zero.
            Assert.All(l.PatternMoveCount, m => Assert.True(m > 0, at));
            Assert.NotEmpty(l.ObstacleStartPositions);
            // The first group's size is the upper bound for the rest. Groups of 3 and then 1 drop
            // positions pass; 1 and then 3 fail, since an index taken from the first group must
            // bound the others.
            int first = l.ObstacleStartPositions[0].ChildCount;
            Assert.All(l.ObstacleStartPositions, g => Assert.True(g.ChildCount <= first, $"{at}: drop group {g.Name} is larger than the first"));
            // Level 30 may still be without obstacles of its own; from level 31 on the list must
            // be filled.
            if (i > 30) Assert.NotEmpty(l.ObstaclePrefab);
            Assert.NotNull(l.Environment);
            Assert.NotNull(l.EnemyCar?.GetComponent<RivalCar>());
            Assert.True(l.Environment!.GetComponent<DesertScenery>() != null || l.Environment.GetComponent<SnowScenery>() != null, at);
        }
    }

    [Fact]
    public void Level_play_lists_are_long_enough_for_the_indexes_it_uses()
    {
        // A glow is looked up by the index of its hole skin, so the list may be longer but not
        // shorter.
        Assert.True(_gc.Parts.World.SkinGlows.Count >= _gc.Parts.World.HoleSkins.Count);
        // The HUD's row of keys sets the count, and the two panels must have an icon for each of
        // its indexes.
        Assert.True(_gc.Parts.Panels.HomeKeys.Icons.Count >= _gc.Parts.Hud.Keys.Icons.Count && _gc.Parts.Panels.GameOverKeys.Icons.Count >= _gc.Parts.Hud.Keys.Icons.Count);
        Assert.All(_gc.Parts.Hud.Keys.Icons.Concat(_gc.Parts.Panels.HomeKeys.Icons).Concat(_gc.Parts.Panels.GameOverKeys.Icons), k => Assert.NotNull(k.GetComponent<UiImage>()));
        // The animation sits on the icon's parent, not on the icon, so moving an icon to another
        // parent can break it.
        Assert.All(_gc.Parts.Panels.GameOverKeys.Icons, k => Assert.NotNull(k.Parent?.GetComponent<ClipPlayer>()?.GetClip("ButtonAnim")));
        Assert.True(_gc.Parts.World.KeySpots!.ChildCount >= 1);
        Assert.NotEmpty(_gc.Parts.Audio.MusicTracks);
        Assert.True(_scene.FindFirst<MenuController>()!.CarMaterials.Count >= 2);
        Assert.NotNull(_gc.Parts.Hud.LevelFillBar!.GetComponent<UiImage>());
        Assert.NotNull(_gc.Parts.Hud.Countdown!.Object.GetComponent<ClipPlayer>()?.GetClip("CountDownAnim"));
        foreach (var b in new[] { _gc.Parts.Panels.KeyButton, _gc.Parts.Panels.GetKeyButton, _gc.Parts.Panels.DoubleDiamondButton }) Assert.NotNull(b!.Object.GetComponent<ClipPlayer>());
    }

    [Fact]
    public void Spawn_parents_stand_at_the_origin_so_local_positions_are_world_positions()
    {
        // A child's local position equals its world position only under an unmoved, unturned,
        // unscaled root. With the parent at x = 1, a spot at local x = 2 would stand at 3.
        foreach (var parent in new[] { _gc.Parts.World.ObstacleSpots!, _gc.Parts.World.DiamondSpots! })
        {
            Assert.Null(parent.Parent);
            Assert.Equal(Vector3.Zero, parent.Transform.Position);
            Assert.Equal(Quaternion.Identity, parent.Transform.Rotation);
            Assert.Equal(Vector3.One, parent.Transform.LocalScale);
            Assert.True(parent.ChildCount > 0);
        }
        // Diamonds come in rows of three, in the order the rival car reaches them.
        Assert.Equal(0, _gc.Parts.World.DiamondSpots!.ChildCount % 3);
    }

    [Fact]
    public void Skin_lists_are_parallel_and_their_names_are_file_safe()
    {
        // The shop's panel can be inactive, where FindFirst may not see it, so the fallback looks
        // it up by name with inactive objects included.
        var skins = _scene.FindFirst<SkinShop>() ?? _scene.FindByName("SkinSelectionPanel", includeInactive: true)!.GetComponent<SkinShop>()!;
        int n = skins.Skins.Count;
        Assert.True(n >= 8);
        // One index selects the skin, its highlight, lock, price tag and hole skin, so the counts
        // must be equal and not merely large enough.
        Assert.Equal(n, skins.Highlights.Count);
        Assert.Equal(n, skins.Locks.Count);
        Assert.Equal(n, skins.PriceTags.Count);
        Assert.Equal(n, _gc.Parts.World.HoleSkins.Count);
        var names = skins.Skins.Select(s => s.Name).ToList();
        // Skins are saved by name, so two with the same name could not be told apart in the saves.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal("Skin_1", names[0]);
        // VerifyName throws on anything that is not a valid XML name, such as one with a space or
        // a leading digit: Skin_1 passes, 1_Skin does not.
        Assert.All(names, name => XmlConvert.VerifyName(name));
        Assert.All(skins.Highlights, h => Assert.NotNull(h.GetComponent<UiImage>()));
        Assert.All(skins.Locks, l => Assert.NotNull(l.GetComponent<UiImage>()));

        var finish = _scene.FindFirst<FinishLine>()!;
        // Compares position by position, so the same names in another order fail too.
        Assert.Equal(names, finish.SkinPictures.Select(s => s.Name));
        Assert.All(finish.SkinPictures, s => Assert.NotNull(s.GetComponent<UiImage>()));
    }

    [Fact]
    public void The_finish_line_the_dancer_and_the_effects_have_what_is_read_from_them()
    {
        var finish = _scene.FindFirst<FinishLine>()!;
        Assert.NotEmpty(finish.DancerOutfits);
        // Child 1 is read next, so at least two children are needed; checking the count first
        // gives a clearer failure.
        Assert.True(finish.DancerTemplate!.ChildCount >= 2);
        Assert.NotNull(finish.DancerTemplate.GetChild(1).GetComponent<SkinnedMeshRenderer>());
        Assert.NotNull(finish.DancerTemplate.GetComponentInChildren<Animator>(includeInactive: true));
        // The figure walks and dances in the states the dancer's script plays.
        var figure = finish.DancerTemplate.GetComponentInChildren<ProceduralFigure>(includeInactive: true)!;
        Assert.Equal(["Walk", "Walking"], figure.WalkStates);
        Assert.Equal(["RumbaDance"], figure.DanceStates);
        Assert.NotNull(finish.DancerTemplate.GetComponent<FinishLineFigure>()!.Destination);
        Assert.NotNull(finish.Object.GetComponent<BoxCollider>());
        // The finish line object hangs under the player car and so travels with it; this compares
        // the object itself, not just a name.
        Assert.Same(finish.Object.Parent, _gc.Parts.World.PlayerCar);
        Assert.NotNull(_gc.Parts.World.PlayerCar!.GetComponent<PlayerCarMovement>());
        Assert.NotNull(_gc.Parts.World.PlayerCar.GetChild(1).GetComponent<Rigidbody>());
        // The body is reached both by reference and as child 1 of the car, so reordering the car's
        // children would make the two disagree.
        Assert.Same(_gc.Parts.World.CarBody, _gc.Parts.World.PlayerCar.GetChild(1));
    }

    [Fact]
    public void Obstacle_templates_and_the_generator_are_complete()
    {
        var gen = _scene.FindFirst<ObstacleGen>() ?? _gc.Object.GetComponent<ObstacleGen>()!;
        Assert.NotEmpty(gen.ObstaclePrefab);
        // Joins the generator's own templates with those of every level. Distinct avoids checking
        // a template again for each level that shares it.
        foreach (var t in gen.ObstaclePrefab.Concat(_gc.Parts.Levels!.Contents.SelectMany(l => l.ObstaclePrefab)).Distinct())
        {
            Assert.Equal(Tags.Obstacle, t.Tag);
            Assert.NotNull(t.GetComponent<ObstacleDestroy>()?.ObstacleParticle);
            Assert.NotNull(t.GetComponent<BoxCollider>());
            Assert.NotNull(t.GetComponent<Rigidbody>());
            Assert.NotNull(t.GetChild(0).GetComponent<MeshRenderer>());
        }
        Assert.NotNull(gen.ObstacleBurst);
        Assert.All(Enumerable.Range(0, gen.ObstacleBurst!.ChildCount), i => Assert.NotNull(gen.ObstacleBurst.GetChild(i).GetComponent<MeshRenderer>()));
        Assert.NotEmpty(gen.Clips);
        Assert.NotNull(gen.PatternMover?.GetComponent<PatternMove>());
        Assert.NotNull(gen.Music);
        Assert.NotNull(_scene.FindFirst<PropsGen>()?.PropsParticle);
    }

    [Fact]
    public void The_road_has_three_breakable_sections_with_their_triggers_and_a_finish()
    {
        // The four lists run in parallel, one entry for each breakable section, so adding a
        // section means extending all of them and the trigger counts below.
        var parts = _scene.FindFirst<BrokenSectionPicker>()!;
        Assert.Equal(3, parts.BrokenRoad.Count);
        Assert.Equal(3, parts.StraightRoad.Count);
        Assert.Equal(3, parts.MendedRoad.Count);
        Assert.Equal(3, parts.RoadWarning.Count);
        Assert.All(parts.BrokenRoad, b => Assert.Contains(b.Transform.ChildList(), c => c.Object.Tag == Tags.BrokenRoadCollider));

        // Counts only objects that also have a collider, since a tag alone cannot be touched by
        // the car.
        int Count(string tag) => All.Count(o => o.Tag == tag && o.GetComponent<Collider>() != null);
        Assert.Equal(3, Count(Tags.EntranceCollider));
        Assert.Equal(3, Count(Tags.ExitCollider));
        Assert.Equal(3, Count(Tags.HoleEntrance));
        Assert.Equal(3, Count(Tags.HoleExit));
        Assert.True(Count(Tags.StraightEntranceCollider) >= 1 && Count(Tags.StraightExitCollider) >= 1);
        Assert.True(Count(Tags.FinishLevel) >= 1);
        Assert.True(Count(Tags.TwistyRoad) > 50);
        // Chosen by the start of the tag, so a new Entrance or Exit tag falls under the rule at
        // once. A solid collider there would block the car where it should only be noticed.
        Assert.All(All.Where(o => o.Tag.StartsWith("Entrance", StringComparison.Ordinal) || o.Tag.StartsWith("Exit", StringComparison.Ordinal)), t => Assert.True(t.GetComponent<Collider>()!.IsTrigger));
        Assert.True(Count(Tags.Props) > 0);
        Assert.All(All.Where(o => o.Tag == Tags.Props), p => Assert.NotNull(p.Parent));
    }

    [Fact]
    public void Buttons_carry_the_names_scripts_and_the_ad_network_use()
    {
        Assert.NotNull(_scene.FindByName("Main Camera")?.GetComponent<AdRewards>());
        var names = All.Where(o => o.GetComponent<UiButton>() != null).Select(o => o.Name).ToHashSet();
        string[] expected =
        [
            "KeyBtn", "PauseBtn", "GetKeyBtn", "DoubleDiamondBtn", "GetItBtn", "MusicBtn_home", "MusicBtn_LC", "MusicBtn_GO",
            "PlayBtn", "QuitBtn", "YesBtn", "NoBtn", "SkinSelectBtn", "StickerBtn", "HomeBtn_Stickers", "HomeBtn_Menu",
            "ResumeGame", "RestartGame", "HomeBtn", "LevelUpGame", "OkBtn", "OnChirpLogin", "OnChirpLogout", "OnChirpShare",
        ];
        // Lists the expected names that no button carries. Extra buttons are allowed here, but the
        // next line still demands a click handler of them.
        Assert.Empty(expected.Except(names));
        Assert.All(All.Select(o => o.GetComponent<UiButton>()).OfType<UiButton>(), b => Assert.NotEmpty(b.OnClick));
    }
}

internal static class TransformListing
{
    /// <summary>
    /// Lists direct children only, in index order.
    /// </summary>
    public static IEnumerable<Transform> ChildList(this Transform t) => Enumerable.Range(0, t.ChildCount).Select(t.GetChild);
}
