using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Core;
using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Control;
using Voidway.Game.Menus;
using Voidway.Game.Obstacles;
using Voidway.Game.State;

namespace Voidway.Game.Level;

public sealed partial class GameController
{
    private const float BarDrainPerSecond = 0.04f;
    private const float ObstacleSpawnDistance = 30f;
    private const float DiamondSpawnDistance = 50f;

    protected override void OnTick()
    {
        var bar = LevelFillBar?.GetComponent<UiImage>();
        if (bar != null && bar.FillAmount <= 1f)
            bar.FillAmount = MathX.Clamp01(bar.FillAmount - BarDrainPerSecond * Time.DeltaTime);

        if (EnemyObject == null) return;
        var rival = EnemyObject.Transform.Position;

        if (Prefs.GetInt(PrefKeys.CurrentLevel) > 30 && ObstacleGenPos != null)
        {
            var prefabs = levelManager!.LevelController[CurrentLevel].ObstaclePrefab;
            for (int i = 0; i < ObstacleGenPos.ChildCount; i++)
            {
                var spot = ObstacleGenPos.GetChild(i).Transform;
                if (Vector3.Distance(rival, spot.LocalPosition) < ObstacleSpawnDistance && !ObstacleValue.Contains(i))
                {
                    var copy = Scene.Instantiate(prefabs[Random.Range(0, prefabs.Count)], spot.Position, Quaternion.Identity);
                    ObstacleList.Add(copy);
                    ObstacleValue.Add(i);
                }
            }
            // A spot whose obstacle is gone may spawn again while it stays near the rival car.
            for (int k = 0; k < ObstacleList.Count; k++)
            {
                if (ObstacleList[k].Exists()) continue;
                ObstacleList.RemoveAt(k);
                ObstacleValue.RemoveAt(k);
                k--;
            }
        }

        if (CollectibleGenPos != null && CollectibleObj != null)
        {
            for (int i = 0; i < CollectibleGenPos.ChildCount; i++)
            {
                var spot = CollectibleGenPos.GetChild(i).Transform;
                if (Vector3.Distance(rival, spot.LocalPosition) < DiamondSpawnDistance && !CollectibleValue.Contains(i))
                {
                    CollectibleList.Add(Scene.Instantiate(CollectibleObj, spot.Position, MathX.FromEuler(180f, 0f, 0f)));
                    CollectibleValue.Add(i);
                }
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!_applicationPause) return;
        PausePanel?.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// A run that goes live at a countdown's end while the application is in the background starts
    /// paused, as a run sent there would be: the player is not there to steer it.
    /// </summary>
    public void PauseIfInBackground()
    {
        if (Runtime.IsInBackground) OnApplicationPause(true);
    }

    /// <summary>
    /// The run is live: from set-up until a fall, a crash or the finish, and again once a
    /// continue's countdown ends. Only a live run can be paused, resumed or crashed.
    /// </summary>
    public bool RunInProgress => _applicationPause;

    /// <summary>
    /// Whether the scene is in play: level play and the obstacle generator both on (not the menus,
    /// a countdown, a panel or a load). Tools and benchmarks count frames by it.
    /// </summary>
    public static bool IsInPlay(Scene scene) =>
        scene.FindFirst<GameController>() is { Enabled: true } && scene.FindFirst<ObstacleGen>() is { Enabled: true };

    /// <summary>The run has ended by a fall, a crash or the finish, and no continue has started since.</summary>
    public bool RunEnded { get; private set; }

    /// <summary>The run has ended by a fall, a crash or the finish: pause and resume leave it alone until a continue.</summary>
    public void EndRun()
    {
        RunEnded = true;
        _applicationPause = false;
        if (PauseBtn != null) PauseBtn.Interactable = false;
    }

    public void PauseGame()
    {
        if (!RunInProgress) return;
        PausePanel?.SetActive(true);
        SetSteering(false);
        SetPathFollowers(false);
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        if (!RunInProgress) return;
        Time.TimeScale = 1f;
        PausePanel?.SetActive(false);
        SetSteering(true);
        SetPathFollowers(true);
    }

    public void RestartGame()
    {
        Time.TimeScale = 1f;
        GameOverPanel?.SetActive(false);
        Prefs.SetInt(PrefKeys.PlayGame, 1);
        Prefs.SetInt(PrefKeys.HomePanel, 0);
        Runtime.RequestSceneLoad(0);
    }

    public void HomeBtn()
    {
        Time.TimeScale = 1f;
        GameOverPanel?.SetActive(false);
        Prefs.SetInt(PrefKeys.HomePanel, 0);
        Runtime.RequestSceneLoad(0);
    }

    public void LevelUpGame()
    {
        LevelUpPanel?.SetActive(false);
        var menu = FindFirst<MenuController>();
        GamePrefs.DrawCarColours(Prefs, Random, menu?.CarMat.Count ?? 0);
        Prefs.SetInt(PrefKeys.PlayGame, 1);
        Prefs.SetInt(PrefKeys.HomePanel, 0);
        Runtime.RequestSceneLoad(0);
    }

    public void GetItBtn()
    {
        Time.TimeScale = 1f;
        GameOverPanel?.SetActive(false);
        Prefs.SetInt(PrefKeys.HomePanel, 2);
        Runtime.RequestSceneLoad(0);
    }

    public void OkBtn() => InternetPanel_Ingame?.SetActive(false);

    // ---- Switches the hole, the finish line, the cars and the pieces share ----------------

    /// <summary>The steering component on the hole's rig.</summary>
    public void SetSteering(bool on)
    {
        var steering = HoleRig?.GetComponent<HoleSteering>();
        if (steering != null) steering.Enabled = on;
    }

    /// <summary>The three path followers that carry the run forward.</summary>
    public void SetPathFollowers(bool on)
    {
        foreach (var obj in new[] { RivalCarrier, PlayerController, PlayerCarController })
        {
            var follower = obj?.GetComponent<PathFollower>();
            if (follower != null) follower.Enabled = on;
        }
    }

    public void SetPlayerCarMovement(bool on)
    {
        var movement = PlayerCar?.GetComponent<PlayerCarMovement>();
        if (movement != null) movement.Enabled = on;
    }

    public void SetSideCarRanges(bool on)
    {
        foreach (var car in new[] { PlayerCar_Left, PlayerCar_Right })
        {
            var range = car?.GetComponent<FrontBackMovement>();
            if (range != null) range.Enabled = on;
        }
    }

    /// <summary>Enables or disables the generator and this component on their shared object.</summary>
    public void SetRunComponents(bool on)
    {
        var host = GameControllerObj ?? Object;
        var gen = host.GetComponent<ObstacleGen>();
        if (gen != null) gen.Enabled = on;
        var gc = host.GetComponent<GameController>();
        if (gc != null) gc.Enabled = on;
    }

    /// <summary>
    /// What a fall and a crash both do to the run: the generator's next wave is called off (a
    /// routine on <paramref name="host"/>) and the road cleared of obstacles and props; with level
    /// play, the run ends, generator and level play go off, the carriers and the car stop, the
    /// camera moves to <see cref="MoveTo"/>, the music stops, the continue buttons are set and the
    /// steering goes off.
    /// </summary>
    public static void StopRun(Component host, GameController? gc)
    {
        var gen = host.FindFirst<ObstacleGen>();
        if (gen != null) host.StartRoutine(gen.StopObstacleGen());
        ClearRoad(host.Scene, props: true);
        if (gc == null) return;

        gc._playerRight_enable = true;
        gc.EndRun();
        gc.SetRunComponents(false);
        gc.SetPathFollowers(false);
        var chase = gc.MainChaseCamera();
        if (chase != null) chase.MoveTo = gc.MoveTo?.Transform;
        gc.SetPlayerCarMovement(false);
        gc.BkAudio?.Stop();
        gc.SetContinueButtons();
        gc.SetSteering(false);
    }

    /// <summary>The chase camera on the main camera.</summary>
    public ChaseCamera? MainChaseCamera() =>
        Camera.Main(Scene)?.GetComponent<ChaseCamera>() ?? Scene.FindByName("Main Camera")?.GetComponent<ChaseCamera>();

    /// <summary>Continue buttons of the game-over panel: the key button with a key, else the get-key button.</summary>
    public void SetContinueButtons()
    {
        bool hasKey = Prefs.GetInt(PrefKeys.Key) >= 1;
        SetButton(KeyBtn, hasKey);
        SetButton(GetKeyBtn, !hasKey);
    }

    private static void SetButton(UiButton? button, bool on)
    {
        if (button == null) return;
        button.Interactable = on;
        var clip = button.GetComponent<ClipPlayer>();
        if (clip != null) clip.Enabled = on;
    }

    /// <summary>Destroys every obstacle (and with <paramref name="props"/>, every prop) on the road.</summary>
    internal static void ClearRoad(Scene scene, bool props)
    {
        scene.DestroyAllWithTag(Tags.Obstacle);
        if (props) scene.DestroyAllWithTag(Tags.Props);
    }
}
