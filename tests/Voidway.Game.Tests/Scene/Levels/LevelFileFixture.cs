using System.Text.Json.Nodes;

namespace Voidway.Game.Tests.Scenes.Levels;

/// <summary>
/// Smallest level file the loader accepts: two patterns, two drop groups and 59 levels labelled
/// "L0".."L58". Tests break one thing in it and check the message.
/// </summary>
internal static class LevelFileFixture
{
    public static JsonObject Valid()
    {
        var levels = new JsonArray();
        for (int i = 0; i < 59; i++)
        {
            levels.Add(new JsonObject
            {
                ["index"] = i,
                ["label"] = $"L{i}",
                ["patterns"] = new JsonArray("dot", "pair"),
                ["patternMoveCount"] = i >= 7 ? new JsonArray(3) : new JsonArray(),
                // Empty up to index 30 on purpose: only 31 and above need spawner obstacles.
                ["spawnerObstacles"] = i > 30 ? new JsonArray("barrel") : new JsonArray(),
                ["theme"] = i % 2 == 0 ? "desert" : "snow",
                ["rivalCar"] = "sedan",
                ["dropGroups"] = new JsonArray("main", "short"),
            });
        }
        return new JsonObject
        {
            ["grid"] = new JsonObject { ["cellSize"] = 1.5, ["originX"] = -9, ["originZ"] = 0 },
            ["patterns"] = new JsonArray(
                new JsonObject { ["name"] = "dot", ["rows"] = new JsonArray("..X..") },
                new JsonObject { ["name"] = "pair", ["role"] = "BurstObstacle", ["rows"] = new JsonArray("X...", "...X") }),
            ["dropGroups"] = new JsonArray(
                new JsonObject { ["name"] = "main", ["heights"] = new JsonArray(8, 9, 10) },
                new JsonObject { ["name"] = "short", ["heights"] = new JsonArray(7) }),
            ["levels"] = levels,
        };
    }

    public static JsonObject Level(this JsonObject file, int index) => file["levels"]![index]!.AsObject();

    public static JsonObject Pattern(this JsonObject file, int index) => file["patterns"]![index]!.AsObject();
}
