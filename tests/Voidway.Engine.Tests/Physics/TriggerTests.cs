/*
 * Checks when an overlap is reported, to whom and how often, for triggers and for solid contacts
 * of kinematic bodies. Bodies either fall freely or are carried by Drive, which moves a parent a
 * small step and runs a frame, so one crossing spans several steps of overlap. The Recorder lists
 * on both parties are then counted: one entry for each time the pair comes together, and another
 * only after it has parted. Pairs of static colliders stay silent, even when one of them is moved.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

public class TriggerTests
{
    // Moves a rig along z a step a frame, carrying what is under it.
    private static void Drive(PhysicsFixture f, SceneObject rig, float dz, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Transform.Position += new Vector3(0, 0, dz);
            f.Runtime.Frame(1f / 60f);
        }
    }

    [Fact]
    public void Falling_box_reports_entry_once_to_both_sides_and_is_never_pushed()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("EntranceCollider", new Vector3(0, 0, 0), dynamic: false, trigger: true, size: new Vector3(4, 2, 4));
        var box = f.Box("Box", new Vector3(0, 3, 0));

        f.Run(1.5f);

        Assert.True(box.Transform.Position.Y < -5f, $"fell through, at {box.Transform.Position}");
        // The box starts exactly above the trigger's middle, so any sideways drift would mean that
        // the trigger had pushed it.
        Assert.InRange(box.Transform.Position.X, -1e-3f, 1e-3f);
        Assert.Same(box, Assert.Single(PhysicsFixture.RecorderOf(trigger).Triggers));
        Assert.Same(trigger, Assert.Single(PhysicsFixture.RecorderOf(box).Triggers));
        Assert.Empty(PhysicsFixture.RecorderOf(box).Contacts);
    }

    [Fact]
    public void Body_resting_inside_a_trigger_is_reported_once_even_while_asleep()
    {
        var f = new PhysicsFixture();
        f.Road();
        var trigger = f.Box("Zone", new Vector3(0, 1, 5), dynamic: false, trigger: true, size: new Vector3(6, 2, 6));
        // Starts 0.1 above its resting height and already within the zone, which covers y 0 to 2,
        // so it settles and falls asleep without leaving.
        f.Box("Box", new Vector3(0, 0.6f, 5));

        f.Run(5f);

        Assert.Single(PhysicsFixture.RecorderOf(trigger).Triggers);
    }

    [Theory]
    [InlineData(false)] // woken by a push
    [InlineData(true)]  // woken by a box dropped on it, inside the step
    public void Body_asleep_inside_a_trigger_long_enough_to_be_dropped_from_the_pair_set_is_not_reported_again_when_woken(bool byImpact)
    {
        var f = new PhysicsFixture();
        f.Road();
        var trigger = f.Box("Zone", new Vector3(0, 1, 5), dynamic: false, trigger: true, size: new Vector3(6, 2, 6));
        var box = f.Box("Box", new Vector3(0, 0.6f, 5));
        // Asleep after a second, then long enough for Jitter2's scan to drop the pair of sleepers.
        f.Run(5f);

        if (byImpact) f.Box("Dropped", new Vector3(0, 4f, 5));
        else box.AttachedRigidbody!.Velocity = new Vector3(0.5f, 0, 0);
        f.Run(1f);

        // The dropped box enters the zone too and is rightly recorded there, so only entries for
        // the first box are counted.
        Assert.Single(PhysicsFixture.RecorderOf(trigger).Triggers, c => c == box);
        Assert.Single(PhysicsFixture.RecorderOf(box).Triggers);
    }

    [Fact]
    public void Kinematic_body_carried_by_its_transform_triggers_what_it_passes_and_again_after_leaving()
    {
        var f = new PhysicsFixture();
        // The gate is 0.5 deep and the car 1 long, so they overlap while the car is between z =
        // 4.25 and 5.75. At 0.2 a frame that is about seven frames for a single report.
        var gate = f.Box("ExitCollider", new Vector3(0, 0.5f, 5), dynamic: false, trigger: true, size: new Vector3(17, 3, 0.5f));
        var rig = f.Scene.CreateObject("Rig");
        var car = f.Box("Car", new Vector3(0, 0.5f, 0), parent: rig.Transform);
        car.AttachedRigidbody!.IsKinematic = true;

        Drive(f, rig, 0.2f, 60);
        Assert.Same(gate, Assert.Single(PhysicsFixture.RecorderOf(car).Triggers));
        Assert.Single(PhysicsFixture.RecorderOf(gate).Triggers);
        // 60 steps of 0.2 make 12: the car is where its rig carried it, and clear of the gate
        // before the way back.
        Assert.InRange(car.Transform.Position.Z, 11.9f, 12.1f);

        Drive(f, rig, -0.2f, 60);
        Assert.Equal(2, PhysicsFixture.RecorderOf(gate).Triggers.Count);
    }

    [Fact]
    public void Static_collider_moved_by_its_transform_triggers_a_kinematic_trigger_but_static_pairs_never_do()
    {
        var f = new PhysicsFixture();
        var staticTrigger = f.Box("StaticZone", new Vector3(0, 0, 0), dynamic: false, trigger: true, size: new Vector3(3, 3, 3));
        var mover = f.Box("Prop", new Vector3(10, 0, 0), dynamic: false);
        var hole = f.Box("Hole", new Vector3(-10, 0, 0), trigger: true);
        hole.AttachedRigidbody!.IsKinematic = true;

        // 60 steps of 0.25 take the prop from x = 10 to -5. It crosses the static zone but stops
        // short of the hole at -10, whose near side is at -9.5.
        for (int i = 0; i < 60; i++)
        {
            mover.Transform.Position -= new Vector3(0.25f, 0, 0); // right through the static trigger
            f.Runtime.Frame(1f / 60f);
        }
        // The ray passes the hole first, but triggers are not hit, so the prop is the first solid
        // thing on its way.
        f.Physics.Raycast(new Ray(new Vector3(-20, 0, 0), Vector3.UnitX), out var hit);

        Assert.Empty(PhysicsFixture.RecorderOf(staticTrigger).Triggers);
        Assert.Same(mover, hit.Collider); // the static collider did move
        // The same prop that the static zone ignored is reported once the other party has a
        // Rigidbody, even a kinematic one.
        hole.Transform.Position = mover.Transform.Position;
        f.Run(0.1f);
        Assert.Same(mover, Assert.Single(PhysicsFixture.RecorderOf(hole).Triggers));
    }

    [Fact]
    public void Kinematic_body_driven_through_a_static_box_reports_the_touch_once_with_its_side_and_again_after_leaving()
    {
        var f = new PhysicsFixture();
        var line = f.Box("FinishLine", new Vector3(0, 0.5f, 5), dynamic: false, size: new Vector3(17, 1, 1));
        var rig = f.Scene.CreateObject("Rig");
        var car = f.Box("Car", new Vector3(0, 0.5f, 0), parent: rig.Transform);
        car.AttachedRigidbody!.IsKinematic = true;

        // Car and line overlap between z = 4 and 6, which is about ten steps of 0.2.
        Drive(f, rig, 0.2f, 60); // in, through (several steps of overlap) and out
        var contact = Assert.Single(PhysicsFixture.RecorderOf(car).Contacts);
        Assert.Same(line, contact.OtherCollider);
        Assert.True(contact.Normal.Z > 0.9f, $"normal {contact.Normal} should point from the car to the line");
        // The line's near face is at z = 4.5. The range around it leaves room for how deep the car
        // has got in the step that finds the touch.
        Assert.InRange(contact.Point.Z, 3.5f, 5.5f);
        Assert.Single(PhysicsFixture.RecorderOf(line).Contacts);

        Drive(f, rig, -0.2f, 60);
        Assert.Equal(2, PhysicsFixture.RecorderOf(car).Contacts.Count);
    }

    // A 6 x 0.6 x 6 slab tilted 30 degrees about z, its middle at the origin (its top about 0.35 up there).
    [Theory]
    [InlineData(0f, 2f, false)]   // hanging clear above the middle
    [InlineData(0f, 1.1f, true)]  // sunk into the top
    [InlineData(4.5f, 2f, false)] // beside the raised end
    [InlineData(2.3f, 2.3f, true)] // into the raised end's edge
    [InlineData(-3.8f, -1.5f, false)] // level with the lowered end, a little beyond it
    public void A_kinematic_capsule_reports_a_touch_with_a_tilted_static_slab_only_where_they_meet(float x, float y, bool touches)
    {
        var f = new PhysicsFixture();
        var slab = f.Box("Slab", Vector3.Zero, dynamic: false, size: new Vector3(6, 0.6f, 6));
        // The tilt makes the slab's bounding box much larger than the slab, so a touch has to be
        // judged by the real shapes.
        slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        var probe = f.Scene.CreateObject("Probe");
        probe.Transform.Position = new Vector3(x, y, 0);
        // The capsule stands upright, 2 units tall, so its lowest point is 1 below the given y. At
        // y = 1.1 that is 0.1, under the slab's top of about 0.35, while at y = 2 it stays clear.
        probe.AddComponent<CapsuleCollider>().Radius = 0.5f;
        probe.AddComponent<Rigidbody>().IsKinematic = true;
        var heard = probe.AddComponent<Recorder>();

        f.Run(0.2f);

        Assert.Equal(touches, heard.Contacts.Count == 1);
        // Needed for the rows that expect no touch: the line above would also accept two or more
        // contacts there.
        Assert.True(heard.Contacts.Count <= 1);
    }
}
