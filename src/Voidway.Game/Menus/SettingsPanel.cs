using Voidway.Engine.Audio;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.State;

namespace Voidway.Game.Menus;

/// <summary>
/// The settings panel, opened from the menu and from the pause panel: music and effects volume,
/// steering sensitivity, fullscreen and the answer to sending anonymous play data, each written to
/// the player's settings file as it changes. Also applies the two volumes to every sound source.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const float VolumeStep = 0.1f;
    public const float SensitivityStep = 0.25f;

    public SceneObject Panel = null!;
    public UiText MusicText = null!, EffectsText = null!, SensitivityText = null!, FullscreenText = null!, AnalyticsText = null!;
    /// <summary>The music loop; every other source is an effect.</summary>
    public AudioSource Music = null!;

    // Each source's volume as the scene made it, before the player's volume scales it.
    private readonly Dictionary<AudioSource, float> _madeVolume = new();
    private float _appliedMusic = -1, _appliedEffects = -1;

    private PlayerSettings Settings => Runtime.PlayerSettings();

    protected override void OnStart()
    {
        _madeVolume.Clear();
        _appliedMusic = _appliedEffects = -1;
        foreach (var c in Object.Scene.AllOfType(typeof(AudioSource)))
            if (c is AudioSource source) _madeVolume[source] = source.Volume;
        ApplyVolumes();
        Refresh();
    }

    protected override void OnTick()
    {
        // A change from outside the panel (F11 switching fullscreen) shows at once.
        if (Panel is { ActiveSelf: true }) Refresh();
    }

    public void Open()
    {
        Refresh();
        Panel.SetActive(true);
    }

    public void Close()
    {
        Panel.SetActive(false);
        Settings.Save(Runtime.Log);
    }

    public void MusicDown() => Change(() => Settings.SetMusicVolume(Settings.MusicVolume - VolumeStep));
    public void MusicUp() => Change(() => Settings.SetMusicVolume(Settings.MusicVolume + VolumeStep));
    public void EffectsDown() => Change(() => Settings.SetEffectsVolume(Settings.EffectsVolume - VolumeStep));
    public void EffectsUp() => Change(() => Settings.SetEffectsVolume(Settings.EffectsVolume + VolumeStep));
    public void SensitivityDown() => Change(() => Settings.SetSteeringSensitivity(Settings.SteeringSensitivity - SensitivityStep));
    public void SensitivityUp() => Change(() => Settings.SetSteeringSensitivity(Settings.SteeringSensitivity + SensitivityStep));
    public void ToggleFullscreen() => Change(() => Settings.SetFullscreen(!Settings.Fullscreen));

    /// <summary>Not asked yet and no both become yes; yes becomes no.</summary>
    public void ToggleAnalytics() => Change(() => Settings.SetAnalyticsConsent(Settings.AnalyticsConsent != true));

    private void Change(Action change)
    {
        change();
        ApplyVolumes();
        Refresh();
        Settings.Save(Runtime.Log);
    }

    private void ApplyVolumes()
    {
        var s = Settings;
        if (s.MusicVolume == _appliedMusic && s.EffectsVolume == _appliedEffects) return;
        (_appliedMusic, _appliedEffects) = (s.MusicVolume, s.EffectsVolume);
        foreach (var (source, made) in _madeVolume)
            source.Volume = made * (source == Music ? s.MusicVolume : s.EffectsVolume);
    }

    private void Refresh()
    {
        var s = Settings;
        Set(MusicText, PlayerSettings.Percent(s.MusicVolume));
        Set(EffectsText, PlayerSettings.Percent(s.EffectsVolume));
        Set(SensitivityText, s.SteeringSensitivity.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "x");
        Set(FullscreenText, s.Fullscreen ? "Fullscreen: on" : "Fullscreen: off");
        Set(AnalyticsText, "Send anonymous play data: " + s.AnalyticsConsent switch { true => "yes", false => "no", null => "not asked yet" });
    }

    private static void Set(UiText? text, string value)
    {
        if (text != null && text.Text != value) text.Text = value;
    }
}
