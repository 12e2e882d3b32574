using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;
using Voidway.Game.Level;
using Voidway.Game.State;

namespace Voidway.Game.Obstacles;

/// <summary>A loose scoring piece: scores on the hole, crashes the player's car.</summary>
public sealed class ParticleScript : Component
{
    protected override void OnStart() => Invoke(nameof(DestroyObstacle), 8f);

    private void DestroyObstacle() => Scene.Destroy(Object);

    protected override void OnContact(Contact contact)
    {
        var gc = FindFirst<GameController>();
        if (contact.OtherTag == Tags.Player)
        {
            Scene.Destroy(Object);
            GameController.ScorePoint(Runtime, gc);
        }
        else if (contact.OtherTag == Tags.PlayerCar)
        {
            // A loose piece ends the run exactly as an obstacle crash does.
            var car = contact.Other.GetComponent<PlayerCarCrash>() ?? FindFirst<PlayerCarCrash>();
            car?.Crash(Object, intoObstacle: true);
            Scene.Destroy(Object);
        }
    }
}
