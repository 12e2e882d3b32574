using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>A short-lived effect object that removes itself after 3 s.</summary>
public sealed class ParticleDestroy : Component
{
    protected override void OnStart() => Invoke(nameof(DestroyObstacle), 3f);

    private void DestroyObstacle() => Scene.Destroy(Object);
}
