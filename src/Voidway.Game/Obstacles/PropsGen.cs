using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>Holds the props' break effect.</summary>
public sealed class PropsGen : Component
{
    public SceneObject PropsParticle = null!;
}
