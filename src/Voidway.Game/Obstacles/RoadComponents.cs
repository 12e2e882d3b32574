using Voidway.Engine;

namespace Voidway.Game;

/// <summary>Chooses the broken road section from level index 5 on.</summary>
public sealed partial class BrokenPartGenScript : Component
{
    public List<SceneObject> BrokenRoad = new();
    public List<SceneObject> StraightRoad = new();
    public List<SceneObject> BrokenRoad_GO = new();
    public List<SceneObject> StraightRoad_GO = new();
    public int count;
}

/// <summary>The carrier truck's load: loses a piece every 4 s during a run.</summary>
public sealed partial class TruckObjScript : Component;

/// <summary>The rival car: steers the pattern choice through road sections and stops waves at the finish.</summary>
public sealed partial class EnemyCarScript : Component
{
    public bool _brokenroad;
    public bool _patternMove;
    public bool _finishedlevel;
}

/// <summary>Crash rules of the player's car.</summary>
public sealed partial class PlayerCarScipt : Component
{
    public SceneObject? ExplosionParticle;
}

/// <summary>Recalls the hidden side car after a broken section.</summary>
public sealed partial class PlayerCarCollider : Component;

/// <summary>The figure at the finish: walks to the destination and dances.</summary>
public sealed partial class DummyModelScript : Component;
