using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Makes the earned stickers' buttons clickable each time the panel is shown.</summary>
public sealed class Stickers : Component
{
    /// <summary>Completed levels that earn one sticker.</summary>
    public const int LevelsPerSticker = 10;

    public List<UiButton> StickerList = new();

    protected override void OnEnabled()
    {
        EarnStickers();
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
}
