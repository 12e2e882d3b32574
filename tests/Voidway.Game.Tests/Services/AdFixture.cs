using System.Numerics;

namespace Voidway.Game.Tests;

/// <summary>
/// A small scene for the reward flow: "Main Camera" with <see cref="MainMenu"/>, an
/// <see cref="AdScript"/>, and a <see cref="GameController"/> with key icons, the three reward
/// buttons (each with a clip player) and the flying reward image.
/// </summary>
public static class AdFixture
{
    public static void Build(Scene s, int icons = 3)
    {
        var gcObj = s.CreateObject("GameControllerObj");
        var gc = gcObj.AddComponent<GameController>();
        var hud = s.CreateObject("Hud");
        for (int i = 0; i < icons; i++)
        {
            gc.Key.Add(Icon(hud, $"Key_{i}"));
            var holder = hud.CreateChild($"KeyGO_Holder_{i}");
            AddClips(holder);
            gc.Key_GO.Add(Icon(holder, $"Key_GO_{i}"));
        }
        gc.KeyBtn = Button(hud, "KeyBtn", interactable: false);
        gc.KeyBtn.GetComponent<ClipPlayer>()!.Enabled = false;
        gc.GetKeyBtn = Button(hud, "GetKeyBtn", interactable: true);
        gc.DoubleDiamondBtn = Button(hud, "DoubleDiamondBtn", interactable: true);
        gc.DoubleDiamondBtn.GetComponent<ClipPlayer>()!.Play(RewardPayout.ButtonAnim);
        gc.DiamondTxt = hud.CreateChild("DiamondTxt").AddComponent<UiText>();
        gc.DiamondTxt_Home = hud.CreateChild("DiamondTxt_Home").AddComponent<UiText>();
        gc.DiamondTxt_LC = hud.CreateChild("DiamondTxt_LC").AddComponent<UiText>();
        gc.InternetPanel_Ingame = hud.CreateChild("InternetPanel_Ingame");
        gc.InternetPanel_Ingame.SetActive(false);

        // As in the game, the hole's key text is the HUD row's count label.
        var keyText = hud.CreateChild("KeyText").AddComponent<UiText>();
        gc.KeyCountTxt = keyText;
        gc.KeyCountTxt_GO = hud.CreateChild("KeyTxt_GO").AddComponent<UiText>();
        var hole = s.CreateObject("PlayerParent");
        hole.AddComponent<Hole>().KeyText = keyText;

        var cam = s.CreateObject("Main Camera");
        var menu = cam.AddComponent<AdRewards>();
        var ad = s.CreateObject("AdScript").AddComponent<AdScript>();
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
