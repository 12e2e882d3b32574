/*
 * Checks that a body's mass settings, gravity switch and kinematic switch act on the simulation
 * without shifting the object itself.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

public class MassPropertyTests
{
    [Fact]
    public void Moving_the_centre_of_mass_does_not_move_the_object_and_inertia_reads_back()
    {
        var f = new PhysicsFixture();
        f.Road();
        var box = f.Box("Car", new Vector3(0, 0.5f, 5), size: new Vector3(2, 1, 4));
        var rb = box.AttachedRigidbody!;
        rb.Mass = 10f;
        f.Run(1f);
        var rested = box.Transform.Position;
        var computed = rb.InertiaTensor;
        // For a solid box the inertia about an axis grows with the squares of the other two sides.
        // With mass 10 and sides 2, 1, 4 that is about 14.2 for x, 16.7 for y and 4.2 for z.
        Assert.True(computed.Z < computed.Y && computed.X > computed.Z, $"a long flat box: {computed}");

        rb.CenterOfMass = new Vector3(0, -0.4f, 0);
        rb.InertiaTensor = new Vector3(1, 100, 1);
        f.Run(1f);

        // The resting height must not follow the centre of mass, which was lowered by 0.4, far
        // more than the 0.02 allowed.
        Assert.True(Vector3.Distance(rested, box.Transform.Position) < 0.02f, $"{rested} -> {box.Transform.Position}");
        Assert.Equal(new Vector3(1, 100, 1), rb.InertiaTensor);
        Assert.Equal(new Vector3(0, -0.4f, 0), rb.CenterOfMass);
    }

    [Fact]
    public void Gravity_off_floats_and_kinematic_ignores_pushes()
    {
        var f = new PhysicsFixture();
        var floating = f.Box("Float", new Vector3(0, 5, 0)).AttachedRigidbody!;
        floating.UseGravity = false;
        var held = f.Box("Held", new Vector3(5, 5, 0)).AttachedRigidbody!;
        held.IsKinematic = true;
        held.AddForce(new Vector3(0, 1000, 0));

        f.Run(1f);

        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.Equal(5f, held.Transform.Position.Y, 3);
    }
}
