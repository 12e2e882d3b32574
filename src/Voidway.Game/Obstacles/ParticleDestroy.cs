using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>A short-lived effect object that removes itself after 3 s (a copy taken from the object pool is kept for the next effect).</summary>
public sealed class ParticleDestroy : Component
{
    protected override void OnStart() => Invoke(nameof(DestroyObstacle), 3f);

    private void DestroyObstacle() => Scene.Destroy(Object);
}
