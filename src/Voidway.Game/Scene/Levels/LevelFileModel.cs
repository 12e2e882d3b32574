using System.Text.Json.Serialization;

namespace Voidway.Game.Scenes.Levels;

// The level file as written by hand. Everything is nullable so that a missing field reaches the
// validator, which can name the level, instead of failing inside the parser.

internal sealed class LevelFileModel
{
    public GridModel? Grid { get; set; }
    public List<PatternModel?>? Patterns { get; set; }
    public List<DropGroupModel?>? DropGroups { get; set; }
    public List<LevelModel?>? Levels { get; set; }
}

internal sealed class GridModel
{
    public float? CellSize { get; set; }
    public float? OriginX { get; set; }
    public float? OriginZ { get; set; }
}

internal sealed class PatternModel
{
    public string? Name { get; set; }
    public string? Role { get; set; }
    public float? CellSize { get; set; }
    public float? OriginX { get; set; }
    public float? OriginZ { get; set; }
    public List<string?>? Rows { get; set; }
}

internal sealed class DropGroupModel
{
    public string? Name { get; set; }
    public List<float>? Heights { get; set; }
}

internal sealed class LevelModel
{
    public int? Index { get; set; }
    public string? Label { get; set; }
    public List<string?>? Patterns { get; set; }
    public List<int>? PatternMoveCount { get; set; }
    public List<string?>? SpawnerObstacles { get; set; }
    public string? Theme { get; set; }
    public string? RivalCar { get; set; }
    public List<string?>? DropGroups { get; set; }
}

[JsonSerializable(typeof(LevelFileModel))]
internal sealed partial class LevelFileJsonContext : JsonSerializerContext
{
}
