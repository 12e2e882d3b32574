using System.Globalization;
using System.Numerics;

namespace Voidway.Game.Tests.Scenarios;

/// <summary>What happens on the real game once a run has ended, and how each kind of end ends it.</summary>
public class RunEndScenarios
{
    private static bool End(AnalyticsEvent e) => e is { Kind: "progression", Status: "fail" or "complete" };

    /// <summary>Plays level 6 until the hole falls into its broken section (the game-over panel is not up yet).</summary>
    internal static RealGame Fall(int keys = 0) => Fall(keys, out _);

    /// <summary>The same fall, handing back the built-in player that rode up to the gap.</summary>
    internal static RealGame Fall(int keys, out AutoPlayer? autoplayer)
    {
        var game = RealGame.Launch(5, true, ("CurrentLevel", 5), ("Key", keys), ("HomePanel", 0));
        var steering = new Steering(game);
        game.RunUntil(() => game.RunGoing, 10, "the run");
        var broken = game.Find<BrokenSectionPicker>();
        var hole = game.Find<GameController>().Parts.World.Hole!;
        var section = RoadLayout.Breakable[broken.BrokenIndex];
        var carrier = game.Find<HoleSteering>().Transform.Parent!;
        game.RunUntil(() => carrier.Position.Z > section.GapStartZ - 4f, 30, "the broken section");
        autoplayer = game.Player;
        game.Player = null;
        steering.Target = Steering.GapMiddle(section);
        game.RunUntil(() => !hole.ActiveSelf, 3, "the fall", steering.Apply);
        return game;
    }

    private static RealGame EndBy(string how)
    {
        switch (how)
        {
            case "fall":
                return Fall();
            case "crash":
                var crashed = RealGame.Launch(seed: 3);
                crashed.PlayFromMenu();
                crashed.RunUntil(() => crashed.Shown("GameOverPanel"), 40, "the crash");
                return crashed;
            default:
                var finished = RealGame.Launch(autoplay: true);
                finished.RunUntil(() => finished.Shown("LevelUpPanel"), 60, "the finish");
                finished.Player = null;
                return finished;
        }
    }

    [Theory]
    [InlineData("fall")]
    [InlineData("crash")]
    [InlineData("finish")]
    public void Once_a_run_has_ended_pause_and_resume_do_nothing(string how)
    {
        using var game = EndBy(how);
        var gc = game.Find<GameController>();
        bool[] Moving() =>
            [.. new[] { gc.Parts.World.RivalCarrier, gc.Parts.World.HoleCarrier, gc.Parts.World.CarCarrier }.Select(o => o!.GetComponent<PathFollower>()!.Enabled),
             gc.Parts.World.HoleRig!.GetComponent<HoleSteering>()!.Enabled];
        var movingAtEnd = Moving();
        int level = game.Prefs.GetInt(PrefKeys.CurrentLevel);
        // A fall's failure report comes with its panel, two seconds on.
        int ends = game.AllEvents.Count(End) + (how == "fall" ? 1 : 0);

        // The pause button (Escape presses it too), then resume, as the player would.
        game.Runtime.Ui.ClickByName("PauseBtn");
        game.Frame();
        Assert.False(game.Shown("PausePanel"));
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        gc.ResumeGame();
        Assert.Equal(movingAtEnd, Moving());

        // Nothing carries the run on under the panel: no second end, the level stays.
        game.Run(35);
        Assert.Equal(ends, game.AllEvents.Count(End));
        Assert.Equal(level, game.Prefs.GetInt(PrefKeys.CurrentLevel));
        Assert.False(game.Shown("PausePanel"));
    }

    [Theory]
    [InlineData(5)]  // beaten: stored and shown
    [InlineData(40)] // standing: shown
    public void A_crash_into_a_prop_shows_the_runs_score_and_keeps_a_new_best(int storedHigh)
    {
        using var game = RealGame.Launch(4, false, ("CurrentLevel", 3), ("HighScore", storedHigh), ("HomePanel", 0), ("PlayGame", 1));
        game.RunUntil(() => game.RunGoing, 10, "the run");
        var gc = game.Find<GameController>();
        for (int i = 0; i < 12; i++) GameController.ScorePoint(game.Runtime, gc);
        var rivalHeight = gc.Parts.World.RivalParent!.Transform.LocalPosition.Y;

        // A prop stands where the car is about to be.
        var body = gc.Parts.World.CarBody!;
        var prop = game.Scene.FindAllWithTag(Tags.Props).First().Parent!;
        prop.Transform.Position = body.Transform.TransformPoint(new Vector3(0, 0, 0.5f));
        game.RunUntil(() => game.Shown("GameOverPanel"), 1, "the crash");
        string score = game.Text("ScoreTxt");
        game.Run(0.5);

        Assert.Equal(rivalHeight, gc.Parts.World.RivalParent!.Transform.LocalPosition.Y); // a prop, not an obstacle
        int best = Math.Max(int.Parse(score, CultureInfo.InvariantCulture), storedHigh);
        Assert.Equal((score, best.ToString(CultureInfo.InvariantCulture)), (game.Text("ScoreTxt_GO"), game.Text("HighScoreTxt_GO")));
        Assert.Equal(best, game.Prefs.GetInt(PrefKeys.HighScore));
        var fail = Assert.Single(game.AllEvents, e => e is { Kind: "progression", Status: "fail" });
        Assert.Equal(score, fail.Score?.ToString(CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 500)]
    public void A_loose_burst_piece_ends_the_run_as_an_obstacle_crash_does(int keys, int storedHigh)
    {
        using var game = RealGame.Launch(11, true, ("CurrentLevel", 33), ("Key", keys), ("HighScore", storedHigh), ("HomePanel", 0));
        game.RunUntil(() => game.RunGoing, 10, "the run");
        game.RunUntil(() => game.Text("ScoreTxt") != "0", 20, "a first point");
        var gc = game.Find<GameController>();
        var body = gc.Parts.World.CarBody!;

        // A burst lands on the car: several pieces hit it at once, more in the frames after.
        var burst = game.Scene.Instantiate(game.Find<ObstacleGen>().ObstacleBurst!, body.Transform.TransformPoint(new Vector3(0, 1f, 1f)), Quaternion.Identity);
        burst.SetActive(true);
        game.RunUntil(() => game.Shown("GameOverPanel"), 1, "the crash");
        int score = int.Parse(game.Text("ScoreTxt"), CultureInfo.InvariantCulture);
        game.Run(0.5);

        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), game.Text("ScoreTxt_GO"));
        Assert.Equal(Math.Max(score, storedHigh).ToString(CultureInfo.InvariantCulture), game.Text("HighScoreTxt_GO"));
        Assert.Equal(Math.Max(score, storedHigh), game.Prefs.GetInt(PrefKeys.HighScore));
        Assert.Equal(keys >= 1, gc.Parts.Panels.KeyButton!.Interactable);
        Assert.Equal(keys < 1, gc.Parts.Panels.GetKeyButton!.Interactable);
        Assert.False(game.Shown("InGamePanel"));
        Assert.False(gc.Parts.World.HoleRig!.GetComponent<HoleSteering>()!.Enabled);
        Assert.Equal(1, gc.Parts.Audio.Crash!.PlayCount);
        Assert.Single(game.AllEvents, e => e is { Kind: "progression", Status: "fail" });

        // The built-in player gets going again, with a key it holds or one a video earns.
        game.RunUntil(() => game.RunGoing && !game.Shown("GameOverPanel"), 30, "the run going again");
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Exception in "));
    }
}
