using System.Numerics;
using Voidway.Engine;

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
            rig.AddComponent<Voidway.Game.Controller>();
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

    // ---- Pointer steering ---------------------------------------------------------------

    private static TestWorld PointerWorld(out PlayerMovement mobile, out DesktopPlayerMovement desktop, out Collider road, out Collider obstacle)
    {
        PlayerMovement? m = null; DesktopPlayerMovement? d = null; Collider? r = null, o = null;
        var world = new TestWorld(scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 10, -5);
            cam.Transform.Rotation = MathX.FromEuler(60, 0, 0);

            var roadObj = scene.CreateObject("Road");
            roadObj.Tag = Tags.TwistyRoad;
            roadObj.Transform.Position = new Vector3(0, -0.5f, 5);
            var roadBox = roadObj.AddComponent<BoxCollider>();
            roadBox.Size = new Vector3(40, 1, 40);
            r = roadBox;

            var obstacleObj = scene.CreateObject("Block");
            obstacleObj.Tag = Tags.Obstacle;
            obstacleObj.Transform.Position = new Vector3(-3, 1, 5);
            o = obstacleObj.AddComponent<BoxCollider>();

            var mobileObj = scene.CreateObject("Mobile", null);
            mobileObj.Transform.Position = new Vector3(0, 4, 7);
            mobileObj.CreateChild("Model", new Vector3(0, 9, 9));
            m = mobileObj.AddComponent<PlayerMovement>();

            var desktopObj = scene.CreateObject("Desktop");
            desktopObj.Transform.Position = new Vector3(0, 4, 7);
            desktopObj.CreateChild("Model", new Vector3(0, 9, 9));
            d = desktopObj.AddComponent<DesktopPlayerMovement>();
        });
        world.Frame();
        mobile = m!; desktop = d!; road = r!; obstacle = o!;
        return world;
    }

    [Fact]
    public void Pointer_steering_follows_only_a_road_hit()
    {
        var world = PointerWorld(out var mobile, out var desktop, out var road, out var obstacle);
        var roadHit = new RaycastHit(new Vector3(2.5f, 0f, 9f), Vector3.UnitY, 10f, road);
        var obstacleHit = new RaycastHit(new Vector3(-3f, 1.5f, 5f), Vector3.UnitY, 8f, obstacle);

        mobile.FollowHit(false, default);
        mobile.FollowHit(true, obstacleHit);
        desktop.FollowHit(true, obstacleHit);
        Assert.Equal(new Vector3(0, 4, 7), mobile.Transform.Position);
        Assert.Equal(new Vector3(0, 4, 7), desktop.Transform.Position);

        // On the road: the hit's x, world y 1 whatever the road's height, own z.
        mobile.FollowHit(true, roadHit);
        desktop.FollowHit(true, roadHit);
        Assert.Equal(new Vector3(2.5f, 1, 7), mobile.Transform.Position);
        Assert.Equal(new Vector3(2.5f, 1, 7), desktop.Transform.Position);
        world.Frame();
    }

    [Fact]
    public void Pointer_steering_resets_the_model_offset_every_frame_held_or_not()
    {
        var world = PointerWorld(out _, out _, out _, out _);
        Assert.Equal(new Vector3(0, 0.3f, 0), world.Object("Mobile").GetChild(0).Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, world.Object("Desktop").GetChild(0).Transform.LocalPosition);
    }

    [Fact(Skip = "Needs the physics layer's ray cast; the placeholder never hits. Enable at integration.")]
    public void A_press_on_the_road_moves_there_and_a_nearer_obstacle_hides_the_road()
    {
        var world = PointerWorld(out var mobile, out _, out _, out var obstacle);
        var cam = Camera.Main(world.Scene)!;
        var input = world.Runtime.Input;
        input.PointerHeld = true;

        var roadPoint = new Vector3(2f, 0f, 6f);
        var screen = cam.WorldToScreenPoint(roadPoint);
        input.PointerPosition = new Vector2(screen.X, screen.Y);
        world.Frame();
        Assert.Equal(2f, mobile.Transform.Position.X, 2);
        Assert.Equal(1f, mobile.Transform.Position.Y, 4);
        Assert.Equal(7f, mobile.Transform.Position.Z, 4);

        var before = mobile.Transform.Position;
        var blocked = cam.WorldToScreenPoint(obstacle.Transform.Position);
        input.PointerPosition = new Vector2(blocked.X, blocked.Y);
        world.Frame();
        Assert.Equal(before, mobile.Transform.Position);
    }

    [Fact]
    public void Car_rotation_copies_the_local_rotation_as_world_rotation()
    {
        var world = new TestWorld(scene =>
        {
            var parent = scene.CreateObject("Turned");
            parent.Transform.Rotation = MathX.FromEuler(0, 90, 0);
            var source = parent.CreateChild("Source");
            source.Transform.LocalRotation = MathX.FromEuler(0, 30, 0);
            var holder = scene.CreateObject("Holder");
            holder.Transform.Rotation = MathX.FromEuler(0, 90, 0);
            var car = holder.CreateChild("Car");
            car.AddComponent<CarRotation>().Controller = source;
        });
        world.Frame();
        var rotation = world.Object("Car").Transform.Rotation;
        Assert.Equal(30f, MathX.ToEuler(rotation).Y, 3);
    }
}
