/*
 * Checks the sound switch and the sticker panel in small scenes built by SoundWorld and
 * StickerWorld, each backed by an in-memory preference store. A test seeds the stored values
 * before the world exists, runs a frame so the components start, then acts on a controller or
 * shows the panel. Results are read back from the scene objects and from the same preferences. The
 * sticker tests depend on the panel being hidden at first, because they trigger its reading of
 * preferences by activating it.
 */
namespace Voidway.Game.Tests.Menus;

public class StickersAndSoundTests
{
    private static readonly Sprite OnPicture = new("on", Color.White, Color.White);
    private static readonly Sprite OffPicture = new("off", Color.White, Color.White);

    private static TestWorld SoundWorld(int? stored)
    {
        var backend = new MemoryPreferenceBackend();
        // With null the key stays absent, which differs from a stored 0: it exercises the value
        // the game falls back to when nothing was ever saved.
        if (stored is { } v) backend.Stored[PrefKeys.SoundOn] = v;
        var fixture = new LevelFixture
        {
            Extra = scene =>
            {
                var gc = scene.FindFirst<GameController>()!;
                gc.Enabled = false;
                UiButton Button(string name)
                {
                    var b = scene.CreateObject(name);
                    b.AddComponent<UiImage>();
                    return b.AddComponent<UiButton>();
                }
                var holder = scene.CreateObject("Sound");
                var click = holder.AddComponent<AudioSource>();
                // One second of silence at 44100 samples, long enough for IsPlaying to still be
                // true right after PlayClick.
                click.Clip = new AudioClip("click", new float[44100]);
                VoidwayScene.SoundSwitch(new VoidwayScene.SoundSwitchParts(holder, OnPicture, OffPicture,
                    Button("MusicBtn_home"), Button("MusicBtn_LC"), Button("MusicBtn_GO"), click), gc);
            },
        };
        return new TestWorld(fixture.Build, prefs: backend);
    }

    /// <summary>
    /// The music source and three buttons must agree. Assert.Same compares references, so a button
    /// must show the very sprite handed to the switch, not an equal copy.
    /// </summary>
    private static void AssertSound(TestWorld world, bool on)
    {
        Assert.Equal(on, world.Gc().Parts.Audio.Music.Enabled);
        foreach (var name in new[] { "MusicBtn_home", "MusicBtn_LC", "MusicBtn_GO" })
            Assert.Same(on ? OnPicture : OffPicture, world.Object(name).GetComponent<UiImage>()!.Sprite);
    }

    /// <summary>
    /// The flag is inverted: 0 or absent means sound on, non-zero means off. Stored 2, for example,
    /// starts silent, the first toggle writes 0 and the second writes 1, so the 2 is not restored.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 0)]
    [InlineData(2, false, 0)] // any non-zero value means off
    public void Sound_switch_follows_the_inverted_stored_flag(int? stored, bool onAtStart, int afterPress)
    {
        var world = SoundWorld(stored);
        world.Frame();
        AssertSound(world, onAtStart);

        var ctl = world.Find<SoundController>();
        ctl.ToggleSound();
        Assert.Equal(afterPress, world.Prefs.GetInt(PrefKeys.SoundOn));
        AssertSound(world, !onAtStart);

        ctl.ToggleSound();
        Assert.Equal(afterPress == 0 ? 1 : 0, world.Prefs.GetInt(PrefKeys.SoundOn));
        AssertSound(world, onAtStart);
    }

    [Fact]
    public void Click_sound_plays_only_while_sound_is_on()
    {
        var world = SoundWorld(null);
        world.Frame();
        var ctl = world.Find<SoundController>();
        ctl.PlayClick();
        Assert.True(ctl.ClickSource!.IsPlaying);

        // Switching off must also silence the click that is still running. The press that follows
        // adds no play, so PlayCount stays at the 1 from the first press.
        ctl.ToggleSound();
        ctl.PlayClick();
        Assert.False(ctl.ClickSource.IsPlaying);
        Assert.Equal(1, ctl.ClickSource.PlayCount);
    }

    private static TestWorld StickerWorld(int stickerCount, params (string Key, object Value)[] stored)
    {
        var backend = new MemoryPreferenceBackend();
        foreach (var (k, v) in stored) backend.Stored[k] = v;
        return new TestWorld(scene =>
        {
            var panel = scene.CreateObject("StickersPanel");
            // Hidden before the component is attached, so the counting of stickers happens when a
            // test activates the panel, after its preferences are in place.
            panel.SetActive(false);
            var stickers = Enumerable.Range(0, stickerCount).Select(i => panel.CreateChild($"Sticker{i}").AddComponent<UiButton>()).ToList();
            VoidwayScene.Stickers(panel, stickers, panel.CreateChild("StickersHint").AddComponent<UiText>());
        }, prefs: backend);
    }

    private static bool[] Clickable(TestWorld world) => world.Object("StickersPanel").GetComponent<Stickers>()!.StickerList.Select(b => b.Interactable).ToArray();

    /// <summary>
    /// The first n stickers in list order become clickable. The 40 case has only three stickers to
    /// unlock, so a count beyond the list must not index past its end.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { false, false, false })]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(40, new[] { true, true, true })]
    public void Earned_stickers_are_clickable_when_the_panel_is_shown(int? earned, bool[] expected)
    {
        var world = earned is { } e ? StickerWorld(3, (PrefKeys.Stickers, e)) : StickerWorld(3);
        world.Frame();
        world.Object("StickersPanel").SetActive(true);
        Assert.Equal(expected, Clickable(world));
        if (earned == 2) Assert.Contains("2  i...1", world.Log.Recent);
    }

    [Fact]
    public void Every_ten_completed_levels_earn_a_sticker_and_showing_again_rereads()
    {
        // Level 29 holds two whole tens, so two stickers are earned and stored. Level 30 later
        // makes it three.
        var world = StickerWorld(5, (PrefKeys.CurrentLevel, 29));
        world.Frame();
        var panel = world.Object("StickersPanel");
        panel.SetActive(true);
        Assert.Equal(2, world.Prefs.GetInt(PrefKeys.Stickers));
        Assert.Equal([true, true, false, false, false], Clickable(world));

        // The panel is hidden and shown again because the new level is picked up on activation;
        // changing the preference alone is not what this test relies on.
        panel.SetActive(false);
        world.Prefs.SetInt(PrefKeys.CurrentLevel, 30);
        panel.SetActive(true);
        Assert.Equal([true, true, true, false, false], Clickable(world));

        // A count earned earlier is never lowered.
        panel.SetActive(false);
        // Level 30 still yields only 3, so a stored 4 surviving the next showing proves that the
        // larger number wins.
        world.Prefs.SetInt(PrefKeys.Stickers, 4);
        panel.SetActive(true);
        Assert.Equal(4, world.Prefs.GetInt(PrefKeys.Stickers));
        Assert.Equal(0, world.Prefs.GetInt(PrefKeys.StickersUnlock));
    }
}
