/*
 * Checks the road sections, the rival car, crashes, pickups and the side cars on small worlds
 * built by LevelFixture. A test sets stored preferences and starts the fixture, then raises a
 * trigger or contact directly on the physics object instead of driving a car into it. It then
 * advances the clock with Frame or RunFor and reads objects, texts, preferences and the log.
 * Delays are tested by stopping just before and just after the moment they should end. The crash
 * tests share Crash, which sets up the scores and objects and has already played the frame after
 * the contact.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Obstacles;

public class RoadAndCarsTests
{
    [Fact]
    public void Below_level_5_the_road_keeps_its_sections()
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, 4));
        var road = w.Road();
        // The index reads 0 here although nothing is broken, so BrokenIndex alone does not tell
        // whether a broken section exists. The active flags below decide it.
        Assert.Equal(0, road.BrokenIndex);
        Assert.All(road.BrokenRoad, o => Assert.False(o.ActiveSelf));
        Assert.All(road.StraightRoad, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void From_level_5_exactly_one_section_is_broken()
    {
        // Gathers the index picked under each of the 15 seeds. The last assertion needs 0, 1 and 2
        // to have turned up at least once, so a change in the order of random draws can fail it
        // even when the picking is sound.
        var counts = new HashSet<int>();
        for (int seed = 1; seed <= 15; seed++)
        {
            var road = new LevelFixture().Start(seed, (PrefKeys.CurrentLevel, 5)).Road();
            counts.Add(road.BrokenIndex);
            // Lists the positions whose broken piece is on, and below it those whose straight
            // piece is off; both lists must be exactly the picked index. With BrokenIndex 1, both
            // must be [1], so a section showing both pieces or neither fails.
            Assert.Equal([road.BrokenIndex], road.BrokenRoad.Select((o, k) => (o, k)).Where(x => x.o.ActiveSelf).Select(x => x.k));
            Assert.Equal([road.BrokenIndex], road.StraightRoad.Select((o, k) => (o, k)).Where(x => !x.o.ActiveSelf).Select(x => x.k));
        }
        Assert.Equal([0, 1, 2], counts.Order());
    }

    /// <summary>A load of three pieces on the rival car, which level play hands itself to when it places the rival.</summary>
    private static void LoadTheRival(Scene s)
    {
        // The load goes on the template, while Truck reads it from the rival that the controller
        // holds. Both find it by the child name TruckLoad, so the two must be renamed together.
        var load = s.Templates.Single(t => t.Name == "Rival").CreateChild("TruckLoad");
        for (int k = 0; k < 3; k++) load.CreateChild($"Piece{k}").AddComponent<MeshRenderer>();
        load.AddComponent<TruckLoad>();
    }

    private static List<MeshRenderer> Truck(TestWorld w) =>
        w.Gc().Rival!.FindChild("TruckLoad")!.Children().Select(c => c.GetComponent<MeshRenderer>()!).ToList();

    [Fact]
    public void The_truck_loses_a_piece_every_four_seconds_only_during_a_run()
    {
        var w = new LevelFixture { CarColours = 3, Extra = LoadTheRival }.Start();
        var pieces = Truck(w);
        // 8.5 seconds cover two four-second beats, at 4 and 8, which must take nothing because no
        // run has started.
        w.RunFor(8.5f);
        Assert.All(pieces, p => Assert.True(p.Enabled));

        w.Gc().RunStarted = true;
        // 3.7 seconds is shorter than one interval, yet one piece must go: 8.5 + 3.7 = 12.2, just
        // past the third beat at 12. The beat therefore keeps counting from before the run; a
        // timer restarted with the run would have dropped nothing yet.
        w.RunFor(3.7f);
        Assert.Single(pieces, p => !p.Enabled);
    }

    private static BoxCollider RivalBody(TestWorld w) => w.Gc().Rival!.GetComponent<BoxCollider>()!;

    [Fact]
    public void Rival_in_a_broken_section_holds_patterns_and_moves_the_pattern_on_half_a_second_after_leaving()
    {
        var w = new LevelFixture().Start();
        var rival = w.Rival();
        var gen = w.Gen();
        w.Scene.Physics.RaiseTrigger(w.Tagged(Tags.EntranceCollider), RivalBody(w));
        Assert.True(w.Log.Contains("Enter..."));
        Assert.True(rival.OnBrokenRoad && rival.HoldsPatterns);
        Assert.Equal((0f, 0f), (gen.XClampMin, gen.XClampMax));

        // Moves the index and both clamps off the values expected at the end, so that finding 0
        // again proves the exit wrote them.
        gen.PatternIndex = 1;
        gen.XClampMin = gen.XClampMax = 0.5f;
        w.Scene.Physics.RaiseTrigger(w.Tagged(Tags.ExitCollider), RivalBody(w));
        Assert.True(w.Log.Contains("Exit..."));
        // 0.45 seconds, then 0.1 more, put the two checks at 0.45 and 0.55, on either side of the
        // half-second delay. Patterns must still be held after the second check, although the
        // rival has left the broken road.
        w.RunFor(0.45f);
        Assert.True(rival.OnBrokenRoad);
        w.RunFor(0.1f);
        Assert.False(rival.OnBrokenRoad);
        Assert.True(rival.HoldsPatterns);
        Assert.Equal(0, gen.PatternIndex);
        Assert.Equal((0f, 0f), (gen.XClampMin, gen.XClampMax));
    }

    [Fact]
    public void A_straight_section_only_holds_the_sliding()
    {
        var w = new LevelFixture().Start();
        w.Scene.Physics.RaiseTrigger(w.Tagged(Tags.StraightEntranceCollider), RivalBody(w));
        Assert.True(w.Rival().HoldsPatterns);
        Assert.False(w.Rival().OnBrokenRoad);
        // The broken entrance brings this clamp to 0. Here it must still read 0.5, which tells the
        // two kinds of entrance apart.
        Assert.Equal(0.5f, w.Gen().XClampMax);
    }

    [Fact]
    public void The_rival_at_the_finish_stops_the_waves()
    {
        // The generator is switched on so that finding it disabled after the contact means
        // something. The extra second at the end gives a wave time to appear if spawning had gone
        // on.
        var w = new LevelFixture { GeneratorEnabled = true }.Start();
        w.Scene.Physics.RaiseContact(RivalBody(w), w.Tagged(Tags.FinishLevel));
        Assert.True(w.Rival().FinishedLevel);
        Assert.False(w.Object("FinishProbe").GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(w.Gen().Enabled);
        Assert.True(w.Log.Contains("Reached finish line..."));
        w.RunFor(1f);
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Obstacle));
    }

    /// <summary>
    /// Plays a crash into an object with the given tag and returns the world one frame later. The
    /// soundOff value is stored as it is under SoundOn, where 0 lets the crash sound play and 1
    /// silences it.
    /// </summary>
    private static TestWorld Crash(string tag, int score, int highScore, int keys = 0, int soundOff = 0)
    {
        var w = new LevelFixture().Start((PrefKeys.HighScore, highScore), (PrefKeys.Key, keys), (PrefKeys.SoundOn, soundOff));
        w.SetScore(score);
        // A known starting place for the rival's parent: an obstacle crash must lower y by 1.5,
        // from -13 to -14.5, and leave x and z alone.
        w.Object("EnemyCar_Parent").Transform.LocalPosition = new Vector3(1, -13, 2);
        // This obstacle and the prop below stand far from the contact at z -96. They are there so
        // that the empty tag searches prove the road was cleared, beyond the object that was
        // struck.
        w.Scene.Instantiate(w.Gen().ObstaclePrefab[0], new Vector3(0, 0, 60), Quaternion.Identity);
        w.Tagged(Tags.Props, new Vector3(0, 0, 70));
        w.Scene.Physics.RaiseContact(w.CarCollider(), w.Tagged(tag, new Vector3(0, 0, -96)));
        w.Frame();
        return w;
    }

    /// <summary>
    /// A score of 12 against a stored 10 becomes the new best, shown and saved as 12. Against a
    /// stored 15 it is shown as the score while 15 stays as the best.
    /// </summary>
    [Theory]
    [InlineData(Tags.Obstacle, 12, 10, "12", "12", 12, -14.5f)]
    [InlineData(Tags.Obstacle, 12, 15, "12", "15", 15, -14.5f)]
    [InlineData(Tags.Props, 12, 10, "12", "12", 12, -13f)] // a prop leaves the rival car where it is
    [InlineData(Tags.Props, 12, 15, "12", "15", 15, -13f)]
    public void A_crash_ends_the_run_shows_the_scores_and_keeps_a_new_best(string tag, int score, int stored, string shown, string shownHigh, int storedAfter, float rivalY)
    {
        var w = Crash(tag, score, stored);
        var gc = w.Gc();
        Assert.Equal((shown, shownHigh), (w.Text("ScoreTxt_GO"), w.Text("HighScoreTxt_GO")));
        Assert.Equal(storedAfter, w.Prefs.GetInt(PrefKeys.HighScore));
        Assert.Equal(new Vector3(1, rivalY, 2), w.Object("EnemyCar_Parent").Transform.LocalPosition);
        Assert.True(w.Shown("GameOverPanel"));
        Assert.False(w.Shown("InGamePanel"));
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Obstacle));
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Props));
        Assert.False(gc.Enabled);
        Assert.False(gc.RunInProgress);
        Assert.True(gc.RightCarAway);
        Assert.False(gc.Parts.World.HoleRig!.GetComponent<HoleSteering>()!.Enabled);
        Assert.False(gc.Parts.World.RightCar!.GetComponent<FrontBackMovement>()!.Enabled);
        Assert.Same(gc.Parts.World.LookAtCrash!.Transform, w.Object("Main Camera").GetComponent<ChaseCamera>()!.LookAt);
        Assert.Equal(new Vector3(0, 1.5f, -97), w.Scene.Roots.Single(o => o.Name == "Explosion").Transform.Position);
        Assert.Equal(1, gc.Parts.Audio.Crash!.PlayCount);
    }

    /// <summary>
    /// Without a key, the button that spends one is dead and the one that gets a key is live; with
    /// two keys it is the other way round.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(2, true, false)]
    public void A_crash_offers_the_continue_by_key_count(int keys, bool keyBtn, bool getKeyBtn)
    {
        var gc = Crash(Tags.Props, 0, 0, keys).Gc();
        Assert.Equal((keyBtn, getKeyBtn), (gc.Parts.Panels.KeyButton!.Interactable, gc.Parts.Panels.GetKeyButton!.Interactable));
    }

    [Fact]
    public void An_obstacle_reaching_the_car_after_the_finish_crashes_nothing()
    {
        // Above level 30 the spawner goes on after the finish while the car rolls out.
        var fixture = new LevelFixture();
        // The fixture stays in a variable because its Analytics is read at the end, to show that
        // no failed run was reported after the finish.
        var w = fixture.Start();
        w.Scene.Physics.RaiseContact(w.Collider("FinishProbe"), w.Tagged(Tags.FinishLevel));
        w.Frame();
        w.Scene.Physics.RaiseContact(w.CarCollider(), w.Tagged(Tags.Obstacle, new Vector3(0, 0, -96)));
        w.Frame();
        Assert.True(w.Shown("LevelUpPanel"));
        Assert.False(w.Shown("GameOverPanel"));
        Assert.Equal(0, w.Gc().Parts.Audio.Crash!.PlayCount);
        Assert.DoesNotContain(fixture.Analytics.Events, e => e.Status == "fail");
    }

    [Fact]
    public void With_sound_off_the_crash_sound_is_stopped()
    {
        var gc = Crash(Tags.Obstacle, 0, 0, soundOff: 1).Gc();
        Assert.Equal(0, gc.Parts.Audio.Crash!.PlayCount);
    }

    [Theory]
    [InlineData(Tags.Key)]
    [InlineData(Tags.Collectible)]
    public void The_players_car_runs_over_pickups_without_reward(string tag)
    {
        var w = new LevelFixture().Start();
        var pickup = w.Tagged(tag, new Vector3(0, 0, -96));
        w.Scene.Physics.RaiseContact(w.CarCollider(), pickup);
        w.Frame();
        Assert.False(pickup.Object.Exists());
        Assert.False(w.Shown("GameOverPanel"));
        Assert.True(w.Gc().Enabled);
        // One sum covers both counters, so a reward paid into either shows up.
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Key) + w.Prefs.GetInt(PrefKeys.DiamondCount));
    }

    /// <summary>
    /// Sections 0 and 2 bring back the right car after 0.6 seconds with a front limit of 2; section
    /// 1 brings back the left car after 1 second with a limit of 1. At stored level 4 the left car
    /// still gets its range but stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "PlayerCar_Right", 0.6f, 2f, true)]
    [InlineData(2, 5, "PlayerCar_Right", 0.6f, 2f, true)]
    [InlineData(1, 5, "PlayerCar_Left", 1f, 1f, true)]
    [InlineData(1, 4, "PlayerCar_Left", 1f, 1f, false)]
    public void The_hidden_side_car_is_recalled_after_the_broken_section(int section, int level, string car, float delay, float max, bool shown)
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, level));
        w.BreakSection(section);
        // The hole's collider enters and the car's collider leaves. The recall delay is counted
        // from the car's exit, and the checks fall 0.05 seconds either side of it: at 0.55 and
        // 0.65 for the right car.
        w.Scene.Physics.RaiseTrigger(w.SectionTrigger(Tags.EntranceCollider, section), w.HoleCollider());
        w.Scene.Physics.RaiseTrigger(w.SectionTrigger(Tags.ExitCollider, section), w.CarCollider());
        w.RunFor(delay - 0.05f);
        Assert.False(w.Object(car).ActiveSelf);
        w.RunFor(0.1f);
        var range = w.Object(car).GetComponent<FrontBackMovement>()!;
        Assert.Equal((-10f, max), (range.Min, range.Max));
        Assert.Equal(shown, w.Object(car).ActiveSelf);
        if (car == "PlayerCar_Left" && shown) Assert.False(w.Gc().LeftCarAway);
    }

    [Fact]
    public void An_exit_with_an_unknown_section_recalls_nothing()
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, 5));
        // The sections are numbered 0 to 2, so 3 matches none. The 1.5 seconds that follow outlast
        // both recall delays, 0.6 and 1, so a late recall would be seen.
        w.Road().BrokenIndex = 3;
        w.Object("PlayerCar_Right").SetActive(false);
        w.Scene.Physics.RaiseTrigger(w.Tagged(Tags.ExitCollider), w.CarCollider());
        w.RunFor(1.5f);
        Assert.False(w.Object("PlayerCar_Right").ActiveSelf);
    }
}
