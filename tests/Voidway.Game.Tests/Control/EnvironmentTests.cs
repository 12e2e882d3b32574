/*
 * Checks how the desert and snow sceneries choose which decorations to show. Shown builds a fresh
 * world for a theme and a seed, fills the scenery's lists with hidden objects, runs one frame and
 * reports which of them became active. The tests compare these reports over many seeds for the
 * allowed counts, for every entry having its turn, and for the same seed giving the same picture.
 * The last test builds its own world for the cases with a single entry.
 */
namespace Voidway.Game.Tests.Control;

/// <summary>What each landscape shows of its decorations: a random pick, the same for the same seed.</summary>
public class EnvironmentTests
{
    private static readonly int[] ManySeeds = Enumerable.Range(0, 64).ToArray();

    /// <summary>
    /// The objects are hidden before the scenery starts, so any that are active afterwards were
    /// switched on by it.
    /// </summary>
    private static List<SceneObject> Decorations(SceneObject parent, string name, int count)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var d = parent.CreateChild($"{name}{i}");
            d.SetActive(false);
            list.Add(d);
        }
        return list;
    }

    /// <summary>Starts a landscape's scenery with hidden decorations on a world of <paramref name="seed"/>; what each list then shows.</summary>
    private static Dictionary<string, bool[]> Shown(string theme, int seed)
    {
        var lists = new Dictionary<string, List<SceneObject>>();
        var world = new TestWorld(scene =>
        {
            var env = scene.CreateObject(theme);
            // Keeps each list under its name as well as handing it to the scenery, so the same
            // objects can be inspected after the frame.
            List<SceneObject> Make(string name, int count) => lists[name] = Decorations(env, name, count);
            if (theme == "Desert")
            {
                var desert = env.AddComponent<DesertScenery>();
                desert.CactusObj = Make("Cactus", 5);
                desert.BigStoneObj = Make("Stone", 1);
                desert.BigTree = Make("Tree", 0);
                desert.StonePillarObj = Make("Pillar", 4);
            }
            else
            {
                var snow = env.AddComponent<SnowScenery>();
                snow.CactusObj = Make("Cactus", 3);
                snow.SnowManObj = Make("SnowMan", 1);
                snow.SimpleTreeObj = Make("Tree", 5);
                snow.CurveTreeObj = Make("Curve", 2);
                snow.StonePillarObj = Make("Pillar", 4);
            }
        }, seed);
        // The choice is made while this frame runs, so the active states must be read after it.
        world.Frame();
        return lists.ToDictionary(l => l.Key, l => l.Value.Select(o => o.ActiveSelf).ToArray());
    }

    /// <summary>Each list shows at most half of its entries and at least one when it has two or more; snow shows any number of its trees, at least one.</summary>
    [Theory]
    [InlineData("Desert", "Cactus", 1, 2)]
    [InlineData("Desert", "Stone", 0, 0)]
    [InlineData("Desert", "Tree", 0, 0)]
    [InlineData("Desert", "Pillar", 1, 2)]
    [InlineData("Snow", "Cactus", 1, 1)]
    [InlineData("Snow", "SnowMan", 0, 0)]
    [InlineData("Snow", "Tree", 1, 5)]
    [InlineData("Snow", "Curve", 1, 1)]
    [InlineData("Snow", "Pillar", 1, 2)]
    public void Each_list_shows_its_share_and_over_many_seeds_every_entry_gets_its_turn(string theme, string list, int fewest, int most)
    {
        // Half is rounded down: five cactuses show at most 2, three show 1, and a single stone
        // shows none.
        var picks = ManySeeds.Select(seed => Shown(theme, seed)[list]).ToList();
        foreach (var shown in picks) Assert.InRange(shown.Count(s => s), fewest, most);
        // A list that may show nothing has no entries whose turn could come, so the checks below
        // would fail for it.
        if (most == 0) return;
        for (int i = 0; i < picks[0].Length; i++)
            Assert.True(picks.Any(p => p[i]), $"{theme} never shows {list}{i}");
        // Where the fewest and the most are equal the count cannot vary, so variation is only
        // asked for when there is a range.
        if (most > fewest)
            Assert.True(picks.Select(p => p.Count(s => s)).Distinct().Count() > 1, $"{theme} always shows as many of {list}");
    }

    [Theory]
    [InlineData("Desert")]
    [InlineData("Snow")]
    public void The_same_seed_shows_the_same_scenery_and_other_seeds_vary_it(string theme)
    {
        // Writes each list as its name and a row of digits, such as Pillar:0110, so that whole
        // pictures compare as text and read well in a failure message.
        static string Picture(Dictionary<string, bool[]> shown) =>
            string.Join(" ", shown.Select(l => $"{l.Key}:{string.Concat(l.Value.Select(s => s ? '1' : '0'))}"));

        var pictures = ManySeeds.Take(8).Select(seed => Picture(Shown(theme, seed))).ToList();
        // Builds all eight worlds a second time, so equality shows that nothing but the seed
        // decides the picture.
        Assert.Equal(pictures, ManySeeds.Take(8).Select(seed => Picture(Shown(theme, seed))));
        // Two seeds may happen to agree, so five different pictures out of eight are enough.
        Assert.True(pictures.Distinct().Count() > 4, string.Join("\n", pictures));
    }

    [Fact]
    public void A_single_simple_tree_is_always_shown_and_active_decorations_stay()
    {
        SnowScenery? snow = null;
        var world = new TestWorld(scene =>
        {
            var env = scene.CreateObject("Snow");
            snow = env.AddComponent<SnowScenery>();
            // Unlike the other lists, where a single hidden entry stays hidden, a lone simple tree
            // must be shown. The cactus is switched on beforehand to show that the choice never
            // hides an object that is already active.
            snow.SimpleTreeObj = Decorations(env, "Tree", 1);
            snow.CactusObj = Decorations(env, "Cactus", 1);
            snow.CactusObj[0].SetActive(true);
        });
        world.Frame();
        Assert.True(snow!.SimpleTreeObj[0].ActiveSelf);
        Assert.True(snow.CactusObj[0].ActiveSelf);
    }
}
