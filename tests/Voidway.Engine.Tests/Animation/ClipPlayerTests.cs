/*
 * Runs ClipPlayer in a small EngineWorld and checks the pose it writes to its object's transform
 * and UI components. Player builds a world with one object that holds the player and the given
 * clips, and Seconds moves that world on in frames of 0.01 s. A test starts a clip, lets time pass
 * and compares the result with the curve's value worked out by hand, which for Rise is 4 times the
 * elapsed seconds.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Animation;

public class ClipPlayerTests
{
    // Rises 0 -> 4 in y over one second.
    private static AnimationClip Rise(bool loop = false, bool relative = false, bool unscaled = false) =>
        new("Rise", 1f, loop, new AnimationCurve(AnimatedProperty.LocalPositionY, new Keyframe(0, 0), new Keyframe(1, 4)))
        { Relative = relative, Unscaled = unscaled };

    /// <summary>
    /// The builder callback assigns player while the world is being constructed, so it is set by
    /// the time the tuple is returned. The object starts at y = 10, outside the 0 to 4 of Rise,
    /// which shows whether a clip replaces the position or adds to it.
    /// </summary>
    private static (EngineWorld World, ClipPlayer Player) Player(params AnimationClip[] clips)
    {
        ClipPlayer? player = null;
        var world = new EngineWorld(s =>
        {
            var o = s.CreateObject("Animated");
            o.Transform.LocalPosition = new Vector3(1, 10, 0);
            player = o.AddComponent<ClipPlayer>();
            foreach (var c in clips) player.AddClip(c, c.Name);
        });
        return (world, player!);
    }

    private static void Seconds(EngineWorld world, float seconds)
    {
        // Rounding before the cast keeps a product that lands just under a whole number from
        // losing a frame; 1.25 s gives 125 frames.
        for (int i = 0; i < (int)MathF.Round(seconds * 100f); i++) world.Frame(0.01f);
    }

    [Fact]
    public void Plays_a_clip_along_its_curve_and_holds_the_last_value_at_the_end()
    {
        var (world, player) = Player(Rise());
        Assert.True(player.Play("Rise"));
        Assert.Equal(0f, player.Transform.LocalPosition.Y); // sampled at once
        Seconds(world, 0.5f);
        Assert.Equal(2f, player.Transform.LocalPosition.Y, 2);
        Assert.Equal(1f, player.Transform.LocalPosition.X); // properties without a curve stay
        // This brings the total to 1.5 s, past the clip's 1 s, so the player must have stopped by
        // itself and kept the last key's value.
        Seconds(world, 1f);
        Assert.False(player.IsPlaying);
        Assert.Equal(4f, player.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Looping_clip_wraps_around()
    {
        var (world, player) = Player(Rise(loop: true));
        player.Play("Rise");
        Seconds(world, 1.25f);
        Assert.True(player.IsPlaying);
        // 1.25 s wraps to 0.25 s, and 4 * 0.25 = 1.
        Assert.Equal(1f, player.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Asking_again_for_the_playing_clip_keeps_it_going_while_another_clip_starts_over()
    {
        var other = new AnimationClip("Drop", 1f, false, new AnimationCurve(AnimatedProperty.LocalPositionY, new Keyframe(0, 8), new Keyframe(1, 6)));
        var (world, player) = Player(Rise(), other);
        // Play is called before every frame. If each call restarted the clip, y would never get
        // past one frame's 0.04; 50 frames of uninterrupted play give 2.
        for (int i = 0; i < 50; i++) { player.Play("Rise"); world.Frame(0.01f); }
        Assert.Equal(2f, player.Transform.LocalPosition.Y, 2);

        player.Play("Drop");
        Assert.Equal("Drop", player.CurrentClipName);
        Assert.Equal(8f, player.Transform.LocalPosition.Y, 4);
        // Once a clip has ended, asking for it again plays it again.
        Seconds(world, 1.1f);
        // The ended clip holds 6, so a return to 8 proves a restart from the first key.
        player.Play("Drop");
        Assert.True(player.IsPlaying);
        Assert.Equal(8f, player.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Disabled_player_holds_its_pose_and_does_not_advance()
    {
        var (world, player) = Player(Rise());
        player.Play("Rise");
        Seconds(world, 0.25f);
        // The 0.5 s spent disabled must not count: 0.25 s before and 0.25 s after make 0.5 s, so y
        // = 2. Had time gone on, the clip would have reached its end at 4.
        player.Enabled = false;
        Seconds(world, 0.5f);
        Assert.Equal(1f, player.Transform.LocalPosition.Y, 2);
        player.Enabled = true;
        Seconds(world, 0.25f);
        Assert.Equal(2f, player.Transform.LocalPosition.Y, 2);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 2f)]
    public void Only_unscaled_clips_run_while_the_game_is_paused(bool unscaled, float expectedY)
    {
        var (world, player) = Player(Rise(unscaled: unscaled));
        // With a time scale of 0 the scaled clip stays on its first key, 0, while the unscaled one
        // reaches 2 after half a second.
        world.Runtime.Clock.TimeScale = 0f;
        player.Play("Rise");
        Seconds(world, 0.5f);
        Assert.Equal(expectedY, player.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Relative_clip_adds_to_the_pose_at_play_start_and_does_not_creep_when_restarted()
    {
        // Relative position keys are added to the rest pose, while relative scale keys multiply
        // it: at the middle key y is 10 + 1 = 11 and the scale 2 * 1.5 = 3.
        var pulse = new AnimationClip("Pulse", 1f, true,
            new AnimationCurve(AnimatedProperty.LocalPositionY, new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)),
            new AnimationCurve(AnimatedProperty.LocalScale, new Keyframe(0, 1), new Keyframe(0.5f, 1.5f), new Keyframe(1, 1)))
        { Relative = true };
        var (world, player) = Player(pulse);
        player.Transform.LocalScale = new Vector3(2f);
        player.Play("Pulse");
        Seconds(world, 0.5f);
        Assert.Equal(11f, player.Transform.LocalPosition.Y, 2);
        Assert.Equal(3f, player.Transform.LocalScale.X, 2);

        // Stopped half-way and started again: still around the same rest pose.
        player.Stop();
        // If the rest pose were taken again from where the pulse was stopped, y would now begin at
        // 11 and the scale at 3, and grow with each restart.
        player.Play("Pulse");
        Assert.Equal(10f, player.Transform.LocalPosition.Y, 3);
        Assert.Equal(2f, player.Transform.LocalScale.X, 3);

        // Moved by someone else while stopped: the new pose is the new rest.
        player.Stop();
        // The player has to tell this outside change from the pose it left behind itself: the
        // pulse now peaks at 20 + 1 = 21.
        player.Transform.LocalPosition = new Vector3(0, 20, 0);
        player.Play("Pulse");
        Seconds(world, 0.5f);
        Assert.Equal(21f, player.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Alpha_and_yaw_curves_drive_the_text_image_and_rotation()
    {
        var fade = new AnimationClip("Fade", 1f, false,
            new AnimationCurve(AnimatedProperty.ColorAlpha, new Keyframe(0, 1), new Keyframe(1, 0)),
            new AnimationCurve(AnimatedProperty.LocalRotationY, new Keyframe(0, 0), new Keyframe(1, 90)));
        var (world, player) = Player(fade);
        // Both components are added after the player and its clip, and the single alpha curve has
        // to reach the two of them.
        var text = player.Object.AddComponent<UiText>();
        var image = player.Object.AddComponent<UiImage>();
        image.Color = new Color(1, 0, 0, 1);
        player.Play("Fade");
        Seconds(world, 0.5f);
        Assert.Equal(0.5f, text.Color.A, 2);
        Assert.Equal(0.5f, image.Color.A, 2);
        // Only alpha may change; the red set above has to survive the fade.
        Assert.Equal(1f, image.Color.R);
        Assert.Equal(45f, player.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Default_clip_unknown_names_and_copies()
    {
        var (world, player) = Player(Rise());
        // With no default clip, Play without a name has nothing to start and returns false, as it
        // does for an unknown name.
        Assert.False(player.Play());
        Assert.False(player.Play("Nope"));
        Assert.False(player.IsPlaying);

        // The default clip plays without having been added through AddClip.
        player.DefaultClip = Rise(loop: true);
        Assert.True(player.Play());
        Assert.True(player.IsPlaying);

        // The copy is taken from a playing player yet starts out stopped. It brings along the
        // clips added so far but has its own table, so a later addition doesn't show up on the
        // source.
        var copy = world.Scene.Instantiate(player.Object).GetComponent<ClipPlayer>()!;
        Assert.False(copy.IsPlaying);
        copy.AddClip(Rise(), "OnlyOnTheCopy");
        Assert.Null(player.GetClip("OnlyOnTheCopy"));
        Assert.NotNull(copy.GetClip("Rise"));
    }

    [Fact]
    public void Play_on_enable_starts_the_default_clip_set_up_by_a_scene_builder()
    {
        ClipPlayer? player = null;
        var world = new EngineWorld(s =>
        {
            player = s.CreateObject("Pulse").AddComponent<ClipPlayer>();
            // Fields are set after the component is added (and so already enabled).
            player.DefaultClip = Rise(loop: true);
            player.PlayOnEnable = true;
        });
        // PlayOnEnable was still unset when the component was enabled, so the start has to be
        // picked up in the first frame.
        world.Frame(0.01f);
        Assert.True(player!.IsPlaying);
        player.Enabled = false;
        player.Stop();
        // Enabling again must start the default clip anew, even though Stop was called while the
        // player was disabled.
        player.Enabled = true;
        world.Frame(0.01f);
        Assert.True(player.IsPlaying);
    }
}
