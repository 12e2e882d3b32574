/*
 * Covers the small components that act on single pieces: sliding groups, falling obstacles, burst
 * pieces, effects, and the marker for the obstacle start. Each test starts a level, creates or
 * copies one object, and then either lets time pass or raises a physics contact by hand. Lifetimes
 * are checked just before and just after their limit. Contacts are raised directly because the
 * tests are about the response, not about collision detection.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Obstacles;

public class PieceTests
{
    /// <summary>
    /// The hole stands at z -50, so an obstacle at -10.5 is 39.5 away and triggers the slide, while
    /// one at exactly 40 does not. The other rows change one condition each: level 6 is too early,
    /// a holding rival blocks the slide, and a group already at -3 on the left or 3 on the right
    /// has no further to go.
    /// </summary>
    [Theory]
    [InlineData(7, -10.5f, 0f, Tags.PatternAnimLeft, false, true)]
    [InlineData(7, -10f, 0f, Tags.PatternAnimLeft, false, false)]
    [InlineData(6, -10.5f, 0f, Tags.PatternAnimLeft, false, false)]
    [InlineData(7, -10.5f, 0f, Tags.PatternAnimLeft, true, false)]
    [InlineData(7, -10.5f, -3f, Tags.PatternAnimLeft, false, false)]
    [InlineData(7, -10.5f, 2.9f, Tags.PatternAnimRight, false, true)]
    [InlineData(7, -10.5f, 3f, Tags.PatternAnimRight, false, false)]
    public void Moving_group_slides_once_the_hole_is_within_40(int level, float firstZ, float groupX, string side, bool rivalHolds, bool plays)
    {
        var w = new LevelFixture().Start((PrefKeys.CurrentLevel, level));
        var mover = w.Object("PatternMoveScript").GetComponent<PatternMove>()!;
        // A childless group comes first in the list, so the mover must get past it without reading
        // a first obstacle and still reach the real group behind it.
        mover.PatternMoveList.Add(w.Scene.CreateObject("Emptied").Also(o => o.Tag = side));
        var group = w.Scene.CreateObject("Group");
        group.Tag = side;
        group.Transform.LocalPosition = new Vector3(groupX, 0, 0);
        var clips = group.AddComponent<ClipPlayer>();
        // The clip is registered under the side's tag, the name by which a group's slide is looked
        // up.
        clips.AddClip(new AnimationClip("slide", 2f, false), side);
        group.CreateChild("Obstacle", new Vector3(0, 0, firstZ));
        mover.PatternMoveList.Add(group);
        w.Rival().HoldsPatterns = rivalHolds;
        w.Frame();
        // The hole is at world z -50.
        Assert.Equal(plays, clips.IsPlaying);
    }

    [Fact]
    public void An_obstacle_removes_itself_six_seconds_after_it_starts()
    {
        var w = new LevelFixture().Start();
        var piece = w.Scene.Instantiate(w.Gen().ObstaclePrefab[0], new Vector3(0, 0, 60), Quaternion.Identity);
        w.RunFor(5.9f);
        Assert.True(piece.Exists());
        w.RunFor(0.2f);
        Assert.False(piece.Exists());
    }

    /// <summary>
    /// Distances are measured along the car's forward axis, and the cut lies between 44 and 46
    /// behind it. Beyond that the piece is only deactivated at first; its six-second timer must
    /// still run while inactive and destroy it in the end.
    /// </summary>
    [Theory]
    [InlineData(-44f, true)]
    [InlineData(-46f, false)]
    [InlineData(60f, true)]
    public void An_obstacle_far_behind_the_car_leaves_the_world_but_keeps_its_timer(float alongFromCar, bool staysActive)
    {
        var w = new LevelFixture().Start();
        var car = w.Object("PlayerCar").Transform;
        var piece = w.Scene.Instantiate(w.Gen().ObstaclePrefab[0], car.Position + car.Forward * alongFromCar, Quaternion.Identity);
        w.Frame();
        w.Frame();
        Assert.Equal(staysActive, piece.ActiveSelf);
        w.RunFor(6.1f);
        Assert.False(piece.Exists());
    }

    /// <summary>
    /// Null stands for an empty holder list. Landed is set in all three cases, but only the burst
    /// tag swaps the piece for a burst.
    /// </summary>
    [Theory]
    [InlineData(Tags.BurstObstacle, true)]
    [InlineData(Tags.Untagged, false)]
    [InlineData(null, false)]
    public void Landing_on_the_road_bursts_only_for_a_burst_pattern_in_the_holder(string? heldTag, bool bursts)
    {
        var w = new LevelFixture().Start();
        var gen = w.Gen();
        gen.ObstacleMaterial = new Material("Painted", Color.White);
        gen.PatternObjects = heldTag == null ? new() : [w.Scene.CreateObject("Held").Also(o => o.Tag = heldTag)];
        var piece = w.Scene.Instantiate(gen.ObstaclePrefab[0], new Vector3(0, 0, 60), Quaternion.Identity);
        w.Frame();
        w.Scene.Physics.RaiseContact(piece.GetComponent<BoxCollider>()!, w.Tagged(Tags.TwistyRoad));
        Assert.True(piece.GetComponent<ObstacleDestroy>()!.Landed);
        Assert.Equal(!bursts, piece.ActiveSelf);
        var burst = w.Scene.Roots.FirstOrDefault(o => o.Name == "Burst");
        Assert.Equal(bursts, burst != null);
        // Loose pieces take the material the generator holds at that moment, so the burst matches
        // the painted obstacle.
        if (burst != null) Assert.All(burst.Children(), c => Assert.Equal("Painted", c.GetComponent<MeshRenderer>()!.Material?.Name));
    }

    /// <summary>A loose piece of a burst, as the generator drops it.</summary>
    private static SceneObject ScoringPiece(TestWorld w)
    {
        // Placed at z 200, away from the cars, so that nothing but the contact raised by a test or
        // the timer ends the piece.
        var burst = w.Scene.Instantiate(w.Gen().ObstacleBurst, new Vector3(0, 0, 200), Quaternion.Identity);
        w.Frame();
        return burst.GetChild(0);
    }

    [Fact]
    public void A_scoring_piece_scores_on_the_hole_and_expires_after_eight_seconds()
    {
        var w = new LevelFixture().Start();
        var piece = ScoringPiece(w);
        w.Scene.Physics.RaiseContact(piece.GetComponent<BoxCollider>()!, w.HoleCollider());
        Assert.Equal("1", w.Text("ScoreTxt"));
        w.Frame();
        Assert.False(piece.Exists());

        // The first piece was used up by scoring, so a second one is needed to watch the timeout
        // without any contact.
        var idle = ScoringPiece(w);
        w.RunFor(7.9f);
        Assert.True(idle.Exists());
        w.RunFor(0.2f);
        Assert.False(idle.Exists());
    }

    /// <summary>
    /// The stored flag is inverted: 1 means sound off, so the crash is not played. The run ends the
    /// same way in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_scoring_piece_on_the_players_car_ends_the_run(int soundOff, int crashPlays)
    {
        var w = new LevelFixture().Start((PrefKeys.SoundOn, soundOff));
        var gc = w.Gc();
        var piece = ScoringPiece(w);
        w.Scene.Physics.RaiseContact(piece.GetComponent<BoxCollider>()!, w.CarCollider());
        // The results are read a frame after the contact, when the piece is gone too. Game
        // controller, generator, path follower and car movement must all be disabled, or parts of
        // the level would go on behind the panel.
        w.Frame();
        Assert.True(w.Shown("GameOverPanel"));
        Assert.False(gc.Enabled);
        Assert.False(w.Gen().Enabled);
        Assert.False(gc.Parts.World.CarCarrier!.GetComponent<PathFollower>()!.Enabled);
        Assert.False(gc.Parts.World.PlayerCar!.GetComponent<PlayerCarMovement>()!.Enabled);
        Assert.Equal(crashPlays, gc.Parts.Audio.Crash!.PlayCount);
        Assert.False(gc.Parts.Audio.Music!.IsPlaying);
        Assert.False(piece.Exists());
    }

    [Fact]
    public void Effects_remove_themselves_after_three_seconds()
    {
        var w = new LevelFixture().Start();
        var fx = w.Scene.Instantiate(w.Hole().KeyEffect!, Vector3.Zero, Quaternion.Identity);
        w.RunFor(2.9f);
        Assert.True(fx.Exists());
        w.RunFor(0.2f);
        Assert.False(fx.Exists());
    }

    [Fact]
    public void Obstacle_start_is_lowered_only_once_the_level_is_complete()
    {
        var w = new LevelFixture().Start();
        var marker = w.Find<EnemyObstaclePosition>().Object;
        marker.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Three frames with the level unfinished show that the marker is left alone. After
        // completion only its height becomes -6.6; x and z keep their values.
        w.RunFrames(3);
        Assert.Equal(new Vector3(1, 2, 3), marker.Transform.LocalPosition);
        w.Finish().LevelCompleted = true;
        w.Frame();
        Assert.Equal(new Vector3(1, -6.6f, 3), marker.Transform.LocalPosition);
    }
}
