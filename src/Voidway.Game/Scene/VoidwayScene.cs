using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Audio;
using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Control;
using Voidway.Game.Level;
using Voidway.Game.Menus;
using Voidway.Game.Obstacles;
using Voidway.Game.Run;
using Voidway.Game.Scenes.Art;
using Voidway.Game.Scenes.Ui;
using Voidway.Game.Scenes.World;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Scenes;

/// <summary>
/// The one scene: builds the world and the user interface, puts every component on its object,
/// and sets the values and references each component is wired to. Runs at the first load of a
/// runtime; later loads restore the objects it made, so it must make the same scene whatever the saves hold.
/// Its wiring steps are public: test fixtures make small objects of their own and wire them through the same steps.
/// </summary>
public static class VoidwayScene
{
    /// <summary>How far the bent world curves: sideways and down, per the shader's scale, and where it starts.</summary>
    public const float BendX = -90f, BendY = -150f, BendFalloff = 14f;

    public static void Build(Scene scene)
    {
        // Objects and components are made in a fixed order: it is the order they start in, and
        // the order the shared random generator is drawn in at a scene's start.
        var world = WorldBuilder.Build(scene);
        var ui = GameUiBuilder.Build(scene);
        var sounds = Sounds(scene, ui);
        var parts = RunParts(world, ui, sounds, Levels(scene, world));
        var hole = HoleAndSteering(scene, world, ui, sounds);
        var car = PlayerCar(world);
        var gc = LevelPlay(scene, LevelPlayObjectsOf(world, parts, sounds));
        ReportToLevelPlay(gc, hole, car, world.Templates.Burst);
        var finish = FinishLine(FinishObjects(world, ui), gc);
        BrokenRoad(scene, new RoadSections(world.Road.BrokenRoad, world.Road.StraightRoad, world.Road.MendedRoad, world.Road.RoadWarning), gc);
        Bend(scene, world);
        var menus = Menus(scene, ui, gc);
        var sound = SoundSwitch(sounds, ui, gc);
        PanelReports(world, ui, gc);
        var services = Services(scene, world, ui, gc, finish, menus.Skins);
        Buttons(scene, ui, sound, menus, services, gc);
        Settings(ui, sounds);
    }

    /// <summary>The settings panel, the buttons that open it and what each of its buttons changes.</summary>
    private static void Settings(GameUi ui, SoundParts sounds)
    {
        var panel = SettingsPanel(new SettingsParts(ui.SettingsCanvas, ui.SettingsPanel, sounds.Music,
            ui.MusicVolumeTxt, ui.EffectsVolumeTxt, ui.SensitivityTxt, ui.FullscreenTxt, ui.AnalyticsConsentTxt));
        ui.MenuSettingsBtn.AddListener(panel.Open);
        ui.PauseSettingsBtn.AddListener(panel.Open);
        ui.SettingsCloseBtn.AddListener(panel.Close);
        ui.MusicDownBtn.AddListener(panel.MusicDown);
        ui.MusicUpBtn.AddListener(panel.MusicUp);
        ui.EffectsDownBtn.AddListener(panel.EffectsDown);
        ui.EffectsUpBtn.AddListener(panel.EffectsUp);
        ui.SensitivityDownBtn.AddListener(panel.SensitivityDown);
        ui.SensitivityUpBtn.AddListener(panel.SensitivityUp);
        ui.FullscreenBtn.AddListener(panel.ToggleFullscreen);
        ui.AnalyticsConsentBtn.AddListener(panel.ToggleAnalytics);
        ui.VersionTxt.Text = "v" + GameEntry.Version;
    }

    /// <summary>The settings panel on its canvas, the music source, and the texts showing each setting.</summary>
    public sealed record SettingsParts(SceneObject Canvas, SceneObject Panel, AudioSource Music,
        UiText MusicText, UiText EffectsText, UiText SensitivityText, UiText FullscreenText, UiText AnalyticsText);

    /// <summary>The settings panel: the volumes, the steering sensitivity, fullscreen and the answer to sending play data.</summary>
    public static SettingsPanel SettingsPanel(SettingsParts o)
    {
        var panel = o.Canvas.AddComponent<SettingsPanel>();
        panel.Panel = o.Panel;
        panel.Music = o.Music;
        (panel.MusicText, panel.EffectsText, panel.SensitivityText) = (o.MusicText, o.EffectsText, o.SensitivityText);
        (panel.FullscreenText, panel.AnalyticsText) = (o.FullscreenText, o.AnalyticsText);
        return panel;
    }

    /// <summary>
    /// Carries the audio sources between helpers. Object is the parent "Audio" object, kept so that
    /// SoundSwitch can put the sound controller on it.
    /// </summary>
    private sealed record SoundParts(SceneObject Object, AudioSource Music, AudioSource Crash, AudioSource StoneBreak, AudioSource Swallow, AudioSource Win, AudioSource Click);

    private sealed record MenuParts(MenuController Menu, SkinShop Skins);

    private sealed record ServiceParts(RewardButtons Ads, ChirpLogin Social, OwnedSkinsXml SkinFile);

    private static SoundParts Sounds(Scene scene, GameUi ui)
    {
        var audio = scene.CreateObject("Audio");
        var sounds = new SoundParts(audio,
            Music: Source(audio, "BkAudio", GameSounds.Music[0], loop: true, volume: 0.55f),
            Crash: Source(audio, "CarCrashAudio", GameSounds.Crash),
            StoneBreak: Source(audio, "Stonebreak", GameSounds.StoneBreak),
            Swallow: Source(audio, "ObstacleCube", GameSounds.Swallow, volume: 0.7f),
            Win: Source(audio, "WinAudio", GameSounds.LevelComplete),
            Click: Source(audio, "BtnSource", GameSounds.ButtonClick, volume: 0.8f));
        CountdownSounds(ui.CountdownTxt, Source(audio, "CountdownBeep", GameSounds.CountdownBeep, volume: 0.8f),
            Source(audio, "CountdownGo", GameSounds.CountdownGo, volume: 0.8f));
        var go = ui.CountdownTxt.Object.AddComponent<GoBeat>();
        go.Count = ui.CountdownTxt;
        go.Text = ui.GoTxt;
        return sounds;
    }

    private static LevelManager Levels(Scene scene, WorldRefs world)
    {
        var levelManager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        levelManager.Contents = LevelContentBuilder.Build(scene, LevelContentBuilder.Designs, world);
        return levelManager;
    }

    /// <summary>The parts the run is played with, out of the world and the user interface.</summary>
    private static RunParts RunParts(WorldRefs world, GameUi ui, SoundParts sounds, LevelManager levels) => new()
    {
        Levels = levels,
        World = new RunWorld
        {
            HoleRig = world.Rig, Hole = world.Hole, Chase = world.Chase,
            HoleCarrier = world.HoleCarrier, RivalCarrier = world.RivalCarrier, CarCarrier = world.CarCarrier,
            PlayerCar = world.PlayerCar, CarBody = world.CarBody, LeftCar = world.CarLeft, RightCar = world.CarRight,
            RivalParent = world.EnemyCarParent, EnvironmentParent = world.EnvironmentParent,
            ObstacleSpots = world.ObstacleGenPos, DiamondSpots = world.CollectibleGenPos, KeySpots = world.KeyGenPos,
            LookAtRun = world.LookAtRun, MoveToRun = world.MoveToRun,
            LookAtCrash = world.LookAtStop, MoveToStop = world.MoveToStop, MoveToHome = world.MoveToHome,
            DiamondTemplate = world.Templates.Diamond, KeyTemplate = world.Templates.Key,
            HoleSkins = Palette.HoleSkins.ToList(), SkinGlows = world.Templates.SkinGlows.ToList(),
        },
        Hud = new RunHud
        {
            Score = ui.ScoreTxt, CurrentLevel = ui.CurrentLevelTxt, NextLevel = ui.NextLevelTxt,
            Diamonds = ui.DiamondTxt, Countdown = ui.CountdownTxt, LevelFillBar = ui.LevelFillBar,
            PauseButton = ui.PauseBtn,
            Keys = new KeyRow { Icons = ui.Key, Count = ui.KeyText },
        },
        Panels = new RunPanels
        {
            InGame = ui.InGamePanel, Pause = ui.PausePanel, GameOver = ui.GameOverPanel, LevelComplete = ui.LevelUpPanel,
            NoInternetMenu = ui.InternetPanel, NoInternetInGame = ui.InGameInternetPanel,
            GameOverScore = ui.GameOverScoreTxt, GameOverHighScore = ui.GameOverHighScoreTxt,
            KeyButton = ui.KeyBtn, GetKeyButton = ui.GetKeyBtn,
            GameOverKeys = new KeyRow { Icons = ui.GameOverKey, Count = ui.GameOverKeyTxt },
            LevelCompleteScore = ui.LevelCompleteScoreTxt, LevelCompleteLevel = ui.LevelCompleteLevelTxt,
            LevelCompleteHighScore = ui.HighScoreTxt, LevelCompleteDiamonds = ui.LevelCompleteDiamondTxt,
            DoubleDiamondButton = ui.DoubleDiamondBtn,
            HomeDiamonds = ui.HomeDiamondTxt,
            HomeKeys = new KeyRow { Icons = ui.HomeKey, Count = ui.HomeKeyTxt },
        },
        Audio = new RunAudio
        {
            Music = sounds.Music, Crash = sounds.Crash, StoneBreak = sounds.StoneBreak, Swallow = sounds.Swallow, Win = sounds.Win,
            MusicTracks = GameSounds.Music.ToList(),
        },
    };

    /// <summary>The hole, its rig's steering and idle pulse, and the first levels' hint.</summary>
    private static Hole HoleAndSteering(Scene scene, WorldRefs world, GameUi ui, SoundParts sounds)
    {
        var rig = world.Rig;
        var steering = rig.AddComponent<HoleSteering>();
        steering.Enabled = false;
        var rigClips = rig.AddComponent<ClipPlayer>();
        rigClips.DefaultClip = new AnimationClip("HoleIdle", 2f, loop: true,
            new AnimationCurve(AnimatedProperty.LocalScale, new Keyframe(0, 1f), new Keyframe(1f, 1.06f), new Keyframe(2f, 1f))) { Unscaled = true };
        rigClips.AddClip(rigClips.DefaultClip, "HoleIdle");
        var hole = HoleRules(world.Hole, new HoleEffects(world.Templates.DiamondSparkle, world.Templates.KeySparkle, world.Templates.FallSwirl), ui.KeyText);
        HoleLookShows(world.Hole.GetComponent<HoleLook>()!, ui.SwallowPop, ui.ScoreTxt, Source(sounds.Object, "StreakAudio", GameSounds.Streak, volume: 0.6f));
        Onboarding(scene, new OnboardingParts(steering, world.HoleCarrier.GetComponent<PathFollower>()!, ui.GameCanvas,
            ui.DragHint, ui.DragHand, ui.CarMarker, world.CarBody.Transform));
        return hole;
    }

    /// <summary>The beeps of the countdown's numbers and the sound of its go.</summary>
    public static CountdownSounds CountdownSounds(UiText countdown, AudioSource beep, AudioSource go)
    {
        var sounds = countdown.Object.AddComponent<CountdownSounds>();
        sounds.Count = countdown;
        sounds.Beep = beep;
        sounds.Go = go;
        return sounds;
    }

    /// <summary>
    /// What the first levels' hint works with: the hole's steering and carrier, the run's canvas,
    /// the drag hint with its hand, and the mark over the player's car.
    /// </summary>
    public sealed record OnboardingParts(HoleSteering Steering, PathFollower Carrier, SceneObject RunCanvas, SceneObject Hint, SceneObject Hand,
        SceneObject Marker, Transform PlayerCar);

    /// <summary>The first levels' drag hint and the mark on the player's car.</summary>
    public static Onboarding Onboarding(Scene scene, OnboardingParts o)
    {
        var onboarding = scene.CreateObject("Onboarding").AddComponent<Onboarding>();
        onboarding.Steering = o.Steering;
        onboarding.Carrier = o.Carrier;
        onboarding.RunCanvas = o.RunCanvas;
        onboarding.Hint = o.Hint;
        onboarding.Hand = o.Hand;
        onboarding.Marker = o.Marker;
        onboarding.PlayerCar = o.PlayerCar;
        return onboarding;
    }

    /// <summary>What the hole's look shows of a swallow: the streak's pop-up, the score's pulse and the streak's sound.</summary>
    public static HoleLook HoleLookShows(HoleLook look, UiText pop, UiText score, AudioSource streak)
    {
        look.Pop = pop;
        look.ScoreText = score;
        look.StreakSound = streak;
        return look;
    }

    /// <summary>What the hole's contact effects are made from.</summary>
    public sealed record HoleEffects(SceneObject Diamond, SceneObject Key, SceneObject Fall);

    /// <summary>The hole's contact rules on <paramref name="hole"/>; they report to level play once it is made.</summary>
    public static Hole HoleRules(SceneObject hole, HoleEffects effects, UiText keyText)
    {
        var rules = hole.AddComponent<Hole>();
        rules.DiamondEffect = effects.Diamond;
        rules.KeyEffect = effects.Key;
        rules.FallEffect = effects.Fall;
        rules.KeyText = keyText;
        return rules;
    }

    /// <summary>The player car's crash rules and what it meets on the road.</summary>
    public sealed record CarRules(PlayerCarCrash Crash, PlayerCarCollider Collider);

    /// <summary>The crash rules on the player car's body (the object carrying its collider).</summary>
    public static CarRules PlayerCarRules(SceneObject carBody, SceneObject explosion)
    {
        var crash = carBody.AddComponent<PlayerCarCrash>();
        crash.ExplosionParticle = explosion;
        return new CarRules(crash, carBody.AddComponent<PlayerCarCollider>());
    }

    /// <summary>The player's car: its switch, its crash rules and the side cars' ranges.</summary>
    private static CarRules PlayerCar(WorldRefs world)
    {
        var car = world.PlayerCar;
        car.Tag = Tags.PlayerCar;
        var carSwitch = car.AddComponent<PlayerCarMovement>();
        carSwitch.Enabled = false;
        var rules = PlayerCarRules(world.CarBody, world.Templates.Explosion);
        world.CarLeft.AddComponent<FrontBackMovement>();
        world.CarRight.AddComponent<FrontBackMovement>();
        CarSteering(world.CarBody, world.RivalCarrier);
        return rules;
    }

    /// <summary>The player car's model steers after the rival's carrier.</summary>
    public static SimpleCarController CarSteering(SceneObject carBody, SceneObject rivalCarrier)
    {
        var car = carBody.GetComponent<SimpleCarController>()!;
        car.RivalCarrier = rivalCarrier;
        return car;
    }

    /// <summary>
    /// What level play and its obstacle generator work with: the obstacle templates (each with its
    /// <see cref="ObstacleDestroy"/>) and the puff they leave, the burst template, where the rival's
    /// drops start, the prop-break effect, the music source, the waves' slide clips and how many
    /// car colours there are to draw from.
    /// </summary>
    public sealed record LevelPlayObjects(RunParts Parts, IReadOnlyList<SceneObject> Obstacles, SceneObject SwallowPuff, SceneObject Burst,
        SceneObject DropHolder, SceneObject PropBreak, AudioSource Music, IReadOnlyList<AnimationClip> Clips, int CarColours);

    private static LevelPlayObjects LevelPlayObjectsOf(WorldRefs world, RunParts parts, SoundParts sounds) => new(parts,
        Templates.ObstacleKinds.Select(k => world.Templates.Obstacles[k]).ToList(), world.Templates.SwallowPuff, world.Templates.Burst,
        world.DropHolder, world.PropBreak, sounds.Music, [SlideClip(Tags.PatternAnimLeft, -4.5f), SlideClip(Tags.PatternAnimRight, 4.5f)],
        Palette.CarColours.Length);

    /// <summary>Level play and the obstacle generator share one object; the waves slide by a helper of their own.</summary>
    public static GameController LevelPlay(Scene scene, LevelPlayObjects o)
    {
        var world = o.Parts.World;
        var gcObj = scene.CreateObject("GameControllerObj");
        var gc = gcObj.AddComponent<GameController>();
        gc.Parts = o.Parts;
        gc.CarColourCount = o.CarColours;
        var gen = gcObj.AddComponent<ObstacleGen>();
        gen.Enabled = false;
        gen.LevelPlay = gc;
        var propsGen = gcObj.AddComponent<PropsGen>();
        propsGen.PropsParticle = o.PropBreak;

        var patternMoveObj = scene.CreateObject("PatternMoveScript");
        var patternMove = patternMoveObj.AddComponent<PatternMove>();
        patternMove.BlackHole = world.Hole;
        patternMove.LevelPlay = gc;

        gen.ObstaclePrefab = [.. o.Obstacles];
        foreach (var obstacle in o.Obstacles)
        {
            var destroy = obstacle.GetComponent<ObstacleDestroy>()!;
            destroy.ObstacleParticle = o.SwallowPuff;
            destroy.Generator = gen;
            destroy.PlayerCar = world.PlayerCar.Transform;
        }
        gen.ObstacleBurst = o.Burst;
        gen.PatternMover = patternMoveObj;
        gen.Music = o.Music;
        gen.Clips = [.. o.Clips];

        o.DropHolder.AddComponent<EnemyObstaclePosition>().LevelPlay = gc;
        return gc;
    }

    /// <summary>The run's rules on the hole, the car and the burst template's loose pieces report to level play.</summary>
    public static void ReportToLevelPlay(GameController gc, Hole hole, CarRules car, SceneObject burst)
    {
        hole.LevelPlay = gc;
        hole.Props = gc.GetComponent<PropsGen>()!;
        car.Crash.LevelPlay = gc;
        car.Collider.LevelPlay = gc;
        var pieces = new List<LoosePiece>();
        burst.GetComponentsInChildren(pieces, includeInactive: true);
        foreach (var piece in pieces)
        {
            piece.LevelPlay = gc;
            piece.CarCrash = car.Crash;
        }
    }

    /// <summary>
    /// What the finish line shows: the camera's view of it, the win effects, the dancer (a template
    /// with its <see cref="FinishLineFigure"/>) and where it dances to, and the next skin's offer on
    /// the level-complete panel with each skin's picture and price.
    /// </summary>
    public sealed record FinishParts(SceneObject Sensor, SceneObject LookAt, SceneObject MoveTo, SceneObject LeftWin, SceneObject RightWin,
        SceneObject Dancer, SceneObject DancerDestination, IReadOnlyList<Material> DancerOutfits,
        SceneObject OfferImage, SceneObject OfferSkin, UiText OfferPrice, SceneObject GetItButton,
        List<SceneObject> SkinPictures, IReadOnlyList<int> SkinPrices);

    private static FinishParts FinishObjects(WorldRefs world, GameUi ui) => new(world.FinishSensor, world.LookAtFinish, world.MoveToFinish,
        world.Templates.WinLeft, world.Templates.WinRight, world.Dancer, world.DancerDestination, Palette.DancerOutfits,
        ui.BlackHoleImage, ui.BlackHoleSkin, ui.OfferPriceTxt, ui.GetItBtn.Object, ui.BlackHoleSprites, ui.Theme.Skins.Select(s => s.Price).ToList());

    /// <summary>The finish line rides ahead of the player's car.</summary>
    public static FinishLine FinishLine(FinishParts o, GameController gc)
    {
        o.Dancer.GetComponent<FinishLineFigure>()!.Destination = o.DancerDestination.Transform;
        var finish = o.Sensor.AddComponent<FinishLine>();
        finish.LevelPlay = gc;
        finish.LookAt = o.LookAt;
        finish.MoveTo = o.MoveTo;
        finish.LeftWinEffect = o.LeftWin;
        finish.RightWinEffect = o.RightWin;
        finish.DancerTemplate = o.Dancer;
        finish.OfferImage = o.OfferImage;
        finish.OfferSkin = o.OfferSkin;
        finish.DancerOutfits = [.. o.DancerOutfits];
        finish.SkinPictures = o.SkinPictures;
        finish.GetItButton = o.GetItButton;
        finish.SkinPrices = [.. o.SkinPrices];
        var offerText = o.OfferImage.AddComponent<SkinOfferText>();
        offerText.Finish = finish;
        offerText.Text = o.OfferPrice;
        gc.Finish = finish;
        return finish;
    }

    /// <summary>Each road section's versions: broken, intact, mended, and its warning.</summary>
    public sealed record RoadSections(List<SceneObject> Broken, List<SceneObject> Straight, List<SceneObject> Mended, List<SceneObject> Warning);

    /// <summary>The choice of the road's broken section, which level play reads.</summary>
    public static BrokenSectionPicker BrokenRoad(Scene scene, RoadSections road, GameController gc)
    {
        var brokenParts = scene.CreateObject("BrokenPartGen").AddComponent<BrokenSectionPicker>();
        brokenParts.BrokenRoad = road.Broken;
        brokenParts.StraightRoad = road.Straight;
        brokenParts.MendedRoad = road.Mended;
        brokenParts.RoadWarning = road.Warning;
        gc.Road = brokenParts;
        return brokenParts;
    }

    private static void Bend(Scene scene, WorldRefs world)
    {
        var bend = Bend(scene, world.Camera.Transform);
        bend.AdditionalPos = new Vector3(0, 0, 0);
        bend.BendX = BendX;
        bend.BendY = BendY;
        bend.Falloff = BendFalloff;
    }

    /// <summary>The world's bend, which starts at <paramref name="origin"/>.</summary>
    public static CurveController Bend(Scene scene, Transform origin)
    {
        var bend = scene.CreateObject("CurveController").AddComponent<CurveController>();
        bend.CurveOrigin = origin;
        return bend;
    }

    /// <summary>The menu flow, the skin shop and the stickers.</summary>
    private static MenuParts Menus(Scene scene, GameUi ui, GameController gc)
    {
        var sprites = ui.Theme.Sprites;
        var menu = MenuFlow(scene, new MenuFlowParts(ui.GameCanvas, ui.MenuCanvas, ui.MenuPanel, ui.HomePanel, ui.SkinSelectionPanel,
            ui.QuitPanel, ui.StickersPanel, ui.StoreScroll, ui.HomeLevelTxt, Palette.CarColours), gc);
        var skins = SkinShop(new SkinShopParts(ui.SkinSelectionPanel, ui.UnlockPopup, ui.CollectiblePopup, ui.CollectiblePopupTxt,
            ui.SkinShopDiamondText, sprites.SelectedBlue, sprites.SelectedYellow, ui.SkinImgList, ui.SkinList, ui.LockImg, ui.SkinCoinBtn,
            ui.SkinButtons.Select((b, i) => new SkinButton(b, ui.SkinPriceTxt[i].Text, ui.LockImages[i])).ToList()), gc);
        Stickers(ui.StickersPanel, ui.StickerList, ui.StickersHint);
        UnlockPrice(ui.UnlockPopup, skins, ui.UnlockPopupTxt, ui.UnlockShortfallTxt, ui.Theme.Skins);
        return new MenuParts(menu, skins);
    }

    /// <summary>The canvases and panels the menu flow switches, the skin store's scroll, the home level text and the car colours.</summary>
    public sealed record MenuFlowParts(SceneObject GameCanvas, SceneObject MenuCanvas, SceneObject MenuPanel, SceneObject HomePanel,
        SceneObject SkinSelectionPanel, SceneObject QuitPanel, SceneObject StickersPanel, ScrollView StoreScroll, UiText HomeLevelText,
        IReadOnlyList<Material> CarMaterials);

    /// <summary>The scene-start choice between the menus and a run, and the menu buttons' handlers.</summary>
    public static MenuController MenuFlow(Scene scene, MenuFlowParts o, GameController gc)
    {
        var menu = scene.CreateObject("MenuController").AddComponent<MenuController>();
        menu.LevelPlay = gc;
        menu.GameCanvas = o.GameCanvas;
        menu.MenuCanvas = o.MenuCanvas;
        menu.MenuPanel = o.MenuPanel;
        menu.HomePanel = o.HomePanel;
        menu.SkinSelectionPanel = o.SkinSelectionPanel;
        menu.QuitPanel = o.QuitPanel;
        menu.StickersPanel = o.StickersPanel;
        menu.CarMaterials = [.. o.CarMaterials];
        menu.StoreScroll = o.StoreScroll;
        menu.HomeLevelText = o.HomeLevelText;
        return menu;
    }

    /// <summary>A skin's button, its price and its lock.</summary>
    public sealed record SkinButton(UiButton Button, string Price, UiImage Lock);

    /// <summary>
    /// The skin shop's panel, its popups (unlock, and the shortfall with its text), its diamond count,
    /// the highlights' pictures, and per skin its highlight, picture, lock, price tag and button.
    /// </summary>
    public sealed record SkinShopParts(SceneObject Panel, SceneObject UnlockPopup, SceneObject ShortfallPopup, UiText ShortfallText,
        UiText DiamondText, Sprite Selected, Sprite Chosen, List<SceneObject> Highlights, List<SceneObject> Skins, List<SceneObject> Locks,
        List<SceneObject> PriceTags, IReadOnlyList<SkinButton> Buttons);

    public static SkinShop SkinShop(SkinShopParts o, GameController gc)
    {
        var skins = o.Panel.AddComponent<SkinShop>();
        skins.LevelPlay = gc;
        skins.UnlockPopup = o.UnlockPopup;
        skins.ShortfallPopup = o.ShortfallPopup;
        skins.ShortfallText = o.ShortfallText;
        skins.Highlights = o.Highlights;
        skins.Skins = o.Skins;
        skins.Locks = o.Locks;
        skins.PriceTags = o.PriceTags;
        skins.SelectedHighlight = o.Selected;
        skins.ChosenHighlight = o.Chosen;
        skins.DiamondText = o.DiamondText;
        foreach (var b in o.Buttons) skins.WireSkinButton(b.Button, b.Price, b.Lock);
        return skins;
    }

    /// <summary>The stickers earned by completed levels, and the line saying how many.</summary>
    public static Stickers Stickers(SceneObject panel, List<UiButton> stickerButtons, UiText progress)
    {
        var stickers = panel.AddComponent<Stickers>();
        stickers.StickerList = stickerButtons;
        stickers.Progress = progress;
        return stickers;
    }

    /// <summary>The unlock popup's question names the skin tapped and its price, and says what is missing.</summary>
    public static UnlockPriceText UnlockPrice(SceneObject popup, SkinShop shop, UiText text, UiText shortfall, IReadOnlyList<SkinLook> skins)
    {
        var unlockText = popup.AddComponent<UnlockPriceText>();
        unlockText.Shop = shop;
        unlockText.Text = text;
        unlockText.Shortfall = shortfall;
        unlockText.Skins = skins;
        return unlockText;
    }

    private static SoundController SoundSwitch(SoundParts sounds, GameUi ui, GameController gc) =>
        SoundSwitch(new SoundSwitchParts(sounds.Object, ui.Theme.Sprites.SoundOn, ui.Theme.Sprites.SoundOff,
            ui.HomeMusicBtn, ui.LevelCompleteMusicBtn, ui.GameOverMusicBtn, sounds.Click), gc);

    /// <summary>The sound switch's pictures, its three buttons, and the click sound every button makes.</summary>
    public sealed record SoundSwitchParts(SceneObject Holder, Sprite On, Sprite Off, UiButton HomeButton, UiButton LevelCompleteButton,
        UiButton GameOverButton, AudioSource Click);

    /// <summary>The sound switch: music on or off, shown on the three music buttons.</summary>
    public static SoundController SoundSwitch(SoundSwitchParts o, GameController gc)
    {
        var sound = o.Holder.AddComponent<SoundController>();
        sound.SoundOn = o.On;
        sound.SoundOff = o.Off;
        sound.HomeMusicButton = o.HomeButton;
        sound.LevelCompleteMusicButton = o.LevelCompleteButton;
        sound.GameOverMusicButton = o.GameOverButton;
        sound.ClickSource = o.Click;
        sound.LevelPlay = gc;
        return sound;
    }

    /// <summary>What the game-over and level-complete panels report when they are shown.</summary>
    private static void PanelReports(WorldRefs world, GameUi ui, GameController gc)
    {
        FailureReport(ui.GameOverPanel, gc);
        LevelStars(new StarParts(ui.LevelUpPanel, ui.LeftLevelStar, ui.RightLevelStar, ui.LevelStarsTxt, world.CollectibleGenPos), gc);
    }

    /// <summary>The level-complete panel's two stars and caption, and the spots the level's diamonds lie on.</summary>
    public sealed record StarParts(SceneObject Panel, UiImage Left, UiImage Right, UiText Caption, SceneObject DiamondSpots);

    /// <summary>The stars the level-complete panel lights for the run's diamonds.</summary>
    public static LevelStars LevelStars(StarParts o, GameController gc)
    {
        var stars = o.Panel.AddComponent<LevelStars>();
        stars.Left = o.Left;
        stars.Right = o.Right;
        stars.Caption = o.Caption;
        stars.DiamondSpots = o.DiamondSpots;
        stars.LevelPlay = gc;
        return stars;
    }

    /// <summary>The game-over panel reports a failed level when it is shown.</summary>
    public static OnLevelFailed FailureReport(SceneObject gameOverPanel, GameController gc)
    {
        var report = gameOverPanel.AddComponent<OnLevelFailed>();
        report.LevelPlay = gc;
        return report;
    }

    /// <summary>Ads and their rewards, the skin data file, the social login and analytics.</summary>
    private static ServiceParts Services(Scene scene, WorldRefs world, GameUi ui, GameController gc, FinishLine finish, SkinShop skins)
    {
        ui.ClaimReward.AddComponent<UiFollowsTransform>();
        var claim = new RewardFlight(ui.ClaimReward, ui.RewardTarget, ui.ClaimRewardPosition);
        var rewardButtons = Rewards(scene, world.Camera, ui.RewardedVideoButtonTitle, claim, claim, gc);
        var skinFile = SkinFile(scene, finish, skins);
        var social = Social(scene, new SocialParts(ui.MenuPanel, ui.LoginParts, ui.LogoutParts, ui.LoggedInMark, ui.LinkCopiedNotice), gc);
        scene.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        return new ServiceParts(rewardButtons, social, skinFile);
    }

    /// <summary>The menu panel's login and logout parts and logged-in mark, and the notice of a copied share link.</summary>
    public sealed record SocialParts(SceneObject MenuPanel, List<SceneObject> Login, List<SceneObject> Logout, SceneObject LoggedInMark, SceneObject LinkCopiedNotice);

    /// <summary>The social network's login, logout and share, and the menu's buttons for them.</summary>
    public static ChirpLogin Social(Scene scene, SocialParts o, GameController gc)
    {
        var social = scene.CreateObject("ChirpLogin").AddComponent<ChirpLogin>();
        social.LevelPlay = gc;
        social.LinkCopiedNotice = o.LinkCopiedNotice;
        var socialButtons = o.MenuPanel.AddComponent<SocialButtons>();
        socialButtons.Login = o.Login;
        socialButtons.Logout = o.Logout;
        socialButtons.LoggedInMark = o.LoggedInMark;
        return social;
    }

    /// <summary>The reward's picture that flies, where it flies to and where it rests.</summary>
    public sealed record RewardFlight(SceneObject Image, SceneObject Target, SceneObject Rest);

    /// <summary>
    /// The ad network's receiver and payouts on <paramref name="camera"/>, and the reward buttons'
    /// handlers; each flies its reward with a picture of its own (the game gives both the same).
    /// </summary>
    public static RewardButtons Rewards(Scene scene, SceneObject camera, UiText videoTitle, RewardFlight adsFlight, RewardFlight buttonsFlight, GameController gc)
    {
        var ads = camera.AddComponent<AdRewards>();
        ads.LevelPlay = gc;
        ads.RewardedVideoButtonTitle = videoTitle;
        (ads.ClaimReward, ads.RewardTarget, ads.ClaimRewardPosition) = (adsFlight.Image, adsFlight.Target, adsFlight.Rest);
        var rewardButtons = scene.CreateObject("AdScript").AddComponent<RewardButtons>();
        rewardButtons.LevelPlay = gc;
        rewardButtons.Ads = ads;
        (rewardButtons.ClaimReward, rewardButtons.RewardTarget, rewardButtons.ClaimRewardPosition) = (buttonsFlight.Image, buttonsFlight.Target, buttonsFlight.Rest);
        return rewardButtons;
    }

    /// <summary>The skin data file, which the finish line reads the owned skins from and the skin shop records a purchase in.</summary>
    public static OwnedSkinsXml SkinFile(Scene scene, FinishLine finish, SkinShop? shop)
    {
        var skinFile = scene.CreateObject("PlayerXML").AddComponent<OwnedSkinsXml>();
        finish.SkinFile = skinFile;
        if (shop != null) shop.SkinFile = skinFile;
        return skinFile;
    }

    /// <summary>
    /// Every click makes the click sound first (the skin buttons' own listeners came before it).
    /// The services' overlays outlive the scene: a listener there would keep every old scene alive,
    /// one more at each reload.
    /// </summary>
    private static void Buttons(Scene scene, GameUi ui, SoundController sound, MenuParts menus, ServiceParts services, GameController gc)
    {
        var (menu, skins) = menus;
        Action playClick = sound.PlayClick;
        // One delegate is shared by all the buttons found. Objects without a UiButton are skipped
        // by the null check, and kept objects are left out of the walk altogether.
        foreach (var o in scene.EnumerateTree(includeKept: false))
            o.GetComponent<UiButton>()?.AddListener(playClick);
        ui.OpenMenuBtn.AddListener(menu.OpenMenuBtn);
        ui.PlayBtn.AddListener(menu.PlayBtn);
        ui.QuitBtn.AddListener(menu.QuitBtn);
        ui.QuitYesBtn.AddListener(menu.YesBtn);
        ui.QuitNoBtn.AddListener(menu.NoBtn);
        ui.SkinSelectBtn.AddListener(menu.SkinSelectBtn);
        ui.StickerBtn.AddListener(menu.StickerBtn);
        ui.StickersHomeBtn.AddListener(menu.HomeFromStickers);
        ui.MenuHomeBtn.AddListener(menu.HomeFromSkins);
        // There are two no-internet panels with separate handlers: this button goes to the menu,
        // the one shown during a run goes to level play.
        ui.InternetOkBtn.AddListener(menu.OkBtn);
        ui.UnlockYesBtn.AddListener(skins.YesBtn);
        ui.UnlockNoBtn.AddListener(skins.NoBtn);
        ui.CollectibleOkBtn.AddListener(skins.OkBtn);
        // The three music buttons share one toggle, so they all act on the same sound controller.
        foreach (var b in new[] { ui.HomeMusicBtn, ui.LevelCompleteMusicBtn, ui.GameOverMusicBtn }) b.AddListener(sound.ToggleSound);
        ui.OnChirpLogin.AddListener(services.Social.OnChirpLogin);
        ui.OnChirpLogout.AddListener(services.Social.OnChirpLogout);
        ui.OnChirpShare.AddListener(services.Social.OnChirpShare);

        ui.PauseBtn.AddListener(gc.PauseGame);
        ui.ResumeGame.AddListener(gc.ResumeGame);
        ui.RestartGame.AddListener(gc.RestartGame);
        // Home from pause, game over and level complete is one and the same action on level play.
        foreach (var b in new[] { ui.PauseHomeBtn, ui.GameOverHomeBtn, ui.LevelCompleteHomeBtn }) b.AddListener(gc.HomeBtn);
        ui.LevelUpGame.AddListener(gc.LevelUpGame);
        ui.GetItBtn.AddListener(gc.GetItBtn);
        ui.InGameInternetOkBtn.AddListener(gc.OkBtn);
        ui.KeyBtn.AddListener(gc.UseKey);
        // These two buttons go to the ad script instead of level play, unlike the key button
        // above, which spends a key directly through UseKey.
        ui.GetKeyBtn.AddListener(services.Ads.GetKeyButton);
        ui.DoubleDiamondBtn.AddListener(services.Ads.AdsBtn);
    }

    /// <summary>
    /// Makes a named child with a single audio source and returns the source. Unless told
    /// otherwise, it plays once at full volume.
    /// </summary>
    private static AudioSource Source(SceneObject parent, string name, AudioClip clip, bool loop = false, float volume = 1f)
    {
        var src = parent.CreateChild(name).AddComponent<AudioSource>();
        src.Clip = clip;
        src.Loop = loop;
        src.Volume = volume;
        return src;
    }

    /// <summary>A moving wave slides sideways by <paramref name="distance"/> over two seconds.</summary>
    private static AnimationClip SlideClip(string name, float distance) =>
        new(name, 2f, loop: false, new AnimationCurve(AnimatedProperty.LocalPositionX, new Keyframe(0, 0), new Keyframe(2f, distance))) { Relative = true };
}
