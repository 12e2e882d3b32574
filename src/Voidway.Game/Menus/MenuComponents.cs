using Voidway.Engine;

namespace Voidway.Game;

/// <summary>The scene-start decision between menus and a run, the countdown, and the menu buttons.</summary>
public sealed partial class MenuController : Component
{
    public SceneObject? gameCanvas;
    public SceneObject? Menucanvas;
    public SceneObject? MenuPanel;
    public SceneObject? HomePanel;
    public SceneObject? SkinSelectionPanel;
    public SceneObject? controller;
    public SceneObject? GameController;
    public SceneObject? Player;
    public SceneObject? PlayerCar;
    public SceneObject? PlayerController;
    public SceneObject? PlayerCarController;
    public SceneObject? QuitPanel;
    public SceneObject? StickersPanel;
    public SceneObject? PlayerCar_Child;
    public List<Material> CarMat = new();
    public ScrollView? StoreScroll;
    public bool _truckObj;
    public SceneObject? _particle;
    public static int _randomMat;
    public static int _randomMat_additionalCar;
}

/// <summary>Skin highlights, selection and purchase with diamonds.</summary>
public sealed partial class SkinSelectScript : Component
{
    public string Skin_Name = "";
    public string SelectedDiamond = "";
    public SceneObject? UnlockPopup;
    public SceneObject? collectiblePopup;
    public List<SceneObject> SkinImgList = new();
    public List<SceneObject> SkinList = new();
    public List<SceneObject> LockImg = new();
    public List<SceneObject> SkinCoinBtn = new();
    public Sprite? Selected_blue;
    public Sprite? Selected_yellow;
    public UiImage? lock_image;
    public UiText? DiamondText_Skin;
}

/// <summary>Makes the earned stickers' buttons clickable each time the panel is shown.</summary>
public sealed partial class Stickers : Component
{
    public List<UiButton> StickerList = new();
}

/// <summary>The sound switch (stored "SoundOn", inverted sense) and the click sound.</summary>
public sealed partial class SoundController : Component
{
    public Sprite? SoundOn;
    public Sprite? SoundOff;
    public UiButton? MusicBtn_home;
    public UiButton? MusicBtn_LC;
    public UiButton? MusicBtn_GO;
    public AudioSource? BtnSource;
}
