using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>A short-lived effect object that removes itself after 3 s.</summary>
public sealed class ParticleDestroy : Component
{
    /// <summary>Set on copies played through <see cref="EffectPool"/>: they are kept for the next effect instead of destroyed.</summary>
    [NotCopied] internal SceneObject? Template;

    protected override void OnStart() => Rearm();

    internal void Rearm() => Invoke(nameof(DestroyObstacle), 3f);

    private void DestroyObstacle()
    {
        if (Template.Exists()) EffectPool.Keep(Object, Template!);
        else Scene.Destroy(Object);
    }
}
