using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;
using Voidway.Game.State;

namespace Voidway.Game.Level;

/// <summary>A loose scoring piece: scores on the hole, crashes the player's car.</summary>
public sealed class LoosePiece : Component
{
    protected override void OnStart() => Invoke(nameof(DestroyObstacle), 8f);

    private void DestroyObstacle() => Scene.Destroy(Object);

    /// <summary>Level play and the player car's crash rules, wired on the template when the scene is built.</summary>
    public GameController LevelPlay = null!;
    public PlayerCarCrash CarCrash = null!;

    protected override void OnContact(Contact contact)
    {
        if (contact.OtherTag == Tags.Player)
        {
            Scene.Destroy(Object);
            GameController.ScorePoint(Runtime, LevelPlay);
        }
        else if (contact.OtherTag == Tags.PlayerCar)
        {
            // A loose piece ends the run exactly as an obstacle crash does.
            var car = contact.Other.GetComponent<PlayerCarCrash>() ?? CarCrash;
            car.Crash(Object, RunEnding.LoosePieceCrash);
            Scene.Destroy(Object);
        }
    }
}
