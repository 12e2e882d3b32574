using System.Collections;
using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Core;
using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.Services;
using Voidway.Engine.Timing;
using Voidway.Engine.UI;
using Voidway.Game.Control;
using Voidway.Game.Level;
using Voidway.Game.Obstacles;
using Voidway.Game.State;

namespace Voidway.Game.Menus;

/// <summary>The scene-start decision between menus and a run, the countdown, and the menu buttons.</summary>
public sealed class MenuController : Component
{
    public SceneObject? gameCanvas;
    public SceneObject? MenuCanvas;
    public SceneObject? MenuPanel;
    public SceneObject? HomePanel;
    public SceneObject? SkinSelectionPanel;
    public SceneObject? RivalCarrier;
    public SceneObject? GameController;
    public SceneObject? HoleRig;
    public SceneObject? PlayerCar;
    public SceneObject? PlayerController;
    public SceneObject? PlayerCarController;
    public SceneObject? QuitPanel;
    public SceneObject? StickersPanel;
    public SceneObject? PlayerCar_Child;
    public List<Material> CarMat = new();
    public ScrollView? StoreScroll;
    /// <summary>The menu's "LEVEL n" label.</summary>
    public UiText? LevelTxt_home;
    public bool _truckObj;
    public SceneObject? _particle;

    /// <summary>True once a menu scene start has opened its panel and stored "HomePanel".</summary>
    private bool _menuStartDone;

    /// <summary>The level-play component on the <see cref="GameController"/> object, even while that object is inactive.</summary>
    private GameController? Level => GameController?.GetComponent<GameController>();

    private ChaseCamera? Chase => Camera.Main(Scene)?.GetComponent<ChaseCamera>();

    protected override void OnStart() => StartRoutine(SceneStart());

    private IEnumerator SceneStart()
    {
        if (!Prefs.HasKey(PrefKeys.HomePanel))
        {
            Prefs.SetInt(PrefKeys.HomePanel, 1);
            Prefs.Save();
        }
        return Prefs.GetInt(PrefKeys.PlayGame) == 1 ? RunPath() : MenuPath();
    }

    private IEnumerator RunPath()
    {
        var level = Level;
        Prefs.SetInt(PrefKeys.PlayGame, 0);
        _truckObj = false;
        ApplyCarColours();
        gameCanvas?.SetActive(true);
        MenuCanvas?.SetActive(false);
        SetEnabled<ClipPlayer>(HoleRig, false);
        GameController?.SetActive(false);
        if (Chase is { } chase) chase.MoveTo = level?.MoveTo_HomePanel?.Transform;
        SetEnabled<SimpleCarController>(PlayerCar_Child, false);
        SetEnabled<FrontBackMovement>(level?.PlayerCar_Left, false);
        SetEnabled<FrontBackMovement>(level?.PlayerCar_Right, false);

        if (level?.PauseBtn != null) level.PauseBtn.Interactable = false;
        foreach (var wait in Countdown.Run(level?.CountDown_Txt, atGo: () =>
        {
            _truckObj = true;
            Runtime.Analytics.Progression(ProgressionStatus.Start, "LEVEL_" + (level?.Current_LevelTxt?.Text ?? ""));
        }))
            yield return wait;

        // Go: the order matters, the level object wakes only once steering and followers run.
        if (level != null)
        {
            level.Enabled = true;
            if (level.PauseBtn != null) level.PauseBtn.Interactable = true;
        }
        SetEnabled<HoleSteering>(HoleRig, true);
        SetEnabled<PathFollower>(RivalCarrier, true);
        SetEnabled<PathFollower>(PlayerController, true);
        SetEnabled<PathFollower>(PlayerCarController, true);
        GameController?.SetActive(true);
        SetEnabled<SimpleCarController>(PlayerCar_Child, true);
        SetEnabled<FrontBackMovement>(level?.PlayerCar_Left, true);
        SetEnabled<FrontBackMovement>(level?.PlayerCar_Right, true);
        SetEnabled<ObstacleGen>(GameController, true);
        SetEnabled<PlayerCarMovement>(PlayerCar, true);
        if (Chase is { } playChase)
        {
            playChase.ChaseTime = 1f;
            playChase.MoveTo = level?.MoveAt_gc?.Transform;
        }
        Voidway.Game.Level.GameController.SetLocalY(level?.EnemyCar_Parent, RivalHeights.Go);
        level?.PauseIfInBackground();
        yield return Wait.ForSeconds(1.5f);

        if (Chase is { } tightChase) tightChase.ChaseTime = 0.7f;
        yield return Wait.ForSeconds(1.5f);

        Voidway.Game.Level.GameController.SetLocalY(level?.EnemyCar_Parent, RivalHeights.Steady);
        yield return Wait.ForSeconds(1f);

        Voidway.Game.Level.GameController.SetLocalY(level?.EnemyCar_Parent, RivalHeights.Top);
    }

    private IEnumerator MenuPath()
    {
        var level = Level;
        _truckObj = false;
        PickCarColours();
        SetEnabled<ClipPlayer>(HoleRig, true);
        ApplyCarColours();
        if (Chase is { } chase) chase.MoveTo = level?.MoveTo_HomePanel?.Transform;
        gameCanvas?.SetActive(false);
        MenuCanvas?.SetActive(true);
        SetEnabled<FrontBackMovement>(level?.PlayerCar_Left, false);
        SetEnabled<FrontBackMovement>(level?.PlayerCar_Right, false);
        if (level != null) level._applicationPause = false;
        if (LevelTxt_home != null)
            LevelTxt_home.Text = "LEVEL " + (Prefs.GetInt(PrefKeys.CurrentLevel) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        int newValue;
        switch (Prefs.GetInt(PrefKeys.HomePanel))
        {
            case 1:
                HomePanel?.SetActive(true);
                MenuPanel?.SetActive(false);
                yield return Wait.ForSeconds(1.5f);
                // A tap may have opened the menu already, and the player moved on from it.
                if (_menuStartDone) yield break;
                HomePanel?.SetActive(false);
                MenuPanel?.SetActive(true);
                newValue = 0;
                break;
            case 2:
                HomePanel?.SetActive(false);
                MenuPanel?.SetActive(false);
                SkinSelectionPanel?.SetActive(true);
                newValue = 0;
                break;
            default:
                HomePanel?.SetActive(false);
                MenuPanel?.SetActive(true);
                newValue = 1;
                break;
        }

        FinishMenuStart(newValue);
    }

    private void FinishMenuStart(int homePanelValue)
    {
        _menuStartDone = true;
        Prefs.SetInt(PrefKeys.HomePanel, homePanelValue);
        SetEnabled<HoleSteering>(HoleRig, true);
        SetEnabled<ObstacleGen>(GameController, false);
        SetEnabled<PlayerCarMovement>(PlayerCar, false);
        SetEnabled<PathFollower>(RivalCarrier, false);
    }

    /// <summary>New colours for the player's car and the side cars, never the same one.</summary>
    private void PickCarColours()
    {
        var run = Runtime.Run();
        (run.CarColour, run.SideCarColour) = GamePrefs.DrawCarColours(Prefs, Random, CarMat.Count);
    }

    private void ApplyCarColours()
    {
        if (CarMat.Count == 0) return;
        var level = Level;
        SetMaterial(PlayerCar_Child, GamePrefs.ReadInRange(Prefs, Log, PrefKeys.CarMat, 0, CarMat.Count - 1));
        int side = GamePrefs.ReadInRange(Prefs, Log, PrefKeys.CarMatAdditional, 0, CarMat.Count - 1);
        SetMaterial(level?.PlayerCar_Left, side);
        SetMaterial(level?.PlayerCar_Right, side);
    }

    private void SetMaterial(SceneObject? car, int index)
    {
        var renderer = car?.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = CarMat[index];
    }

    private static void SetEnabled<T>(SceneObject? obj, bool enabled) where T : Component
    {
        var c = obj?.GetComponent<T>();
        if (c != null) c.Enabled = enabled;
    }

    // ---- Buttons -------------------------------------------------------------------------

    /// <summary>A tap on the home panel opens the menu without waiting out the panel's time.</summary>
    public void OpenMenuBtn()
    {
        if (_menuStartDone || HomePanel is not { ActiveInHierarchy: true }) return;
        HomePanel.SetActive(false);
        MenuPanel?.SetActive(true);
        FinishMenuStart(0);
    }

    public void PlayBtn()
    {
        // The reload happens after this frame, so the new scene sees the flag.
        Runtime.RequestSceneLoad(0);
        Prefs.SetInt(PrefKeys.PlayGame, 1);
    }

    public void QuitBtn() => QuitPanel?.SetActive(true);

    public void YesBtn() => Runtime.Quit();

    public void NoBtn() => QuitPanel?.SetActive(false);

    public void SkinSelectBtn()
    {
        if (StoreScroll != null) StoreScroll.VerticalPosition = 1f;
        SkinSelectionPanel?.SetActive(true);
        MenuPanel?.SetActive(false);
    }

    public void StickerBtn()
    {
        StickersPanel?.SetActive(true);
        MenuPanel?.SetActive(false);
    }

    public void HomeBtn_Stickers()
    {
        StickersPanel?.SetActive(false);
        MenuPanel?.SetActive(true);
    }

    public void HomeBtn_Menu()
    {
        MenuPanel?.SetActive(true);
        SkinSelectionPanel?.SetActive(false);
        DressHole();
    }

    public void OkBtn() => FindFirst<GameController>()?.InternetPanel?.SetActive(false);

    private void DressHole()
    {
        var level = Level;
        if (level == null) return;
        int selected = Prefs.GetInt(PrefKeys.SkinSelected);
        for (int i = 0; i < level.PlayerMat_List.Count; i++)
        {
            if (i != selected) continue;
            Log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var body = level.PlayerParent;
            var renderer = body?.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Material = level.PlayerMat_List[i];
            var template = i < level.ParticleList.Count ? level.ParticleList[i] : null;
            if (template == null || body == null) continue;
            if (_particle.Exists())
            {
                Log.Info(_particle!.Name);
                Scene.Destroy(_particle);
            }
            _particle = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            _particle.Transform.SetParent(body.Transform, keepWorld: false);
            _particle.Transform.LocalPosition = Vector3.Zero;
            _particle.Transform.LocalRotation = Quaternion.Identity;
            _particle.Transform.LocalScale = Vector3.One;
        }
    }
}
