namespace Voidway.Game.State;

/// <summary>Every tag the game compares or assigns.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Obstacle = "Obstacle";
    public const string Props = "Props";
    public const string Collectible = "Collectible";
    public const string Key = "Key";
    public const string brokenroad_coll = "brokenroad_coll";
    public const string FinishLevel = "FinishLevel";
    public const string Player = "Player";
    public const string PlayerCar = "PlayerCar";
    public const string EntranceCollider = "EntranceCollider";
    public const string ExitCollider = "ExitCollider";
    public const string EntranceCollider_Straight = "EntranceCollider_Straight";
    public const string ExitCollider_Straight = "ExitCollider_Straight";
    public const string Entrance_hole = "Entrance_hole";
    public const string Exit_hole = "Exit_hole";
    public const string TwistyRoad = "TwistyRoad";
    public const string HugePattern = "HugePattern";
    public const string PatternMove = "PatternMove";
    public const string PatternAnim_Left = "PatternAnim_Left";
    public const string PatternAnim_Right = "PatternAnim_Right";
    public const string BurstObstacle = "BurstObstacle";
}
