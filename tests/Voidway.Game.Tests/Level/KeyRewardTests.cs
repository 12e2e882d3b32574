/*
 * Checks the continue that a key buys after a run has ended. FallAt and Crashed bring the world to
 * an ended run with its panel open; UseKey then spends a key, closes the panel and starts a
 * countdown, after which cars, waves and camera run again. A fall mends the broken section first,
 * whereas a crash leaves the road alone. Many tests step time in amounts chosen to land just
 * before or after one of these moments, so changing a delay in the game means changing those
 * amounts too.
 */
namespace Voidway.Game.Tests.Level;

public class KeyRewardTests
{
    /// <summary>
    /// Makes the given section the broken one and falls there. The index and both road lists are
    /// set together, because the mend swaps the pieces found at that index. The run goes past the
    /// two seconds the panel needs to open.
    /// </summary>
    private static TestWorld FallAt(int section, int level = 5, int keys = 2)
    {
        var w = new LevelFixture().Start((PrefKeys.Key, keys), (PrefKeys.CurrentLevel, level));
        var road = w.Road();
        road.BrokenIndex = section;
        road.BrokenRoad[section].SetActive(true);
        road.StraightRoad[section].SetActive(false);
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged(Tags.BrokenRoadCollider));
        w.RunFor(2.1f);
        return w;
    }

    /// <summary>
    /// Ends the run by a car hitting an obstacle. A crash does not have the fall's two-second wait,
    /// so one frame is enough.
    /// </summary>
    private static TestWorld Crashed(int level = 5, int keys = 2, bool generator = false)
    {
        var w = new LevelFixture { GeneratorEnabled = generator }.Start((PrefKeys.Key, keys), (PrefKeys.CurrentLevel, level));
        w.Scene.Physics.RaiseContact(w.CarCollider(), w.Tagged(Tags.Obstacle));
        w.Frame();
        return w;
    }

    [Fact]
    public void Continue_after_a_fall_mends_the_road_before_the_countdown()
    {
        var w = FallAt(section: 1);
        // Fetched before the continue, so that its removal can still be checked afterwards.
        var copy = w.Hole().FallingCopy;
        w.Gc().UseKey();
        // No frame has run since UseKey, so everything up to the next Frame call is checked as
        // done within that call, before the countdown begins.
        var road = w.Road();
        Assert.False(road.BrokenRoad[1].ActiveSelf);
        Assert.True(road.StraightRoad[1].ActiveSelf);
        Assert.True(road.MendedRoad[1].ActiveSelf);
        Assert.False(road.RoadWarning[1].ActiveSelf);
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
        Assert.True(w.Log.Contains("Touched broken road... 1"));
        Assert.True(w.Object("Hole").ActiveSelf);
        Assert.True(w.Gc().Parts.World.HoleRig!.GetComponent<HoleSteering>()!.Enabled);
        Assert.False(w.Shown("GameOverPanel"));
        Assert.True(w.Shown("InGamePanel"));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Key));
        Assert.Equal([true, false, false], w.Gc().Parts.Panels.GameOverKeys.Icons.IconsLit());
        Assert.Equal(1, w.Runtime.Run().KeysUsed);
        Assert.True(w.Finish().KeyUsed);
        w.Frame();
        Assert.False(copy.Exists());
    }

    [Fact]
    public void Continue_after_a_crash_leaves_the_road_alone()
    {
        var w = Crashed();
        w.Gc().UseKey();
        var road = w.Road();
        // The first broken piece still shown is the one the index names, so nothing was swapped.
        Assert.Equal(road.BrokenIndex, road.BrokenRoad.FindIndex(o => o.ActiveSelf));
        Assert.False(road.StraightRoad[road.BrokenIndex].ActiveSelf);
        Assert.False(w.Log.Contains("Touched broken road... 0"));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Key));
    }

    [Fact]
    public void Countdown_shows_three_two_one_then_the_run_moves_again()
    {
        var w = FallAt(section: 0);
        var gc = w.Gc();
        var text = gc.Parts.Hud.Countdown!;
        float Follower() => w.Object("EnemyCar_Parent").Transform.LocalPosition.Y;
        gc.UseKey();
        Assert.False(gc.Parts.Hud.PauseButton!.Interactable);
        Assert.False(gc.RunInProgress);
        Assert.True(text.Enabled);
        Assert.Equal(("3", -15f), (text.Text, Follower()));
        // Each digit lasts about 1.5 seconds: "2" is up at 1.55 and "1" at 3.05. At 4.45 the
        // generator is still off, and at 4.55 the run is moving.
        w.RunFor(1.55f);
        Assert.Equal("2", text.Text);
        w.RunFor(1.5f);
        Assert.Equal("1", text.Text);
        Assert.False(gc.Enabled);
        w.RunFor(1.4f);
        Assert.False(w.Gen().Enabled);

        w.RunFor(0.1f);
        Assert.False(text.Enabled);
        Assert.True(gc.Enabled);
        Assert.True(w.Gen().Enabled);
        Assert.True(gc.Parts.World.RivalCarrier!.GetComponent<PathFollower>()!.Enabled);
        Assert.True(gc.Parts.World.PlayerCar!.GetComponent<PlayerCarMovement>()!.Enabled);
        Assert.True(gc.Parts.World.LeftCar!.GetComponent<FrontBackMovement>()!.Enabled);
        var chase = w.Object("Main Camera").GetComponent<ChaseCamera>()!;
        Assert.Same(gc.Parts.World.LookAtRun!.Transform, chase.LookAt);
        Assert.Same(gc.Parts.World.MoveToRun!.Transform, chase.MoveTo);
        Assert.True(gc.RunInProgress);
        Assert.True(gc.Parts.Hud.PauseButton.Interactable);
        Assert.Equal(-13f, Follower());

        w.RunFor(1.5f);
        // The car comes back in stages: -15 during the countdown, -13 as the run resumes, -9.5 at
        // 6.05 seconds and -8 at 6.55.
        Assert.Equal(-9.5f, Follower());
        Assert.True(gc.Parts.World.RightCar!.ActiveSelf);
        w.RunFor(0.5f);
        Assert.Equal(-8f, Follower());
    }

    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    public void Left_side_car_returns_from_level_5_unless_hidden_at_an_entrance(int level, bool hiddenAtEntrance, bool shown)
    {
        var w = Crashed(level);
        // The flag stands for a car hidden at a section entrance, which must stay away. The car is
        // then switched off by hand, so only the continue can show it again.
        w.Gc().LeftCarAway = hiddenAtEntrance;
        w.Gc().Parts.World.LeftCar!.SetActive(false);
        w.Gc().UseKey();
        w.RunFor(6.1f);
        Assert.Equal(shown, w.Object("PlayerCar_Left").ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_new_wave_is_requested_unless_the_rival_has_finished(bool finished, bool requested)
    {
        var w = Crashed(generator: true);
        w.RunFor(1f);
        // The crash has cancelled the first wave, so one found later must come from the continue.
        Assert.DoesNotContain(w.Scene.Roots, o => o.Name == "PatternGenerate");
        w.Rival().FinishedLevel = finished;
        w.Gc().UseKey();
        // Five seconds reach past the countdown of about 4.5, when the generator is enabled again.
        w.RunFor(5f);
        Assert.Equal(requested, w.Scene.Roots.Any(o => o.Name == "PatternGenerate"));
    }

    /// <summary>
    /// A stored 0 means sound on; 1 and 2 both keep the music silent.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_music_the_crash_stopped_comes_back_with_the_continue_when_sound_is_on(int soundOn, bool playing)
    {
        var w = new LevelFixture().Start((PrefKeys.Key, 1), (PrefKeys.SoundOn, soundOn));
        var music = w.Gc().Parts.Audio.Music!;
        w.Scene.Physics.RaiseContact(w.CarCollider(), w.Tagged(Tags.Obstacle));
        w.Frame();
        Assert.False(music.IsPlaying);

        w.Gc().UseKey();
        Assert.Equal(playing, music.IsPlaying);
        w.RunFor(6f); // through the countdown and into the run
        Assert.Equal(playing, music.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_and_a_fall_in_one_step_end_the_run_once_and_a_continue_sees_no_second_panel(bool crashFirst)
    {
        var f = new LevelFixture();
        var w = f.Start((PrefKeys.Key, 2), (PrefKeys.CurrentLevel, 5));
        var obstacle = w.Tagged(Tags.Obstacle);
        var gap = w.Tagged(Tags.BrokenRoadCollider);
        if (crashFirst) w.Scene.Physics.RaiseContact(w.CarCollider(), obstacle);
        w.Scene.Physics.RaiseContact(w.HoleCollider(), gap);
        if (!crashFirst) w.Scene.Physics.RaiseContact(w.CarCollider(), obstacle);
        // The first ending decides the wait: a crash shows its panel within 0.1 seconds, a fall
        // after two.
        w.RunFor(crashFirst ? 0.1f : 2.1f);
        Assert.True(w.Shown("GameOverPanel"));
        Assert.Equal(crashFirst ? 1 : 0, w.Gc().Parts.Audio.Crash!.PlayCount); // the second ending adds nothing

        // The player continues at once; the other ending must not bring its panel up later.
        w.Gc().UseKey();
        // Three seconds outlast the fall's two-second delay, so a panel still pending from it
        // would show up here.
        w.RunFor(3f);
        Assert.False(w.Shown("GameOverPanel"));
        Assert.True(w.Shown("InGamePanel"));
        Assert.Single(f.Analytics.Events, e => e.Status == "fail");
        // 2 - 1 = 1: the double ending costs a single key.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Key));
    }

    [Fact]
    public void Without_a_key_the_continue_spends_nothing()
    {
        var w = Crashed(keys: 0);
        // With no key stored the call changes nothing: the count does not drop below zero, the
        // panel stays and no continue is counted.
        w.Gc().UseKey();
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Key));
        Assert.True(w.Shown("GameOverPanel"));
        Assert.Equal(0, w.Runtime.Run().KeysUsed);
    }
}
