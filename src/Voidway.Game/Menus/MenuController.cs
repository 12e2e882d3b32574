/*
 * Decides at scene start whether to open the menus or count down into a run, and handles the menu
 * buttons. PlayBtn stores the PlayGame flag and asks for a scene reload; the next OnStart then
 * reads the flag in SceneStart and follows RunPath instead of MenuPath. RunPath switches
 * components off, waits out the countdown and wakes the level in a fixed order. MenuPath opens a
 * panel according to the stored HomePanel value, and both it and a tap on the home panel end in
 * FinishMenuStart.
 */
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
using Voidway.Game.Run;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Menus;

/// <summary>The scene-start decision between menus and a run, the countdown, and the menu buttons.</summary>
public sealed class MenuController : Component
{
    /// <summary>Level play, wired when the scene is built; its object is off while a run counts down.</summary>
    public GameController LevelPlay = null!;
    public SceneObject GameCanvas = null!;
    public SceneObject MenuCanvas = null!;
    public SceneObject MenuPanel = null!;
    public SceneObject HomePanel = null!;
    public SceneObject SkinSelectionPanel = null!;
    public SceneObject QuitPanel = null!;
    public SceneObject StickersPanel = null!;
    /// <summary>
    /// One list serves the player's car and both side cars; the stored colour preferences are
    /// indexes into it, so reordering it changes the colours already chosen.
    /// </summary>
    public List<Material> CarMaterials = new();
    public ScrollView StoreScroll = null!;
    /// <summary>The menu's "LEVEL n" label.</summary>
    public UiText HomeLevelText = null!;

    /// <summary>The skin glow the skin panel's way home put on the hole.</summary>
    public SceneObject? SkinGlow { get; private set; }

    /// <summary>True once a menu scene start has opened its panel and stored "HomePanel".</summary>
    private bool _menuStartDone;

    private SceneObject LevelObject => LevelPlay.Object;
    private RunWorld World => LevelPlay.Parts.World;

    private ChaseCamera Chase => World.Chase;

    protected override void OnStart() => StartRoutine(SceneStart());

    private IEnumerator SceneStart()
    {
        // A missing key would read differently from a stored 1, so the first start writes 1 and
        // thereby shows the home panel.
        if (!Prefs.HasKey(PrefKeys.HomePanel))
        {
            Prefs.SetInt(PrefKeys.HomePanel, 1);
            Prefs.Save();
        }
        // There is no yield in this method, so it runs at once as an ordinary call and hands the
        // chosen routine to StartRoutine.
        return Prefs.GetInt(PrefKeys.PlayGame) == 1 ? RunPath() : MenuPath();
    }

    private IEnumerator RunPath()
    {
        var level = LevelPlay;
        var world = World;
        var pause = level.Parts.Hud.PauseButton;
        // The flag is used up here, so a later scene load leads to the menu unless something sets
        // it again.
        Prefs.SetInt(PrefKeys.PlayGame, 0);
        level.RunStarted = false;
        // Only applies the stored colours; new ones are drawn on the menu path, so a run keeps
        // those the menu showed.
        ApplyCarColours();
        GameCanvas.SetActive(true);
        MenuCanvas.SetActive(false);
        SetEnabled<ClipPlayer>(world.HoleRig, false);
        LevelObject.SetActive(false);
        Chase.MoveTo = world.MoveToHome.Transform;
        SetEnabled<SimpleCarController>(world.CarBody, false);
        SetEnabled<FrontBackMovement>(world.LeftCar, false);
        SetEnabled<FrontBackMovement>(world.RightCar, false);

        pause.Interactable = false;
        // The countdown supplies its own waits, which are passed on one by one. The atGo callback
        // marks the run as started and reports it, so leaving during the countdown before that
        // point counts no run.
        foreach (var wait in Countdown.Run(level.Parts.Hud.Countdown, atGo: () =>
        {
            level.RunStarted = true;
            Runtime.Tally().Started(Runtime.Clock.UnscaledTime);
            Runtime.Analytics.Progression(ProgressionStatus.Start, "LEVEL_" + level.Parts.Hud.CurrentLevel.Text);
        }))
            yield return wait;

        // Go: the order matters, the level object wakes only once steering and followers run.
        level.Enabled = true;
        pause.Interactable = true;
        SetEnabled<HoleSteering>(world.HoleRig, true);
        SetEnabled<PathFollower>(world.RivalCarrier, true);
        SetEnabled<PathFollower>(world.HoleCarrier, true);
        SetEnabled<PathFollower>(world.CarCarrier, true);
        LevelObject.SetActive(true);
        SetEnabled<SimpleCarController>(world.CarBody, true);
        SetEnabled<FrontBackMovement>(world.LeftCar, true);
        SetEnabled<FrontBackMovement>(world.RightCar, true);
        SetEnabled<ObstacleGen>(LevelObject, true);
        SetEnabled<PlayerCarMovement>(world.PlayerCar, true);
        Chase.ChaseTime = 1f;
        Chase.MoveTo = world.MoveToRun.Transform;
        // The rival's carrier rises in steps timed from here: -9.5 at once, -8 after 3 seconds and
        // -7 after 4, while the camera's chase time drops from 1 to 0.7 after 1.5 seconds.
        GameController.SetLocalY(world.RivalParent, RivalHeights.Go);
        level.PauseIfInBackground();
        yield return Wait.ForSeconds(1.5f);

        Chase.ChaseTime = 0.7f;
        yield return Wait.ForSeconds(1.5f);

        GameController.SetLocalY(world.RivalParent, RivalHeights.Steady);
        yield return Wait.ForSeconds(1f);

        GameController.SetLocalY(world.RivalParent, RivalHeights.Top);
    }

    private IEnumerator MenuPath()
    {
        var level = LevelPlay;
        var world = World;
        level.RunStarted = false;
        // The draw has to come before ApplyCarColours below, which paints the cars from the stored
        // indexes.
        PickCarColours();
        SetEnabled<ClipPlayer>(world.HoleRig, true);
        ApplyCarColours();
        Chase.MoveTo = world.MoveToHome.Transform;
        GameCanvas.SetActive(false);
        MenuCanvas.SetActive(true);
        SetEnabled<FrontBackMovement>(world.LeftCar, false);
        SetEnabled<FrontBackMovement>(world.RightCar, false);
        // While this is false PlayerCarCrash.Crash returns at once, so contacts behind the menu
        // cannot end a run.
        level.RunInProgress = false;
        // The stored level counts from zero: 0 is shown as "LEVEL 1".
        HomeLevelText.Text = "LEVEL " + (Prefs.GetInt(PrefKeys.CurrentLevel) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

        int newValue;
        // Values 1 and 0 alternate over menu starts: a 1 shows the home panel first and stores 0,
        // the next start goes straight to the menu and stores 1. A 2 opens the skin panel once and
        // then stores 0.
        switch (Prefs.GetInt(PrefKeys.HomePanel))
        {
            case 1:
                HomePanel.SetActive(true);
                MenuPanel.SetActive(false);
                yield return Wait.ForSeconds(1.5f);
                // A tap may have opened the menu already, and the player moved on from it.
                if (_menuStartDone) yield break;
                HomePanel.SetActive(false);
                MenuPanel.SetActive(true);
                newValue = 0;
                break;
            case 2:
                HomePanel.SetActive(false);
                MenuPanel.SetActive(false);
                SkinSelectionPanel.SetActive(true);
                newValue = 0;
                break;
            default:
                HomePanel.SetActive(false);
                MenuPanel.SetActive(true);
                newValue = 1;
                break;
        }

        FinishMenuStart(newValue);
    }

    /// <summary>
    /// Shared end of a menu start, reached from MenuPath or from a tap. Setting _menuStartDone
    /// first is what lets a waiting MenuPath see that the tap came before it and stop without
    /// touching the panels again.
    /// </summary>
    private void FinishMenuStart(int homePanelValue)
    {
        _menuStartDone = true;
        Prefs.SetInt(PrefKeys.HomePanel, homePanelValue);
        var world = World;
        SetEnabled<HoleSteering>(world.HoleRig, true);
        SetEnabled<ObstacleGen>(LevelObject, false);
        SetEnabled<PlayerCarMovement>(world.PlayerCar, false);
        SetEnabled<PathFollower>(world.RivalCarrier, false);
    }

    /// <summary>New colours for the player's car and the side cars, never the same one.</summary>
    private void PickCarColours()
    {
        var run = Runtime.Run();
        (run.CarColour, run.SideCarColour) = GamePrefs.DrawCarColours(Prefs, Random, CarMaterials.Count);
    }

    private void ApplyCarColours()
    {
        // With no materials the valid range would be 0 to -1, so nothing is painted; with five it
        // is 0 to 4.
        if (CarMaterials.Count == 0) return;
        var world = World;
        SetMaterial(world.CarBody, GamePrefs.ReadInRange(Prefs, Log, PrefKeys.CarMat, 0, CarMaterials.Count - 1));
        int side = GamePrefs.ReadInRange(Prefs, Log, PrefKeys.CarMatAdditional, 0, CarMaterials.Count - 1);
        SetMaterial(world.LeftCar, side);
        SetMaterial(world.RightCar, side);
    }

    private void SetMaterial(SceneObject? car, int index)
    {
        var renderer = car?.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = CarMaterials[index];
    }

    /// <summary>
    /// A missing object or component is passed over silently, so a wiring mistake shows up as
    /// something that does not start or stop, not as an error.
    /// </summary>
    private static void SetEnabled<T>(SceneObject? obj, bool enabled) where T : Component
    {
        var c = obj?.GetComponent<T>();
        if (c != null) c.Enabled = enabled;
    }

    // ---- Buttons -------------------------------------------------------------------------

    /// <summary>A tap on the home panel opens the menu without waiting out the panel's time.</summary>
    public void OpenMenuBtn()
    {
        // Ignores a second tap, a tap after the timed opening and a tap while the home panel is
        // not showing, so FinishMenuStart is not run twice.
        if (_menuStartDone || HomePanel is not { ActiveInHierarchy: true }) return;
        HomePanel.SetActive(false);
        MenuPanel.SetActive(true);
        FinishMenuStart(0);
    }

    /// <summary>
    /// Starts a run by way of a reload of scene 0, so the run begins from a freshly built scene and
    /// not from the menu's state.
    /// </summary>
    public void PlayBtn()
    {
        // The reload happens after this frame, so the new scene sees the flag.
        Runtime.RequestSceneLoad(0);
        Prefs.SetInt(PrefKeys.PlayGame, 1);
    }

    public void QuitBtn() => QuitPanel.SetActive(true);

    public void YesBtn() => Runtime.Quit();

    public void NoBtn() => QuitPanel.SetActive(false);

    public void SkinSelectBtn()
    {
        StoreScroll.VerticalPosition = 1f;
        SkinSelectionPanel.SetActive(true);
        MenuPanel.SetActive(false);
    }

    public void StickerBtn()
    {
        StickersPanel.SetActive(true);
        MenuPanel.SetActive(false);
    }

    public void HomeFromStickers()
    {
        StickersPanel.SetActive(false);
        MenuPanel.SetActive(true);
    }

    /// <summary>
    /// The skin is put on when the panel is left, so a choice made in the panel reaches the hole
    /// here.
    /// </summary>
    public void HomeFromSkins()
    {
        MenuPanel.SetActive(true);
        SkinSelectionPanel.SetActive(false);
        DressHole();
    }

    public void OkBtn() => LevelPlay.Parts.Panels.NoInternetMenu.SetActive(false);

    /// <summary>
    /// Gives the hole the material and glow of the stored skin index. An index outside HoleSkins
    /// matches no pass of the loop and leaves the hole as it is.
    /// </summary>
    private void DressHole()
    {
        var world = LevelPlay.Parts.World;
        int selected = Prefs.GetInt(PrefKeys.SkinSelected);
        for (int i = 0; i < world.HoleSkins.Count; i++)
        {
            if (i != selected) continue;
            Log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var body = world.Hole;
            var renderer = body.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Material = world.HoleSkins[i];
            // The glow list may be shorter than the skin list: with six skins and four glows,
            // index 5 changes the material and goes no further.
            var template = i < world.SkinGlows.Count ? world.SkinGlows[i] : null;
            if (template == null) continue;
            // The earlier glow is removed before the new one is made, because SkinGlow holds a
            // single reference and the old object would otherwise stay on the hole with nothing
            // left to remove it by.
            if (SkinGlow.Exists())
            {
                Log.Info(SkinGlow!.Name);
                Scene.Destroy(SkinGlow);
            }
            SkinGlow = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // Parented without keeping the world placement and then reset, so the glow sits at the
            // hole's centre and takes on its rotation and scale.
            SkinGlow.Transform.SetParent(body.Transform, keepWorld: false);
            SkinGlow.Transform.LocalPosition = Vector3.Zero;
            SkinGlow.Transform.LocalRotation = Quaternion.Identity;
            SkinGlow.Transform.LocalScale = Vector3.One;
        }
    }
}
