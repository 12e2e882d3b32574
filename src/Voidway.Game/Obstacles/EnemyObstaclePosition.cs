using Voidway.Engine.Scenes;
using Voidway.Game.Level;

namespace Voidway.Game.Obstacles;

/// <summary>Lowered out of sight once the level is complete.</summary>
public sealed class EnemyObstaclePosition : Component
{
    public List<SceneObject> ObstacleStartPositions = new();

    protected override void OnTick()
    {
        if (FindFirst<LevelUpScript>() is { LevelCompleted: true }) GameController.SetLocalY(Object, -6.6f);
    }
}
