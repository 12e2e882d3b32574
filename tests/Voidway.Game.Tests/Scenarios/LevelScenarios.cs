using System.Numerics;

namespace Voidway.Game.Tests.Scenarios;

/// <summary>The real game during a run: what the HUD shows and what the wave generator leaves behind.</summary>
public class LevelScenarios
{
    [Fact]
    public void The_hud_writes_the_key_count_the_same_way_at_set_up_and_after_a_pickup()
    {
        using var game = RealGame.Launch(stored: [("Key", 5), ("PlayGame", 1), ("HomePanel", 0)]);
        game.RunUntil(() => game.RunGoing, 8, "the run");
        Assert.Equal("x5", game.Text("KeyText"));

        var gc = game.Find<GameController>();
        var key = game.Scene.Instantiate(gc.Parts.World.KeyTemplate!, gc.Parts.World.Hole!.Transform.Position, Quaternion.Identity);
        game.Scene.Physics.RaiseContact(gc.Parts.World.Hole.GetComponent<Collider>()!, key.GetComponent<Collider>()!);
        Assert.Equal(6, game.Prefs.GetInt(PrefKeys.Key));
        Assert.Equal("x6", game.Text("KeyText"));
    }

    [Fact]
    public void Wave_groups_and_burst_holders_go_once_their_last_obstacle_is_gone()
    {
        // Burst waves, and a built-in player to keep the run going.
        using var game = RealGame.Launch(autoplay: true, stored: [("CurrentLevel", 33), ("Key", 9), ("PlayGame", 1), ("HomePanel", 0)]);
        game.RunUntil(() => game.RunGoing, 8, "the run");
        int most = 0, bursts = 0;
        for (int second = 0; second < 30; second++)
        {
            game.Run(1);
            var holders = game.Scene.Roots.Where(o => o.Name is "PatternGenerate" || o.Name.StartsWith("ObstacleBurst", StringComparison.Ordinal)).ToList();
            bursts += holders.Count(o => o.Name != "PatternGenerate");
            // The group being built may be empty for a moment while its first spot is held.
            most = Math.Max(most, holders.Count(o => o.ChildCount == 0));
        }
        Assert.True(bursts > 0, "the level has burst waves");
        Assert.True(most <= 1, $"{most} empty holders at once");
    }
}
