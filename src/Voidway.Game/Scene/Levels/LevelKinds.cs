namespace Voidway.Game.Scenes.Levels;

/// <summary>The names a level file may use for scenery, rival cars and obstacles.</summary>
public static class LevelKinds
{
    public static readonly IReadOnlyList<string> Themes = ["desert", "snow"];
    public static readonly IReadOnlyList<string> RivalCars = ["sedan", "pickup", "van", "sports", "truck"];
    public static readonly IReadOnlyList<string> Obstacles = ["cube", "barrel", "cone", "crate", "tire"];

    /// <summary>Level set-up uses indexes 0 to 58, so a file needs at least this many levels.</summary>
    public const int MinLevelCount = 59;

    /// <summary>From this index on the distance spawner drops obstacles, so the level must name some.</summary>
    public const int FirstSpawnerLevel = 31;

    /// <summary>
    /// Spots must lie on the road: the hole reaches x −11..6, and a spot outside −9..5 would be
    /// pushed past the hole's reach by the sideways placement.
    /// </summary>
    public const float RoadMinX = -9f;
    public const float RoadMaxX = 5f;
}
