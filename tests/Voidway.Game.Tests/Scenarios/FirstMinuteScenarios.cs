/*
 * Checks on the real game what a player sees: the opening seconds, the layout over the hole, the
 * swallow, the feedback, the finish and the crash. The tests launch a seeded game, reach the
 * moment in question with PlayFromMenu, Click or RunUntil, then step it and measure. Layout is
 * compared in screen pixels, where y grows downward and rectangles are held as x, y, width,
 * height. Checks that depend on something being shown are backed by a count or a peak, so that
 * they cannot pass because nothing appeared.
 */
using System.Numerics;
using System.Globalization;

namespace Voidway.Game.Tests.Scenarios;

/// <summary>The first seconds of the first two levels, as a newcomer who does nothing plays them.</summary>
public class FirstMinuteScenarios
{
    /// <summary>
    /// Two levels by eight seeds give 16 cases. The seeds are fixed, so a failing case can be
    /// played again.
    /// </summary>
    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        foreach (int level in new[] { 0, 1 })
            foreach (int seed in new[] { 1, 2, 3, 7, 11, 42, 1234, 987654 })
                data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void Without_input_the_hole_swallows_the_first_wave_and_nothing_reaches_the_car_for_ten_seconds(int level, int seed)
    {
        using var game = RealGame.Launch(seed, stored: (PrefKeys.CurrentLevel, level));
        game.PlayFromMenu();
        var gc = game.Find<GameController>();
        // Reads the score from the HUD text; a text that is not a whole number counts as 0.
        int Score() => int.TryParse(game.Text("ScoreTxt"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 0;

        game.Run(5);
        Assert.True(Score() > 0, "nothing went into the hole in the first five seconds");
        game.Run(5);
        Assert.False(gc.RunEnded, "the run ended within ten seconds of go");
        Assert.True(game.Shown("InGamePanel"));
        Assert.False(game.Shown("GameOverPanel"));
    }
}

/// <summary>What the screen shows over play: the car's mark, the countdown and the HUD keep off the hole.</summary>
public class PlayLayoutScenarios
{
    /// <summary>
    /// In world units, measured from the centre of PlayerParent; HoleRect projects a ring of this
    /// size.
    /// </summary>
    private const float HoleRadius = 1.7f;

    /// <summary>The hole's opening on the screen, as x, y, width, height.</summary>
    private static Vector4 HoleRect(RealGame game)
    {
        var cam = Camera.Main(game.Scene)!;
        var hole = game.Object("PlayerParent").Transform;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        // Sixteen points, 22.5 degrees apart, are projected and the box around them is returned.
        // Perspective distorts the ring, so projecting the centre and scaling the radius would not
        // give its true extent.
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8f;
            var p = cam.WorldToScreenPoint(hole.Position + (hole.Right * MathF.Cos(a) + hole.Forward * MathF.Sin(a)) * HoleRadius);
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }
        return new Vector4(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one from x 0
    /// with width 10 and one from x 10 are clear of each other.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>
    /// The screen size is set after the launch and before a frame is played by the test, so callers
    /// must step the game before they measure or click.
    /// </summary>
    private static RealGame Start(int width, int height, int level)
    {
        var game = RealGame.Launch(3, stored: [(PrefKeys.CurrentLevel, level), (PrefKeys.HomePanel, 0)]);
        game.Runtime.Input.ScreenWidth = width;
        game.Runtime.Input.ScreenHeight = height;
        return game;
    }

    private static Vector4 Rect(RealGame game, string name) => game.Object(name).GetComponent<UiRect>()!.ScreenRect;

    public static TheoryData<int, int, int> SizesAndLevels() => new()
    {
        { 540, 960, 0 }, { 1080, 1920, 0 }, { 540, 960, 5 }, { 1080, 1920, 5 }, { 720, 1280, 12 },
    };

    [Theory]
    [MemberData(nameof(SizesAndLevels))]
    public void The_car_mark_and_the_countdown_never_cover_the_hole_and_the_countdown_clears_the_score(int width, int height, int level)
    {
        using var game = Start(width, height, level);
        game.Frame();
        game.Click("PlayBtn");
        // Counts the frames in which there was something to check. More than 240 of the 540 frames
        // must show the mark and the countdown, otherwise the overlap checks would prove little.
        int markFrames = 0, countdownFrames = 0;
        for (int f = 0; f < 60 * 9; f++)
        {
            game.Frame();
            var hole = HoleRect(game);
            if (game.Shown("CarMarker"))
            {
                markFrames++;
                Assert.False(Overlap(Rect(game, "CarMarker"), hole), $"frame {f}: the mark {Rect(game, "CarMarker")} covers the hole {hole}");
            }
            // The countdown is judged by its text component being enabled, not by whether its
            // object is shown.
            if (game.Object("CountDown_Txt").GetComponent<UiText>()!.Enabled)
            {
                countdownFrames++;
                var count = Rect(game, "CountDown_Txt");
                Assert.False(Overlap(count, hole), $"frame {f}: the countdown {count} covers the hole {hole}");
                Assert.False(Overlap(count, Rect(game, "ScoreTxt")), $"frame {f}: the countdown {count} covers the score {Rect(game, "ScoreTxt")}");
            }
        }
        Assert.True(markFrames > 60 * 4, "the mark was shown through the countdown");
        Assert.True(countdownFrames > 60 * 4, "the countdown ran");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void In_play_the_hole_is_large_in_the_lower_half_and_no_hud_lies_on_its_path(int width, int height)
    {
        using var game = Start(width, height, 0);
        game.PlayFromMenu();
        game.Find<PlayerCarCrash>().Enabled = false; // the run goes on wherever the hole is held
        var rig = game.Find<HoleSteering>().Transform;
        var hud = new[] { "ScoreTxt", "LevelBar", "CurrentLevelCircle", "NextLevelCircle", "DiamondCounter", "KeyCounter", "PauseBtn", "DragHint", "DragHint_Txt", "DragHand" };
        // Centre, far to one side, part way to the other, and centre again, so the layout is also
        // checked after the hole has come back.
        foreach (float x in new[] { 0f, -11f, 6f, 0f })
        {
            // The position is written again in each frame's callback, which holds the rig against
            // the steering while the camera has 2.5 seconds to settle.
            game.Run(2.5, _ => rig.LocalPosition = new Vector3(x, 0, 0));
            var hole = HoleRect(game);
            // A fifth of the width: 108 pixels on a screen 540 wide. The next check asks for a
            // centre y above half the height, which is the lower half because y grows downward.
            Assert.True(hole.Z >= width / 5f, $"hole at {x}: {hole.Z} px wide of {width}");
            Assert.True(hole.Y + hole.W / 2f > height / 2f, $"hole at {x}: centre at y {hole.Y + hole.W / 2f} of {height}");
            Assert.True(hole.X >= 0 && hole.X + hole.Z <= width, $"hole at {x}: {hole} leaves the screen");
            foreach (var name in hud)
                if (game.Shown(name)) Assert.False(Overlap(Rect(game, name), hole), $"hole at {x}: {name} {Rect(game, name)} covers the hole {hole}");

            // The player's car, nearer the camera, is under the hole on the screen, not over it.
            var cam = Camera.Main(game.Scene)!;
            var car = game.Object("PlayerCar_Child").Transform;
            // A point on the roof, 2.1 forward of the car's origin and 1.6 up. Its y must exceed
            // the hole's bottom edge, that is, lie lower on the screen.
            var roof = cam.WorldToScreenPoint(car.Position + car.Forward * 2.1f + new Vector3(0, 1.6f, 0));
            Assert.True(roof.Y > hole.Y + hole.W, $"hole at {x}: the car's roof at y {roof.Y} reaches the hole {hole}");
        }
    }
}

/// <summary>How a swallow is drawn, on the real scene: the look moves, what the hole did to the piece stays.</summary>
public class SwallowLookScenarios
{
    [Fact]
    public void A_swallowed_piece_is_drawn_tipping_in_toward_the_centre_and_down_while_the_piece_keeps_what_the_hole_set()
    {
        using var game = RealGame.Launch(seed: 1);
        game.PlayFromMenu();
        var hole = game.Object("PlayerParent").Transform;
        game.RunUntil(() => game.Text("ScoreTxt") != "0", 10, "a point");
        // The score has just left 0, so a piece is being swallowed now; an enabled SwallowFall
        // tells it from obstacles still on the road.
        var piece = game.Scene.FindAllWithTag(Tags.Obstacle).First(o => o.GetComponent<SwallowFall>() is { Enabled: true });
        // The drawing moves this child, while scale, collider and body are read from the piece
        // itself. That split is what the test protects.
        var mesh = piece.GetChild(0).Transform;
        // Measured from the hole at the time of the call, since the hole moves on during the fall.
        // Across leaves out the height.
        Vector3 Rel() => mesh.Position - hole.Position;
        float Across() => new Vector2(Rel().X, Rel().Z).Length();
        float across0 = Across(), height0 = Rel().Y;
        var up0 = mesh.Up;

        // At six tenths of the fall the piece must be under half its first distance from the
        // centre, half a unit lower, and turned more than 60 degrees, as the dot product of the
        // two up vectors is below 0.5.
        game.Run(SwallowFall.Seconds * 0.6f);
        Assert.True(Across() < across0 * 0.5f, $"drawn in: {across0} -> {Across()} m from the centre");
        Assert.True(Rel().Y < height0 - 0.5f, $"dropping: {height0} -> {Rel().Y} m");
        Assert.True(Vector3.Dot(mesh.Up, up0) < 0.5f, "tipped over");
        Assert.True(Across() < 1.7f, "inside the rim");

        // What the hole did at contact is untouched by the drawing.
        Assert.Equal(new Vector3(0.2f), piece.Transform.LocalScale);
        Assert.False(piece.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0f, piece.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(-20f, piece.GetComponent<Rigidbody>()!.LinearDrag);

        // 0.6 and 0.5 make 1.1 times the length of the fall, just past its end, when the drawn
        // child must be switched off.
        game.Run(SwallowFall.Seconds * 0.5f);
        Assert.False(mesh.Object.ActiveSelf, "gone down the hole");
    }
}

/// <summary>The feedback the rules leave free: "GO!", the score's bump, the streak's "+N" and sparkle.</summary>
public class RunFeedbackScenarios
{
    /// <summary>
    /// The stored sound value works in reverse of what its key suggests: 0 plays the streak sound
    /// and 1 silences it. The visible feedback must be the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)] // the sound switch is off
    public void Go_beats_after_the_countdown_and_quick_swallows_grow_a_streak(int soundOn, bool sparkles)
    {
        using var game = RealGame.Launch(seed: 2, stored: (PrefKeys.SoundOn, soundOn));
        game.Frame();
        game.RunUntil(() => game.Shown("MenuPanel") && !game.Shown("HomePanel"), 5, "the menu");
        game.Click("PlayBtn");
        game.Frame();
        var count = game.Object("CountDown_Txt").GetComponent<UiText>()!;
        game.RunUntil(() => count.Enabled, 2, "the countdown");
        Assert.False(game.Shown("GoTxt"));
        game.RunUntil(() => !count.Enabled, 6, "the countdown's end");
        game.Frame();
        Assert.True(game.Shown("GoTxt"), "GO! once the numbers are over");
        game.Run(GoBeat.Seconds + 0.1f);
        Assert.False(game.Shown("GoTxt"));

        var look = game.Find<HoleLook>();
        var pop = game.Object("SwallowPop").GetComponent<UiText>()!;
        var score = game.Object("ScoreTxt").Transform;
        // The streak can fall back before the six seconds are over, so its peak is kept. The same
        // goes for the score's bump, which is a passing change of scale.
        int longest = 0;
        bool bumped = false;
        for (int f = 0; f < 60 * 6; f++)
        {
            game.Frame();
            longest = Math.Max(longest, look.Streak);
            bumped |= score.LocalScale.X > 1.05f;
            if (look.Streak > 0) Assert.Equal("+" + look.Streak, pop.Text);
        }
        // The streak has to reach the length that earns a sound in the silent case too; otherwise
        // finding no plays would say nothing about the switch.
        Assert.True(longest >= HoleLook.StreakSoundEvery, $"longest streak {longest}");
        Assert.True(bumped, "the score bumped");
        int plays = game.Object("StreakAudio").GetComponent<AudioSource>()!.PlayCount;
        Assert.Equal(sparkles, plays > 0);
    }
}

/// <summary>The finish: the level-complete panel leaves the dancer at the finish line in view.</summary>
public class FinishViewScenarios
{
    /// <summary>
    /// Autoplay finishes a level, and the figure and the panel are compared after 2.5 more seconds,
    /// once the view has had time to settle.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_dancer_stands_in_view_above_the_level_complete_panel(int width, int height)
    {
        using var game = RealGame.Launch(seed: 3, autoplay: true);
        game.Runtime.Input.ScreenWidth = width;
        game.Runtime.Input.ScreenHeight = height;
        game.RunUntil(() => game.Shown("LevelUpPanel"), 80, "the finish");
        game.Run(2.5);
        Assert.True(game.Shown("LevelUpPanel"));
        var dancer = game.Find<FinishLine>().Dancer!;
        var cam = Camera.Main(game.Scene)!;
        var window = game.Object("LevelUpPanel_Window").GetComponent<UiRect>()!.ScreenRect;
        // The figure from its feet (two metres under its origin) to its head.
        var feet = cam.WorldToScreenPoint(dancer.Transform.Position - new Vector3(0, 2f, 0));
        var head = cam.WorldToScreenPoint(dancer.Transform.Position);
        // Z is the depth in front of the camera. A point behind it can still project to believable
        // x and y values, so this comes before the position checks.
        Assert.True(feet.Z > 0 && head.Z > 0, "in front of the camera");
        Assert.InRange(head.X, 0, width);
        Assert.True(head.Y > 0, $"head at y {head.Y}");
        // With y growing downward, a feet y less than the window's top edge means the whole figure
        // stands above the panel.
        Assert.True(feet.Y < window.Y, $"feet at y {feet.Y}, the panel's window from y {window.Y}");
        // The figure must also be large enough to see: more than 48 pixels on a screen 960 high.
        Assert.True(feet.Y - head.Y > height / 20f, $"the figure is {feet.Y - head.Y} px tall of {height}");
    }
}

/// <summary>A crash's beat: shown and never played, so the rules' clock and panel are as they were.</summary>
public class CrashBeatScenarios
{
    [Fact]
    public void A_crash_holds_the_picture_and_shakes_the_lens_while_the_clock_and_the_panel_keep_to_the_rules()
    {
        // Level 3 has no welcome: its first prop stands in the car's lane.
        using var game = RealGame.Launch(seed: 1, stored: [(PrefKeys.CurrentLevel, 2), (PrefKeys.HomePanel, 0), (PrefKeys.PlayGame, 1)]);
        game.RunUntil(() => game.RunGoing, 8, "the run");
        var gc = game.Find<GameController>();
        var beat = game.Find<ImpactBeat>();
        var lens = game.Object("CameraLens").Transform;
        Assert.False(beat.HoldingPicture);
        var paint = game.Object("PlayerCar_Child").GetComponentInChildren<MeshRenderer>()!;
        // Keeps the material object itself. The flash must swap in another one, and the end of the
        // flash must put back this very instance, not a lookalike.
        var look = paint.Material;
        game.RunUntil(() => gc.RunEnded, 10, "the crash");

        // The car is struck in the picture that is held.
        Assert.True(beat.Flashing);
        Assert.NotSame(look, paint.Material);

        // The step of the crash: the rules' panel is on, the clock runs at its own pace.
        Assert.True(game.Shown("GameOverPanel"));
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(beat.HoldingPicture);
        var window = game.Object("GameOverPanel_Window").Transform;
        // The picture is held while the game clock runs on: one frame must add exactly one frame's
        // length, to five decimals. A hold made by slowing the clock would fail here.
        double scaled = game.Runtime.Clock.Time;
        game.Frame();
        Assert.Equal(scaled + RealGame.FrameSeconds, game.Runtime.Clock.Time, 5);
        Assert.Equal(0f, window.LocalScale.X); // the face waits for the beat
        Assert.NotEqual(Vector3.Zero, lens.LocalPosition); // the lens shakes, not the rig

        // The beat ends in stages: the hold is over first, then the car's paint returns, and after
        // another half second the lens is back at rest and the panel at full size.
        game.Run(ImpactBeat.HoldSeconds + 0.02);
        Assert.False(beat.HoldingPicture);
        game.Run(ImpactBeat.FlashSeconds);
        Assert.Same(look, paint.Material);
        game.Run(0.5);
        Assert.Equal(Vector3.Zero, lens.LocalPosition);
        Assert.Equal(1f, window.LocalScale.X, 3);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }
}
