/*
 * Creates one scene object per pattern and per drop group under the world's holders, with numbered
 * children at their spots or heights, then makes one LevelContent per level in file order. Levels
 * refer to patterns and drop groups by name, so both dictionaries must be filled before the level
 * loop; levels naming the same pattern share one object. Build adds new objects at every call,
 * while the design data behind Designs is loaded once.
 */
using System.Globalization;
using System.Numerics;
using Voidway.Engine.Scenes;
using Voidway.Game.Scenes.Levels;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.World;

/// <summary>Turns the level file into the level content list: pattern templates, drop points and template choices.</summary>
public static class LevelContentBuilder
{
    /// <summary>
    /// Loading waits for the first read of Designs. Lazy also keeps an exception from the loader,
    /// so a failed load throws again at every later read.
    /// </summary>
    private static readonly Lazy<LevelDesignSet> ShippedDesigns = new(LevelDataFile.LoadDefault);

    /// <summary>The shipped level file, read and validated once per run of the application.</summary>
    public static LevelDesignSet Designs => ShippedDesigns.Value;

    public static List<LevelContent> Build(Scene scene, LevelDesignSet designs, WorldRefs world)
    {
        var patterns = new Dictionary<string, SceneObject>();
        foreach (var p in designs.Patterns)
        {
            var obj = scene.CreateObject("Pattern_" + p.Name, world.PatternHolder.Transform);
            // The tag is the enum member's own name, so renaming a PatternRole member changes the
            // tag on the object.
            obj.Tag = p.Role == PatternRole.None ? Tags.Untagged : p.Role.ToString();
            for (int i = 0; i < p.Spots.Count; i++)
            {
                var spot = scene.CreateObject(IndexName(SpotNames, "Spot", i), obj.Transform);
                spot.Transform.LocalPosition = new Vector3(p.Spots[i].X, 0, p.Spots[i].Z);
            }
            patterns[p.Name] = obj;
        }
        var drops = new Dictionary<string, SceneObject>();
        foreach (var g in designs.DropGroups)
        {
            var obj = scene.CreateObject("Drops_" + g.Name, world.DropHolder.Transform);
            for (int i = 0; i < g.Heights.Count; i++)
            {
                var point = scene.CreateObject(IndexName(DropNames, "Drop", i), obj.Transform);
                point.Transform.LocalPosition = new Vector3(0, g.Heights[i], 0);
            }
            drops[g.Name] = obj;
        }

        var list = new List<LevelContent>(designs.Levels.Count);
        foreach (var level in designs.Levels)
        {
            var patternList = new List<SceneObject>(level.Patterns.Count);
            // A name with no pattern built above throws KeyNotFoundException here.
            foreach (var p in level.Patterns) patternList.Add(patterns[p.Name]);
            var obstacles = new List<SceneObject>(level.SpawnerObstacles.Count);
            foreach (var k in level.SpawnerObstacles) obstacles.Add(world.Templates.Obstacles[k]);
            var dropGroups = new List<SceneObject>(level.DropGroups.Count);
            foreach (var g in level.DropGroups) dropGroups.Add(drops[g.Name]);
            // The theme match is exact and case-sensitive: "snow" picks the snow environment,
            // anything else, even "Snow", the desert. PatternMoveCount is copied, so changing the
            // list leaves the design untouched.
            list.Add(new LevelContent
            {
                LevelName = level.Label,
                PatternList = patternList,
                ObstaclePrefab = obstacles,
                Environment = level.Theme == "snow" ? world.SnowEnvironment : world.DesertEnvironment,
                EnemyCar = world.RivalCars[level.RivalCar],
                ObstacleStartPositions = dropGroups,
                PatternMoveCount = [.. level.PatternMoveCount],
            });
        }
        return list;
    }

    // The names of spots and drop points, made once: every scene load names a few hundred of them.
    private static readonly string[] SpotNames = Names("Spot"), DropNames = Names("Drop");

    private static string[] Names(string prefix) => [.. Enumerable.Range(0, 64).Select(i => prefix + i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// Index 63 is the last from the table; 64 builds "Spot64" anew, so longer lists still work.
    /// </summary>
    private static string IndexName(string[] names, string prefix, int i) =>
        i < names.Length ? names[i] : prefix + i.ToString(CultureInfo.InvariantCulture);
}
