using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Menus;

namespace Voidway.Game.Scenes.Ui;

/// <summary>The skin unlock popup names the skin and its price before the player says yes.</summary>
public sealed class UnlockPriceText : Component
{
    public SkinSelectScript? Shop;
    public UiText? Text;
    public IReadOnlyList<SkinLook> Skins = [];

    protected override void OnEnabled()
    {
        if (Shop == null || Text == null) return;
        Text.Text = Describe(Shop.ChosenSkin, Shop.ChosenPrice, Skins);
    }

    /// <summary>What the popup says for the chosen skin (its object name) at its price (as its button carries it).</summary>
    public static string Describe(string skinName, string price, IReadOnlyList<SkinLook> skins)
    {
        var look = skins.FirstOrDefault(s => s.Name == skinName);
        string name = look?.DisplayName ?? "this skin";
        string cost = price == "1" ? "1 diamond" : $"{price} diamonds";
        return $"Unlock {name} for\n{cost}?";
    }
}
