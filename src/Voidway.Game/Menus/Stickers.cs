using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.State;

namespace Voidway.Game.Menus;

/// <summary>Makes the earned stickers' buttons clickable each time the panel is shown.</summary>
public sealed class Stickers : Component
{
    /// <summary>Completed levels that earn one sticker.</summary>
    public const int LevelsPerSticker = 10;

    public List<UiButton> StickerList = new();
    /// <summary>Optional: says how stickers are earned and how many of them the player has.</summary>
    public UiText Progress = null!;

    protected override void OnEnabled()
    {
        EarnStickers();
        Progress.Text = ProgressText(Prefs.GetInt(PrefKeys.Stickers), StickerList.Count, Prefs.GetInt(PrefKeys.CurrentLevel));
        for (int i = 0; i < StickerList.Count; i++)
        {
            int earned = Prefs.GetInt(PrefKeys.Stickers);
            if (i < earned)
            {
                StickerList[i].Interactable = true;
                Log.Info(earned + "  i..." + i);
            }
            else StickerList[i].Interactable = false;
        }
    }

    /// <summary>One sticker per ten completed levels; a count already earned is never taken back.</summary>
    private void EarnStickers()
    {
        int earned = Prefs.GetInt(PrefKeys.CurrentLevel) / LevelsPerSticker;
        if (earned > Prefs.GetInt(PrefKeys.Stickers)) Prefs.SetInt(PrefKeys.Stickers, earned);
    }

    /// <summary>How many of the stickers are earned, and what earns the next one.</summary>
    public static string ProgressText(int earned, int total, int levelsCompleted)
    {
        int shown = Math.Clamp(earned, 0, total);
        if (shown >= total) return $"All {total} stickers collected!";
        int toNext = LevelsPerSticker - levelsCompleted % LevelsPerSticker;
        string levels = toNext == 1 ? "1 level" : $"{toNext} levels";
        return $"{shown} of {total} stickers\nOne for every {LevelsPerSticker} levels, the next in {levels}";
    }
}
