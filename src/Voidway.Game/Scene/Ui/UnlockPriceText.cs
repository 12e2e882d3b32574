using System.Globalization;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Menus;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Ui;

/// <summary>The skin unlock popup names the skin and its price before the player says yes.</summary>
public sealed class UnlockPriceText : Component
{
    public SkinShop Shop = null!;
    public UiText Text = null!;
    /// <summary>Under the question: how many diamonds are missing, while the player is short.</summary>
    public UiText Shortfall = null!;
    public IReadOnlyList<SkinLook> Skins = [];

    protected override void OnEnabled()
    {
        Text.Text = Describe(Shop.ChosenSkin, Shop.ChosenPrice, Skins);
        long missing = long.TryParse(Shop.ChosenPrice, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price)
            ? price - Prefs.GetInt(PrefKeys.DiamondCount) : 0;
        Shortfall.Text = missing > 0 ? SkinShop.Shortfall(missing) : "";
    }

    /// <summary>What the popup says for the chosen skin (its object name) at its price (as its button carries it).</summary>
    public static string Describe(string skinName, string price, IReadOnlyList<SkinLook> skins)
    {
        var look = skins.FirstOrDefault(s => s.Name == skinName);
        string name = look?.DisplayName ?? "this skin";
        string cost = SkinShop.Diamonds(price);
        return $"Unlock {name} for\n{cost}?";
    }
}
