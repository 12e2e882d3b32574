/*
 * Assembles a small playable level in memory for tests and gives them short ways to reach into it.
 * A test sets the fixture's public fields and calls Start, which fills a preference store, hands
 * Build to a new TestWorld and runs one frame. Build works in dependency order: templates and
 * levels, panels, the hole and cars, then the RunParts that gathers them, and finally the
 * level-play object, to which the rules, finish line, road and optional features are tied. The
 * extension classes at the end find things by the names Build gives, so a name changed in Build
 * must also change in them and in the tests.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Fixtures;

/// <summary>
/// A minimal level scene built in code: the level-play object with the generator, the hole on its
/// rig, the player's car with the finish line, side cars, a rival car template, 59 level contents
/// sharing two small pattern templates, HUD panels, a three-section broken road. Objects that carry
/// colliders stand apart so that no physics step makes them touch by itself. The fixture makes the
/// objects; the game's own build steps (<see cref="VoidwayScene"/>) put the rules on them and wire them.
/// </summary>
public sealed class LevelFixture
{
    /// <summary>
    /// Levels are numbered from 0, so the default gives "Level 0" to "Level 58" with scenery
    /// templates Env0 to Env58.
    /// </summary>
    public int LevelCount = 59;
    /// <summary>World positions of the spots of each pattern template.</summary>
    public Vector3[][] Patterns = [[new(-2, 0, 100), new(0, 0, 100), new(2, 0, 100)], [new(-1, 0, 120), new(1, 0, 120)]];
    /// <summary>
    /// Matched to Patterns by index. It may be shorter: with one tag and two patterns, Pattern0 is
    /// tagged and Pattern1 keeps the tag it was created with.
    /// </summary>
    public string[] PatternTags = [];
    public List<int> PatternMoveCount = new();
    /// <summary>
    /// Empty by default, as is DiamondSpots, so the matching spawner object is still made but has
    /// no children until a test supplies positions.
    /// </summary>
    public Vector3[] ObstacleSpots = [];
    public Vector3[] DiamondSpots = [];
    public bool GeneratorEnabled;
    /// <summary>How many car colours set-up draws from (the menu's materials in the game); none by default.</summary>
    public int CarColours;
    /// <summary>Key icons in each key row.</summary>
    public int KeyIcons = 3;
    /// <summary>With the ad network's receiver on the camera and the reward buttons' handlers.</summary>
    public bool WithRewards;
    /// <summary>With the social network's login, logout and share, and the menu panel's buttons for them.</summary>
    public bool WithSocial;
    /// <summary>The skin shop's objects, made in the scene given, for a fixture with the shop.</summary>
    public Func<Scene, VoidwayScene.SkinShopParts>? SkinShop;
    /// <summary>With the menu flow, whose car materials are <see cref="CarColours"/> plain ones.</summary>
    public bool WithMenu;
    /// <summary>The hole's material per skin.</summary>
    public Material[] HoleSkins = [new Material("SkinA", Color.Black), new Material("SkinB", Color.White), new Material("SkinC", Color.White)];
    /// <summary>
    /// The first clip is named "Left" and later ones "Right1", "Right2" and so on, so the default
    /// of 2 gives Left and Right1, and 0 gives an empty list.
    /// </summary>
    public int AnimationClips = 2;
    /// <summary>
    /// Runs as the last step of Build, so it can look up or change objects that are already wired,
    /// and still comes before the first frame.
    /// </summary>
    public Action<Scene>? Extra;

    /// <summary>
    /// One recorder belongs to the fixture, not to a world, so starting the same fixture twice
    /// hands the same recorder to both worlds.
    /// </summary>
    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>Builds the world on the stored values and runs the first frame (level set-up).</summary>
    public TestWorld Start(params (string Key, object Value)[] stored) => Start(1, stored);

    /// <summary>
    /// Build reads the fixture's fields while the world is being constructed, so set them before
    /// this call. TestWorld.Restart runs Build again on the same fixture and picks up the values
    /// the fields hold at that time.
    /// </summary>
    public TestWorld Start(int seed, params (string Key, object Value)[] stored)
    {
        var backend = new MemoryPreferenceBackend();
        // The store is filled before the world exists because the TestWorld constructor already
        // loads the scene. A key given twice keeps its last value.
        foreach (var (k, v) in stored) backend.Stored[k] = v;
        var world = new TestWorld(Build, seed, backend);
        // The runtime exists only once the constructor has returned, so the recorder goes in after
        // the scene is built but ahead of the first frame, whose events it must catch.
        world.Runtime.Analytics = Analytics;
        world.Frame();
        return world;
    }

    /// <summary>
    /// Returns the object and not the new component, so that calls can be nested inside Place or a
    /// Select. The optional action runs after the component has been attached.
    /// </summary>
    private static SceneObject With<T>(SceneObject obj, Action<T>? set = null) where T : Component, new()
    {
        var c = obj.AddComponent<T>();
        set?.Invoke(c);
        return obj;
    }

    private static SceneObject Place(SceneObject obj, Vector3 at)
    {
        obj.Transform.Position = at;
        return obj;
    }

    private static AudioSource Audio(Scene s, string name)
    {
        var source = s.CreateObject(name).AddComponent<AudioSource>();
        // The clip takes the object's name, and its samples are all zero, so it is silent.
        source.Clip = new AudioClip(name, new float[441]);
        source.Loop = true;
        return source;
    }

    private static UiText Text(SceneObject parent, string name, string text = "") =>
        parent.CreateChild(name).AddComponent<UiText>().Also(t => t.Text = text);

    private static UiButton Button(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        var clip = obj.AddComponent<ClipPlayer>();
        clip.DefaultClip = new AnimationClip("ButtonAnim", 1f, true);
        return obj.AddComponent<UiButton>();
    }

    /// <summary>
    /// The icons are named by prefix and index: "Key" with three icons gives Key0, Key1 and Key2.
    /// The closing ToList matters, because a lazy sequence would create a fresh set of objects each
    /// time it was enumerated.
    /// </summary>
    private List<SceneObject> Icons(SceneObject parent, string prefix) =>
        Enumerable.Range(0, KeyIcons).Select(i => { var o = parent.CreateChild($"{prefix}{i}"); o.AddComponent<UiImage>(); return o; }).ToList();

    /// <summary>Key icons each in a holder that pulses when a key is paid, as on the game-over panel.</summary>
    private List<SceneObject> HeldIcons(SceneObject parent, string prefix) =>
        Enumerable.Range(0, KeyIcons).Select(i =>
        {
            // The list returned holds the inner icons, such as KeyGO0, and not their holders, such
            // as KeyGO_Holder_0. The holder with the clip player is reached as the icon's parent.
            var holder = parent.CreateChild($"{prefix}_Holder_{i}");
            holder.AddComponent<ClipPlayer>().AddClip(new AnimationClip(RewardPayout.ButtonAnim, 1f, true), RewardPayout.ButtonAnim);
            var o = holder.CreateChild($"{prefix}{i}");
            o.AddComponent<UiImage>();
            return o;
        }).ToList();

    /// <summary>A reward's flying picture at the origin, its target and its resting place.</summary>
    private static VoidwayScene.RewardFlight Flight(Scene s, string prefix)
    {
        // The prefix keeps the two flights apart in lookups by name: "Menu" gives MenuClaimReward,
        // MenuTarget and MenuRest, and "Ad" gives its own three. The picture starts switched off.
        var img = s.CreateObject(prefix + "ClaimReward");
        img.SetActive(false);
        var target = Place(s.CreateObject(prefix + "Target"), new Vector3(100, 50, 7));
        var rest = Place(s.CreateObject(prefix + "Rest"), new Vector3(-5, -5, 0));
        return new VoidwayScene.RewardFlight(img, target, rest);
    }

    private static SceneObject Fx(Scene s, string name)
    {
        // Each effect gets a template of its own, so a test can tell by name which one was used.
        var t = s.CreateTemplate(name);
        t.AddComponent<ParticleDestroy>();
        return t;
    }

    /// <summary>
    /// Order matters here. Hole and car rules are made before the level-play object exists and are
    /// tied to it afterwards, while the finish line, road and optional features take that object as
    /// an argument and so must follow it.
    /// </summary>
    public void Build(Scene s)
    {
        var camera = s.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        var chase = camera.AddComponent<ChaseCamera>();

        // Templates.
        var red = new Material("Red", Color.FromHex(0xff0000));
        var obstacle = s.CreateTemplate("Obstacle");
        obstacle.Tag = Tags.Obstacle;
        obstacle.AddComponent<ObstacleDestroy>();
        var swallowFx = Fx(s, "SwallowFx");
        obstacle.AddComponent<BoxCollider>();
        obstacle.AddComponent<Rigidbody>().IsKinematic = true;
        obstacle.CreateChild("Body").AddComponent<MeshRenderer>().Material = red;
        // The same burst template is handed over twice further down, once to level play and once
        // when the rules are told where to report.
        var burst = s.CreateTemplate("Burst");
        for (int i = 0; i < 2; i++)
        {
            var piece = burst.CreateChild($"Piece{i}");
            piece.AddComponent<MeshRenderer>();
            piece.AddComponent<BoxCollider>();
            piece.AddComponent<LoosePiece>();
        }
        var diamond = s.CreateTemplate("Diamond");
        diamond.Tag = Tags.Collectible;
        diamond.AddComponent<DiamondMarker>();
        var keyPickup = s.CreateTemplate("KeyPickup");
        keyPickup.Tag = Tags.Key;
        var rival = s.CreateTemplate("Rival");
        rival.AddComponent<RivalCar>();
        rival.AddComponent<BoxCollider>();

        // Level content: two pattern templates shared by every level; each level has its own scenery.
        var patterns = new List<SceneObject>();
        // The spots become children of the pattern, named Spot0, Spot1 and so on, in the order of
        // the array.
        for (int p = 0; p < Patterns.Length; p++)
        {
            var pattern = s.CreateObject($"Pattern{p}");
            if (p < PatternTags.Length) pattern.Tag = PatternTags[p];
            for (int k = 0; k < Patterns[p].Length; k++) pattern.CreateChild($"Spot{k}", Patterns[p][k]);
            patterns.Add(pattern);
        }
        var drops = s.CreateObject("Drops");
        drops.CreateChild("Drop0", new Vector3(0, 20, 0));
        drops.CreateChild("Drop1", new Vector3(0, 25, 0));
        var manager = s.CreateObject("LevelManager").AddComponent<LevelManager>();
        for (int i = 0; i < LevelCount; i++)
        {
            // Each level is given the same pattern list, obstacle, rival and drops, so only the
            // name and the scenery template tell two levels apart. A change made to a shared
            // template or list therefore shows in all levels.
            manager.Contents.Add(new LevelContent
            {
                LevelName = $"Level {i}",
                PatternList = patterns,
                ObstaclePrefab = [obstacle],
                Environment = s.CreateTemplate($"Env{i}"),
                EnemyCar = rival,
                ObstacleStartPositions = [drops],
                PatternMoveCount = PatternMoveCount,
            });
        }

        // UI.
        var canvas = s.CreateObject("GameCanvas");
        canvas.AddComponent<UiCanvas>();
        var inGame = canvas.CreateChild("InGamePanel");
        var gameOver = canvas.CreateChild("GameOverPanel");
        var pause = canvas.CreateChild("PausePanel");
        var levelUp = canvas.CreateChild("LevelUpPanel");
        var menus = canvas.CreateChild("Menus");
        var internet = canvas.CreateChild("InternetPanel_Ingame");
        var menuCanvas = s.CreateObject("MenuCanvas");
        // HomePanel and MenuPanel start on and the other four start off.
        foreach (var name in new[] { "HomePanel", "MenuPanel", "SkinSelectionPanel", "QuitPanel", "StickersPanel", "InternetPanel" })
            menuCanvas.CreateChild(name).SetActive(name is "HomePanel" or "MenuPanel");
        // Finds a panel by the names in the loop above, including those switched off, so a panel
        // renamed there must be renamed in the calls too.
        SceneObject MenuPart(string name) => menuCanvas.FindChild(name)!;
        var countDown = Text(inGame, "CountDown_Txt");
        countDown.Object.AddComponent<ClipPlayer>().AddClip(new AnimationClip("CountDownAnim", 1f, false), "CountDownAnim");

        // The hole on its rig, and the three path followers.
        var rig = s.CreateObject("PlayerRig");
        // The starting places are spread along z: side cars at -110, the player's car at -100,
        // this rig at -50, default pattern spots at 100 and 120, and key spots from 300 to 340.
        // Keep such gaps when moving anything that has a collider.
        rig.Transform.Position = new Vector3(0, 0, -50);
        rig.AddComponent<HoleSteering>();
        // Steering sits on the rig while the tag, collider and rules sit on this child, so the
        // hole is carried along by its parent.
        var hole = rig.CreateChild("Hole", new Vector3(1, 0, 0));
        hole.Tag = Tags.Player;
        hole.AddComponent<MeshRenderer>();
        hole.AddComponent<CapsuleCollider>();
        hole.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
        var keyText = Text(inGame, "KeyText");
        // The returned rules are kept because they can only be tied to the level-play object once
        // it exists, further down. The same holds for the car rules.
        var holeRules = VoidwayScene.HoleRules(hole, new VoidwayScene.HoleEffects(Fx(s, "DiamondFx"), Fx(s, "KeyFx"), Fx(s, "HoleFx")), keyText);
        // The order is significant: RunWorld takes index 0 as the rival's carrier, 1 as the hole's
        // and 2 as the car's. Swapping two names here would swap the carriers without any compile
        // error.
        var followers = new[] { "Controller", "PlayerController", "PlayerCarController" }
            .Select(n => With<PathFollower>(s.CreateObject(n))).ToArray();

        // Cars: the player's car carries its own collider.
        var car = s.CreateObject("PlayerCar");
        car.Transform.Position = new Vector3(0, 0, -100);
        car.Tag = Tags.PlayerCar;
        car.AddComponent<BoxCollider>();
        var carRules = VoidwayScene.PlayerCarRules(car, Fx(s, "Explosion"));
        car.AddComponent<PlayerCarMovement>();
        var carBody = car.CreateChild("CarBody", new Vector3(0, 0.2f, 0.7f));
        // This child, and not the car itself, receives the finish-line rules near the end of
        // Build. It has a kinematic body and a box of its own, separate from the car's box.
        var probe = car.CreateChild("FinishProbe", new Vector3(0, 0, 3));
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        probe.AddComponent<BoxCollider>();
        var left = With<FrontBackMovement>(Place(s.CreateObject("PlayerCar_Left"), new Vector3(-5, 0.1f, -110)));
        var right = With<FrontBackMovement>(Place(s.CreateObject("PlayerCar_Right"), new Vector3(5, 0.1f, -110)));
        var rivalParent = s.CreateObject("EnemyCar_Parent");

        // Without a position the marker stands at the origin, because the default Vector3 is all
        // zeros.
        SceneObject Empty(string name, Vector3 at = default) => Place(s.CreateObject(name), at);
        SceneObject Spawner(string name, Vector3[] spots)
        {
            // Children are named after the parent plus an index, as in KeyGenPos0. An empty array
            // leaves a parent with no children.
            var parent = s.CreateObject(name);
            for (int k = 0; k < spots.Length; k++) parent.CreateChild($"{name}{k}", spots[k]);
            return parent;
        }
        SceneObject Mesh(string name)
        {
            var o = s.CreateTemplate(name);
            o.CreateChild("Root");
            o.CreateChild("Skin").AddComponent<SkinnedMeshRenderer>();
            o.AddComponent<Animator>();
            o.AddComponent<FinishLineFigure>();
            return o;
        }

        var keySpots = Spawner("KeyGenPos", [new(0, 0, 300), new(1, 0, 320), new(2, 0, 340)]);
        var fill = canvas.CreateChild("LevelFillBar").AddComponent<UiImage>();

        // Several objects are created inside this initializer, among them texts, buttons and audio
        // sources. Suffixes such as _GO, _LC and _Home keep similar texts on different panels
        // distinct for lookups by name. The null in SkinGlows leaves index 1, where HoleSkins has
        // SkinB by default, without an effect.
        var parts = new RunParts
        {
            Levels = manager,
            World = new RunWorld
            {
                HoleRig = rig, Hole = hole, Chase = chase,
                RivalCarrier = followers[0], HoleCarrier = followers[1], CarCarrier = followers[2],
                PlayerCar = car, CarBody = carBody, LeftCar = left, RightCar = right, RivalParent = rivalParent,
                LookAtCrash = Empty("LookAt"), MoveToStop = Empty("MoveTo"), MoveToHome = Empty("MoveTo_HomePanel"),
                LookAtRun = Empty("LookAt_gc"), MoveToRun = Empty("MoveAt_gc"),
                ObstacleSpots = Spawner("ObstacleGenPos", ObstacleSpots), DiamondSpots = Spawner("CollectibleGenPos", DiamondSpots),
                EnvironmentParent = Empty("EnvironmentParent"), KeySpots = keySpots,
                DiamondTemplate = diamond, KeyTemplate = keyPickup,
                HoleSkins = HoleSkins,
                SkinGlows = [Fx(s, "SkinFxA"), null, Fx(s, "SkinFxC")],
            },
            Hud = new RunHud
            {
                LevelFillBar = fill.Object, Score = Text(inGame, "ScoreTxt", "0"),
                CurrentLevel = Text(inGame, "Current_LevelTxt"), NextLevel = Text(inGame, "Next_LevelTxt"),
                Diamonds = Text(inGame, "DiamondTxt"), Countdown = countDown,
                Keys = new KeyRow { Icons = Icons(inGame, "Key"), Count = Text(inGame, "KeyCountTxt") },
                PauseButton = Button(inGame, "PauseBtn"),
            },
            Panels = new RunPanels
            {
                GameOver = gameOver, LevelComplete = levelUp, Pause = pause, InGame = inGame,
                NoInternetInGame = internet, NoInternetMenu = MenuPart("InternetPanel"),
                HomeDiamonds = Text(menus, "DiamondTxt_Home"),
                LevelCompleteDiamonds = Text(levelUp, "DiamondTxt_LC"), LevelCompleteHighScore = Text(levelUp, "HighScoreTxt"),
                LevelCompleteScore = Text(levelUp, "ScoreTxt_LC"), LevelCompleteLevel = Text(levelUp, "LevelTxt_LC"),
                GameOverScore = Text(gameOver, "ScoreTxt_GO"), GameOverHighScore = Text(gameOver, "HighScoreTxt_GO"),
                HomeKeys = new KeyRow { Icons = Icons(menus, "KeyHome"), Count = Text(menus, "KeyTxt_Home") },
                GameOverKeys = new KeyRow { Icons = HeldIcons(gameOver, "KeyGO"), Count = Text(gameOver, "KeyTxt_GO") },
                KeyButton = Button(gameOver, "KeyBtn"), GetKeyButton = Button(gameOver, "GetKeyBtn"),
                DoubleDiamondButton = Button(levelUp, "DoubleDiamondBtn"),
            },
            Audio = new RunAudio
            {
                Crash = Audio(s, "CarCrashAudio"), Music = Audio(s, "BkAudio"), StoneBreak = Audio(s, "Stonebreak"),
                Swallow = Audio(s, "ObstacleCube"), Win = Audio(s, "WinAudio"),
                MusicTracks = [new AudioClip("TrackA", new float[441]), new AudioClip("TrackB", new float[441])],
            },
        };

        // Level play and the generator, wired as in the game.
        var clips = Enumerable.Range(0, AnimationClips).Select(k => new AnimationClip(k == 0 ? "Left" : $"Right{k}", 2f, false)).ToList();
        // The obstacle, drops and music source passed here are the same instances already used in
        // the levels and in parts, not second copies.
        var gc = VoidwayScene.LevelPlay(s, new VoidwayScene.LevelPlayObjects(parts, [obstacle], swallowFx, burst, drops,
            Fx(s, "PropsFx"), parts.Audio.Music, clips, CarColours));
        // Set after the wiring but before the first frame, so by default the generator is off from
        // the start and a test has to ask for it through GeneratorEnabled.
        gc.GetComponent<ObstacleGen>()!.Enabled = GeneratorEnabled;
        // Needs the hole rules, the car rules and the level-play object, so it cannot move above
        // any of them.
        VoidwayScene.ReportToLevelPlay(gc, holeRules, carRules, burst);

        // The finish line on the player's car.
        var offerSkin = levelUp.CreateChild("BlackHole_Skin");
        offerSkin.AddComponent<UiImage>();
        // Counts from 1, giving Skin_1 to Skin_3. Each sprite has the same name as its object, so
        // a test can tell from the sprite which skin is being displayed.
        var skinPictures = Enumerable.Range(1, 3).Select(i =>
        {
            var o = menus.CreateChild($"Skin_{i}");
            o.AddComponent<UiImage>().Sprite = new Sprite($"Skin_{i}", Color.White, Color.White);
            return o;
        }).ToList();
        // The result is kept because the skin file set-up below needs it.
        var finish = VoidwayScene.FinishLine(new VoidwayScene.FinishParts(probe, Empty("LookAt_LC"), Empty("MoveTo_LC"),
            Fx(s, "WinLeft"), Fx(s, "WinRight"), Mesh("Dancer"), Empty("Destination", new Vector3(-3, -28, 400)),
            [new Material("OutfitA", Color.White), new Material("OutfitB", Color.Black)],
            levelUp.CreateChild("BlackHole_image"), offerSkin, Text(levelUp, "OfferPriceTxt"), levelUp.CreateChild("GetItBtn"),
            skinPictures, []), gc);

        // Road sections: all intact as the scene gives them; each section's versions share a holder.
        var road = new VoidwayScene.RoadSections([], [], [], []);
        // All four lists must stay aligned by index, since section k is addressed with the same k
        // in each. Broken and Straight hang under one Section object, which lets SectionTrigger
        // reach that holder through the broken version's parent; Mended and Warning are separate
        // objects.
        for (int k = 0; k < 3; k++)
        {
            var section = s.CreateObject($"Section{k}");
            road.Broken.Add(section.CreateChild($"Broken{k}").Also(o => o.SetActive(false)));
            road.Straight.Add(section.CreateChild($"Straight{k}"));
            road.Mended.Add(s.CreateObject($"BrokenGO{k}").Also(o => o.SetActive(false)));
            road.Warning.Add(s.CreateObject($"StraightGO{k}"));
        }
        VoidwayScene.BrokenRoad(s, road, gc);

        // The skin file stays off: the owned skins read as none.
        var shop = SkinShop is { } makeShop ? VoidwayScene.SkinShop(makeShop(s), gc) : null;
        VoidwayScene.SkinFile(s, finish, shop).Enabled = false;

        // Adds its buttons to the existing MenuPanel and a notice, initially off, to Menus.
        // Without the flag none of these objects exist, so looking one up by name throws.
        if (WithSocial)
        {
            var menuPanel = MenuPart("MenuPanel");
            VoidwayScene.Social(s, new VoidwayScene.SocialParts(menuPanel,
                [menuPanel.CreateChild("OnChirpLogin"), menuPanel.CreateChild("OnChirpLogin_Label")],
                [menuPanel.CreateChild("OnChirpLogout"), menuPanel.CreateChild("OnChirpLogout_Label")],
                menuPanel.CreateChild("LoggedInMark"), menus.CreateChild("LinkCopiedNotice").Also(o => o.SetActive(false))), gc);
        }
        if (WithMenu)
        {
            // The number of car materials equals CarColours, the same figure given to level play
            // above, so the two agree. With the default of 0 the list is empty.
            VoidwayScene.MenuFlow(s, new VoidwayScene.MenuFlowParts(canvas, menuCanvas, MenuPart("MenuPanel"), MenuPart("HomePanel"),
                MenuPart("SkinSelectionPanel"), MenuPart("QuitPanel"), MenuPart("StickersPanel"), MenuPart("SkinSelectionPanel").AddComponent<ScrollView>(),
                Text(MenuPart("HomePanel"), "HomeLevelTxt"), Enumerable.Range(0, CarColours).Select(i => new Material($"Car{i}", Color.White)).ToList()), gc);
        }
        // Needs the camera made at the top of Build and two separate reward flights, one for the
        // menu and one for the ad.
        if (WithRewards) VoidwayScene.Rewards(s, camera, Text(levelUp, "RewardedVideoTitle"), Flight(s, "Menu"), Flight(s, "Ad"), gc);

        // The three panels are switched off only after their children have been created and wired.
        // FailureReport comes after this line and so receives the game-over panel already off.
        gameOver.SetActive(false);
        VoidwayScene.FailureReport(gameOver, gc);
        pause.SetActive(false);
        levelUp.SetActive(false);
        Extra?.Invoke(s);
    }
}

internal static class FixtureExtensions
{
    /// <summary>
    /// Lets a value be adjusted in the middle of an expression and then passed on. It suits
    /// reference types: a struct would reach the action as a copy, and changes to it would be lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}

/// <summary>Short ways into a level fixture's world.</summary>
public static class LevelWorld
{
    /// <summary>
    /// The lookups through Find throw InvalidOperationException when the scene search yields no
    /// such component. Hole goes by object name instead, which also finds it while switched off.
    /// </summary>
    public static GameController Gc(this TestWorld w) => w.Find<GameController>();
    public static ObstacleGen Gen(this TestWorld w) => w.Find<ObstacleGen>();
    public static Hole Hole(this TestWorld w) => w.Object("Hole").GetComponent<Hole>()!;
    public static FinishLine Finish(this TestWorld w) => w.Find<FinishLine>();
    public static BrokenSectionPicker Road(this TestWorld w) => w.Find<BrokenSectionPicker>();
    public static RivalCar Rival(this TestWorld w) => w.Find<RivalCar>();

    public static Collider Collider(this TestWorld w, string name) => w.Object(name).GetComponent<Collider>()!;

    /// <summary>A free-standing collider with a tag, as a road feature or a piece the cars meet.</summary>
    public static Collider Tagged(this TestWorld w, string tag, Vector3 at = default, SceneObject? parent = null)
    {
        // The object is named after its tag, so two made with the same tag also share a name; keep
        // the returned collider to tell them apart.
        var obj = parent == null ? w.Scene.CreateObject(tag, null) : parent.CreateChild(tag);
        obj.Tag = tag;
        obj.Transform.Position = at;
        return obj.AddComponent<BoxCollider>();
    }

    /// <summary>A trigger of road section <paramref name="section"/>, beside its broken and intact versions.</summary>
    public static Collider SectionTrigger(this TestWorld w, string tag, int section) =>
        w.Tagged(tag, parent: w.Road().BrokenRoad[section].Parent);

    /// <summary>Breaks section <paramref name="section"/> and no other, as the broken-section choice does; null leaves every section whole.</summary>
    public static void BreakSection(this TestWorld w, int? section)
    {
        var road = w.Road();
        // With null, BrokenIndex keeps its earlier value and only the road objects are changed.
        if (section is { } c) road.BrokenIndex = c;
        for (int k = 0; k < road.BrokenRoad.Count; k++)
        {
            // For section 1 of three, the broken versions become off, on, off and the straight
            // ones on, off, on. With null, k == section is false for every k, so all the straight
            // versions are on. The mended and warning objects are not touched.
            road.BrokenRoad[k].SetActive(k == section);
            road.StraightRoad[k].SetActive(k != section);
        }
    }

    public static Collider HoleCollider(this TestWorld w) => w.Collider("Hole");
    public static Collider CarCollider(this TestWorld w) => w.Collider("PlayerCar");

    /// <summary>
    /// Reads the object's own switch and ignores its parents, so ScoreTxt_GO counts as shown even
    /// while GameOverPanel is off. Ask about the panel itself to learn whether it is up.
    /// </summary>
    public static bool Shown(this TestWorld w, string name) => w.Object(name).ActiveSelf;
    public static string Text(this TestWorld w, string name) => w.Object(name).GetComponent<UiText>()!.Text;

    /// <summary>
    /// A lit icon is one whose image component is enabled, whether or not the object is active. The
    /// results follow the order of the list.
    /// </summary>
    public static bool[] IconsLit(this IReadOnlyList<SceneObject> icons) => icons.Select(i => i.GetComponent<UiImage>()!.Enabled).ToArray();
}

public static class SceneObjectTestExtensions
{
    /// <summary>
    /// Direct children only, in index order. The list is a snapshot, so a test may add or remove
    /// children while looping over it.
    /// </summary>
    public static List<SceneObject> Children(this SceneObject obj) =>
        Enumerable.Range(0, obj.ChildCount).Select(obj.GetChild).ToList();
}
