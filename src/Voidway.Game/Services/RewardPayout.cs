using System.Globalization;
using System.Numerics;
using Voidway.Engine.Animation;
using Voidway.Engine.Scenes;
using Voidway.Engine.Storage;
using Voidway.Engine.UI;
using Voidway.Game.Run;
using Voidway.Game.State;

namespace Voidway.Game.Services;

/// <summary>The two reward payouts shared by <see cref="MainMenu"/> and <see cref="RewardButtons"/>.</summary>
internal static class RewardPayout
{
    public const string ButtonAnim = "ButtonAnim";

    /// <summary>
    /// One key for a watched video: store it, light its icons, and set the use-key and get-key
    /// buttons. <paramref name="switchKeyBtnAnimation"/> also switches the use-key button's clip player.
    /// </summary>
    public static void PayKey(ILevelPlay level, PreferenceStore prefs, bool switchKeyBtnAnimation)
    {
        int n = GamePrefs.Add(prefs, PrefKeys.Key, 1);
        var parts = level.Parts;
        if (n >= 1)
        {
            LightKeyIcon(parts.Hud.Keys.Icons, n);
            var go = LightKeyIcon(parts.Panels.GameOverKeys.Icons, n);
            go?.Parent?.GetComponent<ClipPlayer>()?.Play(ButtonAnim);
            // More keys than icons: every icon is lit, so the count has to say the rest.
            parts.ShowKeyCounts(n);
        }
        var keyButton = parts.Panels.KeyButton;
        keyButton.Interactable = n >= 1;
        if (switchKeyBtnAnimation && keyButton.GetComponent<ClipPlayer>() is { } keyAnim) keyAnim.Enabled = n >= 1;
        var getKeyButton = parts.Panels.GetKeyButton;
        var getKeyAnim = getKeyButton.GetComponent<ClipPlayer>();
        if (prefs.GetInt(PrefKeys.Key) <= 0)
        {
            getKeyButton.Interactable = true;
            getKeyAnim?.Play(ButtonAnim);
        }
        else
        {
            getKeyButton.Interactable = false;
            getKeyAnim?.Stop();
        }
        prefs.SetInt(PrefKeys.KeyReward, 0);
    }

    /// <summary>Enables the icon of the n-th key; past the end of the list, every icon. Returns the icon lit last.</summary>
    private static SceneObject? LightKeyIcon(IReadOnlyList<SceneObject> icons, int n)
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
    public static void PayDoubledDiamonds(Component host, ILevelPlay level, ref float timer, ref bool claiming)
    {
        timer = 0f;
        claiming = true;
        var prefs = host.Runtime.Prefs;
        // The level's start count and twice what it won: what it won once more.
        long won = (long)prefs.GetInt(PrefKeys.DiamondCount) - level.DiamondsAtStart;
        GamePrefs.Add(prefs, PrefKeys.DiamondCount, won);
    }

    /// <summary>
    /// One frame of the reward image's flight; past one second it lands and the diamond texts
    /// show the stored count and what the level has won, doubled reward included.
    /// </summary>
    public static void FlightStep(Component host, ILevelPlay level, SceneObject obj, SceneObject target, SceneObject restPosition, ref float timer, ref bool claiming)
    {
        obj.SetActive(true);
        timer += host.Runtime.Clock.DeltaTime;
        var p = obj.Transform.Position;
        var q = target.Transform.Position;
        float t = Math.Clamp(timer / 10f, 0f, 1f);
        obj.Transform.Position = new Vector3(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t, 0f);
        if (timer <= 1f) return;

        obj.SetActive(false);
        obj.Transform.Position = restPosition.Transform.Position;
        claiming = false;
        var parts = level.Parts;
        int owned = host.Runtime.Prefs.GetInt(PrefKeys.DiamondCount);
        string total = owned.ToString(CultureInfo.InvariantCulture);
        parts.Panels.LevelCompleteDiamonds.Text = (owned - level.DiamondsAtStart).ToString(CultureInfo.InvariantCulture);
        parts.Hud.Diamonds.Text = total;
        parts.Panels.HomeDiamonds.Text = total;
    }
}
