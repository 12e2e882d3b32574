using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Slides moving wave groups sideways as the hole comes near.</summary>
public sealed partial class PatternMove : Component
{
    public List<SceneObject> PatternMoveList = new();
    public SceneObject? BlackHole;
}

/// <summary>An obstacle's own timer, and its burst on landing.</summary>
public sealed partial class ObstacleDestroy : Component
{
    public bool _move;
    public SceneObject? _obstacleParticle;
}

/// <summary>A loose scoring piece: scores on the hole, crashes the player's car.</summary>
public sealed partial class ParticleScript : Component;

/// <summary>A short-lived effect object that removes itself after 3 s.</summary>
public sealed partial class ParticleDestroy : Component;

/// <summary>Holds the props' break effect.</summary>
public sealed class PropsGen : Component
{
    public SceneObject? PropsParticle;
}

/// <summary>Lowered out of sight once the level is complete.</summary>
public sealed partial class EnemyobstaclePos : Component
{
    public List<SceneObject> ObstacleStart_Pos = new();
}

/// <summary>The range of a side car along the road: plain data switched by other components.</summary>
public sealed class FrontbackMovement : Component
{
    public float min = 2f;
    public float max = 3f;
    public float speed;
}

/// <summary>Marker on diamonds.</summary>
public sealed class CollectibleScript : Component;
