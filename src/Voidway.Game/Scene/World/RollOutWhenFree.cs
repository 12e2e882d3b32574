using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.World;

/// <summary>
/// On the player's car body: once the finish sets its body free, it leaves the carrier that kept
/// driving it, so it rolls on under its own momentum and comes to rest.
/// </summary>
public sealed class RollOutWhenFree : Component
{
    protected override void OnPhysicsTick()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is { IsKinematic: false } && Transform.Parent != null) Transform.SetParent(null, keepWorld: true);
    }
}
