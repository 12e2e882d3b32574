using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

public class ContactRoomTests
{
    private static int Room(Collider c)
    {
        var body = ((ColliderState)c.Handle!).Body!.Body;
        var field = typeof(Jitter2.Dynamics.RigidBody).GetField("InternalContacts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        Assert.NotNull(field);
        return ((HashSet<Jitter2.Dynamics.Arbiter>)field.GetValue(body)!).EnsureCapacity(0);
    }

    [Fact]
    public void At_its_first_touch_a_body_gets_room_for_the_touches_it_is_likely_to_have()
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        var box = f.Box("Box", new Vector3(0, 1, 5));
        f.Run(1f);

        Assert.Single(PhysicsFixture.RecorderOf(road).Contacts);
        // The road carries every obstacle on it; an obstacle touches a few things at a time.
        Assert.True(Room(road) >= 64, $"road: {Room(road)}");
        Assert.True(Room(box) >= 16, $"box: {Room(box)}");
    }

    [Fact]
    public void A_new_moving_body_has_that_room_before_it_touches_anything()
    {
        // Made with the body, in the frame that makes it, rather than in a later step of its own.
        var f = new PhysicsFixture();
        var road = f.Road();
        var box = f.Box("Box", new Vector3(0, 50, 5));
        f.Run(0.05f);

        Assert.Empty(PhysicsFixture.RecorderOf(road).Contacts);
        Assert.True(Room(box) >= 16, $"box: {Room(box)}");
    }
}
