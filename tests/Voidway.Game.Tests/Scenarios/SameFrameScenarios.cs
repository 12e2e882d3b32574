using System.Numerics;

namespace Voidway.Game.Tests.Scenarios;

/// <summary>Two things that meet in the same moment of the real game, and what the run makes of them.</summary>
public class SameFrameScenarios
{
    /// <summary>The frame count after which the run of level 1 on seed 3, steered nowhere, has crashed.</summary>
    private static long CrashFrame()
    {
        using var game = RealGame.Launch(seed: 3);
        game.PlayFromMenu();
        game.RunUntil(() => game.Shown("GameOverPanel"), 40, "the crash");
        return game.Runtime.Clock.FrameCount;
    }

    private static Vector2 Centre(RealGame game, string button)
    {
        game.Runtime.Ui.Layout();
        var r = game.Object(button).GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f);
    }

    [Theory]
    [InlineData("pause tap")]
    [InlineData("background")]
    public void A_pause_in_the_frame_of_a_crash_never_leaves_the_pause_panel_over_the_game_over_panel(string how)
    {
        long crash = CrashFrame();
        using var game = RealGame.Launch(seed: 3);
        game.PlayFromMenu();
        game.RunUntil(() => game.Runtime.Clock.FrameCount == crash - 2, 40, "two frames before the crash");

        // The pause lands in the crash's frame: a tap on the pause button ends there, or the window goes away.
        var pause = Centre(game, "PauseBtn");
        if (how == "background")
        {
            game.Frame();
            game.Runtime.SetBackground(true);
            game.Frame();
            game.Runtime.SetBackground(false);
        }
        else
        {
            game.Frame(i => { i.PointerPressed = true; i.PointerHeld = true; i.PointerPosition = pause; });
            game.Frame(i => { i.PointerReleased = true; i.PointerPosition = pause; });
        }
        Assert.True(game.Shown("PausePanel") || game.Shown("GameOverPanel"), "the pause came too late to tell");

        // The player resumes whenever the pause panel is up; the run then ends as a crash does.
        game.RunUntil(() =>
        {
            if (game.Shown("PausePanel")) game.Runtime.Ui.ClickByName("ResumeGame");
            return game.Shown("GameOverPanel") && !game.Shown("PausePanel");
        }, 5, "the game-over panel alone");
        game.Run(1);
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Single(game.AllEvents, e => e is { Kind: "progression", Status: "fail" });
        Assert.True(game.Object("GetKeyBtn").GetComponent<UiButton>()!.CanBePressed);
    }

    [Fact]
    public void An_obstacle_hitting_the_car_on_the_finish_line_ends_the_run_once()
    {
        static RealGame Level1() => RealGame.Launch(autoplay: true, stored: [("HomePanel", 0), ("PlayGame", 1)]);
        long finish;
        using (var first = Level1())
        {
            first.RunUntil(() => first.Shown("LevelUpPanel"), 90, "the finish");
            finish = first.Runtime.Clock.FrameCount;
        }

        // The same run again; two frames before the car crosses the line an obstacle drops onto it.
        using var game = Level1();
        game.RunUntil(() => game.Runtime.Clock.FrameCount == finish - 2, 90, "the frames before the finish");
        game.Player = null;
        static bool End(AnalyticsEvent e) => e is { Kind: "progression", Status: "fail" or "complete" };
        int earlier = game.AllEvents.Count(End);
        var car = game.Find<GameController>().Parts.World.CarBody!;
        game.Scene.Instantiate(game.Find<ObstacleGen>().ObstaclePrefab[0], car.Transform.TransformPoint(new Vector3(0, 0.5f, 0.5f)), Quaternion.Identity).SetActive(true);
        game.Run(6);

        var end = Assert.Single(game.AllEvents.Where(End).Skip(earlier));
        bool completed = end.Status == "complete";
        Assert.Equal(completed ? 1 : 0, game.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.Equal(completed, game.Shown("LevelUpPanel"));
        Assert.Equal(!completed, game.Shown("GameOverPanel"));
    }

    /// <summary>Level 6 steered into its broken section, as in the fall scenarios; stops after <paramref name="frames"/> frames when given.</summary>
    private static RealGame SteerIntoGap(long frames = long.MaxValue)
    {
        var game = RealGame.Launch(5, true, ("CurrentLevel", 5), ("Key", 2), ("HomePanel", 0));
        var steering = new Steering(game);
        game.RunUntil(() => game.RunGoing, 10, "the run");
        var section = RoadLayout.Breakable[game.Find<BrokenSectionPicker>().BrokenIndex];
        var hole = game.Find<GameController>().Parts.World.Hole!;
        var carrier = game.Find<HoleSteering>().Transform.Parent!;
        game.RunUntil(() => carrier.Position.Z > section.GapStartZ - 4f, 30, "the broken section");
        game.Player = null;
        steering.Target = Steering.GapMiddle(section);
        game.RunUntil(() => !hole.ActiveSelf || game.Runtime.Clock.FrameCount >= frames, 3, "the fall", steering.Apply);
        return game;
    }

    [Theory]
    [InlineData(1)] // the crash and the fall in one step
    [InlineData(2)]
    public void An_obstacle_hitting_the_car_as_the_hole_falls_ends_the_run_once(int framesBefore)
    {
        long fall;
        using (var first = SteerIntoGap()) fall = first.Runtime.Clock.FrameCount;
        using var game = SteerIntoGap(fall - framesBefore);
        var gc = game.Find<GameController>();
        var car = gc.Parts.World.CarBody!;
        static bool Fail(AnalyticsEvent e) => e is { Kind: "progression", Status: "fail" };
        int earlier = game.AllEvents.Count(Fail);
        int keys = game.Prefs.GetInt(PrefKeys.Key);
        game.Scene.Instantiate(game.Find<ObstacleGen>().ObstaclePrefab[0], car.Transform.TransformPoint(new Vector3(0, 0.5f, 0.5f)), Quaternion.Identity).SetActive(true);
        game.RunUntil(() => game.Shown("GameOverPanel"), 3, "the game-over panel");

        // The player continues at once; nothing of the other ending turns up later.
        game.Click("KeyBtn");
        game.Run(3);
        Assert.False(game.Shown("GameOverPanel"));
        Assert.Single(game.AllEvents.Where(Fail).Skip(earlier));
        Assert.Equal(keys - 1, game.Prefs.GetInt(PrefKeys.Key));
    }

    [Theory]
    [InlineData("start")]
    [InlineData("continue")]
    public void A_run_whose_countdown_ends_while_the_window_is_away_comes_back_paused(string countdown)
    {
        using var game = RealGame.Launch(seed: 3, stored: ("Key", 1));
        if (countdown == "start")
        {
            game.Frame();
            game.RunUntil(() => game.Shown("MenuPanel") && !game.Shown("HomePanel"), 5, "the menu panel");
            game.Click("PlayBtn");
            game.Frame();
        }
        else
        {
            game.PlayFromMenu();
            game.RunUntil(() => game.Shown("GameOverPanel"), 40, "the crash");
            game.Click("KeyBtn");
        }
        game.Run(1);
        int ends = game.AllEvents.Count(e => e is { Kind: "progression", Status: "fail" });

        // Away through the rest of the countdown and long after: the run waits for the player.
        game.Runtime.SetBackground(true);
        game.Run(40);
        Assert.Equal(ends, game.AllEvents.Count(e => e is { Kind: "progression", Status: "fail" }));
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        game.Runtime.SetBackground(false);
        game.Frame();
        Assert.True(game.Shown("PausePanel"));

        game.Click("ResumeGame");
        game.Run(0.5);
        Assert.True(game.RunGoing);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }
}
