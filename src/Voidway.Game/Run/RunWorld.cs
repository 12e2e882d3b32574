using Voidway.Engine.Paths;
using Voidway.Engine.Rendering;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Run;

/// <summary>The 3D world's objects a run moves, switches and drops things on.</summary>
public sealed record RunWorld
{
    /// <summary>The hole's rig: steered across its carrier.</summary>
    public required SceneObject HoleRig { get; init; }
    /// <summary>The hole itself, under the rig.</summary>
    public required SceneObject Hole { get; init; }
    public required SceneObject HoleCarrier { get; init; }
    public required SceneObject RivalCarrier { get; init; }
    public required SceneObject CarCarrier { get; init; }
    public required SceneObject PlayerCar { get; init; }
    /// <summary>The player car's own body (the model, its collider and wheels), under <see cref="PlayerCar"/>.</summary>
    public required SceneObject CarBody { get; init; }
    public required SceneObject LeftCar { get; init; }
    public required SceneObject RightCar { get; init; }
    /// <summary>What the level's rival car rides on; its local height is the rival's step.</summary>
    public required SceneObject RivalParent { get; init; }
    public required SceneObject EnvironmentParent { get; init; }

    /// <summary>Spawn spots, one child each.</summary>
    public required SceneObject ObstacleSpots { get; init; }
    public required SceneObject DiamondSpots { get; init; }
    public required SceneObject KeySpots { get; init; }

    /// <summary>The main camera's chase, which every view change of a run goes through.</summary>
    public required ChaseCamera Chase { get; init; }

    /// <summary>Camera targets: the run view, the stop after a crash or fall, and the home view.</summary>
    public required SceneObject LookAtRun { get; init; }
    public required SceneObject MoveToRun { get; init; }
    public required SceneObject LookAtCrash { get; init; }
    public required SceneObject MoveToStop { get; init; }
    public required SceneObject MoveToHome { get; init; }

    public required SceneObject DiamondTemplate { get; init; }
    public required SceneObject KeyTemplate { get; init; }
    /// <summary>Per skin, the hole's material and its glow template (an entry may be null).</summary>
    public required IReadOnlyList<Material> HoleSkins { get; init; }
    public required IReadOnlyList<SceneObject?> SkinGlows { get; init; }
}
