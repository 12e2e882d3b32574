using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Core;
using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Control;
using Voidway.Game.Obstacles;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Level;

public sealed partial class GameController
{
    private const float BarDrainPerSecond = 0.04f;
    private const float ObstacleSpawnDistance = 30f;
    private const float DiamondSpawnDistance = 50f;

    protected override void OnTick()
    {
        var world = Parts.World;
        var bar = Parts.Hud.LevelFillBar.GetComponent<UiImage>();
        if (bar != null && bar.FillAmount <= 1f)
            bar.FillAmount = MathX.Clamp01(bar.FillAmount - BarDrainPerSecond * Time.DeltaTime);

        if (Rival == null) return;
        var rival = Rival.Transform.Position;

        var obstacleSpots = world.ObstacleSpots;
        if (Prefs.GetInt(PrefKeys.CurrentLevel) > 30)
        {
            var prefabs = Parts.Levels.Contents[CurrentLevel].ObstaclePrefab;
            for (int i = 0; i < obstacleSpots.ChildCount; i++)
            {
                var spot = obstacleSpots.GetChild(i).Transform;
                if (Vector3.Distance(rival, spot.LocalPosition) < ObstacleSpawnDistance && !ObstacleSpotsTaken.Contains(i))
                {
                    // Served copies are taken up again (held by reference to this copy's life, not the object).
                    var copy = ObjectPool.Take(Scene, prefabs[Random.Range(0, prefabs.Count)], spot.Position, Quaternion.Identity);
                    SpawnedObstacles.Add(copy);
                    ObstacleSpotsTaken.Add(i);
                }
            }
            // A spot whose obstacle is gone may spawn again while it stays near the rival car.
            for (int k = 0; k < SpawnedObstacles.Count; k++)
            {
                if (SpawnedObstacles[k].Exists) continue;
                SpawnedObstacles.RemoveAt(k);
                ObstacleSpotsTaken.RemoveAt(k);
                k--;
            }
        }

        var diamondSpots = world.DiamondSpots;
        var diamond = world.DiamondTemplate;
        for (int i = 0; i < diamondSpots.ChildCount; i++)
        {
            var spot = diamondSpots.GetChild(i).Transform;
            if (Vector3.Distance(rival, spot.LocalPosition) < DiamondSpawnDistance && !DiamondSpotsTaken.Contains(i))
            {
                DiamondRows.Add(ObjectPool.Take(Scene, diamond, spot.Position, MathX.FromEuler(180f, 0f, 0f)));
                DiamondSpotsTaken.Add(i);
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!RunInProgress) return;
        Parts.Panels.Pause.SetActive(true);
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
    public bool RunInProgress { get; set; }

    /// <summary>
    /// Whether the scene is in play: level play and the obstacle generator both on (not the menus,
    /// a countdown, a panel or a load). Tools and benchmarks count frames by it.
    /// </summary>
    public static bool IsInPlay(Scene scene) =>
        scene.FindFirst<GameController>() is { Enabled: true, Generator.Enabled: true };

    /// <summary>The run has ended by a fall, a crash or the finish, and no continue has started since.</summary>
    public bool RunEnded { get; private set; }

    /// <summary>The run has ended by a fall, a crash or the finish: pause and resume leave it alone until a continue.</summary>
    public void EndRun()
    {
        RunEnded = true;
        RunInProgress = false;
        Parts.Hud.PauseButton.Interactable = false;
    }

    public void PauseGame()
    {
        if (!RunInProgress) return;
        Parts.Panels.Pause.SetActive(true);
        SetSteering(false);
        SetPathFollowers(false);
        Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        if (!RunInProgress) return;
        Time.TimeScale = 1f;
        Parts.Panels.Pause.SetActive(false);
        SetSteering(true);
        SetPathFollowers(true);
    }

    public void RestartGame()
    {
        Time.TimeScale = 1f;
        Parts.Panels.GameOver.SetActive(false);
        Prefs.SetInt(PrefKeys.PlayGame, 1);
        Prefs.SetInt(PrefKeys.HomePanel, 0);
        Runtime.RequestSceneLoad(0);
    }

    public void HomeBtn()
    {
        Time.TimeScale = 1f;
        Parts.Panels.GameOver.SetActive(false);
        Prefs.SetInt(PrefKeys.HomePanel, 0);
        Runtime.RequestSceneLoad(0);
    }

    public void LevelUpGame()
    {
        Parts.Panels.LevelComplete.SetActive(false);
        GamePrefs.DrawCarColours(Prefs, Random, CarColourCount);
        Prefs.SetInt(PrefKeys.PlayGame, 1);
        Prefs.SetInt(PrefKeys.HomePanel, 0);
        Runtime.RequestSceneLoad(0);
    }

    public void GetItBtn()
    {
        Time.TimeScale = 1f;
        Parts.Panels.GameOver.SetActive(false);
        Prefs.SetInt(PrefKeys.HomePanel, 2);
        Runtime.RequestSceneLoad(0);
    }

    public void OkBtn() => Parts.Panels.NoInternetInGame.SetActive(false);

    /// <summary>How many colours the cars are drawn from (the menus' car materials); the next level draws new ones.</summary>
    public int CarColourCount { get; set; }

    // ---- Switches the hole, the finish line, the cars and the pieces share ----------------

    /// <summary>The steering component on the hole's rig.</summary>
    public void SetSteering(bool on)
    {
        var steering = Parts.World.HoleRig.GetComponent<HoleSteering>();
        if (steering != null) steering.Enabled = on;
    }

    /// <summary>The three path followers that carry the run forward.</summary>
    public void SetPathFollowers(bool on)
    {
        // One by one rather than over a list: a crash turns them off in a frame that allocates nothing else.
        var world = Parts.World;
        SetFollower(world.RivalCarrier, on);
        SetFollower(world.HoleCarrier, on);
        SetFollower(world.CarCarrier, on);
    }

    private static void SetFollower(SceneObject carrier, bool on)
    {
        var follower = carrier.GetComponent<PathFollower>();
        if (follower != null) follower.Enabled = on;
    }

    public void SetPlayerCarMovement(bool on)
    {
        var movement = Parts.World.PlayerCar.GetComponent<PlayerCarMovement>();
        if (movement != null) movement.Enabled = on;
    }

    public void SetSideCarRanges(bool on)
    {
        SetRange(Parts.World.LeftCar, on);
        SetRange(Parts.World.RightCar, on);
    }

    private static void SetRange(SceneObject car, bool on)
    {
        var range = car.GetComponent<FrontBackMovement>();
        if (range != null) range.Enabled = on;
    }

    /// <summary>Enables or disables the generator and this component on their shared object.</summary>
    public void SetRunComponents(bool on)
    {
        var gen = Generator;
        if (gen != null) gen.Enabled = on;
        Enabled = on;
    }

    /// <summary>
    /// What a fall and a crash both do to the run: the generator's next wave is called off (a
    /// routine on <paramref name="host"/>) and the road cleared of obstacles and props; with level
    /// play, the run ends, generator and level play go off, the carriers and the car stop, the
    /// camera moves to the stop view, the music stops, the continue buttons are set and the
    /// steering goes off.
    /// </summary>
    public static void StopRun(Component host, GameController gc)
    {
        var gen = gc.Generator;
        if (gen != null) host.StartRoutine(gen.StopObstacleGen());
        ClearRoad(host.Scene, props: true);

        gc.RightCarAway = true;
        gc.EndRun();
        gc.SetRunComponents(false);
        gc.SetPathFollowers(false);
        gc.MainChaseCamera().MoveTo = gc.Parts.World.MoveToStop.Transform;
        gc.SetPlayerCarMovement(false);
        gc.Parts.Audio.Music.Stop();
        gc.SetContinueButtons();
        gc.SetSteering(false);
    }

    /// <summary>The chase camera on the main camera.</summary>
    public ChaseCamera MainChaseCamera() => Parts.World.Chase;

    /// <summary>Continue buttons of the game-over panel: the key button with a key, else the get-key button.</summary>
    public void SetContinueButtons()
    {
        bool hasKey = Prefs.GetInt(PrefKeys.Key) >= 1;
        SetButton(Parts.Panels.KeyButton, hasKey);
        SetButton(Parts.Panels.GetKeyButton, !hasKey);
    }

    private static void SetButton(UiButton button, bool on)
    {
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
