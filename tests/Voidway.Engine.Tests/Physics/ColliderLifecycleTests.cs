/*
 * Tests what physics does when colliders or their objects are switched off, rescaled, destroyed or
 * given a Rigidbody while the world runs. Each test sets up a road and a box with PhysicsFixture,
 * runs simulated time, and checks recorded contacts and triggers, body counts or positions. Two
 * small components act from inside the run: Pulse changes a scale on each tick, and Swallower
 * disables a collider from a trigger event.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

public class ColliderLifecycleTests
{
    [Fact]
    public void Disabled_collider_touches_nothing_and_falls_through()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        var box = f.Box("Box", new Vector3(0, 2, 5));
        var zone = f.Box("Zone", new Vector3(0, -3, 5), dynamic: false, trigger: true, size: new Vector3(5, 1, 5));
        box.Enabled = false;

        f.Run(1.5f);

        // Below -4 the box has passed both the road and the zone centred at -3, so the empty lists
        // below do not come from a missed encounter.
        Assert.True(box.Transform.Position.Y < -4f);
        Assert.Empty(PhysicsFixture.RecorderOf(box).Contacts);
        Assert.Empty(PhysicsFixture.RecorderOf(box).Triggers);
        Assert.Empty(PhysicsFixture.RecorderOf(road).Contacts);
        Assert.Empty(PhysicsFixture.RecorderOf(zone).Triggers);
    }

    [Fact]
    public void Collider_disabled_by_an_earlier_event_of_the_same_step_gets_no_later_ones()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        // The box starts on the road and inside the hole's trigger, so one step can yield both a
        // contact and a trigger event. The trigger's handler disables the box, and the contact
        // must then reach neither the box nor the road.
        var box = f.Box("Obstacle", new Vector3(0, 0.5f, 5));
        var hole = f.Box("Hole", new Vector3(0, 0.5f, 5), dynamic: false, trigger: true, size: new Vector3(3, 3, 3));
        hole.Object.AddComponent<Swallower>();

        f.Run(1f);

        Assert.Single(PhysicsFixture.RecorderOf(hole).Triggers);
        Assert.False(box.Enabled);
        Assert.Empty(PhysicsFixture.RecorderOf(box).Contacts);
        Assert.Empty(PhysicsFixture.RecorderOf(road).Contacts);
    }

    [Fact]
    public void A_collider_whose_scale_pulses_while_touching_reports_the_touch_once()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        // A kinematic pad on the road whose parent breathes in scale, as the hole's rig does.
        var rig = f.Scene.CreateObject("Rig");
        // Sunk a little into the road, so it touches all the time whatever its scale.
        rig.Transform.Position = new Vector3(0, 0.3f, 5);
        var pad = f.Box("Pad", new Vector3(0, 0.3f, 5), dynamic: false, parent: rig.Transform);
        // Being kinematic keeps gravity from moving the pad, so only the parent's scale changes
        // it.
        pad.Object.AddComponent<Rigidbody>().IsKinematic = true;
        var pulse = rig.AddComponent<Pulse>();

        f.Run(1.5f);

        // 1.5 seconds are about 90 ticks; more than 60 shows that the scale really kept changing
        // during the touch.
        Assert.True(pulse.Frames > 60);
        Assert.Single(PhysicsFixture.RecorderOf(pad).Contacts);
        Assert.Single(PhysicsFixture.RecorderOf(road).Contacts);
    }

    private sealed class Pulse : Component
    {
        public int Frames;
        /// <summary>
        /// The scale stays between 0.97 and 1.03 on all three axes, and at 0.3 radians a tick one
        /// pulse takes about 21 ticks.
        /// </summary>
        protected internal override void OnTick() => Transform.LocalScale = new Vector3(1f + 0.03f * MathF.Sin(++Frames * 0.3f));
    }

    private sealed class Swallower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => other.Enabled = false;
    }

    [Fact]
    public void Deactivated_object_stops_reporting_and_reports_again_once_reactivated()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        var box = f.Box("Box", new Vector3(0, 1, 5));
        f.Run(1f);
        Assert.Single(PhysicsFixture.RecorderOf(road).Contacts);

        box.Object.SetActive(false);
        f.Run(0.5f);
        Assert.Equal(1, f.Physics.BodyCount); // only the road is left
        // The ray may hit the road or nothing; only a hit on the inactive box fails.
        Assert.False(f.Physics.Raycast(new Ray(new Vector3(0, 5, 5), -Vector3.UnitY), out var hit) && hit.Collider == box);
        Assert.Single(PhysicsFixture.RecorderOf(road).Contacts);

        // Lifted while inactive, so after reactivation it falls and touches the road anew, which
        // makes the second contact.
        box.Transform.Position = new Vector3(0, 2, 5);
        box.Object.SetActive(true);
        f.Run(1.5f);
        Assert.Equal(2, PhysicsFixture.RecorderOf(road).Contacts.Count);
        // At rest on the road the centre of the box lies at about 0.5.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void Destroyed_and_unloaded_objects_leave_the_world()
    {
        var f = new PhysicsFixture();
        f.Road();
        var box = f.Box("Box", new Vector3(0, 1, 5));
        f.Run(0.2f);
        f.Scene.Destroy(box.Object);
        f.Run(0.2f);
        Assert.Equal(1, f.Physics.BodyCount);

        // The load is only requested here and takes place in the frame that follows, after which
        // the road's body has to be gone too.
        f.Runtime.RequestSceneLoad(0);
        f.Runtime.Frame(1f / 60f);
        Assert.Equal(0, f.Physics.BodyCount);
    }

    [Fact]
    public void Adding_a_rigidbody_takes_over_the_static_colliders_below_it()
    {
        var f = new PhysicsFixture();
        f.Road();
        var piece = f.Box("Piece", new Vector3(0, 3, 5), dynamic: false);
        f.Run(0.2f);
        // Without a Rigidbody the piece hangs in the air, so the fall below can only come from
        // adding one.
        Assert.Equal(3f, piece.Transform.Position.Y, 3);

        piece.Object.AddComponent<Rigidbody>();
        f.Run(2f);

        Assert.InRange(piece.Transform.Position.Y, 0.45f, 0.56f);
        // Still two bodies, road and piece: the static one has been replaced, not joined by a
        // second.
        Assert.Equal(2, f.Physics.BodyCount);
    }
}
