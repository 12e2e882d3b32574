/*
 * Presses the buttons of the settings panel on a small scene made by hand and checks the audio
 * volumes, the shown texts and the stored settings. One Runtime lives as long as the test while
 * Load can replace the scene, which is how a test shows that settings outlast the objects they
 * apply to.
 */
namespace Voidway.Game.Tests.Menus;

/// <summary>The settings panel changes the player's settings and the sounds, and a new scene keeps them.</summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Its fields refer to the objects of the latest scene, so after Load they must be read again
    /// and not kept in locals.
    /// </summary>
    private sealed class World
    {
        public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 1 });
        public SettingsPanel Panel = null!;
        public AudioSource Music = null!, Effect = null!;
        public UiText MusicText = null!, Consent = null!;

        public World() => Load();

        /// <summary>
        /// Makes each object anew at its built volume while keeping the Runtime and its settings,
        /// then runs one frame so that the new panel starts and applies them.
        /// </summary>
        public void Load()
        {
            Runtime.LoadScene(scene =>
            {
                var audio = scene.CreateObject("Audio");
                Music = audio.CreateChild("BkAudio").AddComponent<AudioSource>();
                Music.Volume = 0.5f;
                Effect = audio.CreateChild("Click").AddComponent<AudioSource>();
                Effect.Volume = 0.8f;
                var canvas = scene.CreateObject("SettingsCanvas");
                var panel = canvas.CreateChild("SettingsPanel");
                // The panel is hidden, yet its buttons work: the volume test never opens it.
                panel.SetActive(false);
                UiText Text(string name) => canvas.CreateChild(name).AddComponent<UiText>();
                MusicText = Text("MusicTxt");
                Consent = Text("Consent");
                Panel = VoidwayScene.SettingsPanel(new VoidwayScene.SettingsParts(canvas, panel, Music,
                    MusicText, Text("EffectsTxt"), Text("SensitivityTxt"), Text("FullscreenTxt"), Consent));
            });
            Runtime.Frame(1f / 60f);
        }
    }

    [Fact]
    public void Music_and_effects_volumes_scale_their_own_sources_and_outlive_a_new_scene()
    {
        var w = new World();
        // Each press moves the setting by ten points, so two presses give 80 %. The setting
        // multiplies the volume a source was built with, and does not replace it.
        w.Panel.MusicDown();
        w.Panel.MusicDown();
        w.Panel.EffectsDown();
        Assert.Equal(0.4f, w.Music.Volume, 4);   // 0.5 as made, at 80 %
        Assert.Equal(0.72f, w.Effect.Volume, 4); // 0.8 at 90 %
        Assert.Equal("80%", w.MusicText.Text);

        w.Load(); // a reload makes the sources again at their made volumes
        Assert.Equal(0.4f, w.Music.Volume, 4);
        Assert.Equal(0.72f, w.Effect.Volume, 4);

        // Two presses would already reach 100 %; the other ten check that the setting stops there.
        for (int i = 0; i < 12; i++) w.Panel.MusicUp();
        Assert.Equal(0.5f, w.Music.Volume, 4);   // never above the made volume
        Assert.Equal(1f, w.Runtime.PlayerSettings().MusicVolume);
    }

    [Fact]
    public void The_analytics_answer_goes_from_not_asked_to_yes_then_no_and_back()
    {
        var w = new World();
        // Null is a third state, not asked, and differs from a refusal; the first toggle turns it
        // into yes, and toggling after that only swaps yes and no.
        Assert.Null(w.Runtime.PlayerSettings().AnalyticsConsent);
        w.Panel.Open();
        Assert.Equal("Send anonymous play data: not asked yet", w.Consent.Text);
        w.Panel.ToggleAnalytics();
        Assert.Equal((true, "Send anonymous play data: yes"), (w.Runtime.PlayerSettings().AnalyticsConsent, w.Consent.Text));
        w.Panel.ToggleAnalytics();
        Assert.Equal((false, "Send anonymous play data: no"), (w.Runtime.PlayerSettings().AnalyticsConsent, w.Consent.Text));
        w.Panel.ToggleAnalytics();
        Assert.True(w.Runtime.PlayerSettings().AnalyticsConsent);
        w.Panel.Close();
        Assert.False(w.Panel.Panel!.ActiveSelf);
    }
}
