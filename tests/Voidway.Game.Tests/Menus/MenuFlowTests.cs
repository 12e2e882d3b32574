/*
 * Drives the menu controller from scene start to the running level: which panel opens, the
 * countdown and the step that switches play on, the car colours, and the panel buttons. PlayGame
 * and HomePanel steer it across scene loads: a start with PlayGame 1 clears the flag and counts
 * down, any other start opens the panel HomePanel names and stores the value for the next start.
 * The World helper stores preferences first and builds the scene from MenuScene, and the
 * controller acts on them in the first frame, so tests call Frame before they check anything.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Menus;

public class MenuFlowTests
{
    /// <summary>
    /// Preferences go into the backend before the world is made, and no frame has run on return, so
    /// a test can still attach probes or analytics before the scene starts.
    /// </summary>
    private static TestWorld World(int carMaterials = 2, int seed = 1, params (string Key, object Value)[] stored)
    {
        var backend = new MemoryPreferenceBackend();
        foreach (var (k, v) in stored) backend.Stored[k] = v;
        return new TestWorld(MenuScene.Build(carMaterials), seed, backend);
    }

    private static bool Shown(TestWorld w, string name) => w.Object(name).ActiveSelf;
    private static bool On<T>(TestWorld w, string name) where T : Component => w.Object(name).GetComponent<T>()!.Enabled;

    /// <summary>
    /// A stored 1, or no value at all, shows the home panel and then the menu, leaving 0. A 2 opens
    /// the skins and leaves 0; any other value opens the menu at once and leaves 1, so that the
    /// home panel comes back at the next start.
    /// </summary>
    [Theory]
    [InlineData(null, 0)] // first start ever: created as 1
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(5, 1)]
    public void Menu_scene_start_opens_the_stored_panel_and_leaves_the_next_value(int? homePanel, int left)
    {
        // For null the key is left out altogether, which is what a first start looks like, instead
        // of being stored as some default.
        var world = homePanel is { } v ? World(stored: (PrefKeys.HomePanel, v)) : World();
        world.Frame();
        bool home = homePanel is null or 1;

        Assert.False(Shown(world, "GameCanvas"));
        Assert.True(Shown(world, "MenuCanvas"));
        Assert.Equal(home, Shown(world, "HomePanel"));
        Assert.Equal(homePanel is 5, Shown(world, "MenuPanel"));
        Assert.Equal(homePanel is 2, Shown(world, "SkinSelectionPanel"));
        Assert.False(world.Find<GameController>().RunInProgress);
        Assert.False(world.Find<GameController>().RunStarted);
        // While the home panel is up the key still reads 1; it drops to 0 only when the menu
        // replaces it. The other panels write their next value in the first frame.
        Assert.Equal(home ? 1 : left, world.Prefs.GetInt(PrefKeys.HomePanel));

        // Long enough for the home panel to give way to the menu by itself; the skins panel has no
        // such timer and must still be closed to the menu.
        world.RunFor(1.6f);
        Assert.False(Shown(world, "HomePanel"));
        Assert.Equal(homePanel is not 2, Shown(world, "MenuPanel"));
        Assert.Equal(left, world.Prefs.GetInt(PrefKeys.HomePanel));
        Assert.Equal(left, (int)world.PrefsBackend.Stored[PrefKeys.HomePanel]);

        // In the menus the hole obeys the finger, the run does not move.
        Assert.True(On<Voidway.Game.Control.HoleSteering>(world, "PlayerRig"));
        Assert.False(On<ObstacleGen>(world, "GameControllerObj"));
        Assert.False(On<PlayerCarMovement>(world, "PlayerCar"));
        Assert.False(On<PathFollower>(world, "Controller"));
        Assert.False(On<FrontBackMovement>(world, "PlayerCar_Left"));
        Assert.True(Shown(world, "GameControllerObj"));
        Assert.True(world.Object("PlayerRig").GetComponent<ClipPlayer>()!.Enabled);
        Assert.Same(world.Object("MoveTo_HomePanel").Transform, Camera.Main(world.Scene)!.GetComponent<ChaseCamera>()!.MoveTo);
    }

    [Fact]
    public void First_start_then_home_then_menu_across_cold_starts()
    {
        // The first run shows the home panel and leaves 0, so the restart opens the menu directly
        // and leaves 1, which means home again on the start after that: the two alternate.
        var world = World();
        world.RunFor(2f);
        world.Restart();
        world.Frame();
        Assert.False(Shown(world, "HomePanel"));
        Assert.True(Shown(world, "MenuPanel"));
        Assert.Equal(1, world.Prefs.GetInt(PrefKeys.HomePanel));
    }

    /// <summary>Notes, when the level-play object wakes, what the go step has switched on so far.</summary>
    private sealed class WakeProbe : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Runs at the moment the object becomes active, which makes it possible to see the order
        /// inside a single go step; after the frame everything would simply read as on.
        /// </summary>
        protected override void OnEnabled()
        {
            var o = (string n) => Scene.FindByName(n, true)!;
            Seen.Add(string.Join(",",
                o("GameControllerObj").GetComponent<GameController>()!.Enabled,
                o("PlayerRig").GetComponent<Voidway.Game.Control.HoleSteering>()!.Enabled,
                o("Controller").GetComponent<PathFollower>()!.Enabled,
                o("PlayerCarController").GetComponent<PathFollower>()!.Enabled,
                o("CarBody").GetComponent<SimpleCarController>()!.Enabled,
                o("GameControllerObj").GetComponent<ObstacleGen>()!.Enabled));
        }
    }

    [Fact]
    public void Countdown_runs_3_2_1_and_the_go_step_switches_the_run_on_in_order()
    {
        // PlayGame 1 takes the start past the menus and into the countdown.
        var world = World(stored: [(PrefKeys.PlayGame, 1), (PrefKeys.HomePanel, 0)]);
        var analytics = new RecordingAnalytics();
        world.Runtime.Analytics = analytics;
        // Attached before the first frame so that no waking is missed; since the object may wake
        // more than once, the check further down reads the last entry.
        var probe = world.Object("GameControllerObj").AddComponent<WakeProbe>();
        world.Frame();

        var gc = world.Object("GameControllerObj").GetComponent<GameController>()!;
        var count = gc.Parts.Hud.Countdown!;
        var clip = count.Object.GetComponent<ClipPlayer>()!;
        var chase = Camera.Main(world.Scene)!.GetComponent<ChaseCamera>()!;
        world.Find<MenuController>();

        Assert.Equal(0, world.Prefs.GetInt(PrefKeys.PlayGame));
        Assert.True(Shown(world, "GameCanvas"));
        Assert.False(Shown(world, "MenuCanvas"));
        Assert.False(world.Object("PlayerRig").GetComponent<ClipPlayer>()!.Enabled);
        Assert.Same(gc.Parts.World.MoveToHome!.Transform, chase.MoveTo);
        Assert.False(On<SimpleCarController>(world, "CarBody"));
        Assert.False(On<FrontBackMovement>(world, "PlayerCar_Right"));

        // Each digit stands for 1.5 s. The waits place the checks at about 0, 1.55 and 3.05 s,
        // just after each change, and the last wait ends near 4.45 s, shortly before the go step.
        foreach (var (text, until) in new[] { ("3", 1.55f), ("2", 1.5f), ("1", 1.4f) })
        {
            Assert.Equal(text, count.Text);
            Assert.True(count.Enabled);
            Assert.Equal(Countdown.ClipName, clip.CurrentClipName);
            Assert.True(clip.IsPlaying);
            Assert.False(Shown(world, "GameControllerObj"));
            Assert.False(gc.Parts.Hud.PauseButton!.CanBePressed);
            // The button is found, but while it cannot be pressed the click must do nothing: the
            // following digit still arrives on time and the run has not started.
            Assert.NotNull(world.Runtime.Ui.ClickByName("PauseBtn"));
            Assert.Empty(analytics.Lines);
            Assert.False(gc.RunStarted);
            world.RunFor(until);
        }

        world.RunFor(0.1f); // past 4.5 s: go
        Assert.False(count.Enabled);
        Assert.False(clip.IsPlaying);
        Assert.True(Shown(world, "GameControllerObj"));
        Assert.True(gc.Enabled);
        Assert.True(gc.Parts.Hud.PauseButton!.CanBePressed);
        Assert.True(gc.RunStarted);
        // The 7 is the text MenuScene puts in the current level label; no level is stored here, so
        // the event takes its number from that label.
        Assert.Equal(["progression start LEVEL_7"], analytics.Lines);
        // In the order the probe lists them, the car controller and the obstacle generator are the
        // two still off; they follow once the level object is awake.
        Assert.Equal("True,True,True,True,False,False", probe.Seen[^1]); // enabled first, woken after steering and followers
        Assert.True(On<Voidway.Game.Control.HoleSteering>(world, "PlayerRig"));
        Assert.True(On<PathFollower>(world, "PlayerController"));
        Assert.True(On<SimpleCarController>(world, "CarBody"));
        Assert.True(On<FrontBackMovement>(world, "PlayerCar_Left"));
        Assert.True(On<ObstacleGen>(world, "GameControllerObj"));
        Assert.True(On<PlayerCarMovement>(world, "PlayerCar"));
        Assert.Equal(1f, chase.ChaseTime);
        Assert.Same(gc.Parts.World.MoveToRun!.Transform, chase.MoveTo);
        var enemy = gc.Parts.World.RivalParent!.Transform;
        // The rival's parent is built at height -10, and the go step lifts it to -9.5 at once.
        Assert.Equal(new Vector3(2, -9.5f, 5), enemy.LocalPosition);

        world.RunFor(1.5f);
        // The camera starts the run with a slow chase time of 1 and tightens to 0.7 within 1.5 s.
        Assert.Equal(0.7f, chase.ChaseTime);
        // The height has not moved yet 1.5 s after the go step; it reads -8 after 3 s and -7 after
        // 4 s, while x and z stay as built.
        Assert.Equal(-9.5f, enemy.LocalPosition.Y);
        world.RunFor(1.5f);
        Assert.Equal(new Vector3(2, -8, 5), enemy.LocalPosition);
        world.RunFor(1f);
        Assert.Equal(new Vector3(2, -7, 5), enemy.LocalPosition);
        // The start event must not be sent again by the later steps of the sequence.
        Assert.Single(analytics.Lines);
    }

    /// <summary>
    /// Two materials is the tightest case, where the player's colour leaves a single choice for the
    /// side cars.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void Car_colour_pick_never_gives_the_side_cars_the_players_colour(int materials)
    {
        for (int seed = 1; seed <= 25; seed++)
        {
            var world = World(materials, seed);
            world.Frame();
            int car = world.Prefs.GetInt(PrefKeys.CarMat), side = world.Prefs.GetInt(PrefKeys.CarMatAdditional);
            Assert.NotEqual(car, side);
            Assert.InRange(car, 0, materials - 1);
            Assert.InRange(side, 0, materials - 1);
            // The run state holds the same pair as the preferences, so code reading either one
            // sees the same colours.
            Assert.Equal((car, side), (world.Runtime.Run().CarColour, world.Runtime.Run().SideCarColour));

            var mats = world.Find<MenuController>().CarMaterials;
            // Stored values are indexes into CarMaterials, and both side cars share one of them.
            Assert.Same(mats[car], world.Object("CarBody").GetComponent<MeshRenderer>()!.Material);
            Assert.Same(mats[side], world.Object("PlayerCar_Left").GetComponent<MeshRenderer>()!.Material);
            Assert.Same(mats[side], world.Object("PlayerCar_Right").GetComponent<MeshRenderer>()!.Material);
        }
    }

    [Fact]
    public void A_run_keeps_the_stored_colours()
    {
        // New colours are drawn only when the menus open; starting a run must show the pair the
        // player saw there.
        var world = World(3, stored: [(PrefKeys.PlayGame, 1), (PrefKeys.CarMat, 2), (PrefKeys.CarMatAdditional, 0)]);
        world.Frame();
        var mats = world.Find<MenuController>().CarMaterials;
        Assert.Equal((2, 0), (world.Prefs.GetInt(PrefKeys.CarMat), world.Prefs.GetInt(PrefKeys.CarMatAdditional)));
        Assert.Same(mats[2], world.Object("CarBody").GetComponent<MeshRenderer>()!.Material);
        Assert.Same(mats[0], world.Object("PlayerCar_Left").GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Play_reloads_into_the_countdown()
    {
        var world = World(stored: (PrefKeys.HomePanel, 0));
        world.Frame();
        world.Find<MenuController>().PlayBtn();
        Assert.True(world.Runtime.ReloadPending);
        world.Frame(); // reload after this frame
        world.Frame(); // the new scene starts
        Assert.Equal("3", world.Object("CountDown_Txt").GetComponent<UiText>()!.Text);
        Assert.False(Shown(world, "GameControllerObj"));
        // The flag is used up by the countdown, so a later start without Play opens the menus.
        Assert.Equal(0, world.Prefs.GetInt(PrefKeys.PlayGame));
    }

    [Fact]
    public void Panel_buttons_move_between_panels()
    {
        var world = World(stored: (PrefKeys.HomePanel, 0));
        world.Frame();
        var menu = world.Find<MenuController>();
        var scroll = world.Object("SkinSelectionPanel").GetComponent<ScrollView>()!;
        // Scrolled away from the top on purpose, so that the later check for 1 proves that opening
        // the skins resets the list.
        scroll.VerticalPosition = 0.2f;

        var steps = new (Action Press, string[] Shown, string[] Hidden)[]
        {
            (menu.QuitBtn, ["QuitPanel"], []),
            (menu.NoBtn, [], ["QuitPanel"]),
            (menu.SkinSelectBtn, ["SkinSelectionPanel"], ["MenuPanel"]),
            (menu.HomeFromSkins, ["MenuPanel"], ["SkinSelectionPanel"]),
            (menu.StickerBtn, ["StickersPanel"], ["MenuPanel"]),
            (menu.HomeFromStickers, ["MenuPanel"], ["StickersPanel"]),
        };
        // The steps build on each other: each Home step closes the panel the step before it
        // opened, so their order matters.
        foreach (var (press, shown, hidden) in steps)
        {
            press();
            foreach (var n in shown) Assert.True(Shown(world, n), n);
            foreach (var n in hidden) Assert.False(Shown(world, n), n);
            // Delegates compare equal when target and method are the same, so this picks out the
            // one step that opens the skins.
            if (press == menu.SkinSelectBtn) Assert.Equal(1f, scroll.VerticalPosition);
        }

        // The notice is opened by hand so that OkBtn has something to hide.
        world.Object("InternetPanel").SetActive(true);
        menu.OkBtn();
        Assert.False(Shown(world, "InternetPanel"));
        // Opening and refusing the quit panel, like dismissing the notice, must not request a
        // quit; only YesBtn does.
        Assert.False(world.Runtime.QuitRequested);
        menu.YesBtn();
        Assert.True(world.Runtime.QuitRequested);
    }

    [Fact]
    public void Home_from_the_skins_dresses_the_hole_and_keeps_a_particle_when_the_skin_has_none()
    {
        var world = World(stored: (PrefKeys.HomePanel, 0));
        world.Frame();
        var menu = world.Find<MenuController>();
        var body = world.Object("Hole");
        var renderer = body.GetComponent<MeshRenderer>()!;

        world.Prefs.SetInt(PrefKeys.SkinSelected, 0);
        menu.HomeFromSkins();
        var first = menu.SkinGlow!;
        Assert.Same(body, first.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);

        world.Prefs.SetInt(PrefKeys.SkinSelected, 1); // no particle for this skin
        menu.HomeFromSkins();
        // A frame is run before looking, so that a particle marked for removal would be gone by
        // now.
        world.Frame();
        Assert.Same(MenuScene.Hole1, renderer.Material);
        // A skin without a particle changes the material alone and leaves the former particle on
        // the hole.
        Assert.Same(first, menu.SkinGlow);
        Assert.True(first.Exists());

        world.Prefs.SetInt(PrefKeys.SkinSelected, 2);
        menu.HomeFromSkins();
        world.Frame();
        Assert.Same(MenuScene.Hole2, renderer.Material);
        Assert.False(first.Exists());
        Assert.Same(body, menu.SkinGlow!.Parent);
        // The new particle takes the place of the old one; a second child would mean that
        // particles pile up with each change of skin.
        Assert.Equal(1, body.ChildCount);

        world.Prefs.SetInt(PrefKeys.SkinSelected, 9); // beyond the list: nothing changes
        menu.HomeFromSkins();
        Assert.Same(MenuScene.Hole2, renderer.Material);
    }
}
