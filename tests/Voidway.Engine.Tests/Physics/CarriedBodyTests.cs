/*
 * Covers colliders that move because a transform above them is written, not because forces push
 * them. Each test builds its own PhysicsFixture, changes a transform a little, runs one frame and
 * repeats, so the physics world meets the motion as a row of small jumps. Results are read from
 * the Recorder lists, which show how many touches began, or from rays cast straight down, which
 * show where a collider now is.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

public class CarriedBodyTests
{
    [Fact]
    public void Frozen_body_carried_by_its_rig_reports_a_touch_once_per_contact_not_per_move()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        var rig = f.Scene.CreateObject("Rig");
        // The box is one unit high, so its underside starts at y = -0.01, just inside the road
        // whose top is y = 0. The touch begins at once and has to last while the rig slides along.
        var hole = f.Box("PlayerParent", new Vector3(0, 0.49f, 0), parent: rig.Transform);
        hole.Object.Tag = "Player";
        hole.AttachedRigidbody!.Constraints = RigidbodyConstraints.FreezeAll;

        void Carry(Vector3 step, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Transform.Position += step;
                f.Runtime.Frame(1f / 60f);
            }
        }

        Carry(new Vector3(0, 0, 0.2f), 120);
        Assert.Single(PhysicsFixture.RecorderOf(road).Contacts);
        // 120 frames of 0.2 add up to z = 24, still over the road, which ends at z = 55. The
        // unchanged height below shows that neither gravity nor the overlap shifts a frozen body.
        Assert.InRange(hole.Transform.Position.Z, 23.9f, 24.1f);
        Assert.Equal(0.49f, hole.Transform.Position.Y, 3);

        Carry(new Vector3(0, 0.1f, 0), 30);  // lifted clear of the road
        Carry(new Vector3(0, -0.1f, 0), 30); // and back down onto it
        Assert.Equal(2, PhysicsFixture.RecorderOf(road).Contacts.Count);
    }

    [Fact]
    public void Frozen_body_still_stops_a_falling_box_and_both_hear_the_touch_once()
    {
        var f = new PhysicsFixture();
        var hole = f.Box("PlayerParent", new Vector3(0, 0.5f, 0), size: new Vector3(4, 1, 4));
        hole.AttachedRigidbody!.Constraints = RigidbodyConstraints.FreezeAll;
        var box = f.Box("Obstacle", new Vector3(0, 3f, 0));

        f.Run(2f);

        // The slab's top is at 0.5 + 0.5 = 1, and the unit box rests half its own height above
        // that.
        Assert.Equal(1.5f, box.Transform.Position.Y, 1);
        Assert.Equal(0.5f, hole.Transform.Position.Y, 3);
        Assert.Same(hole, Assert.Single(PhysicsFixture.RecorderOf(box).Contacts).OtherCollider);
        Assert.Same(box, Assert.Single(PhysicsFixture.RecorderOf(hole).Contacts).OtherCollider);
    }

    [Fact]
    public void A_listener_added_after_the_touch_began_hears_the_next_one()
    {
        var f = new PhysicsFixture();
        var post = f.Scene.CreateObject("Post");
        post.Transform.Position = new Vector3(0, 0.5f, 5);
        post.AddComponent<BoxCollider>().Size = new Vector3(17, 1, 1);
        var rig = f.Scene.CreateObject("Rig");
        // Nobody hears this pair yet: neither the hole nor the post has a listener.
        var hole = f.Scene.CreateObject("PlayerParent", rig.Transform);
        hole.Transform.Position = new Vector3(0, 0.5f, 0);
        hole.AddComponent<BoxCollider>();
        hole.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;

        void Carry(float dz, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Transform.Position += new Vector3(0, 0, dz);
                f.Runtime.Frame(1f / 60f);
            }
        }

        // The post covers z 4.5 to 5.5 and the hole reaches 0.5 each way, so they overlap while
        // the hole is between z = 4 and 6. 60 steps of 0.2 end at z = 12, so the first touch is
        // over before the listener is added.
        Carry(0.2f, 60); // through the post and out
        var late = post.AddComponent<Recorder>();
        Carry(-0.2f, 60); // and back through it
        Assert.Same(hole, Assert.Single(late.Contacts).Other);
    }

    [Fact]
    public void A_collider_below_a_moving_body_follows_the_body_and_its_own_moves()
    {
        var f = new PhysicsFixture();
        var carrier = f.Scene.CreateObject("Carrier");
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var sensor = f.Scene.CreateObject("Sensor", carrier.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0, 5);
        var box = sensor.AddComponent<BoxCollider>();

        // True only if this box is the first thing met from above, so another collider on top
        // would count as a miss.
        bool HitAt(float x, float z) =>
            f.Physics.Raycast(new Ray(new Vector3(x, 10, z), -Vector3.UnitY), out var hit) && hit.Collider == box;

        // Carried and turned a quarter about y: the sensor swings from +z to +x.
        for (int i = 0; i < 30; i++)
        {
            carrier.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * (i + 1) / 30f);
            f.Runtime.Frame(1f / 60f);
        }
        Assert.True(HitAt(5, 0));
        Assert.False(HitAt(0, 5));

        // Moved within the carrier: 3 further out along the carrier's z, now the world's x.
        sensor.Transform.LocalPosition = new Vector3(0, 0, 8);
        f.Runtime.Frame(1f / 60f);
        Assert.True(HitAt(8, 0));
        // The unit box now covers x 7.5 to 8.5, so a hit at 5 would mean its former place was
        // still in use.
        Assert.False(HitAt(5, 0));
    }
}
