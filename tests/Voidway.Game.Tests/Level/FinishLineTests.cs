/*
 * Drives a level to its finish by raising the contact between the finish probe and a collider
 * tagged as the finish, then checks what completion changes: stored level, panels, movement,
 * camera, reward offers, analytics and the durable save. What is stored before Cross decides the
 * outcome, so the tests set preferences, score or owned skins first. Cross raises the contact at
 * once; tests that look at later effects step a frame or run for some time after it. The section
 * trigger test raises a trigger on the same probe and never crosses.
 */
using System.Globalization;
using System.Numerics;

namespace Voidway.Game.Tests.Level;

public class FinishLineTests
{
    private static void Cross(TestWorld w) => w.Scene.Physics.RaiseContact(w.Collider("FinishProbe"), w.Tagged(Tags.FinishLevel));

    private static void SetScore(TestWorld w, int score) => w.SetScore(score);

    [Fact]
    public void Crossing_the_finish_completes_the_level_once()
    {
        var f = new LevelFixture { GeneratorEnabled = true };
        var w = f.Start((PrefKeys.CurrentLevel, 6), (PrefKeys.HighScore, 20));
        w.Scene.Instantiate(w.Gen().ObstaclePrefab[0], new Vector3(0, 0, 70), Quaternion.Identity);
        SetScore(w, 20);
        Cross(w);
        // The second contact must add nothing: the level goes from 6 to 7 and not to 8, the win
        // sound plays once and one progression line is recorded.
        Cross(w);
        w.Frame();

        var gc = w.Gc();
        // Stored levels count from zero: a stored 6 is played as level 7, so after completion the
        // stored value and the shown number are both 7.
        Assert.Equal(7, w.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(("20", "7", "20"), (w.Text("ScoreTxt_LC"), w.Text("LevelTxt_LC"), w.Text("HighScoreTxt")));
        Assert.True(w.Shown("LevelUpPanel"));
        Assert.False(w.Shown("InGamePanel"));
        Assert.True(w.Finish().LevelCompleted);
        Assert.False(w.Finish().Enabled);
        Assert.False(w.Collider("FinishProbe").Enabled);
        Assert.False(w.Gen().Enabled);
        Assert.False(gc.Parts.World.HoleRig!.GetComponent<HoleSteering>()!.Enabled);
        Assert.False(gc.Parts.World.PlayerCar!.GetComponent<PlayerCarMovement>()!.Enabled);
        Assert.False(gc.Parts.World.LeftCar!.GetComponent<FrontBackMovement>()!.Enabled);
        Assert.False(gc.RunInProgress);
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Obstacle));
        Assert.Same(w.Object("LookAt_LC").Transform, w.Object("Main Camera").GetComponent<ChaseCamera>()!.LookAt);
        Assert.Equal(new Vector3(-11, -30, 1317), w.Scene.Roots.Single(o => o.Name == "WinLeft").Transform.Position);
        Assert.Equal(new Vector3(11, -30, 1317), w.Scene.Roots.Single(o => o.Name == "WinRight").Transform.Position);
        Assert.Equal(1, gc.Parts.Audio.Win!.PlayCount);
        Assert.Single(f.Analytics.Lines, e => e.StartsWith("progression", StringComparison.Ordinal));

        // A further second gives a wave scheduled before the finish time to appear, and none may.
        w.RunFor(1f);
        Assert.DoesNotContain(w.Scene.Roots, o => o.Name == "PatternGenerate");
    }

    /// <summary>
    /// Completing the level below the top stores the top, and completing the top stores it again,
    /// so the stored number cannot run past its limit.
    /// </summary>
    [Theory]
    [InlineData(GamePrefs.MaxLevel - 1, 0)]
    [InlineData(GamePrefs.MaxLevel, 0)]
    [InlineData(int.MaxValue, 1)] // an edited save: set right once
    public void The_top_level_completed_stays_the_top_with_no_warning_at_the_next_start(int stored, int warnings)
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, stored));
        for (int start = 0; start < 3; start++)
        {
            // Only the first start may warn. It corrects the out-of-range value in storage, so the
            // two restarts read a legal one.
            Assert.Equal(start == 0 ? warnings : 0, w.Log.Recent.Count(l => l.StartsWith("Warning: ", StringComparison.Ordinal)));
            Cross(w);
            w.Frame();
            Assert.Equal(GamePrefs.MaxLevel, w.Prefs.GetInt(PrefKeys.CurrentLevel));
            w.Restart();
            w.Frame();
            // The next level shown here is int.MaxValue, the largest number that fits, so the top
            // level still leaves room for both texts.
            Assert.Equal(("2147483646", "2147483647"), (w.Text("Current_LevelTxt"), w.Text("Next_LevelTxt")));
        }
    }

    [Fact]
    public void The_next_level_is_forced_to_the_disk_in_the_frame_the_finish_is_crossed()
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, 6));
        // Taken after the start, so that saves made while the level loads are not counted with the
        // one expected from the finish.
        int durable = w.PrefsBackend.DurableSaveCount;
        Cross(w);
        w.Frame();
        // A kill right after the finish must not send the player back a level.
        Assert.Equal(durable + 1, w.PrefsBackend.DurableSaveCount);
        // Reads the backend and not the live preferences, whose value alone would not prove that
        // anything was written.
        Assert.Equal(7, w.PrefsBackend.Stored[PrefKeys.CurrentLevel]);
    }

    [Fact]
    public void The_dancer_arrives_after_point_eight_seconds()
    {
        var w = new LevelFixture().Start();
        Cross(w);
        // 0.75 and then 0.85 seconds lie on either side of the 0.8 second arrival.
        w.RunFor(0.75f);
        Assert.Null(w.Finish().Dancer);
        w.RunFor(0.1f);
        var dancer = w.Finish().Dancer!;
        var probe = w.Object("FinishProbe").Transform.Position;
        // Placed beside the finish, then walking towards the destination (straight along z here).
        Assert.Equal((probe.X - 3, -28f), (dancer.Transform.Position.X, dancer.Transform.Position.Y));
        // The dancer may have walked for a few frames by now, so z is checked as a range while x
        // and y are exact.
        Assert.InRange(dancer.Transform.Position.Z, probe.Z, probe.Z + 0.5f);
        Assert.Equal(w.Object("Destination").Transform.Position, dancer.GetComponent<FinishLineFigure>()!.Target);
        Assert.Equal(new Vector3(0.08f), dancer.Transform.LocalScale);
        // The test accepts any outfit from the list, so it does not depend on which one was
        // chosen.
        Assert.Contains(dancer.GetChild(1).GetComponent<SkinnedMeshRenderer>()!.Material, w.Finish().DancerOutfits);
    }

    /// <summary>
    /// The offer goes by the order of the skins and not by how many are owned: with 2 and 3 owned
    /// it falls back to Skin_1. With all three owned, the picture and the button are hidden.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, "Skin_2")]
    [InlineData(new[] { "Skin_1" }, true, "Skin_2")]
    [InlineData(new[] { "Skin_1", "Skin_2" }, true, "Skin_3")]
    [InlineData(new[] { "Skin_2", "Skin_3" }, true, "Skin_1")]
    [InlineData(new[] { "Skin_1", "Skin_2", "Skin_3" }, false, null)]
    public void The_offer_is_the_first_skin_not_owned(string[] owned, bool shown, string? offered)
    {
        var w = new LevelFixture().Start();
        w.Find<OwnedSkinsXml>().ElementNames = owned.ToList();
        Cross(w);
        Assert.Equal(shown, w.Shown("BlackHole_image"));
        Assert.Equal(shown, w.Shown("GetItBtn"));
        var picture = w.Object("BlackHole_Skin").GetComponent<UiImage>()!.Sprite;
        if (offered != null) Assert.Equal(offered, picture?.Name);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Double_diamonds_only_when_diamonds_were_won(int won, bool offered)
    {
        var w = new LevelFixture().Start((PrefKeys.DiamondCount, 10));
        // Changing the stored count after the start plays the part of diamonds picked up in the
        // run. The winnings are the difference from the start: 13 - 10 = 3.
        w.Prefs.SetInt(PrefKeys.DiamondCount, 10 + won);
        Cross(w);
        var button = w.Gc().Parts.Panels.DoubleDiamondButton!;
        Assert.Equal(offered, button.Interactable);
        Assert.Equal(offered, button.GetComponent<ClipPlayer>()!.IsPlaying);
        Assert.Equal(won.ToString(CultureInfo.InvariantCulture), w.Text("DiamondTxt_LC"));
    }

    [Theory]
    [InlineData(false, 0, new[] { "design Key:Missed 1" })]
    [InlineData(true, 2, new[] { "design Key:Collected 1", "design Key:Used 2" })]
    public void Completion_is_reported_with_the_shown_level_number(bool keyCollected, int continues, string[] keyEvents)
    {
        var f = new LevelFixture();
        var w = f.Start((PrefKeys.CurrentLevel, 6), (PrefKeys.DiamondCount, 4));
        // 9 stored against 4 at the start is reported as 5 diamonds, and stored level 6 as
        // LEVEL_7.
        w.Prefs.SetInt(PrefKeys.DiamondCount, 9);
        SetScore(w, 12);
        var finish = w.Finish();
        // The key state is set by hand, without a pickup or a continue. It decides between the
        // Collected and Missed lines, and the Used line carries the number of continues.
        finish.KeyCollected = keyCollected;
        finish.KeyUsed = continues > 0;
        w.Runtime.Run().KeysUsed = continues;
        Cross(w);
        Assert.Equal(
            new[] { "progression complete LEVEL_7 p2=12", "resource source Diamonds 5 LEVEL_CLEARED LEVEL_7", "design LEVEL_7:Completed 1" }.Concat(keyEvents),
            f.Analytics.Lines);
    }

    [Theory]
    [InlineData(Tags.EntranceCollider, false)]
    [InlineData(Tags.ExitCollider, true)]
    public void Section_triggers_switch_the_car_movement(string tag, bool on)
    {
        var w = new LevelFixture().Start();
        var movement = w.Object("PlayerCar").GetComponent<PlayerCarMovement>()!;
        // Starting from the opposite state proves that the trigger itself did the switching.
        movement.Enabled = !on;
        w.Scene.Physics.RaiseTrigger(w.Tagged(tag), w.Collider("FinishProbe"));
        Assert.Equal(on, movement.Enabled);
    }
}
