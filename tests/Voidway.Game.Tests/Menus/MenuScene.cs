/*
 * Builds the scene the menu tests start from by taking LevelFixture with its menu and adjusting it
 * in Extra. It adds the renderers and car parts the menu flow works on and switches off what the
 * go step must switch on, so a test that finds a component enabled knows the flow did it.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Menus;

/// <summary>The level fixture with the menu flow, as a scene opens on the menus: level play, the run's switches and the car models off.</summary>
public static class MenuScene
{
    /// <summary>
    /// Shared instances, so tests can check by reference which skin the hole wears.
    /// </summary>
    public static readonly Material Hole0 = new("Hole0", Color.Black), Hole1 = new("Hole1", Color.White), Hole2 = new("Hole2", Color.White);

    public static Action<Scene> Build(int carMaterials = 2) => new LevelFixture
    {
        WithMenu = true,
        CarColours = carMaterials,
        HoleSkins = [Hole0, Hole1, Hole2],
        Extra = scene =>
        {
            var gc = scene.FindFirst<GameController>()!;
            gc.Enabled = false;
            var world = gc.Parts.World;
            world.HoleRig.GetComponent<HoleSteering>()!.Enabled = false;
            world.HoleRig.AddComponent<ClipPlayer>();
            world.Hole.GetComponent<MeshRenderer>()!.Material = Hole0;
            world.PlayerCar.GetComponent<PlayerCarMovement>()!.Enabled = false;
            world.CarBody.AddComponent<MeshRenderer>();
            world.CarBody.AddComponent<Rigidbody>().IsKinematic = true;
            world.CarBody.AddComponent<SimpleCarController>();
            VoidwayScene.CarSteering(world.CarBody, world.RivalCarrier);
            world.LeftCar.AddComponent<MeshRenderer>();
            world.RightCar.AddComponent<MeshRenderer>();
            foreach (var follower in new[] { world.RivalCarrier, world.HoleCarrier, world.CarCarrier })
                follower.GetComponent<PathFollower>()!.Enabled = false;
            // The countdown test follows this height as it rises from -10.
            world.RivalParent.Transform.LocalPosition = new Vector3(2, -10, 5);
            // The start event carries this number, as LEVEL_7.
            gc.Parts.Hud.CurrentLevel.Text = "7";
        },
    }.Build;
}
