using Voidway.Engine.Scenes;

namespace Voidway.Game.State;

/// <summary>Everything that makes one level differ from another, apart from its number.</summary>
public sealed class LevelContent
{
    public string LevelName = "";
    /// <summary>Pattern templates in order of use; their direct children mark the spots of a wave.</summary>
    public List<SceneObject> PatternList = new();
    /// <summary>Obstacles of the distance-triggered spawner (levels above 30).</summary>
    public List<SceneObject> ObstaclePrefab = new();
    public SceneObject? Environment;
    public SceneObject? EnemyCar;
    /// <summary>Drop-point groups; only a drop point's world y is used.</summary>
    public List<SceneObject> ObstacleStartPositions = new();
    /// <summary>Periods of moving waves.</summary>
    public List<int> PatternMoveCount = new();
}

/// <summary>Holds the level content list; entry i is level index i.</summary>
public sealed class LevelManager : Component
{
    public List<LevelContent> Contents = new();
}
