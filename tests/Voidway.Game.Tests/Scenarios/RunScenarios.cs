using System.Globalization;
namespace Voidway.Game.Tests.Scenarios;

/// <summary>Runs of the real game that end badly, and what a key buys back.</summary>
public class RunScenarios
{
    private static bool Fail(AnalyticsEvent e) => e is { Kind: "progression", Status: "fail" };
    private static bool End(AnalyticsEvent e) => e is { Kind: "progression", Status: "fail" or "complete" };

    [Fact]
    public void A_run_that_steers_nowhere_crashes_and_shows_the_game_over_panel()
    {
        using var game = RealGame.Launch(seed: 3);
        game.PlayFromMenu();
        game.RunUntil(() => game.Shown("GameOverPanel"), 40, "the game-over panel");

        // Level 1 has no broken road: the car was hit, the hole is still on the road.
        Assert.True(game.Find<GameController>().Parts.World.Hole!.ActiveSelf);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
        Assert.False(game.Shown("InGamePanel"));
        Assert.False(game.Find<ObstacleGen>().Enabled);
        var fail = Assert.Single(game.AllEvents, Fail);
        Assert.Equal("LEVEL_1", fail.P1);
        Assert.Equal(int.Parse(game.Text("ScoreTxt"), CultureInfo.InvariantCulture), fail.Score);
        Assert.Contains(AnalyticsEvent.Design("Key:Missed", 1), game.AllEvents);
        // With no key only the rewarded video can buy a continue.
        Assert.False(game.Object("KeyBtn").GetComponent<UiButton>()!.Interactable);
        Assert.True(game.Object("GetKeyBtn").GetComponent<UiButton>()!.Interactable);
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Exception in "));
    }

    [Fact]
    public void A_fall_into_broken_road_continues_with_a_key_and_reports_the_key_used()
    {
        // Ride with the built-in player until the gap is near, then steer into it by hand.
        using var game = RunEndScenarios.Fall(keys: 1, out var autoplayer);
        var steering = new Steering(game);
        var broken = game.Find<BrokenSectionPicker>();
        var hole = game.Find<GameController>().Parts.World.Hole!;
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
        steering.Target = null;
        game.RunUntil(() => game.Shown("GameOverPanel"), 3, "the game-over panel", steering.Apply);
        Assert.Single(game.AllEvents, Fail);
        Assert.DoesNotContain(game.AllEvents, e => e.EventId == "Key:Used");

        game.Click("KeyBtn");
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Key));
        Assert.True(hole.ActiveSelf);
        Assert.False(broken.BrokenRoad[broken.BrokenIndex].ActiveSelf, "the road is mended");
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.BrokenRoadCollider));
        game.RunUntil(() => game.RunGoing && game.Find<HoleSteering>().IsActiveAndEnabled, 8, "the run resumes");

        // Played to its end, the run reports the continue.
        game.Player = autoplayer;
        int ends = game.AllEvents.Count(End);
        game.RunUntil(() => game.AllEvents.Count(End) > ends, 60, "the run's end");
        var after = game.AllEvents.SkipWhile(e => game.AllEvents.IndexOf(e) < game.AllEvents.FindLastIndex(End)).ToList();
        Assert.Contains(AnalyticsEvent.Design("Key:Used", 1), after);
        Assert.DoesNotContain(game.ErrorLines, l => l.Contains("Exception in "));
    }
}
