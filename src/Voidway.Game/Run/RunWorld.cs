using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Run;

/// <summary>The 3D world's objects a run moves, switches and drops things on.</summary>
public sealed record RunWorld
{
    /// <summary>The hole's rig: steered across its carrier.</summary>
    public SceneObject? HoleRig { get; init; }
    /// <summary>The hole itself, under the rig.</summary>
    public SceneObject? Hole { get; init; }
    public SceneObject? HoleCarrier { get; init; }
    public SceneObject? RivalCarrier { get; init; }
    public SceneObject? CarCarrier { get; init; }
    public SceneObject? PlayerCar { get; init; }
    /// <summary>The player car's own body (the model, its collider and wheels), under <see cref="PlayerCar"/>.</summary>
    public SceneObject? CarBody { get; init; }
    public SceneObject? LeftCar { get; init; }
    public SceneObject? RightCar { get; init; }
    /// <summary>What the level's rival car rides on; its local height is the rival's step.</summary>
    public SceneObject? RivalParent { get; init; }
    public SceneObject? EnvironmentParent { get; init; }

    /// <summary>Spawn spots, one child each.</summary>
    public SceneObject? ObstacleSpots { get; init; }
    public SceneObject? DiamondSpots { get; init; }
    public SceneObject? KeySpots { get; init; }

    /// <summary>The main camera's chase, which every view change of a run goes through.</summary>
    public ChaseCamera? Chase { get; init; }

    /// <summary>Camera targets: the run view, the stop after a crash or fall, and the home view.</summary>
    public SceneObject? LookAtRun { get; init; }
    public SceneObject? MoveToRun { get; init; }
    public SceneObject? LookAtCrash { get; init; }
    public SceneObject? MoveToStop { get; init; }
    public SceneObject? MoveToHome { get; init; }

    public SceneObject? DiamondTemplate { get; init; }
    public SceneObject? KeyTemplate { get; init; }
    /// <summary>Per skin, the hole's material and its glow template (an entry may be null).</summary>
    public IReadOnlyList<Material> HoleSkins { get; init; } = [];
    public IReadOnlyList<SceneObject?> SkinGlows { get; init; } = [];
}
