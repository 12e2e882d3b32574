using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Holds the props' break effect.</summary>
public sealed class PropsGen : Component
{
    public SceneObject? PropsParticle;
}
