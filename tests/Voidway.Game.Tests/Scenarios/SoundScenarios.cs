/*
 * Checks that the music and the pictures on all three sound buttons agree with the stored switch,
 * in the menu, in each countdown frame and in the run. The switch is set by a stored value and
 * then by presses of the menu button, and one local check is repeated at each stage.
 */
namespace Voidway.Game.Tests.Scenarios;

/// <summary>The sound switch on the real game: the music in the menus and through the run that follows.</summary>
public class SoundScenarios
{
    /// <summary>
    /// Stored 0 means on, while 1 and 2 both mean off. Each press flips the state, so 0 with two
    /// presses ends on again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 2, true)]
    public void The_music_follows_the_switch_at_once_and_through_the_next_run(int stored, int presses, bool on)
    {
        using var game = RealGame.Launch(7, false, ("SoundOn", stored), ("HomePanel", 0));
        // Looked up afresh on each call, so no check holds on to an object from an earlier stage.
        AudioSource Music() => game.Object("BkAudio").GetComponent<AudioSource>()!;
        void AssertSwitch(string when)
        {
            Assert.True(on == Music().IsPlaying, $"music playing {when}: expected {on}");
            var sound = game.Find<SoundController>();
            foreach (var name in new[] { "MusicBtn_home", "MusicBtn_LC", "MusicBtn_GO" })
                Assert.Same(on ? sound.SoundOn : sound.SoundOff, game.Object(name).GetComponent<UiImage>()!.Sprite);
        }

        game.Frame();
        game.RunUntil(() => game.Shown("MenuPanel"), 5, "the menu panel");
        for (int i = 0; i < presses; i++)
        {
            game.Click("MusicBtn_home");
            game.Frame();
        }
        AssertSwitch("in the menu");

        game.Click("PlayBtn");
        game.Frame();
        while (!game.RunGoing)
        {
            game.Frame();
            AssertSwitch("during the countdown");
            // Bounds the loop: a countdown that never ends fails here instead of hanging.
            Assert.True(game.Runtime.Clock.UnscaledTime < 30, "the run never started");
        }
        // Steered by the built-in player, so no crash stops the music.
        game.Player = new AutoPlayer(game.Runtime);
        game.Run(3);
        AssertSwitch("in the run");
    }
}
