using System.Numerics;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;

namespace Voidway.Game.Scenes.Ui;

public sealed partial class GameUiBuilder
{
    /// <summary>The settings panel, on a canvas of its own above the menus and a run, so both reach it.</summary>
    private void BuildSettingsCanvas()
    {
        var canvas = _ui.SettingsCanvas = Canvas("SettingsCanvas", sortOrder: 5);
        var window = Popup(canvas, "SettingsPanel", new Vector2(940, 1360), "SETTINGS");
        _ui.SettingsPanel = window.Parent!;

        (_ui.MusicDownBtn, _ui.MusicVolumeTxt, _ui.MusicUpBtn) = StepRow(window, "Music", "Music", -400);
        (_ui.EffectsDownBtn, _ui.EffectsVolumeTxt, _ui.EffectsUpBtn) = StepRow(window, "Effects", "Effects", -230);
        (_ui.SensitivityDownBtn, _ui.SensitivityTxt, _ui.SensitivityUpBtn) = StepRow(window, "Sensitivity", "Steering", -60);

        _ui.FullscreenBtn = Button(window, "FullscreenBtn", _s.ButtonPurple, Center, new Vector2(0, 130), new Vector2(800, 140));
        _ui.FullscreenTxt = Text(_ui.FullscreenBtn.Object, "FullscreenBtn_Caption", "Fullscreen: off", _t.BodySize, Center, Vector2.Zero, new Vector2(760, 120));
        _ui.AnalyticsConsentBtn = Button(window, "AnalyticsConsentBtn", _s.ButtonPurple, Center, new Vector2(0, 300), new Vector2(800, 160));
        _ui.AnalyticsConsentTxt = Text(_ui.AnalyticsConsentBtn.Object, "AnalyticsConsentBtn_Caption", "Send anonymous play data: not asked yet",
            _t.SmallSize, Center, Vector2.Zero, new Vector2(760, 140));
        _ui.SettingsCloseBtn = CaptionButton(window, "SettingsCloseBtn", _s.ButtonYellow, Center, new Vector2(0, 500), new Vector2(520, 150), "Done", darkCaption: true);
    }

    /// <summary>A setting stepped down and up: its name, a minus button, the value, a plus button.</summary>
    private (UiButton Down, UiText Value, UiButton Up) StepRow(SceneObject window, string name, string label, float y)
    {
        Text(window, name + "_Label", label, _t.BodySize, Center, new Vector2(-250, y), new Vector2(360, 100), align: TextAlignment.Left);
        var down = CaptionButton(window, name + "DownBtn", _s.ButtonPurple, Center, new Vector2(60, y), new Vector2(130, 130), "-", fontSize: _t.LargeSize);
        var value = Text(window, name + "Txt", "", _t.BodySize, Center, new Vector2(220, y), new Vector2(190, 100), _t.Yellow);
        var up = CaptionButton(window, name + "UpBtn", _s.ButtonPurple, Center, new Vector2(380, y), new Vector2(130, 130), "+", fontSize: _t.LargeSize);
        return (down, value, up);
    }

    /// <summary>
    /// What Escape and a gamepad's B press (the shown back button: no, close, home, resume, or the
    /// pause button in a run), and where the focus starts on a panel.
    /// </summary>
    private void MarkKeyboardRoles()
    {
        foreach (var b in new[]
        {
            _ui.PauseBtn, _ui.ResumeGame, _ui.MenuHomeBtn, _ui.StickersHomeBtn, _ui.UnlockNoBtn, _ui.CollectibleOkBtn,
            _ui.QuitNoBtn, _ui.InternetOkBtn, _ui.InGameInternetOkBtn, _ui.QuitBtn, _ui.SettingsCloseBtn,
        })
            b.GoesBack = true;
        foreach (var b in new[] { _ui.PlayBtn, _ui.ResumeGame, _ui.QuitNoBtn, _ui.UnlockNoBtn, _ui.MusicDownBtn })
            b.FocusFirst = true;
    }
}
