using System.Numerics;
using Voidway.Engine.Scenes;
using Voidway.Game.Scenes.Levels;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.World;

/// <summary>Turns the level file into the level content list: pattern templates, drop points and template choices.</summary>
public static class LevelContentBuilder
{
    private static readonly Lazy<LevelDesignSet> ShippedDesigns = new(LevelDataFile.LoadDefault);

    /// <summary>The shipped level file, read and validated once per run of the application.</summary>
    public static LevelDesignSet Designs => ShippedDesigns.Value;

    public static List<LevelContent> Build(Scene scene, LevelDesignSet designs, WorldRefs world)
    {
        var patterns = new Dictionary<string, SceneObject>();
        foreach (var p in designs.Patterns)
        {
            var obj = scene.CreateObject("Pattern_" + p.Name, world.PatternHolder.Transform);
            obj.Tag = p.Role == PatternRole.None ? Tags.Untagged : p.Role.ToString();
            for (int i = 0; i < p.Spots.Count; i++)
            {
                var spot = scene.CreateObject($"Spot{i}", obj.Transform);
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
                var point = scene.CreateObject($"Drop{i}", obj.Transform);
                point.Transform.LocalPosition = new Vector3(0, g.Heights[i], 0);
            }
            drops[g.Name] = obj;
        }

        var list = new List<LevelContent>();
        foreach (var level in designs.Levels)
        {
            list.Add(new LevelContent
            {
                LevelName = level.Label,
                PatternList = level.Patterns.Select(p => patterns[p.Name]).ToList(),
                ObstaclePrefab = level.SpawnerObstacles.Select(k => world.Templates.Obstacles[k]).ToList(),
                Environment = level.Theme == "snow" ? world.SnowEnvironment : world.DesertEnvironment,
                EnemyCar = world.RivalCars[level.RivalCar],
                ObstacleStartPositions = level.DropGroups.Select(g => drops[g.Name]).ToList(),
                PatternMoveCount = level.PatternMoveCount.ToList(),
            });
        }
        return list;
    }
}
