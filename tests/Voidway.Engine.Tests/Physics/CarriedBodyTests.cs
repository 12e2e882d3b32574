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
        Assert.InRange(hole.Transform.Position.Z, 23.9f, 24.1f);
        Assert.Equal(0.49f, hole.Transform.Position.Y, 3);

        Carry(new Vector3(0, 0.1f, 0), 30);  // lifted clear of the road
        Carry(new Vector3(0, -0.1f, 0), 30); // and back down onto it
        Assert.Equal(2, PhysicsFixture.RecorderOf(road).Contacts.Count);
    }
}
