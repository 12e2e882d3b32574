/*
 * Plays level 1 to its end, takes the doubling video and leaves by each button while the reward is
 * still in flight, to show that the scene reload does not lose the payment.
 */
namespace Voidway.Game.Tests;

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
        // With the built-in player gone, only the test presses buttons from here.
        game.Player = null;
        var gc = game.Find<GameController>();
        int atStart = gc.DiamondsAtStart;
        int won = game.Prefs.GetInt(PrefKeys.DiamondCount) - atStart;
        Assert.True(won > 0, "the run won diamonds");

        game.Click("DoubleDiamondBtn");
        // The condition itself presses the close button, retrying each frame until the click
        // succeeds and returns null.
        game.RunUntil(() => game.Runtime.Ui.ClickByName(LocalAdNetwork.CloseButtonName) == null, 10, "the watched video closed");
        var flight = game.Find<AdRewards>();
        game.RunUntil(() => flight.ClaimingAdReward, 1, "the reward flight");

        int loads = game.Scene.LoadCount;
        game.Click(pressed);
        game.Frame();
        Assert.True(game.Scene.LoadCount > loads, "the scene reloaded");
        game.Run(1);
        // Starting with 10 and winning 4, the store goes from 14 to 18.
        Assert.Equal(atStart + 2 * won, game.Prefs.GetInt(PrefKeys.DiamondCount));
    }
}
