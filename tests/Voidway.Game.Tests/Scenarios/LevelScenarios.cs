using System.Numerics;
using Voidway.Engine;

namespace Voidway.Game.Tests;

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
        var key = game.Scene.Instantiate(gc.KeyObj!, gc.PlayerParent!.Transform.Position, Quaternion.Identity);
        game.Scene.Physics.RaiseContact(gc.PlayerParent.GetComponent<Collider>()!, key.GetComponent<Collider>()!);
        Assert.Equal(6, game.Prefs.GetInt(PrefKeys.Key));
        Assert.Equal("x6", game.Text("KeyText"));
    }
}
