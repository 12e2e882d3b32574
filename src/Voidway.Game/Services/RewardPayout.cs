using System.Globalization;
using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Scenes;
using Voidway.Engine.Storage;
using Voidway.Engine.UI;
using Voidway.Game.Level;
using Voidway.Game.State;

namespace Voidway.Game.Services;

/// <summary>The two reward payouts shared by <see cref="MainMenu"/> and <see cref="AdScript"/>.</summary>
internal static class RewardPayout
{
    public const string ButtonAnim = "ButtonAnim";

    /// <summary>
    /// One key for a watched video: store it, light its icons, and set the use-key and get-key
    /// buttons. <paramref name="switchKeyBtnAnimation"/> also switches the use-key button's clip player.
    /// </summary>
    public static void PayKey(Scene scene, PreferenceStore prefs, bool switchKeyBtnAnimation)
    {
        int n = GamePrefs.Add(prefs, PrefKeys.Key, 1);
        var gc = scene.FindFirst<GameController>();
        if (gc != null)
        {
            if (n >= 1)
            {
                LightKeyIcon(gc.Key, n);
                var go = LightKeyIcon(gc.Key_GO, n);
                go?.Parent?.GetComponent<ClipPlayer>()?.Play(ButtonAnim);
                // More keys than icons: every icon is lit, so the count has to say the rest.
                gc.RefreshKeyCounts(n);
            }
            if (gc.KeyBtn != null)
            {
                gc.KeyBtn.Interactable = n >= 1;
                if (switchKeyBtnAnimation && gc.KeyBtn.GetComponent<ClipPlayer>() is { } keyAnim) keyAnim.Enabled = n >= 1;
            }
            if (gc.GetKeyBtn != null)
            {
                var getKeyAnim = gc.GetKeyBtn.GetComponent<ClipPlayer>();
                if (prefs.GetInt(PrefKeys.Key) <= 0)
                {
                    gc.GetKeyBtn.Interactable = true;
                    getKeyAnim?.Play(ButtonAnim);
                }
                else
                {
                    gc.GetKeyBtn.Interactable = false;
                    getKeyAnim?.Stop();
                }
            }
        }
        prefs.SetInt(PrefKeys.KeyReward, 0);
    }

    /// <summary>Enables the icon of the n-th key; past the end of the list, every icon. Returns the icon lit last.</summary>
    private static SceneObject? LightKeyIcon(List<SceneObject> icons, int n)
    {
        if (icons.Count == 0) return null;
        int last = Math.Min(n, icons.Count) - 1;
        int first = n > icons.Count ? 0 : last;
        for (int i = first; i <= last; i++)
            if (icons[i].Exists() && icons[i].GetComponent<UiImage>() is { } img) img.Enabled = true;
        return icons[last];
    }

    /// <summary>
    /// Doubles the diamonds won in the level the moment the watched video closes, then starts the
    /// reward image's flight. Paid before the flight, the reward survives whatever the player
    /// presses meanwhile (Next and Home reload the scene and would end the flight unpaid).
    /// </summary>
    public static void PayDoubledDiamonds(Component host, ref float timer, ref bool claiming)
    {
        timer = 0f;
        claiming = true;
        var gc = host.Scene.FindFirst<GameController>();
        if (gc == null)
        {
            host.Runtime.Log.Error("The doubled diamonds cannot be paid: there is no GameController in the scene.");
            return;
        }
        var prefs = host.Runtime.Prefs;
        int won = prefs.GetInt(PrefKeys.DiamondCount) - gc.TotalDiamondsCollected;
        prefs.SetInt(PrefKeys.DiamondCount, gc.TotalDiamondsCollected + won * 2);
    }

    /// <summary>
    /// One frame of the reward image's flight; past one second it lands and the diamond texts
    /// show the stored count and what the level has won, doubled reward included.
    /// </summary>
    public static void FlightStep(Component host, SceneObject? obj, SceneObject? target, SceneObject? restPosition, ref float timer, ref bool claiming)
    {
        obj?.SetActive(true);
        timer += host.Runtime.Clock.DeltaTime;
        if (obj != null && target != null)
        {
            var p = obj.Transform.Position;
            var q = target.Transform.Position;
            float t = Math.Clamp(timer / 10f, 0f, 1f);
            obj.Transform.Position = new Vector3(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t, 0f);
        }
        if (timer <= 1f) return;

        if (obj != null)
        {
            obj.SetActive(false);
            if (restPosition != null) obj.Transform.Position = restPosition.Transform.Position;
        }
        claiming = false;
        var gc = host.Scene.FindFirst<GameController>();
        if (gc == null) return;
        int owned = host.Runtime.Prefs.GetInt(PrefKeys.DiamondCount);
        string total = owned.ToString(CultureInfo.InvariantCulture);
        if (gc.DiamondTxt_LC != null) gc.DiamondTxt_LC.Text = (owned - gc.TotalDiamondsCollected).ToString(CultureInfo.InvariantCulture);
        if (gc.DiamondTxt != null) gc.DiamondTxt.Text = total;
        if (gc.DiamondTxt_Home != null) gc.DiamondTxt_Home.Text = total;
    }
}
