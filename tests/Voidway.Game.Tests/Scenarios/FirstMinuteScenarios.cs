using System.Globalization;

namespace Voidway.Game.Tests;

/// <summary>The first seconds of the first two levels, as a newcomer who does nothing plays them.</summary>
public class FirstMinuteScenarios
{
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
        int Score() => int.TryParse(game.Text("ScoreTxt"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 0;

        game.Run(5);
        Assert.True(Score() > 0, "nothing went into the hole in the first five seconds");
        game.Run(5);
        Assert.False(gc.RunEnded, "the run ended within ten seconds of go");
        Assert.True(game.Shown("InGamePanel"));
        Assert.False(game.Shown("GameOverPanel"));
    }
}
