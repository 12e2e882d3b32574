using System.Numerics;

namespace Voidway.Game.Tests.Services;

/// <summary>
/// A small scene for the reward flow: "Main Camera" with <see cref="MainMenu"/>, an
/// <see cref="RewardButtons"/>, and a <see cref="GameController"/> with key icons, the three reward
/// buttons (each with a clip player) and the flying reward image.
/// </summary>
public static class AdFixture
{
    public static void Build(Scene s, int icons = 3)
    {
        var gcObj = s.CreateObject("GameControllerObj");
        var gc = gcObj.AddComponent<GameController>();
        var hud = s.CreateObject("Hud");
        var keys = new List<SceneObject>();
        var gameOverKeys = new List<SceneObject>();
        for (int i = 0; i < icons; i++)
        {
            keys.Add(Icon(hud, $"Key_{i}"));
            var holder = hud.CreateChild($"KeyGO_Holder_{i}");
            AddClips(holder);
            gameOverKeys.Add(Icon(holder, $"Key_GO_{i}"));
        }
        var keyButton = Button(hud, "KeyBtn", interactable: false);
        keyButton.GetComponent<ClipPlayer>()!.Enabled = false;
        var doubleButton = Button(hud, "DoubleDiamondBtn", interactable: true);
        doubleButton.GetComponent<ClipPlayer>()!.Play(RewardPayout.ButtonAnim);
        var noInternet = hud.CreateChild("InternetPanel_Ingame");
        noInternet.SetActive(false);

        // As in the game, the hole's key text is the HUD row's count label.
        var keyText = hud.CreateChild("KeyText").AddComponent<UiText>();
        gc.Parts = new RunParts
        {
            Hud = new RunHud
            {
                Keys = new KeyRow { Icons = keys, Count = keyText },
                Diamonds = hud.CreateChild("DiamondTxt").AddComponent<UiText>(),
            },
            Panels = new RunPanels
            {
                KeyButton = keyButton,
                GetKeyButton = Button(hud, "GetKeyBtn", interactable: true),
                DoubleDiamondButton = doubleButton,
                HomeDiamonds = hud.CreateChild("DiamondTxt_Home").AddComponent<UiText>(),
                LevelCompleteDiamonds = hud.CreateChild("DiamondTxt_LC").AddComponent<UiText>(),
                NoInternetInGame = noInternet,
                GameOverKeys = new KeyRow { Icons = gameOverKeys, Count = hud.CreateChild("KeyTxt_GO").AddComponent<UiText>() },
            },
        };
        var hole = s.CreateObject("PlayerParent");
        var holeRules = hole.AddComponent<Hole>();
        holeRules.KeyText = keyText;
        holeRules.LevelPlay = gc;

        var cam = s.CreateObject("Main Camera");
        var menu = cam.AddComponent<AdRewards>();
        menu.LevelPlay = gc;
        var ad = s.CreateObject("AdScript").AddComponent<RewardButtons>();
        ad.LevelPlay = gc;
        ad.Ads = menu;
        foreach (var (prefix, set) in new (string, Action<SceneObject, SceneObject, SceneObject>)[]
                 {
                     ("Menu", (img, target, rest) => { menu.ClaimReward = img; menu.RewardTarget = target; menu.ClaimRewardPosition = rest; }),
                     ("Ad", (img, target, rest) => { ad.ClaimReward = img; ad.RewardTarget = target; ad.ClaimRewardPosition = rest; }),
                 })
        {
            var img = s.CreateObject(prefix + "ClaimReward");
            img.Transform.Position = new Vector3(0, 0, 0);
            img.SetActive(false);
            var target = s.CreateObject(prefix + "Target");
            target.Transform.Position = new Vector3(100, 50, 7);
            var rest = s.CreateObject(prefix + "Rest");
            rest.Transform.Position = new Vector3(-5, -5, 0);
            set(img, target, rest);
        }
    }

    private static SceneObject Icon(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiImage>().Enabled = false;
        return o;
    }

    private static UiButton Button(SceneObject parent, string name, bool interactable)
    {
        var o = parent.CreateChild(name);
        AddClips(o);
        var b = o.AddComponent<UiButton>();
        b.Interactable = interactable;
        return b;
    }

    private static void AddClips(SceneObject o) =>
        o.AddComponent<ClipPlayer>().AddClip(new AnimationClip(RewardPayout.ButtonAnim, 1f, true), RewardPayout.ButtonAnim);
}
