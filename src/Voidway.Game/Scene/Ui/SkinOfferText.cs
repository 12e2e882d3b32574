using System.Globalization;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Level;
using Voidway.Game.Menus;
using Voidway.Game.State;

namespace Voidway.Game.Scenes.Ui;

/// <summary>
/// The level-complete panel's skin offer says what the skin costs and, while the player is short,
/// how many diamonds are missing; a doubled reward in the meantime is counted as it lands.
/// </summary>
public sealed class SkinOfferText : Component
{
    public FinishLine Finish = null!;
    public UiText Text = null!;
    private int _price = int.MinValue, _owned = int.MinValue;

    protected override void OnEnabled() => Refresh();

    protected override void OnTick() => Refresh();

    private void Refresh()
    {
        int price = Finish.OfferedPrice, owned = Prefs.GetInt(PrefKeys.DiamondCount);
        if (price == _price && owned == _owned) return;
        (_price, _owned) = (price, owned);
        Text.Text = Describe(price, owned);
    }

    /// <summary>What the offer says for a skin of <paramref name="price"/> diamonds to a player who owns <paramref name="owned"/>.</summary>
    public static string Describe(int price, int owned)
    {
        if (price < 0) return "";
        string cost = SkinShop.Diamonds(price.ToString(CultureInfo.InvariantCulture));
        long missing = (long)price - owned;
        return missing > 0 ? $"Costs {cost}\n{SkinShop.Shortfall(missing)}" : $"Costs {cost}";
    }
}
