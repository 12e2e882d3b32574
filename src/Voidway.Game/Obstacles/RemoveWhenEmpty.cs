using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>
/// Destroys its object once nothing is left in it: a finished wave group whose obstacles are all
/// gone, or a burst holder whose pieces are.
/// </summary>
public sealed class RemoveWhenEmpty : Component
{
    protected override void OnTick()
    {
        if (Object.ChildCount == 0) Scene.Destroy(Object);
    }
}
