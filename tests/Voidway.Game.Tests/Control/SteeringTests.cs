using System.Numerics;

namespace Voidway.Game.Tests.Control;

public class SteeringTests
{
    /// <summary>A carrier at the origin, aligned with the world, with the hole's rig as its child.</summary>
    private static TestWorld DragWorld(Vector3 rigLocal, int screenWidth = 600)
    {
        var world = new TestWorld(scene =>
        {
            var carrier = scene.CreateObject("Carrier");
            var rig = carrier.CreateChild("Rig", rigLocal);
            rig.AddComponent<Voidway.Game.Control.HoleSteering>();
        });
        world.Runtime.Input.ScreenWidth = screenWidth;
        world.Frame(); // start: the screen width is read here
        return world;
    }

    private static void Touch(TestWorld world, TouchPhase phase, float dx, float secondFingerDx = 0f)
    {
        var input = world.Runtime.Input;
        input.BeginFrame();
        input.AddTouch(new Touch(0, phase, new Vector2(300, 500), new Vector2(dx, 0)));
        if (secondFingerDx != 0f) input.AddTouch(new Touch(1, TouchPhase.Moved, new Vector2(100, 500), new Vector2(secondFingerDx, 0)));
        world.Frame();
        input.BeginFrame();
    }

    private static Vector3 RigLocal(TestWorld world) => world.Object("Rig").Transform.LocalPosition;

    [Theory]
    [InlineData(0f, 10f, 1f)]     // 600 px screen: 10 px is one world unit
    [InlineData(0f, -10f, -1f)]   // left goes toward -11
    [InlineData(5f, 10f, 6f)]     // lands exactly on the right bound
    [InlineData(-10f, -10f, -11f)] // lands exactly on the left bound
    [InlineData(5.5f, 300f, 6f)]  // past the right bound
    [InlineData(-3f, -1000f, -11f)] // past the left bound
    public void Drag_moves_along_world_x_within_the_bounds(float startX, float dx, float expectedX)
    {
        var world = DragWorld(new Vector3(startX, 0, 0));
        Touch(world, TouchPhase.Moved, dx, secondFingerDx: 250f);
        Assert.Equal(new Vector3(expectedX, 0, 0), RigLocal(world));
    }

    [Fact]
    public void Dragging_inward_from_a_bound_moves_again_in_the_same_frame()
    {
        var world = DragWorld(new Vector3(6, 0, 0));
        Touch(world, TouchPhase.Moved, 50f);
        Assert.Equal(new Vector3(6, 0, 0), RigLocal(world));
        Touch(world, TouchPhase.Moved, -20f);
        Assert.Equal(new Vector3(4, 0, 0), RigLocal(world));
    }

    [Theory]
    [InlineData(TouchPhase.Began)]
    [InlineData(TouchPhase.Stationary)]
    [InlineData(TouchPhase.Ended)]
    public void A_touch_that_does_not_move_leaves_the_hole_alone_even_out_of_bounds(TouchPhase phase)
    {
        var world = DragWorld(new Vector3(8, 0.5f, 0.25f));
        Touch(world, phase, 40f);
        world.Frame(); // no touch at all
        Assert.Equal(new Vector3(8, 0.5f, 0.25f), RigLocal(world));

        // The next moving frame clamps what was left and puts it back on the carrier's axis.
        Touch(world, TouchPhase.Moved, 0f);
        Assert.Equal(new Vector3(6, 0, 0), RigLocal(world));
    }

    [Fact]
    public void The_drag_scale_is_fixed_at_start()
    {
        var world = DragWorld(Vector3.Zero);
        world.Runtime.Input.ScreenWidth = 1200;
        Touch(world, TouchPhase.Moved, 10f);
        Assert.Equal(1f, RigLocal(world).X, 5);
    }

    [Fact]
    public void The_shift_is_along_world_x_even_where_the_road_has_turned()
    {
        var world = DragWorld(Vector3.Zero);
        var carrier = world.Object("Carrier").Transform;
        carrier.Rotation = MathX.FromEuler(0, 180, 0); // carrier's x now points to world -x
        Touch(world, TouchPhase.Moved, 20f);
        Assert.Equal(2f, world.Object("Rig").Transform.Position.X, 4);
        Assert.Equal(-2f, RigLocal(world).X, 4);
    }
}
