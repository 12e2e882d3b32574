using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Audio;
using Voidway.Engine.Paths;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Control;
using Voidway.Game.Level;
using Voidway.Game.Menus;
using Voidway.Game.Obstacles;
using Voidway.Game.Scenes.Art;
using Voidway.Game.Scenes.Ui;
using Voidway.Game.Scenes.World;
using Voidway.Game.Services;
using Voidway.Game.State;

namespace Voidway.Game.Scenes;

/// <summary>
/// The one scene: builds the world and the user interface, puts every component on its object,
/// and sets the values and references each component is wired to. Runs at every scene load.
/// </summary>
public static class VoidwayScene
{
    /// <summary>How far the bent world curves: sideways and down, per the shader's scale, and where it starts.</summary>
    public const float BendX = -90f, BendY = -150f, BendFalloff = 14f;

    public static void Build(Scene scene)
    {
        var world = WorldBuilder.Build(scene);
        var ui = GameUiBuilder.Build(scene);
        var sprites = ui.Theme.Sprites;

        // Sound.
        var audio = scene.CreateObject("Audio");
        var music = Source(audio, "BkAudio", GameSounds.Music[0], loop: true, volume: 0.55f);
        var crash = Source(audio, "CarCrashAudio", GameSounds.Crash);
        var stone = Source(audio, "Stonebreak", GameSounds.StoneBreak);
        var swallow = Source(audio, "ObstacleCube", GameSounds.Swallow, volume: 0.7f);
        var win = Source(audio, "WinAudio", GameSounds.LevelComplete);
        var click = Source(audio, "BtnSource", GameSounds.ButtonClick, volume: 0.8f);
        var countdownSounds = ui.CountdownTxt.Object.AddComponent<CountdownSounds>();
        countdownSounds.Count = ui.CountdownTxt;
        countdownSounds.Beep = Source(audio, "CountdownBeep", GameSounds.CountdownBeep, volume: 0.8f);
        countdownSounds.Go = Source(audio, "CountdownGo", GameSounds.CountdownGo, volume: 0.8f);

        // Level content.
        var levelManager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        levelManager.LevelController = LevelContentBuilder.Build(scene, LevelContentBuilder.Designs, world);

        // The hole and its steering.
        var rig = world.Rig;
        var steering = rig.AddComponent<HoleSteering>();
        steering.Enabled = false;
        var rigClips = rig.AddComponent<ClipPlayer>();
        rigClips.DefaultClip = new AnimationClip("HoleIdle", 2f, loop: true,
            new AnimationCurve(AnimatedProperty.LocalScale, new Keyframe(0, 1f), new Keyframe(1f, 1.06f), new Keyframe(2f, 1f))) { Unscaled = true };
        rigClips.AddClip(rigClips.DefaultClip, "HoleIdle");
        var hole = world.Hole.AddComponent<Hole>();
        hole.CollectibleParticle = world.Templates.DiamondSparkle;
        hole.KeyParticle = world.Templates.KeySparkle;
        hole.HoleParticle = world.Templates.FallSwirl;
        hole.EnemyCar = world.EnemyCarParent;
        hole.KeyText = ui.KeyText;
        world.Hole.GetComponent<HoleLook>()!.Pop = ui.SwallowPop;
        var onboarding = scene.CreateObject("Onboarding").AddComponent<Onboarding>();
        onboarding.Steering = steering;
        onboarding.Carrier = world.HoleCarrier.GetComponent<PathFollower>();
        onboarding.RunCanvas = ui.GameCanvas;
        onboarding.Hint = ui.DragHint;
        onboarding.Hand = ui.DragHand;
        onboarding.Marker = ui.CarMarker;
        onboarding.PlayerCar = world.CarBody.Transform;

        // The player's car.
        var car = world.PlayerCar;
        car.Tag = Tags.PlayerCar;
        var carSwitch = car.AddComponent<PlayerCarMovement>();
        carSwitch.Enabled = false;
        var crashRules = world.CarBody.AddComponent<PlayerCarCrash>();
        crashRules.ExplosionParticle = world.Templates.Explosion;
        world.CarBody.AddComponent<PlayerCarCollider>();
        world.CarLeft.AddComponent<FrontBackMovement>();
        world.CarRight.AddComponent<FrontBackMovement>();

        // Level play and the obstacle generator share one object.
        var gcObj = scene.CreateObject("GameControllerObj");
        var gc = gcObj.AddComponent<GameController>();
        var gen = gcObj.AddComponent<ObstacleGen>();
        gen.Enabled = false;
        var propsGen = gcObj.AddComponent<PropsGen>();
        propsGen.PropsParticle = world.PropBreak;

        var patternMoveObj = scene.CreateObject("PatternMoveScript");
        var patternMove = patternMoveObj.AddComponent<PatternMove>();
        patternMove.BlackHole = world.Hole;

        gen.ObstaclePrefab = Templates.ObstacleKinds.Select(k => world.Templates.Obstacles[k]).ToList();
        gen.ObstacleBurst = world.Templates.Burst;
        gen.PatternMoveScript = patternMoveObj;
        gen.audioSource = music;
        gen.clip = [SlideClip(Tags.PatternAnimLeft, -4.5f), SlideClip(Tags.PatternAnimRight, 4.5f)];

        world.DropHolder.AddComponent<EnemyObstaclePosition>();

        gc.GameOverPanel = ui.GameOverPanel;
        gc.HoleRig = rig;
        gc.RivalCarrier = world.RivalCarrier;
        gc.GameControllerObj = gcObj;
        gc.PlayerController = world.HoleCarrier;
        gc.PlayerParent = world.Hole;
        gc.PlayerCarController = world.CarCarrier;
        gc.PlayerCar = car;
        gc.PlayerCar_Child = world.CarBody;
        gc.PlayerCar_Left = world.CarLeft;
        gc.PlayerCar_Right = world.CarRight;
        gc.LookAt = world.LookAtStop;
        gc.MoveTo = world.MoveToStop;
        gc.MoveTo_HomePanel = world.MoveToHome;
        gc.ObstacleGenPos = world.ObstacleGenPos;
        gc.EnvironmentParent = world.EnvironmentParent;
        gc.CollectibleGenPos = world.CollectibleGenPos;
        gc.LevelUpPanel = ui.LevelUpPanel;
        gc.PausePanel = ui.PausePanel;
        gc.InGamePanel = ui.InGamePanel;
        gc.InternetPanel = ui.InternetPanel;
        gc.InternetPanel_Ingame = ui.InGameInternetPanel;
        gc.CollectibleObj = world.Templates.Diamond;
        gc.KeyObj = world.Templates.Key;
        gc.KeyGenPos = world.KeyGenPos;
        gc.LookAt_gc = world.LookAtRun;
        gc.MoveAt_gc = world.MoveToRun;
        gc.EnemyCar_Parent = world.EnemyCarParent;
        gc.LevelFillBar = ui.LevelFillBar;
        gc.ScoreTxt = ui.ScoreTxt;
        gc.Current_LevelTxt = ui.CurrentLevelTxt;
        gc.Next_LevelTxt = ui.NextLevelTxt;
        gc.DiamondTxt = ui.DiamondTxt;
        gc.DiamondTxt_Home = ui.HomeDiamondTxt;
        gc.DiamondTxt_LC = ui.LevelCompleteDiamondTxt;
        gc.HighScoreTxt = ui.HighScoreTxt;
        gc.ScoreTxt_LC = ui.LevelCompleteScoreTxt;
        gc.LevelTxt_LC = ui.LevelCompleteLevelTxt;
        gc.ScoreTxt_GO = ui.GameOverScoreTxt;
        gc.HighScoreTxt_GO = ui.GameOverHighScoreTxt;
        gc.CountDown_Txt = ui.CountdownTxt;
        gc.Key = ui.Key;
        gc.Key_home = ui.HomeKey;
        gc.Key_GO = ui.GameOverKey;
        gc.ParticleList = world.Templates.SkinGlows.ToList();
        gc.PlayerMat_List = Palette.HoleSkins.ToList();
        gc.CarCrashAudio = crash;
        gc.BkAudio = music;
        gc.StoneBreakAudio = stone;
        gc.ObstacleCube = swallow;
        gc.WinAudio = win;
        gc.GameAudio = GameSounds.Music.ToList();
        gc.levelManager = levelManager;
        gc.KeyBtn = ui.KeyBtn;
        gc.PauseBtn = ui.PauseBtn;
        gc.GetKeyBtn = ui.GetKeyBtn;
        gc.DoubleDiamondBtn = ui.DoubleDiamondBtn;
        KeyCounts(gc, ui);

        // The finish line rides ahead of the player's car.
        var finish = world.FinishSensor.AddComponent<LevelUpScript>();
        finish.GameController = gcObj;
        finish.HoleRig = rig;
        finish.PlayerCar = car;
        finish.LookAt = world.LookAtFinish;
        finish.MoveTo = world.MoveToFinish;
        finish.WinParticle_Left = world.Templates.WinLeft;
        finish.WinParticle_Right = world.Templates.WinRight;
        finish.dummyPlayer = world.Dancer;
        finish.BlackHole_image = ui.BlackHoleImage;
        finish.BlackHole_Skin = ui.BlackHoleSkin;
        finish.Destination_Pos = world.DancerDestination.Transform;
        finish.dummyPlayer_mat = Palette.DancerOutfits.ToList();
        finish.BlackHole_sprites = ui.BlackHoleSprites;
        finish.GetItBtn = ui.GetItBtn.Object;

        var brokenParts = scene.CreateObject("BrokenPartGen").AddComponent<BrokenPartGenScript>();
        brokenParts.BrokenRoad = world.Road.BrokenRoad;
        brokenParts.StraightRoad = world.Road.StraightRoad;
        brokenParts.BrokenRoad_GO = world.Road.MendedRoad;
        brokenParts.StraightRoad_GO = world.Road.RoadWarning;

        var bend = scene.CreateObject("CurveController").AddComponent<CurveController>();
        bend.CurveOrigin = world.Camera.Transform;
        bend.AdditionalPos = new Vector3(0, 0, 0);
        bend.BendX = BendX;
        bend.BendY = BendY;
        bend.Falloff = BendFalloff;

        // Menus.
        var menuObj = scene.CreateObject("MenuController");
        var menu = menuObj.AddComponent<MenuController>();
        menu.gameCanvas = ui.GameCanvas;
        menu.MenuCanvas = ui.MenuCanvas;
        menu.MenuPanel = ui.MenuPanel;
        menu.HomePanel = ui.HomePanel;
        menu.SkinSelectionPanel = ui.SkinSelectionPanel;
        menu.RivalCarrier = world.RivalCarrier;
        menu.GameController = gcObj;
        menu.HoleRig = rig;
        menu.PlayerCar = car;
        menu.PlayerController = world.HoleCarrier;
        menu.PlayerCarController = world.CarCarrier;
        menu.QuitPanel = ui.QuitPanel;
        menu.StickersPanel = ui.StickersPanel;
        menu.PlayerCar_Child = world.CarBody;
        menu.CarMat = Palette.CarColours.ToList();
        menu.StoreScroll = ui.StoreScroll;
        menu.LevelTxt_home = ui.HomeLevelTxt;

        var skins = ui.SkinSelectionPanel.AddComponent<SkinSelectScript>();
        skins.UnlockPopup = ui.UnlockPopup;
        skins.collectiblePopup = ui.CollectiblePopup;
        skins.collectiblePopup_Txt = ui.CollectiblePopupTxt;
        skins.SkinImgList = ui.SkinImgList;
        skins.SkinList = ui.SkinList;
        skins.LockImg = ui.LockImg;
        skins.SkinCoinBtn = ui.SkinCoinBtn;
        skins.Selected_blue = sprites.SelectedBlue;
        skins.Selected_yellow = sprites.SelectedYellow;
        skins.DiamondText_Skin = ui.SkinShopDiamondText;
        for (int i = 0; i < ui.SkinButtons.Count; i++)
            skins.WireSkinButton(ui.SkinButtons[i], ui.SkinPriceTxt[i].Text, ui.LockImages[i]);

        var stickers = ui.StickersPanel.AddComponent<Stickers>();
        stickers.StickerList = ui.StickerList;
        stickers.Progress = ui.StickersHint;
        var unlockText = ui.UnlockPopup.AddComponent<UnlockPriceText>();
        unlockText.Shop = skins;
        unlockText.Text = ui.UnlockPopupTxt;
        unlockText.Skins = ui.Theme.Skins;

        var sound = audio.AddComponent<SoundController>();
        sound.SoundOn = sprites.SoundOn;
        sound.SoundOff = sprites.SoundOff;
        sound.MusicBtn_home = ui.HomeMusicBtn;
        sound.MusicBtn_LC = ui.LevelCompleteMusicBtn;
        sound.MusicBtn_GO = ui.GameOverMusicBtn;
        sound.BtnSource = click;
        sound.LevelPlay = gc;

        ui.GameOverPanel.AddComponent<OnLevelFailed>();
        var stars = ui.LevelUpPanel.AddComponent<LevelStars>();
        stars.Left = ui.LeftLevelStar;
        stars.Right = ui.RightLevelStar;
        stars.Caption = ui.LevelStarsTxt;
        stars.DiamondSpots = world.CollectibleGenPos;

        // Services.
        ui.ClaimReward.AddComponent<UiFollowsTransform>();
        var ads = world.Camera.AddComponent<AdRewards>();
        ads.RewardedVideoButtonTitle = ui.RewardedVideoButtonTitle;
        ads.ClaimReward = ui.ClaimReward;
        ads.RewardTarget = ui.RewardTarget;
        ads.ClaimRewardPosition = ui.ClaimRewardPosition;
        var adScript = scene.CreateObject("AdScript").AddComponent<AdScript>();
        adScript.ClaimReward = ui.ClaimReward;
        adScript.RewardTarget = ui.RewardTarget;
        adScript.ClaimRewardPosition = ui.ClaimRewardPosition;
        scene.CreateObject("PlayerXML").AddComponent<OwnedSkinsXml>();
        var social = scene.CreateObject("ChirpLogin").AddComponent<ChirpLogin>();
        var socialButtons = ui.MenuPanel.AddComponent<SocialButtons>();
        socialButtons.Login = ui.LoginParts;
        socialButtons.Logout = ui.LogoutParts;
        socialButtons.LoggedInMark = ui.LoggedInMark;
        scene.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>();

        // Buttons: every click makes the click sound first. The services' overlays outlive the
        // scene: a listener there would keep every old scene alive, one more at each reload.
        foreach (var b in scene.EnumerateTree(includeKept: false).Select(o => o.GetComponent<UiButton>()).OfType<UiButton>())
            b.AddListener(sound.PlaySound);
        ui.OpenMenuBtn.AddListener(menu.OpenMenuBtn);
        ui.PlayBtn.AddListener(menu.PlayBtn);
        ui.QuitBtn.AddListener(menu.QuitBtn);
        ui.QuitYesBtn.AddListener(menu.YesBtn);
        ui.QuitNoBtn.AddListener(menu.NoBtn);
        ui.SkinSelectBtn.AddListener(menu.SkinSelectBtn);
        ui.StickerBtn.AddListener(menu.StickerBtn);
        ui.StickersHomeBtn.AddListener(menu.HomeBtn_Stickers);
        ui.MenuHomeBtn.AddListener(menu.HomeBtn_Menu);
        ui.InternetOkBtn.AddListener(menu.OkBtn);
        ui.UnlockYesBtn.AddListener(skins.YesBtn);
        ui.UnlockNoBtn.AddListener(skins.NoBtn);
        ui.CollectibleOkBtn.AddListener(skins.OkBtn);
        foreach (var b in new[] { ui.HomeMusicBtn, ui.LevelCompleteMusicBtn, ui.GameOverMusicBtn }) b.AddListener(sound.OnSoundOnOffCoroutine);
        ui.OnChirpLogin.AddListener(social.OnChirpLogin);
        ui.OnChirpLogout.AddListener(social.OnChirpLogout);
        ui.OnChirpShare.AddListener(social.OnChirpShare);

        ui.PauseBtn.AddListener(gc.PauseGame);
        ui.ResumeGame.AddListener(gc.ResumeGame);
        ui.RestartGame.AddListener(gc.RestartGame);
        foreach (var b in new[] { ui.PauseHomeBtn, ui.GameOverHomeBtn, ui.LevelCompleteHomeBtn }) b.AddListener(gc.HomeBtn);
        ui.LevelUpGame.AddListener(gc.LevelUpGame);
        ui.GetItBtn.AddListener(gc.GetItBtn);
        ui.InGameInternetOkBtn.AddListener(gc.OkBtn);
        ui.KeyBtn.AddListener(gc.UseKey);
        ui.GetKeyBtn.AddListener(adScript.GetKeyButton);
        ui.DoubleDiamondBtn.AddListener(adScript.AdsBtn);
    }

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

    private static void KeyCounts(GameController gc, GameUi ui)
    {
        gc.KeyCountTxt = ui.KeyText;
        gc.KeyCountTxt_home = ui.HomeKeyTxt;
        gc.KeyCountTxt_GO = ui.GameOverKeyTxt;
    }
}
