/*
 * Gives the tag strings one spelling, so code that assigns a tag and code that compares it cannot
 * drift apart. Several strings are not their constant's name, such as Entrance_hole for
 * HoleEntrance, so copy the constant and not the text.
 */
namespace Voidway.Game.State;

/// <summary>Every tag the game compares or assigns.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Obstacle = "Obstacle";
    public const string Props = "Props";
    public const string Collectible = "Collectible";
    public const string Key = "Key";
    /// <summary>
    /// Not the same text as PrefKeys.BrokenRoadCollider, which has a capital R (brokenRoad_coll); a
    /// case-sensitive comparison of the two fails.
    /// </summary>
    public const string BrokenRoadCollider = "brokenroad_coll";
    public const string FinishLevel = "FinishLevel";
    public const string Player = "Player";
    public const string PlayerCar = "PlayerCar";
    public const string EntranceCollider = "EntranceCollider";
    public const string ExitCollider = "ExitCollider";
    public const string StraightEntranceCollider = "EntranceCollider_Straight";
    public const string StraightExitCollider = "ExitCollider_Straight";
    public const string HoleEntrance = "Entrance_hole";
    public const string HoleExit = "Exit_hole";
    public const string TwistyRoad = "TwistyRoad";
    public const string HugePattern = "HugePattern";
    public const string PatternMove = "PatternMove";
    public const string PatternAnimLeft = "PatternAnim_Left";
    public const string PatternAnimRight = "PatternAnim_Right";
    public const string BurstObstacle = "BurstObstacle";
}
