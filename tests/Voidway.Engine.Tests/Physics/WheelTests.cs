/*
 * Drives simulated cars on a flat road and checks how their wheel colliders behave. Car builds a
 * box-shaped body with four sprung wheels in the fixture's scene, and each test lays a road, adds
 * a car and then steps the physics with Run before reading state. One test lets the car settle;
 * the other applies torque, then steering, and inspects the resulting motion and wheel pose.
 */
using System.Numerics;

namespace Voidway.Engine.Tests.Physics;

public class WheelTests
{
    private static (Rigidbody Body, WheelCollider[] Wheels) Car(PhysicsFixture f, float mass)
    {
        var car = f.Scene.CreateObject("PlayerCar_Child");
        car.Transform.Position = new Vector3(0, 1.2f, 0);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 0.5f, 3f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var wheels = new WheelCollider[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            var w = f.Scene.CreateObject($"Wheel{i}", car.Transform);
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z);
            wheels[i] = w.AddComponent<WheelCollider>();
            // Spring and damper grow with the mass, so one suspension setting can serve both the 1
            // and the 1500 mass cases.
            wheels[i].SpringStrength = mass * 40f;
            wheels[i].Damper = mass * 6f;
            i++;
        }
        return (rb, wheels);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1500f)]
    public void Car_settles_on_its_suspension_without_its_body_touching_the_road(float mass)
    {
        var f = new PhysicsFixture();
        var road = f.Road();
        var (rb, wheels) = Car(f, mass);

        f.Run(3f);

        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(rb.Velocity.Length() < 0.1f, $"still moving at {rb.Velocity}");
        float y = rb.Transform.Position.Y;
        Assert.InRange(y, 0.5f, 1.3f);
        Assert.Empty(PhysicsFixture.RecorderOf(road).Contacts);
        wheels[0].GetWorldPose(out var pos, out _);
        Assert.InRange(pos.Y, 0.35f, 0.45f); // the wheel centre sits one radius above the road
    }

    [Fact]
    public void Motor_drives_along_the_steered_heading_and_the_pose_shows_steer_and_spin()
    {
        var f = new PhysicsFixture();
        f.Road(length: 200f);
        var (rb, wheels) = Car(f, 500f);
        f.Run(1f);

        foreach (var w in wheels) w.MotorTorque = 400f;
        f.Run(2f);
        Assert.True(rb.Velocity.Z > 1f, $"driven forward, {rb.Velocity}");
        Assert.True(MathF.Abs(rb.Velocity.X) < 0.2f * rb.Velocity.Z);

        // Wheels 0 and 1 sit at z = +1.2, the front pair when driving towards +Z.
        wheels[0].SteerAngle = 30f;
        wheels[1].SteerAngle = 30f;
        f.Run(1.5f);
        Assert.True(rb.Transform.EulerAngles.Y is > 3f and < 180f, $"turned right, {rb.Transform.EulerAngles}");

        wheels[0].GetWorldPose(out _, out var rot);
        var axle = Vector3.Transform(Vector3.UnitX, rot);
        var bodyRight = rb.Transform.Right;
        // The bounds allow roughly 22 to 37 degrees between axle and body.
        Assert.InRange(Vector3.Dot(axle, bodyRight), 0.80f, 0.93f); // cos 30, with the spin about the axle leaving it in place
        Assert.NotEqual(0f, wheels[0].SpinAngle);
    }
}
