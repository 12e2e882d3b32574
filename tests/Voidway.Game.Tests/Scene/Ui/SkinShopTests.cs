/*
 * Checks that the lists behind the skin shop agree index by index, with each other and with the
 * hole materials, and that taps and clicks by name land on the right skin. Each test builds its
 * own UiWorld, so no click count or shown panel carries over. Three tests only read the freshly
 * built UI; the other two show the skin panel and count presses through a listener on one skin
 * button.
 */
namespace Voidway.Game.Tests.Scenes.Ui;

public class SkinShopTests
{
    [Fact]
    public void Skin_lists_are_parallel_with_a_free_first_skin_and_rising_prices()
    {
        var ui = new UiWorld().Ui;
        int n = ui.SkinList.Count;
        Assert.True(n >= 8);
        // The index loop below runs to n over these lists, so a shorter one would throw there and
        // a longer one would have entries nobody checks.
        Assert.All(new[] { ui.SkinImgList.Count, ui.LockImg.Count, ui.SkinCoinBtn.Count, ui.SkinPriceTxt.Count, ui.BlackHoleSprites.Count }, c => Assert.Equal(n, c));
        Assert.Equal(Enumerable.Range(1, n).Select(i => $"Skin_{i}"), ui.SkinList.Select(s => s.Name));

        var prices = ui.SkinPriceTxt.Select(t => int.Parse(t.Text, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal("0", ui.SkinPriceTxt[0].Text);
        Assert.All(prices.Skip(1), p => Assert.True(p > 0));
        // Sorted order alone would let equal prices through: 0, 5, 5 passes here but fails the
        // distinct count below with 2 of 3.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(n, prices.Distinct().Count());

        for (int i = 0; i < n; i++)
        {
            var skin = ui.SkinList[i];
            // The parts of a skin belong to its own button, so taps on them select it.
            Assert.Same(skin, ui.SkinImgList[i].Parent);
            Assert.Same(skin, ui.LockImg[i].Parent);
            Assert.Same(skin, ui.SkinCoinBtn[i].Parent);
            Assert.False(ui.SkinImgList[i].GetComponent<UiImage>()!.Enabled);
            // Index 0 is the free skin, so its lock and price button must be inactive, while every
            // later skin starts with both shown.
            bool locked = i > 0;
            Assert.Equal(locked, ui.LockImg[i].ActiveSelf);
            Assert.Equal(locked, ui.LockImg[i].GetComponent<UiImage>()!.Enabled);
            Assert.Equal(locked, ui.SkinCoinBtn[i].ActiveSelf);
            Assert.Same(ui.LockImg[i].GetComponent<UiImage>(), ui.LockImages[i]);
        }
    }

    [Fact]
    public void There_is_one_skin_per_hole_material_with_its_colours()
    {
        // The selected index picks the hole's material, so the shop and the materials must line up.
        var ui = new UiWorld().Ui;
        Assert.Equal(Palette.HoleSkins.Length, ui.SkinList.Count);
        for (int i = 0; i < ui.SkinList.Count; i++)
        {
            var look = ui.Theme.Skins[i];
            Assert.Equal(Palette.HoleSkins[i].Color, look.Primary);
            // A white secondary in the palette puts look.Secondary on both sides, so it sets no
            // demand on the theme; another colour must match exactly.
            Assert.Equal(Palette.HoleSkins[i].SecondaryColor == Color.White ? look.Secondary : Palette.HoleSkins[i].SecondaryColor, look.Secondary);
        }
    }

    [Fact]
    public void Skin_pictures_match_the_skins_in_order_and_stay_hidden()
    {
        var ui = new UiWorld().Ui;
        for (int i = 0; i < ui.SkinList.Count; i++)
        {
            Assert.Equal(ui.SkinList[i].Name, ui.BlackHoleSprites[i].Name);
            Assert.Null(ui.BlackHoleSprites[i].GetComponent<UiButton>());
            Assert.False(ui.BlackHoleSprites[i].ActiveInHierarchy);
            // Preview names count from 1 and the lists from 0, so index 2 is compared with
            // SkinPreview_3.
            Assert.Same(ui.SkinList[i].FindChild($"SkinPreview_{i + 1}")!.GetComponent<UiImage>()!.Sprite,
                ui.BlackHoleSprites[i].GetComponent<UiImage>()!.Sprite);
        }
    }

    [Fact]
    public void Looking_up_a_skin_by_name_finds_its_button_not_its_hidden_picture()
    {
        var w = new UiWorld();
        int clicks = 0;
        w.Ui.SkinButtons[2].AddListener(() => clicks++);

        // With the panel hidden, both objects are inactive: scene order decides.
        Assert.Same(w.Ui.SkinList[2], w.Scene.FindByName("Skin_3", includeInactive: true));
        // ClickByName returns the reason when it can't press and null when it did. The single
        // click counted at the end shows that this refused attempt pressed nothing.
        Assert.Equal("click Skin_3: the button is not shown", w.System.ClickByName("Skin_3"));

        w.ShowOnly("SkinSelectionPanel");
        Assert.Same(w.Ui.SkinList[2], w.Scene.FindByName("Skin_3"));
        Assert.Null(w.System.ClickByName("Skin_3"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Tapping_a_skin_part_presses_the_skin()
    {
        var w = new UiWorld();
        w.ShowOnly("SkinSelectionPanel");
        var skin = w.Ui.SkinButtons[4];
        int clicks = 0;
        skin.AddListener(() => clicks++);
        // Show the highlight too: it lies on top of everything in the card.
        w.Ui.SkinImgList[4].GetComponent<UiImage>()!.Enabled = true;
        w.System.Layout();
        // The price button, the lock and the card itself are tapped once each, and all three must
        // reach the one listener.
        foreach (var part in new[] { w.Ui.SkinCoinBtn[4], w.Ui.LockImg[4], w.Ui.SkinList[4] })
            w.Tap(UiWorld.CenterOf(part.GetComponent<UiRect>()!));
        Assert.Equal(3, clicks);
    }
}
