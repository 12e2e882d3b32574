/*
 * Builds the scene the menu tests run in: two canvases, the hole's rig, the cars, the path
 * followers, the level-play object and the menu controller that refers to them. Objects are
 * created first and then joined by reference in RunParts and on the MenuController, so an object
 * must exist before the assignment that uses it. Many components and panels are given a deliberate
 * on or off state, because the tests prove a switch by seeing that state change. Object names
 * matter as well, since the tests look things up by name.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Menus;

/// <summary>The objects the menu flow switches, wired as in the game scene, in a few dozen lines.</summary>
public static class MenuScene
{
    /// <summary>
    /// Shared by every scene built here, so a test can check by reference which skin the hole
    /// wears, even after a reload.
    /// </summary>
    public static readonly Material Hole0 = new("Hole0", Color.Black), Hole1 = new("Hole1", Color.White), Hole2 = new("Hole2", Color.White);

    /// <summary>
    /// Returns a function that fills whatever scene it is given; nothing is created until that
    /// function is called.
    /// </summary>
    public static Action<Scene> Build(int carMaterials = 2) => scene =>
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        var chase = cam.AddComponent<ChaseCamera>();

        var gameCanvas = scene.CreateObject("GameCanvas");
        var countObj = gameCanvas.CreateChild("CountDown_Txt");
        var countText = countObj.AddComponent<UiText>();
        countObj.AddComponent<ClipPlayer>().AddClip(new AnimationClip(Countdown.ClipName, 1f, false), Countdown.ClipName);
        var pause = gameCanvas.CreateChild("PauseBtn").AddComponent<UiButton>();
        var levelText = gameCanvas.CreateChild("Current_LevelTxt").AddComponent<UiText>();
        // The countdown test expects this number in its progression event, so the two must change
        // together.
        levelText.Text = "7";

        var menuCanvas = scene.CreateObject("MenuCanvas");
        // Home and menu panels both begin switched on, so the menu controller has to hide at least
        // one of them for the start tests to pass.
        foreach (var name in new[] { "HomePanel", "MenuPanel", "SkinSelectionPanel", "QuitPanel", "StickersPanel", "InternetPanel" })
            menuCanvas.CreateChild(name).SetActive(name is "HomePanel" or "MenuPanel");
        var scroll = menuCanvas.FindChild("SkinSelectionPanel")!.AddComponent<ScrollView>();

        var rig = scene.CreateObject("Player");
        var steering = rig.AddComponent<Voidway.Game.Control.HoleSteering>();
        // Starts off, so finding it on in the menus or after the go step proves that the menu flow
        // enabled it.
        steering.Enabled = false;
        rig.AddComponent<ClipPlayer>();
        var body = rig.CreateChild("PlayerParent");
        body.AddComponent<MeshRenderer>().Material = Hole0;

        var car = scene.CreateObject("PlayerCar");
        car.AddComponent<PlayerCarMovement>().Enabled = false;
        var carChild = car.CreateChild("PlayerCar_Child");
        carChild.AddComponent<MeshRenderer>();
        carChild.AddComponent<Rigidbody>().IsKinematic = true;
        carChild.AddComponent<SimpleCarController>();
        // Leaves FrontBackMovement as added, whereas Follower below disables its component. The
        // countdown test relies on this to see the side cars' movement being stopped.
        SceneObject SideCar(string name)
        {
            var side = scene.CreateObject(name);
            side.AddComponent<MeshRenderer>();
            side.AddComponent<FrontBackMovement>();
            return side;
        }

        SceneObject Follower(string name)
        {
            var o = scene.CreateObject(name);
            o.AddComponent<PathFollower>().Enabled = false;
            return o;
        }

        var enemyParent = scene.CreateObject("EnemyCar_Parent");
        // The go step is expected to change only the height, from -10 upwards; the odd x and z
        // make an accidental reset visible.
        enemyParent.Transform.LocalPosition = new Vector3(2, -10, 5);

        var gcObj = scene.CreateObject("GameControllerObj");
        var gc = gcObj.AddComponent<GameController>();
        // The object stays active but its controller is off, so level play waits until the menu
        // flow enables it.
        gc.Enabled = false;
        gcObj.AddComponent<ObstacleGen>().Enabled = false;
        var rivalCarrier = Follower("Controller");
        carChild.GetComponent<SimpleCarController>()!.RivalCarrier = rivalCarrier;
        var spark = scene.CreateTemplate("Spark");
        var glow = scene.CreateTemplate("Glow");
        // HoleSkins and SkinGlows are read with the same index and must stay aligned. The null in
        // the middle is the skin without a particle. The rival's carrier is the same object the
        // car controller received above.
        gc.Parts = new RunParts
        {
            World = new RunWorld
            {
                HoleRig = rig, Hole = body, Chase = chase, PlayerCar = car, CarBody = carChild,
                LeftCar = SideCar("PlayerCar_Left"), RightCar = SideCar("PlayerCar_Right"),
                RivalCarrier = rivalCarrier, HoleCarrier = Follower("PlayerController"), CarCarrier = Follower("PlayerCarController"),
                MoveToRun = scene.CreateObject("MoveAt_gc"), MoveToHome = scene.CreateObject("MoveTo_HomePanel"),
                RivalParent = enemyParent,
                HoleSkins = [Hole0, Hole1, Hole2],
                SkinGlows = [spark, null, glow],
            },
            Hud = new RunHud { Countdown = countText, PauseButton = pause, CurrentLevel = levelText },
            Panels = new RunPanels { NoInternetMenu = menuCanvas.FindChild("InternetPanel") },
        };

        var menu = scene.CreateObject("MenuControllerObj").AddComponent<MenuController>();
        menu.LevelPlay = gc;
        menu.GameCanvas = gameCanvas;
        menu.MenuCanvas = menuCanvas;
        menu.MenuPanel = menuCanvas.FindChild("MenuPanel");
        menu.HomePanel = menuCanvas.FindChild("HomePanel");
        menu.SkinSelectionPanel = menuCanvas.FindChild("SkinSelectionPanel");
        menu.QuitPanel = menuCanvas.FindChild("QuitPanel");
        menu.StickersPanel = menuCanvas.FindChild("StickersPanel");
        menu.StoreScroll = scroll;
        // The colour tests need at least two materials; with one, the side cars could not differ
        // from the player's car.
        for (int i = 0; i < carMaterials; i++) menu.CarMaterials.Add(new Material($"Car{i}", Color.White));
    };
}
