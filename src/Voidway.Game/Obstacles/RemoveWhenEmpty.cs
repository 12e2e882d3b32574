using Voidway.Engine.Scenes;

namespace Voidway.Game.Obstacles;

/// <summary>
/// Destroys its object once nothing is left in it: a finished wave group whose obstacles are all
/// gone (its generator keeps it for a later wave), or a burst holder whose pieces are (a reused
/// burst keeps its gone pieces, switched off).
/// </summary>
public sealed class RemoveWhenEmpty : Component
{
    /// <summary>The generator of a wave group, which keeps the emptied group for a later wave; a burst holder has none.</summary>
    public ObstacleGen? Generator;

    protected override void OnTick()
    {
        var children = Object.Transform;
        for (int i = 0; i < children.ChildCount; i++)
            if (!ObjectPool.IsKept(children.GetChild(i).Object)) return;
        if (Generator.Exists()) Generator!.KeepGroup(Object);
        else Scene.Destroy(Object);
    }
}
