using Voidway.Engine.Scenes;
using Voidway.Game.Run;

namespace Voidway.Game.Obstacles;

/// <summary>Lowered out of sight once the level is complete.</summary>
public sealed class EnemyObstaclePosition : Component
{
    public List<SceneObject> ObstacleStartPositions = new();
    /// <summary>Level play, wired when the scene is built.</summary>
    public ILevelPlay LevelPlay = null!;

    protected override void OnTick()
    {
        if (LevelPlay is not { LevelCompleted: true }) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X, -6.6f, p.Z);
    }
}
