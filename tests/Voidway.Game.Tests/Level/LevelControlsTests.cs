/*
 * Plays levels in a simulated world and checks what happens during a run: the draining progress
 * bar, obstacles and diamonds spawning by distance, pausing, and the preferences left behind when
 * the player leaves. Each test starts a LevelFixture, with stored preferences where the case needs
 * them, moves time on with Frame, RunFrames or RunFor, and then reads the game controller, the
 * scene or the preferences. Spawn spots lie on the z axis, so a spot's z value is its distance
 * from the start.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Level;

public class LevelControlsTests
{
    private static float Bar(TestWorld w) => w.Object("LevelFillBar").GetComponent<UiImage>()!.FillAmount;

    [Fact]
    public void Progress_bar_drains_in_25_seconds_and_holds_at_time_scale_zero()
    {
        // The bar loses 1/25 a second: 10 s leave 1 - 10/25 = 0.6, the 5 s under pause cost
        // nothing, 5 s more leave 0.4, and the last 11 s bring the playing time to 26 s, where the
        // bar must stop at exactly 0 and not go negative.
        var w = new LevelFixture().Start();
        Assert.Equal(1f, Bar(w), 2);
        w.RunFor(10f);
        Assert.Equal(0.6f, Bar(w), 2);

        w.Gc().PauseGame();
        w.RunFor(5f);
        Assert.Equal(0.6f, Bar(w), 2);

        w.Gc().ResumeGame();
        w.RunFor(5f);
        Assert.Equal(0.4f, Bar(w), 2);
        w.RunFor(11f);
        Assert.Equal(0f, Bar(w));
    }

    [Fact]
    public void Bar_stands_still_while_the_component_is_disabled()
    {
        var w = new LevelFixture().Start();
        // Time scale stays at 1 here, so this shows that the controller itself moves the bar: with
        // it disabled, 5 s that would cost 0.2 cost nothing.
        w.Gc().Enabled = false;
        w.RunFor(5f);
        Assert.Equal(1f, Bar(w), 2);
    }

    /// <summary>
    /// Both limits are exclusive: stored level 30 spawns nothing even at distance 10, while level
    /// 31 spawns at 29.9 but not at 30.
    /// </summary>
    [Theory]
    [InlineData(30, 10f, 0)]
    [InlineData(31, 29.9f, 1)]
    [InlineData(31, 30f, 0)]
    public void Obstacle_spawner_works_above_level_30_within_strictly_30(int stored, float distance, int expected)
    {
        var w = new LevelFixture { ObstacleSpots = [new(0, 0, distance)] }.Start((PrefKeys.CurrentLevel, stored));
        w.RunFrames(3);
        var gc = w.Gc();
        Assert.Equal(expected, gc.SpawnedObstacles.Count);
        Assert.Equal(expected, w.Scene.FindAllWithTag(Tags.Obstacle).Count);
    }

    /// <summary>
    /// No level is stored, so this plays the first level, where obstacles would not spawn yet; the
    /// diamond limit is exclusive too, with 49.9 inside and 50 outside.
    /// </summary>
    [Theory]
    [InlineData(49.9f, 1)]
    [InlineData(50f, 0)]
    public void Diamond_spawner_works_at_every_level_within_strictly_50(float distance, int expected)
    {
        var w = new LevelFixture { DiamondSpots = [new(0, 0, distance)] }.Start();
        w.RunFrames(3);
        Assert.Equal(expected, w.Scene.FindAllWithTag(Tags.Collectible).Count);
        if (expected == 1)
        {
            var diamond = w.Gc().DiamondRows[0];
            Assert.Equal(new Vector3(0, 0, distance), diamond.Transform.Position);
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared with 1 instead of the components.
            Assert.Equal(1f, MathF.Abs(Quaternion.Dot(MathX.FromEuler(180f, 0f, 0f), diamond.Transform.Rotation)), 3);
        }
    }

    [Fact]
    public void Obstacle_spot_respawns_after_its_obstacle_is_gone_but_a_diamond_spot_never()
    {
        // Level 40 is above the obstacle threshold and both spots lie at distance 10, so both
        // kinds have spawned by the time Start returns.
        var w = new LevelFixture { ObstacleSpots = [new(0, 0, 10)], DiamondSpots = [new(0, 0, 10)] }
            .Start((PrefKeys.CurrentLevel, 40));
        var gc = w.Gc();
        var firstObstacle = gc.SpawnedObstacles.Single();
        var firstDiamond = gc.DiamondRows.Single();
        w.Scene.Destroy(firstObstacle.Object);
        w.Scene.Destroy(firstDiamond.Object);
        w.RunFrames(3);
        // The spot's new obstacle may be the same object, served again: it is a new one for the spot.
        Assert.False(firstObstacle.Exists);
        Assert.True(Assert.Single(gc.SpawnedObstacles).Exists);
        // The spot is listed as taken once, not twice, although it has been filled two times.
        Assert.Equal([0], gc.ObstacleSpotsTaken);
        // The swallowed diamond keeps its entry in the rows while the scene holds no collectible:
        // the kept entry is what marks the spot as used.
        Assert.Single(gc.DiamondRows);
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Collectible));
    }

    [Fact]
    public void A_swallowed_diamond_served_again_at_a_later_spot_leaves_its_row_entry_gone()
    {
        // The second spot at 400 is far outside the limit of 50, so at first only the spot at 10
        // has a diamond.
        var w = new LevelFixture { DiamondSpots = [new(0, 0, 10), new(0, 0, 400)] }.Start();
        var gc = w.Gc();
        var first = Assert.Single(gc.DiamondRows);
        w.Scene.Destroy(first.Object);
        w.RunFrames(2);
        // Diamonds spawn by distance from the rival car, so moving it to 390 brings the second
        // spot within 10.
        gc.Rival!.Transform.Position = new Vector3(0, 0, 390);
        w.RunFrames(1);
        Assert.Equal(2, gc.DiamondRows.Count);
        Assert.Same(first.Object, gc.DiamondRows[1].Object); // the kept copy, taken up again
        Assert.Equal(new Vector3(0, 0, 400), gc.DiamondRows[1].Transform.Position);
        // Both entries now refer to one live object, so Exists has to tell the earlier use of it
        // from the present one; checking only that the object is alive would bring the swallowed
        // diamond back.
        Assert.False(gc.DiamondRows[0].Exists);
        Assert.True(gc.DiamondRows[1].Exists);
    }

    [Fact]
    public void Pause_stops_steering_and_path_followers_until_resume()
    {
        var w = new LevelFixture().Start();
        var gc = w.Gc();
        // The query is lazy and looks the components up again at each Assert.All, so both checks
        // read the current state.
        var followers = new[] { gc.Parts.World.RivalCarrier!, gc.Parts.World.HoleCarrier!, gc.Parts.World.CarCarrier! }.Select(o => o.GetComponent<PathFollower>()!);
        gc.PauseGame();
        Assert.True(w.Shown("PausePanel"));
        Assert.Equal(0f, w.Runtime.Clock.TimeScale);
        Assert.False(gc.Parts.World.HoleRig!.GetComponent<HoleSteering>()!.Enabled);
        Assert.All(followers, f => Assert.False(f.Enabled));

        gc.ResumeGame();
        Assert.False(w.Shown("PausePanel"));
        Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        Assert.True(gc.Parts.World.HoleRig.GetComponent<HoleSteering>()!.Enabled);
        Assert.All(followers, f => Assert.True(f.Enabled));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Background_pauses_only_while_a_run_may_pause(bool mayPause, bool paused)
    {
        var w = new LevelFixture().Start();
        // RunInProgress alone decides the outcome: going to the background pauses when it is true
        // and leaves panel and clock untouched when it is false.
        w.Gc().RunInProgress = mayPause;
        w.Runtime.SetBackground(true);
        w.Frame();
        Assert.Equal(paused, w.Shown("PausePanel"));
        Assert.Equal(paused ? 0f : 1f, w.Runtime.Clock.TimeScale);
        // The paused case leaves the clock at zero, so full speed is put back before the test
        // ends.
        w.Runtime.Clock.TimeScale = 1f;
    }

    /// <summary>
    /// PlayGame 1 makes the next scene go into a run; otherwise HomePanel picks the menu panel,
    /// where 2 means the skins. The stored HomePanel of 1 must be overwritten in each case.
    /// </summary>
    [Theory]
    [InlineData("RestartGame", 1, 0)]
    [InlineData("HomeBtn", 0, 0)]
    [InlineData("GetItBtn", 0, 2)]
    [InlineData("LevelUpGame", 1, 0)]
    public void Leaving_a_run_stores_the_flags_and_reloads_at_full_speed(string button, int playGame, int homePanel)
    {
        var w = new LevelFixture { CarColours = 3 }.Start((PrefKeys.CurrentLevel, 3), (PrefKeys.HomePanel, 1));
        var gc = w.Gc();
        gc.PauseGame();
        // The method is looked up by its name as text, so renaming one on the controller still
        // compiles but makes this line throw.
        typeof(GameController).GetMethod(button)!.Invoke(gc, null);
        Assert.True(w.Runtime.ReloadPending);
        w.Frame();
        // Start loads the scene once and the pending reload, carried out during the frame, is the
        // second load.
        Assert.Equal(2, w.Scene.LoadCount);
        Assert.Equal(playGame, w.Prefs.GetInt(PrefKeys.PlayGame));
        Assert.Equal(homePanel, w.Prefs.GetInt(PrefKeys.HomePanel));
        Assert.Equal(3, w.Prefs.GetInt(PrefKeys.CurrentLevel));
        if (button != "LevelUpGame") Assert.Equal(1f, w.Runtime.Clock.TimeScale);
        w.Runtime.Clock.TimeScale = 1f;
    }

    [Fact]
    public void Next_level_draws_side_car_colours_that_differ_from_the_players_car()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            // Both colours start out as 2, so a draw that left either the pair or the clash in
            // place would fail; twenty seeds cover different draws from three colours.
            var w = new LevelFixture { CarColours = 3 }.Start(seed, (PrefKeys.CarMat, 2), (PrefKeys.CarMatAdditional, 2));
            w.Gc().LevelUpGame();
            int car = w.Prefs.GetInt(PrefKeys.CarMat), side = w.Prefs.GetInt(PrefKeys.CarMatAdditional);
            Assert.InRange(car, 0, 2);
            Assert.InRange(side, 0, 2);
            Assert.NotEqual(car, side);
            Assert.False(w.Shown("LevelUpPanel"));
        }
    }

    [Fact]
    public void Ok_hides_the_no_internet_notice()
    {
        var w = new LevelFixture().Start();
        w.Gc().OkBtn();
        Assert.False(w.Shown("InternetPanel_Ingame"));
    }
}
