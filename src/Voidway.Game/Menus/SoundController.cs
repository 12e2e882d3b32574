using Voidway.Engine.Audio;
using Voidway.Engine.Scenes;
using Voidway.Engine.UI;
using Voidway.Game.Level;
using Voidway.Game.State;

namespace Voidway.Game.Menus;

/// <summary>The sound switch (stored "SoundOn", inverted sense) and the click sound.</summary>
public sealed class SoundController : Component
{
    public Sprite SoundOn = null!;
    public Sprite SoundOff = null!;
    public UiButton HomeMusicButton = null!;
    public UiButton LevelCompleteMusicButton = null!;
    public UiButton GameOverMusicButton = null!;
    public AudioSource ClickSource = null!;
    /// <summary>
    /// The level-play component, wired when the scene is built: at a run start the menu flow has
    /// already switched its object off when this component starts, so a scene lookup finds nothing.
    /// </summary>
    public GameController LevelPlay = null!;

    protected override void OnStart()
    {
        bool on = Prefs.GetInt(PrefKeys.SoundOn) == 0;
        SetMusic(on);
        ShowPicture(on ? SoundOn : SoundOff);
    }

    public void ToggleSound()
    {
        if (Prefs.GetInt(PrefKeys.SoundOn) != 0)
        {
            ShowPicture(SoundOn);
            Prefs.SetInt(PrefKeys.SoundOn, 0);
            SetMusic(true);
        }
        else
        {
            Prefs.SetInt(PrefKeys.SoundOn, 1);
            ShowPicture(SoundOff);
            SetMusic(false);
        }
    }

    public void PlayClick() => GamePrefs.PlayEffect(Prefs, ClickSource);

    /// <summary>Music on means the source is enabled and playing; enabling a source alone does not start it.</summary>
    private void SetMusic(bool on)
    {
        var music = LevelPlay.Parts.Audio.Music;
        music.Enabled = on;
        if (on && !music.IsPlaying) music.Play();
    }

    private void ShowPicture(Sprite? sprite)
    {
        foreach (var button in new[] { HomeMusicButton, LevelCompleteMusicButton, GameOverMusicButton })
        {
            var image = button.Object.GetComponent<UiImage>();
            if (image != null) image.Sprite = sprite;
        }
    }
}
