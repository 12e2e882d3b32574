/*
 * Plays the game up to a point where a reward is at stake, then checks the stored balance after
 * the scene or run has moved on. One test interrupts a diamond payout by leaving the level-up
 * panel; the other denies the built-in player a key and waits for it to start the level again.
 * Both take their baseline values before the disturbance, since the final checks compare against
 * them.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Scenarios;

/// <summary>Rewarded videos on the real game: what a watched video pays, whatever comes next.</summary>
public class RewardScenarios
{
    [Theory]
    [InlineData("LevelUpGame")]
    [InlineData("HomeBtn")]
    [InlineData("GetItBtn")]
    public void Doubled_diamonds_are_paid_when_the_player_leaves_during_the_reward_flight(string pressed)
    {
        using var game = RealGame.Launch(autoplay: true);
        game.RunUntil(() => game.Shown("LevelUpPanel"), 60, "level 1 complete");
        // Without this the built-in player could press a button itself and leave the panel before
        // the test does.
        game.Player = null;
        var gc = game.Find<GameController>();
        int atStart = gc.DiamondsAtStart;
        int won = game.Prefs.GetInt(PrefKeys.DiamondCount) - atStart;
        Assert.True(won > 0, "the run won diamonds");

        game.Click("DoubleDiamondBtn");
        // The condition also acts: each check presses the close button, and null ends the wait.
        game.RunUntil(() => game.Runtime.Ui.ClickByName(LocalAdNetwork.CloseButtonName) == null, 10, "the watched video closed");
        var flight = game.Find<AdRewards>();
        // The press has to fall while the claim is still in progress, otherwise the interrupted
        // payout would not be exercised.
        game.RunUntil(() => flight.ClaimingAdReward, 1, "the reward flight");

        int loads = game.Scene.LoadCount;
        game.Click(pressed);
        game.Frame();
        Assert.True(game.Scene.LoadCount > loads, "the scene reloaded");
        game.Run(1);
        // With 10 diamonds at the start and 15 won, the balance must be 40: a lost bonus would
        // leave 25, a repeated one 55.
        Assert.Equal(atStart + 2 * won, game.Prefs.GetInt(PrefKeys.DiamondCount));
    }

    [Theory]
    [InlineData("{\"internetReachable\": false}")] // Get a key says there is no internet
    [InlineData("{\"adNetworkKey\": \"none\"}")] // ads are off: no video ever comes
    public void The_built_in_player_with_no_key_to_be_had_retries_the_level(string settings)
    {
        using var game = RealGame.Launch(settings, 7, true, ("Key", 0), ("HomePanel", 0), ("PlayGame", 1));
        game.RunUntil(() => game.RunGoing, 10, "the run");
        static bool Start(AnalyticsEvent e) => e is { Kind: "progression", Status: "start" };
        int starts = game.AllEvents.Count(Start);

        // Something lands on the car: the run is over, and no key is held.
        var car = game.Find<GameController>().Parts.World.CarBody!;
        game.Scene.Instantiate(game.Find<ObstacleGen>().ObstaclePrefab[0], car.Transform.TransformPoint(new Vector3(0, 0.5f, 0.5f)), Quaternion.Identity).SetActive(true);
        game.RunUntil(() => game.Shown("GameOverPanel"), 2, "the game-over panel");
        // A rise in start events is needed as well as a going run, so the run that was just hit
        // cannot satisfy the wait.
        game.RunUntil(() => game.RunGoing && game.AllEvents.Count(Start) > starts, 20, "the level played again");
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Key));
    }
}
