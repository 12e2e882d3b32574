/*
 * Pins down the names, widgets and typed references of the game's UI. Names gives the widget and
 * the exact number of objects for a name, and References ties a GameUi property to an object name
 * and an ancestor. The remaining tests cover stray buttons, unset references, key icons, clips and
 * the starting state. They read one shared UiWorld, except the starting-state test, which builds
 * its own.
 */
namespace Voidway.Game.Tests.Scenes.Ui;

public class GameUiNamesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the field is static to build the
    /// UI once for all of them. A test that shows or hides panels needs a world of its own, or it
    /// would change what the others see.
    /// </summary>
    private static readonly UiWorld Shared = new();

    /// <summary>
    /// What a named object must carry besides its rect or canvas. Object asks for nothing more,
    /// while Button asks for an image too.
    /// </summary>
    public enum Widget { Object, Button, Text, Image, Scroll, Canvas }

    /// <summary>Every object scripts, tools and tests look up by name, how many there are, and what it carries.</summary>
    public static TheoryData<string, Widget, int> Names => new()
    {
        { "Menucanvas", Widget.Canvas, 1 }, { "gameCanvas", Widget.Canvas, 1 },
        { "HomePanel", Widget.Object, 1 }, { "MenuPanel", Widget.Object, 1 }, { "SkinSelectionPanel", Widget.Object, 1 },
        { "StickersPanel", Widget.Object, 1 }, { "QuitPanel", Widget.Image, 1 }, { "UnlockPopup", Widget.Image, 1 },
        { "collectiblePopup", Widget.Image, 1 }, { "InternetPanel", Widget.Image, 1 }, { "InGamePanel", Widget.Object, 1 },
        { "PausePanel", Widget.Image, 1 }, { "GameOverPanel", Widget.Image, 1 }, { "LevelUpPanel", Widget.Image, 1 },
        { "InternetPanel_Ingame", Widget.Image, 1 }, { "BlackHole_image", Widget.Image, 1 }, { "BlackHole_Skin", Widget.Image, 1 },
        { "LevelFillBar", Widget.Image, 1 }, { "CountDown_Txt", Widget.Text, 1 },
        { "ClaimReward", Widget.Image, 1 }, { "claimReward_pos", Widget.Object, 1 }, { "_targetPosition", Widget.Object, 1 },
        { "StoreScroll", Widget.Scroll, 1 },

        { "OpenMenuBtn", Widget.Button, 1 }, { "PlayBtn", Widget.Button, 1 }, { "QuitBtn", Widget.Button, 1 }, { "SkinSelectBtn", Widget.Button, 1 },
        { "StickerBtn", Widget.Button, 1 }, { "HomeBtn_Stickers", Widget.Button, 1 }, { "HomeBtn_Menu", Widget.Button, 1 },
        { "YesBtn", Widget.Button, 2 }, { "NoBtn", Widget.Button, 2 }, { "OkBtn", Widget.Button, 3 },
        { "OnChirpLogin", Widget.Button, 1 }, { "OnChirpLogout", Widget.Button, 1 }, { "OnChirpShare", Widget.Button, 1 },
        { "MusicBtn_home", Widget.Button, 1 }, { "MusicBtn_LC", Widget.Button, 1 }, { "MusicBtn_GO", Widget.Button, 1 },
        { "PauseBtn", Widget.Button, 1 }, { "ResumeGame", Widget.Button, 1 }, { "RestartGame", Widget.Button, 1 },
        { "HomeBtn", Widget.Button, 3 }, { "LevelUpGame", Widget.Button, 1 }, { "KeyBtn", Widget.Button, 1 },
        { "GetKeyBtn", Widget.Button, 1 }, { "DoubleDiamondBtn", Widget.Button, 1 }, { "GetItBtn", Widget.Button, 1 },
        { "Sticker_1", Widget.Button, 1 }, { "Sticker_12", Widget.Button, 1 },
        { "SettingsCanvas", Widget.Canvas, 1 }, { "SettingsPanel", Widget.Image, 1 },
        { "SettingsBtn", Widget.Button, 1 }, { "SettingsBtn_Pause", Widget.Button, 1 }, { "SettingsCloseBtn", Widget.Button, 1 },
        { "MusicDownBtn", Widget.Button, 1 }, { "MusicUpBtn", Widget.Button, 1 }, { "EffectsDownBtn", Widget.Button, 1 },
        { "EffectsUpBtn", Widget.Button, 1 }, { "SensitivityDownBtn", Widget.Button, 1 }, { "SensitivityUpBtn", Widget.Button, 1 },
        { "FullscreenBtn", Widget.Button, 1 }, { "AnalyticsConsentBtn", Widget.Button, 1 },
        { "MusicTxt", Widget.Text, 1 }, { "EffectsTxt", Widget.Text, 1 }, { "SensitivityTxt", Widget.Text, 1 }, { "VersionTxt", Widget.Text, 1 },

        { "ScoreTxt", Widget.Text, 1 }, { "DiamondTxt", Widget.Text, 1 }, { "DiamondTxt_Home", Widget.Text, 1 },
        { "Current_LevelTxt", Widget.Text, 1 }, { "Next_LevelTxt", Widget.Text, 1 }, { "KeyText", Widget.Text, 1 },
        { "ScoreTxt_LC", Widget.Text, 1 }, { "LevelTxt_LC", Widget.Text, 1 }, { "HighScoreTxt", Widget.Text, 1 },
        { "DiamondTxt_LC", Widget.Text, 1 }, { "ScoreTxt_GO", Widget.Text, 1 }, { "HighScoreTxt_GO", Widget.Text, 1 },
        { "DiamondText_Skin", Widget.Text, 1 }, { "collectiblePopup_Txt", Widget.Text, 1 },
        { "DoubleDiamondBtn_Caption", Widget.Text, 1 }, { "KeyTxt_home", Widget.Text, 1 }, { "KeyTxt_GO", Widget.Text, 1 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Named_objects_exist_with_their_widget(string name, Widget widget, int count)
    {
        // Panels such as PausePanel start hidden and must still be found, so this relies on
        // EnumerateTree walking inactive objects as well.
        var found = Shared.Scene.EnumerateTree().Where(o => o.Name == name).ToList();
        // The count is exact, so a duplicate fails just as a missing object does: HomeBtn must
        // occur three times, once for each panel that has one.
        Assert.Equal(count, found.Count);
        foreach (var obj in found)
        {
            // A canvas may stand without a rect; anything else needs one. The cast to object lets
            // ?? join two component types that do not convert to each other.
            Assert.NotNull(obj.GetComponent<UiRect>() ?? (object?)obj.GetComponent<UiCanvas>());
            // Widget.Object has no case here, so for it the rect or canvas check above is the
            // whole test.
            switch (widget)
            {
                case Widget.Button: Assert.NotNull(obj.GetComponent<UiButton>()); Assert.NotNull(obj.GetComponent<UiImage>()); break;
                case Widget.Text: Assert.NotNull(obj.GetComponent<UiText>()); break;
                case Widget.Image: Assert.NotNull(obj.GetComponent<UiImage>()); break;
                case Widget.Scroll: Assert.NotNull(obj.GetComponent<ScrollView>()); break;
                case Widget.Canvas: Assert.NotNull(obj.GetComponent<UiCanvas>()); break;
            }
        }
    }

    [Fact]
    public void Only_the_named_buttons_exist()
    {
        // A stray button would take taps and clicks by name no one expects.
        var expected = Names.Where(r => (Widget)r[1] == Widget.Button).Select(r => (string)r[0]).ToHashSet();
        var skins = Shared.Ui.SkinList.Select(s => s.Name);
        // The table lists only the first and the last sticker, so all twelve names are generated
        // here, and the union drops the two repeats. Skin names are taken from the UI's own list,
        // so a new skin needs no change here.
        var stickers = Enumerable.Range(1, 12).Select(i => $"Sticker_{i}");
        expected.UnionWith(skins.Concat(stickers));
        // Comparing sets of names hides a second button under a known name; for names in the
        // table, the exact count in Named_objects_exist_with_their_widget catches that.
        var buttons = Shared.Scene.EnumerateTree().Where(o => o.GetComponent<UiButton>() != null).Select(o => o.Name).ToHashSet();
        // Sets have no dependable order, so both sides are sorted before they are compared element
        // by element.
        Assert.Equal(expected.Order(), buttons.Order());
    }

    /// <summary>The typed references point at the object of the right name on the right panel.</summary>
    public static TheoryData<string, string, string> References => new()
    {
        { nameof(GameUi.PauseHomeBtn), "HomeBtn", "PausePanel" },
        { nameof(GameUi.GameOverHomeBtn), "HomeBtn", "GameOverPanel" },
        { nameof(GameUi.LevelCompleteHomeBtn), "HomeBtn", "LevelUpPanel" },
        { nameof(GameUi.QuitYesBtn), "YesBtn", "QuitPanel" },
        { nameof(GameUi.QuitNoBtn), "NoBtn", "QuitPanel" },
        { nameof(GameUi.UnlockYesBtn), "YesBtn", "UnlockPopup" },
        { nameof(GameUi.UnlockNoBtn), "NoBtn", "UnlockPopup" },
        { nameof(GameUi.InternetOkBtn), "OkBtn", "InternetPanel" },
        { nameof(GameUi.CollectibleOkBtn), "OkBtn", "collectiblePopup" },
        { nameof(GameUi.InGameInternetOkBtn), "OkBtn", "InternetPanel_Ingame" },
        { nameof(GameUi.HomeMusicBtn), "MusicBtn_home", "MenuPanel" },
        { nameof(GameUi.GameOverMusicBtn), "MusicBtn_GO", "GameOverPanel" },
        { nameof(GameUi.LevelCompleteMusicBtn), "MusicBtn_LC", "LevelUpPanel" },
        { nameof(GameUi.KeyBtn), "KeyBtn", "GameOverPanel" },
        { nameof(GameUi.GetKeyBtn), "GetKeyBtn", "GameOverPanel" },
        { nameof(GameUi.GetItBtn), "GetItBtn", "BlackHole_image" },
        { nameof(GameUi.DoubleDiamondBtn), "DoubleDiamondBtn", "LevelUpPanel" },
        { nameof(GameUi.RewardedVideoButtonTitle), "DoubleDiamondBtn_Caption", "DoubleDiamondBtn" },
        { nameof(GameUi.GameOverScoreTxt), "ScoreTxt_GO", "GameOverPanel" },
        { nameof(GameUi.GameOverKeyTxt), "KeyTxt_GO", "GameOverPanel" },
        { nameof(GameUi.HomeKeyTxt), "KeyTxt_home", "MenuPanel" },
        { nameof(GameUi.KeyText), "KeyText", "InGamePanel" },
        { nameof(GameUi.HighScoreTxt), "HighScoreTxt", "LevelUpPanel" },
        { nameof(GameUi.DiamondTxt), "DiamondTxt", "InGamePanel" },
        { nameof(GameUi.SkinShopDiamondText), "DiamondText_Skin", "SkinSelectionPanel" },
        { nameof(GameUi.LevelFillImage), "LevelFillBar", "InGamePanel" },
        { nameof(GameUi.StoreScroll), "StoreScroll", "SkinSelectionPanel" },
        { nameof(GameUi.ClaimReward), "ClaimReward", "LevelUpPanel" },
        { nameof(GameUi.RewardTarget), "_targetPosition", "LevelUpPanel" },
        { nameof(GameUi.BlackHoleSkin), "BlackHole_Skin", "BlackHole_image" },
    };

    /// <summary>
    /// Names repeat across panels, so the name alone can't tell PauseHomeBtn from GameOverHomeBtn;
    /// the ancestor decides which one the property holds.
    /// </summary>
    [Theory]
    [MemberData(nameof(References))]
    public void References_point_at_the_object_on_its_panel(string property, string name, string panel)
    {
        var value = typeof(GameUi).GetProperty(property)!.GetValue(Shared.Ui);
        // A property may hold the object or one of its components, and both are brought down to
        // the object. Null or another type, such as a list, throws with the property's name.
        var obj = value switch { SceneObject o => o, Component c => c.Object, _ => throw new InvalidOperationException(property) };
        Assert.Equal(name, obj.Name);
        bool under = false;
        // Climbs from the parent to the root, so the panel may be any number of steps above, but
        // the object never counts as its own panel. For RewardedVideoButtonTitle the ancestor
        // looked for is the button that holds the caption.
        for (var o = obj.Parent; o != null; o = o.Parent) under |= o.Name == panel;
        Assert.True(under, $"{property} is not under {panel}");
    }

    [Fact]
    public void Every_reference_is_set()
    {
        // Reflection covers each public property of GameUi, so one added later is checked without
        // a change here.
        foreach (var p in typeof(GameUi).GetProperties())
        {
            var value = p.GetValue(Shared.Ui);
            Assert.True(value != null, p.Name);
            // An empty list counts as unset, because code that loops over it would quietly do
            // nothing.
            if (value is System.Collections.ICollection list) Assert.True(list.Count > 0, p.Name);
        }
    }

    [Fact]
    public void Key_icons_come_in_threes_each_with_an_image()
    {
        var ui = Shared.Ui;
        foreach (var list in new[] { ui.Key, ui.HomeKey, ui.GameOverKey })
        {
            Assert.Equal(3, list.Count);
            Assert.All(list, k => Assert.NotNull(k.GetComponent<UiImage>()));
            // Three different names prove three different icons, not one icon listed several
            // times.
            Assert.Equal(3, list.Select(k => k.Name).Distinct().Count());
        }
        // A key reward plays "ButtonAnim" on the parent of a game-over key icon.
        Assert.All(ui.GameOverKey, k => Assert.NotNull(k.Parent!.GetComponent<ClipPlayer>()!.GetClip(UiClips.ButtonAnim)));
    }

    [Fact]
    public void Animated_widgets_carry_their_clips()
    {
        var ui = Shared.Ui;
        // The reference must be the player on the countdown text's own object, otherwise the clip
        // would run on something other than the text the player sees.
        Assert.Same(ui.CountDownPlayer, ui.CountdownTxt.Object.GetComponent<ClipPlayer>());
        Assert.True(ui.CountDownPlayer.Play(UiClips.CountDownAnim));
        foreach (var button in new[] { ui.KeyBtn, ui.GetKeyBtn, ui.DoubleDiamondBtn })
        {
            var player = button.Object.GetComponent<ClipPlayer>()!;
            // With ?. a player without a default clip fails as a plain comparison with null, not
            // with a null dereference.
            Assert.Equal(UiClips.ButtonAnim, player.DefaultClip?.Name);
            Assert.True(player.Play(UiClips.ButtonAnim));
        }
    }

    [Fact]
    public void The_scene_starts_with_the_menus_and_hud_shown_and_the_rest_hidden()
    {
        // A fresh world, because the clips played on the shared one could have changed the state
        // checked here.
        var w = new UiWorld();
        var ui = w.Ui;
        // Each object's own switch is checked, so menus and HUD are both on at the start, while
        // the popups, the end panels and the reward pieces are off.
        Assert.All(new[] { ui.MenuCanvas, ui.GameCanvas, ui.HomePanel, ui.MenuPanel, ui.InGamePanel, ui.BlackHoleImage },
            o => Assert.True(o.ActiveSelf, o.Name));
        Assert.All(new[] { ui.SkinSelectionPanel, ui.StickersPanel, ui.QuitPanel, ui.InternetPanel, ui.UnlockPopup, ui.CollectiblePopup,
            ui.PausePanel, ui.GameOverPanel, ui.LevelUpPanel, ui.InGameInternetPanel, ui.ClaimReward, ui.BlackHoleSpritesHolder },
            o => Assert.False(o.ActiveSelf, o.Name));
        // The countdown is hidden by disabling the text component, the same switch that Count
        // turns in FirstMinuteTests to begin and end a countdown.
        Assert.False(ui.CountdownTxt.Enabled);
        Assert.Equal("0", ui.ScoreTxt.Text);
        // The level bar starts full, at 1, and its fill runs horizontally.
        Assert.Equal(1f, ui.LevelFillImage.FillAmount);
        Assert.Equal(FillMethod.Horizontal, ui.LevelFillImage.FillMethod);
        Assert.Equal(ui.Theme.Sprites.SoundOn, ui.HomeMusicBtn.Object.GetComponent<UiImage>()!.Sprite);
    }
}
