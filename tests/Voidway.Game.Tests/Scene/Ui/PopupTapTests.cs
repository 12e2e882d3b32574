namespace Voidway.Game.Tests.Scenes.Ui;

public class PopupTapTests
{
    /// <summary>A popup, the panel under it, and a button of that panel not covered by the popup's window.</summary>
    public static TheoryData<string, string, string> Covered => new()
    {
        { "UnlockPopup", "SkinSelectionPanel", "Skin_1" },
        { "collectiblePopup", "SkinSelectionPanel", "Skin_3" },
        { "QuitPanel", "MenuPanel", "QuitBtn" },
        { "InternetPanel", "MenuPanel", "SkinSelectBtn" },
        { "PausePanel", "InGamePanel", "PauseBtn" },
        { "GameOverPanel", "InGamePanel", "PauseBtn" },
        { "LevelUpPanel", "InGamePanel", "PauseBtn" },
        { "InternetPanel_Ingame", "InGamePanel", "PauseBtn" },
    };

    [Theory]
    [MemberData(nameof(Covered))]
    public void A_tap_on_a_popup_backdrop_does_not_reach_the_panel_beneath(string popup, string panel, string buttonName)
    {
        var w = new UiWorld();
        w.ShowOnly(panel);
        var button = w.Scene.FindByName(buttonName)!.GetComponent<UiButton>()!;
        int clicks = 0;
        button.AddListener(() => clicks++);
        var point = UiWorld.CenterOf(button.Object.GetComponent<UiRect>()!);
        w.Tap(point);
        Assert.Equal(1, clicks); // the point does press the button while nothing covers it

        w.ShowOnly(panel, popup);
        Assert.False(w.Object(popup + "_Window").GetComponent<UiRect>()!.Contains(point));
        w.Tap(point);
        Assert.Equal(1, clicks);
        Assert.True(w.System.IsOverUi(point));
    }

    /// <summary>Buttons that share a name: a click by name goes to the one that is shown.</summary>
    public static TheoryData<string, string, string> SharedNames => new()
    {
        { "YesBtn", "QuitPanel", nameof(GameUi.QuitYesBtn) },
        { "YesBtn", "UnlockPopup", nameof(GameUi.UnlockYesBtn) },
        { "NoBtn", "QuitPanel", nameof(GameUi.QuitNoBtn) },
        { "NoBtn", "UnlockPopup", nameof(GameUi.UnlockNoBtn) },
        { "OkBtn", "InternetPanel", nameof(GameUi.InternetOkBtn) },
        { "OkBtn", "collectiblePopup", nameof(GameUi.CollectibleOkBtn) },
        { "OkBtn", "InternetPanel_Ingame", nameof(GameUi.InGameInternetOkBtn) },
        { "HomeBtn", "PausePanel", nameof(GameUi.PauseHomeBtn) },
        { "HomeBtn", "GameOverPanel", nameof(GameUi.GameOverHomeBtn) },
        { "HomeBtn", "LevelUpPanel", nameof(GameUi.LevelCompleteHomeBtn) },
    };

    [Theory]
    [MemberData(nameof(SharedNames))]
    public void A_click_by_name_reaches_the_shown_button(string name, string shown, string expected)
    {
        var w = new UiWorld();
        var clicked = new List<string>();
        foreach (var p in typeof(GameUi).GetProperties().Where(p => p.PropertyType == typeof(UiButton)))
        {
            var b = (UiButton)p.GetValue(w.Ui)!;
            if (b.Object.Name == name) b.AddListener(() => clicked.Add(p.Name));
        }
        // The panel above the popup stays shown, as in play (the quit panel over the menu and so on).
        var under = w.Object(shown).Parent!.GetComponent<UiCanvas>() != null ? null : w.Object(shown).Parent!.Name;
        w.ShowOnly(under == null ? [shown] : [under, shown]);
        Assert.Null(w.System.ClickByName(name));
        Assert.Equal([expected], clicked);
    }
}
