using Voidway.Engine.Scenes;
using Voidway.Game.Obstacles;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>
/// The level-play component: level set-up at scene start, the HUD and spawners each frame,
/// the in-run panel buttons, and the continue with a key.
/// </summary>
[StartOrder(-100)] // level set-up runs before the menu flow's scene-start routine
public sealed partial class GameController : Component, ILevelPlay
{
    /// <summary>The scene's parts, wired when the scene is built.</summary>
    public RunParts Parts { get; set; } = null!;
    /// <summary>The road's broken-section choice and the finish line, wired when the scene is built.</summary>
    public BrokenSectionPicker Road { get; set; } = null!;
    public FinishLine Finish { get; set; } = null!;
    /// <summary>The obstacle generator on this component's object.</summary>
    public ObstacleGen? Generator => GetComponent<ObstacleGen>();

    /// <summary>Level content index in play: the stored level, or past the last designed one a repeat.</summary>
    public int CurrentLevel { get; set; }
    public int DiamondsAtStart { get; set; }

    /// <summary>Obstacles dropped on the spots near the rival car past level 30, and the spots they took.</summary>
    public List<ObjectRef> SpawnedObstacles { get; } = new();
    public List<int> ObstacleSpotsTaken { get; } = new();
    public List<ObjectRef> DiamondRows { get; } = new();
    public List<int> DiamondSpotsTaken { get; } = new();
    IReadOnlyList<ObjectRef> ILevelPlay.DiamondRows => DiamondRows;

    /// <summary>The level's rival car, placed at set-up, and its component.</summary>
    public SceneObject? Rival { get; private set; }
    public RivalCar? RivalCar => Rival.Exists() ? Rival!.GetComponent<RivalCar>() : null;
    public LevelContent? Content => Parts.Levels.Contents[CurrentLevel];

    public bool LevelCompleted => Finish.LevelCompleted;

    /// <summary>The run start's countdown has reached its go (the menus set it); a continue leaves it.</summary>
    public bool RunStarted { get; set; }

    /// <summary>The side cars were sent away (a broken section, a stop) and wait to be called back.</summary>
    public bool LeftCarAway { get; set; }
    public bool RightCarAway { get; set; }
}
