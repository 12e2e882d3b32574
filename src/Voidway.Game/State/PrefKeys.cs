/*
 * Holds the strings under which progress is stored, so GamePrefs and its callers name a constant
 * and not a literal. Renaming a constant is harmless, but changing its string leaves values in
 * existing saves unread under the old name. Three strings differ from their constant's name:
 * Skin_NameList, CarMat_additional and brokenRoad_coll.
 */
namespace Voidway.Game.State;

/// <summary>Every preference key the game stores, exactly as stored.</summary>
public static class PrefKeys
{
    public const string CurrentLevel = "CurrentLevel";
    public const string DiamondCount = "DiamondCount";
    public const string Key = "Key";
    public const string HighScore = "HighScore";
    /// <summary>Inverted sense: 0 (or absent) means sound on.</summary>
    public const string SoundOn = "SoundOn";
    public const string SkinSelected = "SkinSelected";
    public const string SkinNameList = "Skin_NameList";
    public const string PlayGame = "PlayGame";
    public const string HomePanel = "HomePanel";
    public const string CarMat = "CarMat";
    public const string CarMatAdditional = "CarMat_additional";
    public const string BrokenRoadCollider = "brokenRoad_coll";
    public const string KeyReward = "KeyReward";
    public const string AdReward = "AdReward";
    public const string Stickers = "Stickers";
    public const string StickersUnlock = "StickersUnlock";

    /// <summary>
    /// Kept by hand: a new constant must be added here too, or code that walks this list misses it.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        CurrentLevel, DiamondCount, Key, HighScore, SoundOn, SkinSelected, SkinNameList, PlayGame,
        HomePanel, CarMat, CarMatAdditional, BrokenRoadCollider, KeyReward, AdReward, Stickers, StickersUnlock,
    ];
}
