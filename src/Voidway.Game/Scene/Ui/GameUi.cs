using Voidway.Engine.Animation;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// Typed references to every canvas, panel and widget the UI builder made. Names follow the
/// objects (and the component fields they are meant for); nothing here is wired to game code.
/// </summary>
public sealed class GameUi
{
    public UiTheme Theme { get; internal set; } = null!;

    // Canvases.
    public SceneObject MenuCanvas { get; internal set; } = null!;
    public SceneObject GameCanvas { get; internal set; } = null!;

    // Home splash.
    public SceneObject HomePanel { get; internal set; } = null!;
    /// <summary>Covers the whole home panel: a tap anywhere opens the menu.</summary>
    public UiButton OpenMenuBtn { get; internal set; } = null!;

    // Menu panel.
    public SceneObject MenuPanel { get; internal set; } = null!;
    public UiButton PlayBtn { get; internal set; } = null!;
    public UiButton SkinSelectBtn { get; internal set; } = null!;
    public UiButton StickerBtn { get; internal set; } = null!;
    public UiButton QuitBtn { get; internal set; } = null!;
    public UiButton HomeMusicBtn { get; internal set; } = null!;
    public UiButton OnChirpLogin { get; internal set; } = null!;
    public UiButton OnChirpLogout { get; internal set; } = null!;
    /// <summary>The login button with its caption, and the logout one: only the one that applies is shown.</summary>
    public List<SceneObject> LoginParts { get; internal set; } = new();
    public List<SceneObject> LogoutParts { get; internal set; } = new();
    public SceneObject LoggedInMark { get; internal set; } = null!;
    public SceneObject LinkCopiedNotice { get; internal set; } = null!;
    public UiButton OnChirpShare { get; internal set; } = null!;
    public UiText HomeDiamondTxt { get; internal set; } = null!;
    /// <summary>Key icons of the menus; each carries an image.</summary>
    public List<SceneObject> HomeKey { get; } = new();
    /// <summary>Key count beside the menu's key icons (empty until someone writes it).</summary>
    public UiText HomeKeyTxt { get; internal set; } = null!;
    public UiText HomeLevelTxt { get; internal set; } = null!;

    // Skin selection.
    public SceneObject SkinSelectionPanel { get; internal set; } = null!;
    public ScrollView StoreScroll { get; internal set; } = null!;
    public UiText SkinShopDiamondText { get; internal set; } = null!;
    public UiButton MenuHomeBtn { get; internal set; } = null!;
    /// <summary>Per skin, the skin's button object (named like the skin).</summary>
    public List<SceneObject> SkinList { get; } = new();
    public List<UiButton> SkinButtons { get; } = new();
    /// <summary>Per skin, the highlight frame (an image, disabled until highlighted).</summary>
    public List<SceneObject> SkinImgList { get; } = new();
    /// <summary>Per skin, the lock overlay object carrying the lock image.</summary>
    public List<SceneObject> LockImg { get; } = new();
    public List<UiImage> LockImages { get; } = new();
    /// <summary>Per skin, the price tag shown while locked.</summary>
    public List<SceneObject> SkinCoinBtn { get; } = new();
    /// <summary>Per skin, the price text ("0" for the free skin).</summary>
    public List<UiText> SkinPriceTxt { get; } = new();
    public SceneObject UnlockPopup { get; internal set; } = null!;
    public UiText UnlockPopupTxt { get; internal set; } = null!;
    public UiText UnlockShortfallTxt { get; internal set; } = null!;
    public UiButton UnlockYesBtn { get; internal set; } = null!;
    public UiButton UnlockNoBtn { get; internal set; } = null!;
    public SceneObject CollectiblePopup { get; internal set; } = null!;
    public UiText CollectiblePopupTxt { get; internal set; } = null!;
    public UiButton CollectibleOkBtn { get; internal set; } = null!;

    // Stickers.
    public SceneObject StickersPanel { get; internal set; } = null!;
    /// <summary>How stickers are earned and how many of them the player has.</summary>
    public UiText StickersHint { get; internal set; } = null!;
    public List<UiButton> StickerList { get; } = new();
    public UiButton StickersHomeBtn { get; internal set; } = null!;

    // Quit and no-internet notices of the menus.
    public SceneObject QuitPanel { get; internal set; } = null!;

    // The player's settings, over the menus and a run alike.
    public SceneObject SettingsCanvas { get; internal set; } = null!;
    public SceneObject SettingsPanel { get; internal set; } = null!;
    public UiButton MenuSettingsBtn { get; internal set; } = null!;
    public UiButton PauseSettingsBtn { get; internal set; } = null!;
    public UiButton SettingsCloseBtn { get; internal set; } = null!;
    public UiButton MusicDownBtn { get; internal set; } = null!;
    public UiButton MusicUpBtn { get; internal set; } = null!;
    public UiText MusicVolumeTxt { get; internal set; } = null!;
    public UiButton EffectsDownBtn { get; internal set; } = null!;
    public UiButton EffectsUpBtn { get; internal set; } = null!;
    public UiText EffectsVolumeTxt { get; internal set; } = null!;
    public UiButton SensitivityDownBtn { get; internal set; } = null!;
    public UiButton SensitivityUpBtn { get; internal set; } = null!;
    public UiText SensitivityTxt { get; internal set; } = null!;
    public UiButton FullscreenBtn { get; internal set; } = null!;
    public UiText FullscreenTxt { get; internal set; } = null!;
    public UiButton AnalyticsConsentBtn { get; internal set; } = null!;
    public UiText AnalyticsConsentTxt { get; internal set; } = null!;
    /// <summary>The game's version, small on the menu.</summary>
    public UiText VersionTxt { get; internal set; } = null!;
    public UiButton QuitYesBtn { get; internal set; } = null!;
    public UiButton QuitNoBtn { get; internal set; } = null!;
    public SceneObject InternetPanel { get; internal set; } = null!;
    public UiButton InternetOkBtn { get; internal set; } = null!;

    // In-run HUD.
    public SceneObject InGamePanel { get; internal set; } = null!;
    public UiText ScoreTxt { get; internal set; } = null!;
    public UiText DiamondTxt { get; internal set; } = null!;
    /// <summary>The progress bar object; its image's fill amount is the level progress.</summary>
    public SceneObject LevelFillBar { get; internal set; } = null!;
    public UiImage LevelFillImage { get; internal set; } = null!;
    public UiText CurrentLevelTxt { get; internal set; } = null!;
    public UiText NextLevelTxt { get; internal set; } = null!;
    /// <summary>Key icons of the HUD; each carries an image.</summary>
    public List<SceneObject> Key { get; } = new();
    public UiText KeyText { get; internal set; } = null!;
    public UiButton PauseBtn { get; internal set; } = null!;
    /// <summary>The first levels' hint: a hand dragging sideways and what to do.</summary>
    public SceneObject DragHint { get; internal set; } = null!;
    /// <summary>"GO!", a beat of its own once the countdown's numbers are over.</summary>
    public UiText GoTxt { get; internal set; } = null!;
    public SceneObject DragHand { get; internal set; } = null!;
    /// <summary>"YOU" over the player's car in its first seconds.</summary>
    public SceneObject CarMarker { get; internal set; } = null!;
    /// <summary>The "+1" that rises from the hole for each obstacle swallowed.</summary>
    public UiText SwallowPop { get; internal set; } = null!;

    // Countdown.
    public UiText CountdownTxt { get; internal set; } = null!;
    public ClipPlayer CountDownPlayer { get; internal set; } = null!;

    // Pause panel.
    public SceneObject PausePanel { get; internal set; } = null!;
    public UiButton ResumeGame { get; internal set; } = null!;
    public UiButton PauseHomeBtn { get; internal set; } = null!;

    // Level-complete stars.
    public UiImage LeftLevelStar { get; internal set; } = null!;
    public UiImage RightLevelStar { get; internal set; } = null!;
    public UiText LevelStarsTxt { get; internal set; } = null!;

    // Game-over panel.
    public SceneObject GameOverPanel { get; internal set; } = null!;
    public UiText GameOverScoreTxt { get; internal set; } = null!;
    public UiText GameOverHighScoreTxt { get; internal set; } = null!;
    public UiButton KeyBtn { get; internal set; } = null!;
    public UiButton GetKeyBtn { get; internal set; } = null!;
    /// <summary>Key icons of the game-over panel; the parent of each carries a clip player with "ButtonAnim".</summary>
    public List<SceneObject> GameOverKey { get; } = new();
    /// <summary>Key count beside the game-over key icons (empty until someone writes it).</summary>
    public UiText GameOverKeyTxt { get; internal set; } = null!;
    public UiButton RestartGame { get; internal set; } = null!;
    public UiButton GameOverHomeBtn { get; internal set; } = null!;
    public UiButton GameOverMusicBtn { get; internal set; } = null!;

    // Level-complete panel.
    public SceneObject LevelUpPanel { get; internal set; } = null!;
    public UiText LevelCompleteScoreTxt { get; internal set; } = null!;
    public UiText LevelCompleteLevelTxt { get; internal set; } = null!;
    public UiText HighScoreTxt { get; internal set; } = null!;
    public UiText LevelCompleteDiamondTxt { get; internal set; } = null!;
    public SceneObject BlackHoleImage { get; internal set; } = null!;
    public SceneObject BlackHoleSkin { get; internal set; } = null!;
    public UiImage BlackHoleSkinImage { get; internal set; } = null!;
    public UiButton GetItBtn { get; internal set; } = null!;
    public UiText OfferPriceTxt { get; internal set; } = null!;
    public UiButton DoubleDiamondBtn { get; internal set; } = null!;
    public UiText RewardedVideoButtonTitle { get; internal set; } = null!;
    public UiButton LevelUpGame { get; internal set; } = null!;
    public UiButton LevelCompleteHomeBtn { get; internal set; } = null!;
    public UiButton LevelCompleteMusicBtn { get; internal set; } = null!;
    /// <summary>
    /// The flying diamond burst, its resting point and its target. The three share one parent
    /// whose transform stays at the origin, and each one's local position mirrors its anchored
    /// position (reference pixels from the parent's centre, y down).
    /// </summary>
    public SceneObject ClaimReward { get; internal set; } = null!;
    public SceneObject ClaimRewardPosition { get; internal set; } = null!;
    public SceneObject RewardTarget { get; internal set; } = null!;
    public SceneObject InGameInternetPanel { get; internal set; } = null!;
    public UiButton InGameInternetOkBtn { get; internal set; } = null!;

    /// <summary>Hidden picture holders, one per skin in skin order, each named like its skin.</summary>
    public SceneObject BlackHoleSpritesHolder { get; internal set; } = null!;
    public List<SceneObject> BlackHoleSprites { get; } = new();
}
