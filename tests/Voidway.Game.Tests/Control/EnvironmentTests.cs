/*
 * Checks which decorations the desert and snow sceneries switch on during the first frame. Because
 * the choice is random, Expected repeats the draws on a second generator with the world's seed,
 * and the tests compare its flags with the objects' active states. Both sides must draw in the
 * same order and the same number of times, or the later lists no longer match.
 */
namespace Voidway.Game.Tests.Control;

public class EnvironmentTests
{
    private static List<SceneObject> Decorations(SceneObject parent, string name, int count)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var d = parent.CreateChild($"{name}{i}");
            // Starting inactive means that an object found active later was switched on by the
            // scenery.
            d.SetActive(false);
            list.Add(d);
        }
        return list;
    }

    /// <summary>Replays the expected draws (list after list, k per list) on a generator with the world's seed.</summary>
    private static List<bool[]> Expected(int seed, params (int Count, int Draws)[] lists)
    {
        var random = new GameRandom(seed);
        var result = new List<bool[]>();
        foreach (var (count, draws) in lists)
        {
            // Draws may hit the same index twice, so there can be fewer true flags than draws. An
            // empty list takes no draw and does not advance the generator for the lists after it.
            var shown = new bool[count];
            if (count > 0)
                for (int i = 0; i < draws; i++) shown[random.Range(0, count)] = true;
            result.Add(shown);
        }
        return result;
    }

    private static bool[] Shown(List<SceneObject> list) => list.Select(o => o.ActiveSelf).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Desert_draws_half_of_each_list_in_list_order(int seed)
    {
        DesertScenery? desert = null;
        var world = new TestWorld(scene =>
        {
            var env = scene.CreateObject("Desert");
            desert = env.AddComponent<DesertScenery>();
            desert.CactusObj = Decorations(env, "Cactus", 5);
            desert.BigStoneObj = Decorations(env, "Stone", 1);
            desert.BigTree = Decorations(env, "Tree", 0);
            desert.StonePillarObj = Decorations(env, "Pillar", 4);
        }, seed);
        world.Frame();

        // The draws are count / 2 in whole numbers: 5 gives 2, 1 gives 0 and 4 gives 2. The pairs
        // stand in the order cactus, stone, tree, pillar, which the scenery must follow too.
        var expected = Expected(seed, (5, 2), (1, 0), (0, 0), (4, 2));
        Assert.Equal(expected[0], Shown(desert!.CactusObj));
        Assert.Equal(expected[1], Shown(desert.BigStoneObj)); // one entry: no pick
        Assert.Equal(expected[3], Shown(desert.StonePillarObj));
        Assert.InRange(Shown(desert.CactusObj).Count(b => b), 1, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void Snow_draws_once_per_simple_tree(int seed)
    {
        SnowScenery? snow = null;
        var world = new TestWorld(scene =>
        {
            var env = scene.CreateObject("Snow");
            snow = env.AddComponent<SnowScenery>();
            snow.CactusObj = Decorations(env, "Cactus", 3);
            snow.SnowManObj = Decorations(env, "SnowMan", 1);
            snow.SimpleTreeObj = Decorations(env, "Tree", 5);
            snow.CurveTreeObj = Decorations(env, "Curve", 2);
            snow.StonePillarObj = Decorations(env, "Pillar", 0);
        }, seed);
        world.Frame();

        // The simple trees get one draw per entry, 5 for 5, while the other lists get half: 3
        // gives 1 and 2 gives 1. The empty pillar list draws nothing, so it is left out.
        var expected = Expected(seed, (3, 1), (1, 0), (5, 5), (2, 1));
        Assert.Equal(expected[0], Shown(snow!.CactusObj));
        Assert.Equal(expected[1], Shown(snow.SnowManObj));
        Assert.Equal(expected[2], Shown(snow.SimpleTreeObj));
        Assert.Equal(expected[3], Shown(snow.CurveTreeObj));
    }

    [Fact]
    public void A_single_simple_tree_is_always_shown_and_active_decorations_stay()
    {
        SnowScenery? snow = null;
        var world = new TestWorld(scene =>
        {
            var env = scene.CreateObject("Snow");
            snow = env.AddComponent<SnowScenery>();
            // One entry means one draw that can only give index 0, so the tree shows whatever the
            // seed. The lone cactus gets 1 / 2 = 0 draws and keeps the active state set below.
            snow.SimpleTreeObj = Decorations(env, "Tree", 1);
            snow.CactusObj = Decorations(env, "Cactus", 1);
            snow.CactusObj[0].SetActive(true);
        });
        world.Frame();
        Assert.True(snow!.SimpleTreeObj[0].ActiveSelf);
        Assert.True(snow.CactusObj[0].ActiveSelf);
    }
}
