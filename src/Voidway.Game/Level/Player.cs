using Voidway.Engine;

namespace Voidway.Game;

/// <summary>The hole: swallows what it touches, falls into broken road, reacts to the road's trigger volumes.</summary>
public sealed partial class Player : Component
{
    public SceneObject? CollectibleParticle;
    public SceneObject? KeyParticle;
    public SceneObject? HoleParticle;
    public SceneObject? _playreDuplicate;
    public SceneObject? EnemyCar;
    public UiText? KeyText;
}
