/*
 * Exercises what happens when the hole meets tagged colliders: it swallows obstacles, breaks
 * props, collects diamonds and keys, falls at a broken road and reacts to the triggers along the
 * sections. Contacts and triggers are raised directly on the scene's physics, so no test has to
 * steer the hole into anything, and the tag of the other collider selects the effect. Score and
 * preferences are checked right after the contact, while the removal of objects is checked after a
 * frame. The game-over tests share Fallen, which stops at the moment of the fall, before the panel
 * opens.
 */
using System.Globalization;
using System.Numerics;

namespace Voidway.Game.Tests.Level;

public class HoleContactTests
{
    private static SceneObject Obstacle(TestWorld w, Vector3 at) =>
        w.Scene.Instantiate(w.Gen().ObstaclePrefab[0], at, Quaternion.Identity);

    /// <summary>
    /// The SoundOn preference works the other way round from its name: 0 lets the swallow sound
    /// play and 1 silences it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Swallowing_an_obstacle_scores_once_and_shrinks_it(int soundOff, int plays)
    {
        var w = new LevelFixture().Start((PrefKeys.SoundOn, soundOff));
        var piece = Obstacle(w, new Vector3(3, 2, 40));
        w.Frame();
        var box = piece.GetComponent<BoxCollider>()!;
        w.Scene.Physics.RaiseContact(w.HoleCollider(), box);

        Assert.Equal(1, w.Runtime.Run().Score);
        Assert.Equal("1", w.Text("ScoreTxt"));
        Assert.Equal(new Vector3(0.2f), piece.Transform.LocalScale);
        // With its box disabled the shrunken piece can no longer touch the hole, so it cannot
        // score a second time.
        Assert.False(box.Enabled);
        var body = piece.GetComponent<Rigidbody>()!;
        Assert.Equal((0f, -20f), (body.Mass, body.LinearDrag));
        var fx = w.Scene.Roots.Single(o => o.Name == "SwallowFx");
        // The effect sits half a unit below the piece: y 2 becomes 1.5.
        Assert.Equal(new Vector3(3, 1.5f, 40), fx.Transform.Position);
        Assert.Equal(new Vector3(2f), fx.Transform.LocalScale);
        Assert.Equal(plays, w.Gc().Parts.Audio.Swallow!.PlayCount);
        w.Frame();
        // Unlike a prop or a diamond, a swallowed piece is still there a frame later.
        Assert.True(piece.Exists());
    }

    [Fact]
    public void A_prop_breaks_with_its_parent_and_scores_nothing()
    {
        var w = new LevelFixture().Start();
        var prop = w.Scene.CreateObject("Rock");
        // The tag is on a child, so the contact has to find the parent and remove it; the child
        // goes with it.
        var collider = w.Tagged(Tags.Props, parent: prop);
        w.Scene.Physics.RaiseContact(w.HoleCollider(), collider);
        w.Frame();
        Assert.False(prop.Exists());
        Assert.False(collider.Object.Exists());
        Assert.Equal(0, w.Runtime.Run().Score);
        Assert.Contains(w.Scene.Roots, o => o.Name == "PropsFx");
        Assert.Equal(1, w.Gc().Parts.Audio.StoneBreak!.PlayCount);
    }

    [Fact]
    public void A_diamond_adds_one_stored_diamond_at_once()
    {
        var w = new LevelFixture().Start((PrefKeys.DiamondCount, 7));
        var diamond = w.Tagged(Tags.Collectible, new Vector3(0, 0, 30));
        w.Scene.Physics.RaiseContact(w.HoleCollider(), diamond);
        Assert.Equal(8, w.Prefs.GetInt(PrefKeys.DiamondCount));
        Assert.Equal("8", w.Text("DiamondTxt"));
        // The home text still has the count from the start, as a pickup refreshes the in-game text
        // alone.
        Assert.Equal("7", w.Text("DiamondTxt_Home"));
        // The effect appears one unit above the diamond.
        Assert.Equal(new Vector3(0, 1, 30), w.Scene.Roots.Single(o => o.Name == "DiamondFx").Transform.Position);
        w.Frame();
        Assert.False(diamond.Object.Exists());
    }

    /// <summary>
    /// Three icons show the first three keys. Beyond that the count text takes over: 3 stored plus
    /// this one gives "x4", while a first key leaves the text empty.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false }, "")]
    [InlineData(3, new[] { true, true, true }, "x4")]
    public void A_key_is_counted_and_lights_its_icon(int keys, bool[] lit, string countText)
    {
        var w = new LevelFixture().Start((PrefKeys.Key, keys));
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged(Tags.Key));
        Assert.Equal(keys + 1, w.Prefs.GetInt(PrefKeys.Key));
        Assert.True(w.Finish().KeyCollected);
        // The in-game display and the game-over panel have icon rows of their own, and both must
        // follow the stored count.
        Assert.Equal(lit, w.Gc().Parts.Hud.Keys.Icons.IconsLit());
        Assert.Equal(lit, w.Gc().Parts.Panels.GameOverKeys.Icons.IconsLit());
        Assert.Equal(countText, w.Gc().Parts.Hud.Keys.Count!.Text);
        Assert.Equal("x" + keys, w.Text("KeyText")); // the hole's own text is set at its start only
    }

    [Fact]
    public void An_unknown_tag_does_nothing()
    {
        var w = new LevelFixture().Start();
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged("Scenery"));
        w.Frame();
        Assert.True(w.Object("Hole").ActiveSelf);
        Assert.Equal(0, w.Runtime.Run().Score);
    }

    /// <summary>
    /// Starts a level and lets the hole fall. The score must be set before the contact, because the
    /// high score is settled at the fall itself. No time passes here, so callers can measure the
    /// panel's delay from zero.
    /// </summary>
    private static TestWorld Fallen(int keys, int score = 0, int highScore = 0)
    {
        var w = new LevelFixture().Start((PrefKeys.Key, keys), (PrefKeys.HighScore, highScore));
        w.SetScore(score);
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged(Tags.BrokenRoadCollider));
        return w;
    }

    [Fact]
    public void Falling_stops_the_run_and_leaves_a_sinking_copy()
    {
        var w = new LevelFixture().Start();
        Obstacle(w, new Vector3(0, 0, 60));
        // One obstacle and one prop are put ahead of the hole to show that the fall clears both
        // kinds from the scene.
        w.Tagged(Tags.Props, new Vector3(0, 0, 70));
        var gc = w.Gc();
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged(Tags.BrokenRoadCollider));
        w.Frame();

        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
        Assert.True(w.Log.Contains("Player Collided with broken road..."));
        Assert.Equal(-15f, w.Object("EnemyCar_Parent").Transform.LocalPosition.Y);
        Assert.False(w.Object("Hole").ActiveSelf);
        Assert.False(gc.Parts.World.HoleRig!.GetComponent<HoleSteering>()!.Enabled);
        Assert.True(gc.RightCarAway);
        Assert.False(gc.RunInProgress);
        Assert.False(gc.Enabled);
        Assert.False(w.Gen().Enabled);
        Assert.False(gc.Parts.World.RivalCarrier!.GetComponent<PathFollower>()!.Enabled);
        Assert.False(gc.Parts.World.PlayerCar!.GetComponent<PlayerCarMovement>()!.Enabled);
        Assert.Same(gc.Parts.World.MoveToStop!.Transform, w.Object("Main Camera").GetComponent<ChaseCamera>()!.MoveTo);
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Obstacle));
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Props));

        // The real hole is switched off, so that a continue can bring it back; a separate copy
        // under the same rig does the sinking.
        var copy = w.Hole().FallingCopy!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(gc.Parts.World.HoleRig, copy.Parent);
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), copy.Transform.LocalScale);
        Assert.False(copy.GetComponent<CapsuleCollider>()!.Enabled);
        var body = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(20f, body.LinearDrag);
        // Taking one flag out of FreezeAll leaves vertical movement as the only freedom, so the
        // copy sinks straight down without drifting or turning.
        Assert.Equal(RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionY, body.Constraints);
        var fx = gc.Parts.World.HoleRig.Children().Single(o => o.Name == "HoleFx");
        Assert.Equal(new Vector3(1.3f, 0, -0.2f), fx.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.3f), fx.Transform.LocalScale);
    }

    [Fact]
    public void Falling_cancels_the_scheduled_wave()
    {
        var w = new LevelFixture { GeneratorEnabled = true }.Start();
        w.Scene.Physics.RaiseContact(w.HoleCollider(), w.Tagged(Tags.BrokenRoadCollider));
        // A second is time enough for a wave that was still scheduled to spawn, so finding neither
        // its root object nor an obstacle shows that it was cancelled.
        w.RunFor(1f);
        Assert.Empty(w.Scene.FindAllWithTag(Tags.Obstacle));
        Assert.DoesNotContain(w.Scene.Roots, o => o.Name == "PatternGenerate");
    }

    /// <summary>
    /// One key is enough to continue. The two buttons exclude each other, and the clip on each is
    /// enabled together with its button.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(4, true, false)]
    public void Game_over_offers_continue_only_with_a_key(int keys, bool keyBtn, bool getKeyBtn)
    {
        var w = Fallen(keys);
        var gc = w.Gc();
        Assert.Equal(keyBtn, gc.Parts.Panels.KeyButton!.Interactable);
        Assert.Equal(keyBtn, gc.Parts.Panels.KeyButton.GetComponent<ClipPlayer>()!.Enabled);
        Assert.Equal(getKeyBtn, gc.Parts.Panels.GetKeyButton!.Interactable);
        Assert.Equal(getKeyBtn, gc.Parts.Panels.GetKeyButton.GetComponent<ClipPlayer>()!.Enabled);
    }

    /// <summary>
    /// The larger of score and stored best is kept: 12 beats 10, ties with 12 and loses to 15.
    /// </summary>
    [Theory]
    [InlineData(12, 10, "12", 12)]
    [InlineData(12, 12, "12", 12)]
    [InlineData(12, 15, "15", 15)]
    public void Game_over_panel_opens_two_seconds_after_the_fall_with_the_scores_kept_at_the_fall(int score, int stored, string shownHigh, int storedAfter)
    {
        var w = Fallen(0, score, stored);
        // 1.9 and then 2.1 seconds lie on either side of the moment the panel opens.
        w.RunFor(1.9f);
        Assert.False(w.Shown("GameOverPanel"));
        Assert.True(w.Shown("InGamePanel"));
        // The best is kept at the fall itself: a game closed before the panel keeps it too.
        Assert.Equal(storedAfter, w.Prefs.GetInt(PrefKeys.HighScore));
        w.RunFor(0.2f);
        Assert.True(w.Shown("GameOverPanel"));
        Assert.False(w.Shown("InGamePanel"));
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), w.Text("ScoreTxt_GO"));
        Assert.Equal(shownHigh, w.Text("HighScoreTxt_GO"));
        Assert.Equal(storedAfter, w.Prefs.GetInt(PrefKeys.HighScore));
    }

    /// <summary>
    /// A side car is hidden only if the section entered is the broken one. The broken index then
    /// picks the side: 0 and 2 hide the right car, 1 the left, and 3 neither.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "PlayerCar_Right", -15f, -4f)]
    [InlineData(2, 2, 2, "PlayerCar_Right", -15f, -10f)]
    [InlineData(1, 1, 1, "PlayerCar_Left", -15f, -5f)]
    [InlineData(0, 0, 3, null, 0f, 0f)] // a broken-road index with no side
    [InlineData(0, null, 0, null, 0f, 0f)] // whole road hides no car
    [InlineData(1, null, 1, null, 0f, 0f)]
    [InlineData(0, 2, 2, null, 0f, 0f)] // another section is the broken one
    public void Entering_a_broken_section_hides_the_side_car_on_its_side(int section, int? brokenSection, int count, string? hidden, float min, float max)
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, 5));
        w.BreakSection(brokenSection);
        // Set apart from the broken section, so that a case can pair a broken section with an
        // index that has no side.
        w.Road().BrokenIndex = count;
        w.Scene.Physics.RaiseTrigger(w.SectionTrigger(Tags.EntranceCollider, section), w.HoleCollider());
        foreach (var name in new[] { "PlayerCar_Left", "PlayerCar_Right" })
        {
            var range = w.Object(name).GetComponent<FrontBackMovement>()!;
            Assert.Equal(name != hidden, w.Object(name).ActiveSelf);
            // The hidden car also gets a new movement range, which depends on the section; a car
            // that stays has 2 to 3.
            Assert.Equal(name == hidden ? (min, max) : (2f, 3f), (range.Min, range.Max));
        }
        Assert.Equal(hidden == "PlayerCar_Left", w.Gc().LeftCarAway);
    }

    [Theory]
    [InlineData(Tags.ExitCollider)]
    [InlineData(Tags.StraightExitCollider)]
    public void Leaving_a_section_lets_patterns_move_again(string tag)
    {
        var w = new LevelFixture().Start();
        // Set by hand first, so that only the trigger can have cleared it.
        w.Rival().HoldsPatterns = true;
        w.Scene.Physics.RaiseTrigger(w.Tagged(tag), w.HoleCollider());
        Assert.False(w.Rival().HoldsPatterns);
    }

    [Fact]
    public void Hole_stretch_triggers_mark_whether_a_continue_must_mend_the_road()
    {
        var w = new LevelFixture().Start();
        w.Scene.Physics.RaiseTrigger(w.Tagged(Tags.HoleEntrance), w.HoleCollider());
        // A fall sets the same mark. While it is 1 a continue mends the road, and leaving the
        // stretch takes it back to 0.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
        w.Scene.Physics.RaiseTrigger(w.Tagged(Tags.HoleExit), w.HoleCollider());
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
    }
}
