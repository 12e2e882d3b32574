using System.Numerics;

namespace Voidway.Game.Tests.Menus;

/// <summary>The objects the menu flow switches, wired as in the game scene, in a few dozen lines.</summary>
public static class MenuScene
{
    public static readonly Material Hole0 = new("Hole0", Color.Black), Hole1 = new("Hole1", Color.White), Hole2 = new("Hole2", Color.White);

    public static Action<Scene> Build(int carMaterials = 2) => scene =>
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<ChaseCamera>();

        var gameCanvas = scene.CreateObject("GameCanvas");
        var countObj = gameCanvas.CreateChild("CountDown_Txt");
        var countText = countObj.AddComponent<UiText>();
        countObj.AddComponent<ClipPlayer>().AddClip(new AnimationClip(Countdown.ClipName, 1f, false), Countdown.ClipName);
        var pause = gameCanvas.CreateChild("PauseBtn").AddComponent<UiButton>();
        var levelText = gameCanvas.CreateChild("Current_LevelTxt").AddComponent<UiText>();
        levelText.Text = "7";

        var menuCanvas = scene.CreateObject("MenuCanvas");
        foreach (var name in new[] { "HomePanel", "MenuPanel", "SkinSelectionPanel", "QuitPanel", "StickersPanel", "InternetPanel" })
            menuCanvas.CreateChild(name).SetActive(name is "HomePanel" or "MenuPanel");
        var scroll = menuCanvas.FindChild("SkinSelectionPanel")!.AddComponent<ScrollView>();

        var rig = scene.CreateObject("Player");
        var steering = rig.AddComponent<Voidway.Game.Control.HoleSteering>();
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
        enemyParent.Transform.LocalPosition = new Vector3(2, -10, 5);

        var gcObj = scene.CreateObject("GameControllerObj");
        var gc = gcObj.AddComponent<GameController>();
        gc.Enabled = false;
        gcObj.AddComponent<ObstacleGen>().Enabled = false;
        gc.GameControllerObj = gcObj;
        gc.HoleRig = rig;
        gc.PlayerParent = body;
        gc.PlayerCar = car;
        gc.PlayerCar_Child = carChild;
        gc.PlayerCar_Left = SideCar("PlayerCar_Left");
        gc.PlayerCar_Right = SideCar("PlayerCar_Right");
        gc.RivalCarrier = Follower("Controller");
        gc.PlayerController = Follower("PlayerController");
        gc.PlayerCarController = Follower("PlayerCarController");
        gc.CountDown_Txt = countText;
        gc.PauseBtn = pause;
        gc.Current_LevelTxt = levelText;
        gc.MoveAt_gc = scene.CreateObject("MoveAt_gc");
        gc.MoveTo_HomePanel = scene.CreateObject("MoveTo_HomePanel");
        gc.EnemyCar_Parent = enemyParent;
        gc.InternetPanel = menuCanvas.FindChild("InternetPanel");
        gc.PlayerMat_List = [Hole0, Hole1, Hole2];
        var spark = scene.CreateTemplate("Spark");
        var glow = scene.CreateTemplate("Glow");
        gc.ParticleList = [spark, null, glow];

        var menu = scene.CreateObject("MenuControllerObj").AddComponent<MenuController>();
        menu.gameCanvas = gameCanvas;
        menu.MenuCanvas = menuCanvas;
        menu.MenuPanel = menuCanvas.FindChild("MenuPanel");
        menu.HomePanel = menuCanvas.FindChild("HomePanel");
        menu.SkinSelectionPanel = menuCanvas.FindChild("SkinSelectionPanel");
        menu.QuitPanel = menuCanvas.FindChild("QuitPanel");
        menu.StickersPanel = menuCanvas.FindChild("StickersPanel");
        menu.StoreScroll = scroll;
        menu.RivalCarrier = gc.RivalCarrier;
        menu.GameController = gcObj;
        menu.HoleRig = rig;
        menu.PlayerCar = car;
        menu.PlayerController = gc.PlayerController;
        menu.PlayerCarController = gc.PlayerCarController;
        menu.PlayerCar_Child = carChild;
        for (int i = 0; i < carMaterials; i++) menu.CarMat.Add(new Material($"Car{i}", Color.White));
    };
}
