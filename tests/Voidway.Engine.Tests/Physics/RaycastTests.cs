/*
 * Checks what a ray reports: which collider is nearest, at what distance and point, and with which
 * normal. The tests place colliders whose faces can be worked out by hand, then compare the hit
 * with those numbers to three decimals. Some cast right after building the scene. Others run
 * frames first and then move or reshape a collider, so that a stale shape or pose would show up as
 * a hit in the old place. Theories feed in the variants by name or by number.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Returns_the_nearest_of_two_colliders_with_point_normal_and_distance()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        var obstacle = f.Box("Obstacle", new Vector3(1, 1, 5), dynamic: false, size: new Vector3(2, 2, 2));

        Assert.True(f.Physics.Raycast(new Ray(new Vector3(1, 10, 5), -Vector3.UnitY), out var hit));
        Assert.Same(obstacle, hit.Collider);
        // The obstacle is 2 high around y = 1, so its top is at 2 and the ray from 10 travels 8.
        // The road lies beneath at distance 10 and must lose.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);

        // At x = -4 the ray passes beside the obstacle, which covers x 0 to 2, and reaches the
        // road.
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(-4, 10, 5), -Vector3.UnitY), out hit));
        Assert.Same(road, hit.Collider);
        Assert.Equal("TwistyRoad", hit.Object.Tag);
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    /// <summary>
    /// The names are matched by the switch in the test below, so a new one needs a case there, or
    /// nothing would be changed for it.
    /// </summary>
    public static TheoryData<string> Ignored => new() { "trigger", "disabled", "inactive", "beyond max distance" };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void Skips_colliders_that_must_not_be_hit(string why)
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        var near = f.Box("Near", new Vector3(0, 4, 5), dynamic: false);
        float max = float.PositiveInfinity;
        switch (why)
        {
            case "trigger": near.IsTrigger = true; break;
            case "disabled": near.Enabled = false; break;
            case "inactive": near.Object.SetActive(false); break;
            // The top of the near box is at 4.5, which is 3.5 from the ray's start, so a limit of
            // 3 reaches neither it nor the road.
            case "beyond max distance": max = 3f; break;
        }

        bool found = f.Physics.Raycast(new Ray(new Vector3(0, 8, 5), -Vector3.UnitY), out var hit, max);

        // In the other three cases the ray must go on through the near box, so finding something
        // is not enough: it has to be the road.
        if (why == "beyond max distance") Assert.False(found);
        else Assert.Same(road, hit.Collider);
    }

    [Fact]
    public void Scaled_and_offset_colliders_are_hit_where_they_are_drawn()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Wide", new Vector3(0, 0, 0), dynamic: false);
        box.Center = new Vector3(1, 0, 0);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        var capsule = f.Scene.CreateObject("Hole").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(0, 0, 10);
        capsule.Direction = 2; // along z: 2 units long, radius 0.5

        Assert.True(f.Physics.Raycast(new Ray(new Vector3(20, 0, 0), -Vector3.UnitX), out var hit));
        Assert.Equal(6f, hit.Point.X, 3); // centre 1 * 4, half extent 0.5 * 4
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 0, 20), -Vector3.UnitZ), out hit));
        Assert.Same(capsule, hit.Collider);
        Assert.Equal(11f, hit.Point.Z, 3);

        // Centred, stretched and turned a quarter: 4 long along z, from -12 to -8.
        var turned = f.Box("Turned", new Vector3(0, 0, -10), dynamic: false);
        // The scale stretches the box along its own x axis, and the quarter turn then lays that
        // axis along the world's z.
        turned.Transform.LocalScale = new Vector3(4, 1, 1);
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(f.Physics.Raycast(new Ray(new Vector3(0, 0, -20), Vector3.UnitZ), out hit));
        Assert.Same(turned, hit.Collider);
        Assert.Equal(-12f, hit.Point.Z, 3);
    }

    [Theory]
    [InlineData(5.05f, true)]  // reaches just past the face
    [InlineData(4.95f, false)] // stops short of it
    public void A_slanted_ray_reaches_what_lies_within_its_length(float length, bool hits)
    {
        var f = new PhysicsFixture();
        var box = f.Box("Block", new Vector3(0, 0, 0), dynamic: false, size: new Vector3(2, 2, 2));
        // From (-4, 4, 0) towards (-1, 0, 0): 5 long, meeting the face x = -1 at y = 0.
        var dir = Vector3.Normalize(new Vector3(3, -4, 0));
        // The limit is measured along the ray, not along an axis. The ray drops to the level of
        // the block's top, y = 1, after 3.75 units, but is still at x = -1.75 there, so it enters
        // only at 5.
        bool hit = f.Physics.Raycast(new Ray(new Vector3(-4, 4, 0), dir), out var result, length);
        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Same(box, result.Collider);
            Assert.Equal(5f, result.Distance, 3);
        }
    }

    // A 2 x 1 x 1 plate turned 45 degrees about y inside a body, at z = 5: its short faces point along (±1, 0, ±1).
    public static TheoryData<Vector3, Vector3, float, Vector3> TurnedPlateRays => new()
    {
        { new Vector3(0, 0, -5), Vector3.UnitZ, 10f - MathF.Sqrt(0.5f), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { new Vector3(-5, 0, 5), Vector3.UnitX, 5f - MathF.Sqrt(0.5f), Vector3.Normalize(new Vector3(-1, 0, -1)) },
        { new Vector3(0, 5, 5), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        { new Vector3(0, 0, 5), Vector3.UnitX, 0f, -Vector3.UnitX }, // starts inside
    };

    [Theory]
    [MemberData(nameof(TurnedPlateRays))]
    public void A_box_turned_and_stretched_inside_its_body_is_hit_on_its_faces(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var f = new PhysicsFixture();
        var carrier = f.Scene.CreateObject("Carrier");
        // The Rigidbody sits on the parent, so the plate's offset, turn and stretch all have to be
        // applied within the body.
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var plate = f.Scene.CreateObject("Plate", carrier.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 0, 5);
        plate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        plate.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = plate.AddComponent<BoxCollider>();

        Assert.True(f.Physics.Raycast(new Ray(origin, direction), out var hit));
        Assert.Same(box, hit.Collider);
        // The two level rays along x and z cross the plate's sides at 45 degrees. The long side is
        // 0.5 from the centre, so it is met 0.5 / cos 45° = √0.5, about 0.707, before the centre.
        Assert.Equal(distance, hit.Distance, 3);
        // The normal must be a unit vector in world space, turned with the plate and not bent by
        // its stretch. A ray starting inside has no face to report and gets its own direction
        // reversed.
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}, expected {normal}");
    }

    /// <summary>
    /// Each row pairs a change with the x where a ray coming from +x must then land. The face is at
    /// x = 0.5 beforehand in each case.
    /// </summary>
    public static TheoryData<string, float> Reshapes => new()
    {
        { "size", 2f },     // 4 wide: the face at x = 2
        { "centre", 1.5f }, // moved 1 along x: the face at x = 1.5
        { "radius", 1f },   // a capsule made fatter
    };

    [Theory]
    [MemberData(nameof(Reshapes))]
    public void A_resting_static_collider_changed_in_size_or_place_is_hit_where_it_is_now(string change, float faceX)
    {
        var f = new PhysicsFixture();
        var obj = f.Scene.CreateObject("Block");
        Collider collider = change == "radius" ? obj.AddComponent<CapsuleCollider>() : obj.AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(10, 0, 0), -Vector3.UnitX);
        // Lets the collider settle into the world with its first shape, so the later change meets
        // an existing one rather than a new one.
        f.Run(0.5f);
        Assert.True(f.Physics.Raycast(ray, out var hit));
        Assert.Equal(0.5f, hit.Point.X, 3);

        switch (collider)
        {
            // With height 4 and radius 1 the straight part runs from y = -1 to 1, so the ray at y
            // = 0 meets the side at full radius.
            case CapsuleCollider capsule: capsule.Radius = 1f; capsule.Height = 4f; break;
            // This case must stay above the plain BoxCollider one, which would otherwise take the
            // size change too and move the centre instead.
            case BoxCollider box when change == "size": box.Size = new Vector3(4, 1, 1); break;
            case BoxCollider box: box.Center = new Vector3(1, 0, 0); break;
        }
        f.Runtime.Frame(1f / 60f);
        Assert.True(f.Physics.Raycast(ray, out hit));
        Assert.Equal(faceX, hit.Point.X, 3);
    }

    [Fact]
    public void Static_colliders_follow_a_parent_moved_again_after_their_pose_was_read()
    {
        var f = new PhysicsFixture();
        var parent = f.Scene.CreateObject("Section");
        var gate = f.Scene.CreateObject("Gate", parent.Transform);
        // Two colliders share one object and differ only in their centres, so both must follow the
        // same transform, each with its own offset.
        var left = gate.AddComponent<BoxCollider>();
        left.Center = new Vector3(-2, 0, 0);
        var right = gate.AddComponent<BoxCollider>();
        right.Center = new Vector3(2, 0, 0);
        f.Run(0.2f);

        bool Hits(BoxCollider c, float x, float z) =>
            f.Physics.Raycast(new Ray(new Vector3(x, 10, z), -Vector3.UnitY), out var hit) && hit.Collider == c;

        // Moved, its pose read by someone else, and moved again before the next step.
        parent.Transform.Position = new Vector3(0, 0, 5);
        // Only the act of reading matters, so the value is dropped. A pose worked out here must
        // not keep the later move from being noticed.
        _ = gate.Transform.Position;
        f.Runtime.Frame(1f / 60f);
        parent.Transform.Position = new Vector3(0, 0, 10);
        _ = gate.Transform.WorldMatrix;
        parent.Transform.Position = new Vector3(0, 0, 20);
        f.Runtime.Frame(1f / 60f);

        Assert.True(Hits(left, -2, 20));
        Assert.True(Hits(right, 2, 20));
        // z = 10 was held only between two writes, with a read but no frame, so it must not be
        // where the collider ended up.
        Assert.False(Hits(left, -2, 10));
    }
}
