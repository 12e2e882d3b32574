/*
 * Checks rigid bodies and colliders over whole frames of the runtime: coming to rest, frozen axes,
 * extreme mass and drag, kinematic pushing, and who hears of a contact. Each test makes its own
 * PhysicsFixture, adds the road and boxes it needs, and steps time with Run or frame by frame. It
 * then reads transforms, velocities and the contacts kept by Recorder components. Where a
 * transform is moved by hand, the move comes before the frame that has to react to it.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Box_dropped_on_the_road_comes_to_rest_on_it_and_reports_one_contact_to_each_side()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        var box = f.Box("Box", new Vector3(2, 3, 5));

        f.Run(3f);

        var pos = box.Transform.Position;
        // The road surface is at about y 0 and the box's centre rests half a unit above it; the
        // range allows for a little sinking or a small gap.
        Assert.InRange(pos.Y, 0.45f, 0.56f);
        Assert.InRange(pos.X, 1.9f, 2.1f);
        Assert.True(box.AttachedRigidbody!.Velocity.Length() < 0.05f);

        // Exactly one, although the box lies on the road for many steps: a lasting touch is
        // reported once.
        var onBox = Assert.Single(PhysicsFixture.RecorderOf(box).Contacts);
        Assert.Same(road, onBox.OtherCollider);
        Assert.Equal("TwistyRoad", onBox.OtherTag);
        Assert.InRange(onBox.Point.Y, -0.1f, 0.1f);
        // Each side gets the normal that points at the other one, so the box sees it go down and
        // the road sees it go up.
        Assert.True(onBox.Normal.Y < -0.9f, $"box's normal points at the road, got {onBox.Normal}");
        var onRoad = Assert.Single(PhysicsFixture.RecorderOf(road).Contacts);
        Assert.Same(box, onRoad.OtherCollider);
        Assert.True(onRoad.Normal.Y > 0.9f);
    }

    [Fact]
    public void Dynamic_pose_is_written_back_in_world_space_under_a_moved_parent()
    {
        var f = new PhysicsFixture();
        f.Road();
        var parent = f.Scene.CreateObject("Wave");
        parent.Transform.Position = new Vector3(3, 0, 10);
        // Turned and moved so that local and world values differ. A world position such as (3, y,
        // 10) stored unconverted as the local one would put the box at (13, y, 7).
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var box = f.Box("Box", new Vector3(3, 2, 10), parent: parent.Transform);

        f.Run(2f);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
        Assert.InRange(box.Transform.Position.X, 2.9f, 3.1f);
        Assert.InRange(box.Transform.Position.Z, 9.9f, 10.1f);
        Assert.InRange(box.Transform.LocalPosition.Y, 0.45f, 0.56f);
    }

    /// <summary>
    /// Pairs each flag with the index of its axis, 0 for X, 1 for Y and 2 for Z, as the loop in the
    /// test counts them.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, int> FrozenAxes => new()
    {
        { RigidbodyConstraints.FreezePositionX, 0 },
        { RigidbodyConstraints.FreezePositionY, 1 },
        { RigidbodyConstraints.FreezePositionZ, 2 },
    };

    [Theory]
    [MemberData(nameof(FrozenAxes))]
    public void Frozen_position_axis_stays_put_while_the_others_move(RigidbodyConstraints freeze, int axis)
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(1, 5, 2));
        var rb = box.AttachedRigidbody!;
        rb.Constraints = freeze;
        rb.Velocity = new Vector3(3, 3, 3);
        var start = box.Transform.Position;

        f.Run(0.5f);

        var moved = box.Transform.Position - start;
        for (int i = 0; i < 3; i++)
        {
            float d = i == 0 ? moved.X : i == 1 ? moved.Y : moved.Z;
            // The size of the move is taken without its sign, since gravity works against the
            // upward speed on y.
            if (i == axis) Assert.InRange(d, -1e-3f, 1e-3f);
            else Assert.True(MathF.Abs(d) > 0.3f, $"axis {i} should move, moved {moved}");
        }
    }

    [Fact]
    public void Frozen_rotation_keeps_a_tipped_box_from_turning()
    {
        var f = new PhysicsFixture();
        f.Road();
        var box = f.Box("Box", new Vector3(0, 1, 5));
        var rb = box.AttachedRigidbody!;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // Given after the constraint is set, so the freeze has to hold against a spin that is
        // already there.
        rb.AngularVelocity = new Vector3(5, 5, 5);

        f.Run(1f);

        // A dot product of 0.9999 allows a turn of about 1.6 degrees in all.
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void Swallowed_piece_with_zero_mass_and_negative_drag_stays_finite_and_capped()
    {
        var f = new PhysicsFixture();
        f.Road();
        var box = f.Box("Obstacle", new Vector3(0, 0.5f, 5));
        var rb = box.AttachedRigidbody!;
        // Lets the box settle first, so the changes below reach a body the simulation already
        // holds.
        f.Run(1f);

        // What the hole does to an obstacle it swallows.
        rb.Mass = 0f;
        // Negative drag adds speed instead of taking it, so only MaxSpeed limits the body.
        rb.LinearDrag = -20f;
        // Box returns the collider, so this ends the contact with the road while the rigidbody
        // goes on moving.
        box.Enabled = false;
        box.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);

        for (int i = 0; i < 6 * 60; i++)
        {
            f.Runtime.Frame(1f / 60f);
            // Checked in every frame, so a value that goes wrong for a moment cannot hide behind a
            // good final one.
            Assert.True(PhysicsFixture.IsFinite(box.Transform.Position));
            Assert.True(rb.Velocity.Length() <= f.Physics.MaxSpeed + 1e-3f);
        }
        Assert.True(box.Transform.Position.Y < -10f, "with its collider off it falls through the road");
        // The lower bound shows that the body really ran up to the cap, so the checks above were
        // put to the test.
        Assert.InRange(rb.Velocity.Length(), f.Physics.MaxSpeed * 0.99f, f.Physics.MaxSpeed + 1e-3f);
    }

    [Fact]
    public void Zero_mass_body_that_still_collides_stays_finite_on_the_road()
    {
        var f = new PhysicsFixture();
        f.Road();
        var box = f.Box("Obstacle", new Vector3(0, 0.5f, 5));
        var rb = box.AttachedRigidbody!;
        rb.Mass = 0f;
        rb.LinearDrag = -20f;
        // Lands off centre on the massless box, so contacts have to be solved between masses of 50
        // and 0 and with a tipping force.
        f.Box("Heavy", new Vector3(0.3f, 2f, 5)).AttachedRigidbody!.Mass = 50f;

        f.Run(3f);

        Assert.True(PhysicsFixture.IsFinite(box.Transform.Position));
        Assert.True(rb.Velocity.Length() <= f.Physics.MaxSpeed + 1e-3f);
        // The tensor depends on mass, so a zero mass could spoil it even while the position still
        // looks right.
        Assert.True(PhysicsFixture.IsFinite(rb.InertiaTensor));
    }

    [Fact]
    public void Falling_copy_with_drag_20_and_only_y_released_sinks_slowly_under_its_moving_rig()
    {
        var f = new PhysicsFixture();
        var rig = f.Scene.CreateObject("Rig");
        var copy = f.Scene.CreateObject("PlayerParent(Clone)", rig.Transform);
        var capsule = copy.AddComponent<CapsuleCollider>();
        var rb = copy.AddComponent<Rigidbody>();
        // Clears a single flag from the full set: x, z and all rotation stay frozen and only the
        // fall is left.
        rb.Constraints = RigidbodyConstraints.FreezeAll & ~RigidbodyConstraints.FreezePositionY;
        rb.LinearDrag = 20f;
        capsule.Enabled = false;
        copy.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        for (int i = 0; i < 120; i++)
        {
            rig.Transform.Position += new Vector3(0, 0, 0.2f); // carried along the road
            f.Runtime.Frame(1f / 60f);
        }

        // Read relative to the rig, which travels 120 * 0.2 = 24 units along z in the meantime.
        var local = copy.Transform.LocalPosition;
        // Drag of 20 balances gravity at a small steady speed, so two seconds of falling cover
        // about a unit, far less than a free fall would.
        Assert.InRange(-local.Y, 0.3f, 1.5f);
        Assert.InRange(rb.Velocity.Y, -0.6f, -0.2f);
        Assert.InRange(local.X, -1e-3f, 1e-3f);
        Assert.InRange(local.Z, -0.25f, 1e-3f); // at most one frame behind its rig
    }

    [Theory]
    [InlineData(1f)]   // still awake when the car comes
    [InlineData(0.1f)] // asleep on the road by then
    public void Kinematic_body_follows_its_transform_and_pushes_what_it_meets(float sleepDelay)
    {
        var f = new PhysicsFixture();
        f.Physics.SleepDelay = sleepDelay;
        f.Road();
        var pusher = f.Box("Car", new Vector3(0, 0.5f, 0), size: new Vector3(2, 1, 1));
        pusher.AttachedRigidbody!.IsKinematic = true;
        var box = f.Box("Box", new Vector3(0, 0.5f, 3));
        // Half a second lies between the two sleep delays, which is what separates the cases.
        f.Run(0.5f);

        for (int i = 0; i < 90; i++)
        {
            pusher.Transform.Position += new Vector3(0, 0, 0.1f);
            f.Runtime.Frame(1f / 60f);
        }

        // 90 moves of 0.1 make 9, so the contact must not push the kinematic car back.
        Assert.InRange(pusher.Transform.Position.Z, 8.99f, 9.01f);
        // The front face of the car ends near z 9.5 and the box began at 3, so it gets this far
        // only by being pushed along.
        Assert.True(box.Transform.Position.Z > 9.3f, $"pushed ahead, at {box.Transform.Position}");
        // Counts the car's contacts alone, because the box also touches the road.
        Assert.Single(PhysicsFixture.RecorderOf(box).Contacts, c => c.OtherCollider == pusher);
    }

    [Fact]
    public void Colliders_of_one_body_never_report_each_other()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Car", new Vector3(0, 5, 0));
        var child = f.Scene.CreateObject("Finish", box.Transform);
        // Shifted by just 0.2, so it overlaps the box of its parent and the two would touch if
        // they were separate bodies.
        child.AddComponent<BoxCollider>().Center = new Vector3(0.2f, 0, 0);
        var childRecorder = child.AddComponent<Recorder>();

        f.Run(0.5f);

        Assert.Empty(PhysicsFixture.RecorderOf(box).Contacts);
        Assert.Empty(childRecorder.Contacts);
        // The child's collider joined the body above it and did not get one of its own.
        Assert.Equal(1, f.Physics.BodyCount);
    }

    [Fact]
    public void Child_collider_of_a_body_hears_its_own_contact_and_the_body_object_hears_it_too()
    {
        var f = new PhysicsFixture();
        var finish = f.Box("FinishLine", new Vector3(0, 0.5f, 6), dynamic: false, size: new Vector3(17, 1, 0.5f));
        finish.Object.Tag = "FinishLevel";
        var car = f.Scene.CreateObject("PlayerCar");
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        // The car itself has a body and a recorder but no collider, so what it hears must come
        // from the collider of its child.
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var carRecorder = car.AddComponent<Recorder>();
        var front = f.Scene.CreateObject("LevelUp", car.Transform);
        front.Transform.LocalPosition = new Vector3(0, 0, 1);
        front.AddComponent<BoxCollider>();
        var frontRecorder = front.AddComponent<Recorder>();

        // The car goes from z 0 to 9 with the child 1 ahead of it, which carries the child right
        // through the line at 6 and out again.
        for (int i = 0; i < 90; i++)
        {
            car.Transform.Position += new Vector3(0, 0, 0.1f);
            f.Runtime.Frame(1f / 60f);
        }

        var c = Assert.Single(frontRecorder.Contacts);
        Assert.Equal("FinishLevel", c.OtherTag);
        Assert.Single(carRecorder.Contacts);
        // The line hears of the meeting once, though both the child and the car are told on the
        // other side.
        Assert.Single(PhysicsFixture.RecorderOf(finish).Contacts);
    }
}
