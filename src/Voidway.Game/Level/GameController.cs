using Voidway.Engine.Audio;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>
/// The level-play component: level set-up at scene start, the HUD and spawners each frame,
/// the in-run panel buttons, and the continue with a key.
/// </summary>
[StartOrder(-100)] // level set-up runs before the menu flow's scene-start routine
public sealed partial class GameController : Component
{
    public SceneObject? GameOverPanel;
    public SceneObject? HoleRig;
    public SceneObject? RivalCarrier;
    public SceneObject? GameControllerObj;
    public SceneObject? PlayerController;
    public SceneObject? PlayerParent;
    public SceneObject? PlayerCarController;
    public SceneObject? PlayerCar;
    public SceneObject? PlayerCar_Child;
    public SceneObject? PlayerCar_Left;
    public SceneObject? PlayerCar_Right;
    public SceneObject? LookAt;
    public SceneObject? MoveTo;
    public SceneObject? MoveTo_HomePanel;
    public SceneObject? ObstacleGenPos;
    public SceneObject? EnvironmentParent;
    public SceneObject? CollectibleGenPos;
    public SceneObject? LevelUpPanel;
    public SceneObject? PausePanel;
    public SceneObject? InGamePanel;
    public SceneObject? InternetPanel;
    public SceneObject? InternetPanel_Ingame;
    public SceneObject? CollectibleObj;
    public SceneObject? KeyObj;
    public SceneObject? KeyGenPos;
    public SceneObject? LookAt_gc;
    public SceneObject? MoveAt_gc;
    public SceneObject? EnemyCar_Parent;
    public SceneObject? LevelFillBar;

    public UiText? ScoreTxt;
    public UiText? Current_LevelTxt;
    public UiText? Next_LevelTxt;
    public UiText? DiamondTxt;
    public UiText? DiamondTxt_Home;
    public UiText? DiamondTxt_LC;
    public UiText? HighScoreTxt;
    public UiText? ScoreTxt_LC;
    public UiText? LevelTxt_LC;
    public UiText? ScoreTxt_GO;
    public UiText? HighScoreTxt_GO;
    public UiText? CountDown_Txt;

    public int CurrentLevel;
    public int TotalDiamondsCollected;

    public List<SceneObject> ObstacleList = new();
    public List<int> ObstacleValue = new();
    public List<SceneObject> CollectibleList = new();
    public List<int> CollectibleValue = new();

    public List<SceneObject> Key = new();
    public List<SceneObject> Key_home = new();
    public List<SceneObject> Key_GO = new();
    /// <summary>Optional "x4" labels beside each icon row, shown when the keys outnumber the icons.</summary>
    public UiText? KeyCountTxt;
    public UiText? KeyCountTxt_home;
    public UiText? KeyCountTxt_GO;
    /// <summary>One skin particle template per skin; an entry may be null.</summary>
    public List<SceneObject?> ParticleList = new();
    public List<Material> PlayerMat_List = new();

    public AudioSource? CarCrashAudio;
    public AudioSource? BkAudio;
    public AudioSource? StoneBreakAudio;
    public AudioSource? ObstacleCube;
    public AudioSource? WinAudio;
    public List<AudioClip> GameAudio = new();

    public LevelManager? levelManager;

    public UiButton? KeyBtn;
    public UiButton? PauseBtn;
    public UiButton? GetKeyBtn;
    public UiButton? DoubleDiamondBtn;

    public SceneObject? EnemyObject;
    public bool _applicationPause;
    public bool _playerRight_enable;
    public bool _playerLeft_enable;
}
