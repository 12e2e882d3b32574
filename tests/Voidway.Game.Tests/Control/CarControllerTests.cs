/*
 * Checks the car's steering, wheel models, speed cap, throttle and mass settings in a small world.
 * CarWorld builds a heading object and a car with four wheels and four models, and wires them to
 * the controller. Some tests then run frames and read what the controller left on its wheels and
 * body, while others call its methods directly to look at one rule alone. The speed cap and the
 * throttle are linked through VerticalInput: capping sets it to 0, and Accelerate turns it into
 * motor torque.
 */
using System.Numerics;

namespace Voidway.Game.Tests.Control;

public class CarControllerTests
{
    /// <summary>
    /// Builds the whole car before any test runs a frame. The setup action comes last, so it can
    /// override what was set here, as the tests with a zero MaxSpeed do.
    /// </summary>
    private static TestWorld CarWorld(float headingDegrees, bool withCm = false, Action<SimpleCarController>? setup = null)
    {
        return new TestWorld(scene =>
        {
            var heading = scene.CreateObject("Heading");
            heading.Transform.Rotation = MathX.FromEuler(0, headingDegrees, 0);

            var car = scene.CreateObject("Car");
            var rb = car.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            car.AddComponent<SimpleCarController>();
            var ctl = VoidwayScene.CarSteering(car, heading);
            WheelCollider Wheel(string name, Vector3 at)
            {
                var w = car.CreateChild(name, at);
                // Tilts the wheels so that their rotation differs from that of the models. Two
                // rotations 25 degrees apart have a quaternion dot product of about 0.976, so a
                // model left unturned would fail the 0.9999 limit in the wheel model test.
                w.Transform.LocalRotation = MathX.FromEuler(25, 0, 0);
                return w.AddComponent<WheelCollider>();
            }
            Transform Model(string name, Vector3 at) => car.CreateChild(name, at).Transform;
            ctl.FrontDriverWheel = Wheel("FL", new Vector3(-1, 0, 1));
            ctl.FrontPassengerWheel = Wheel("FR", new Vector3(1, 0, 1));
            ctl.RearDriverWheel = Wheel("RL", new Vector3(-1, 0, -1));
            ctl.RearPassengerWheel = Wheel("RR", new Vector3(1, 0, -1));
            ctl.FrontDriverModel = Model("FL_model", new Vector3(-1, 0, 1));
            ctl.FrontPassengerModel = Model("FR_model", new Vector3(1, 0, 1));
            ctl.RearDriverModel = Model("RL_model", new Vector3(-1, 0, -1));
            ctl.RearPassengerModel = Model("RR_model", new Vector3(1, 0, -1));
            if (withCm) ctl.CM = car.CreateChild("CM", new Vector3(0, -0.4f, 0.2f)).Transform;
            setup?.Invoke(ctl);
        });
    }

    [Theory]
    [InlineData(90f, 21.2132f)] // quaternion y = sin 45 deg
    [InlineData(0f, 0f)]
    [InlineData(-90f, -21.2132f)]
    [InlineData(60f, 15f)]
    public void Front_wheels_steer_by_the_heading_quaternion_y(float heading, float expected)
    {
        var world = CarWorld(heading);
        world.RunFrames(3);
        var car = world.Find<SimpleCarController>();
        // The angle is 30 times the y part of the heading's quaternion, which is the sine of half
        // the heading. For 60 degrees that is 30 * sin 30 = 15, so steering does not grow in
        // proportion to the heading.
        Assert.Equal(expected, car.SteeringAngle, 3);
        Assert.Equal(car.SteeringAngle, car.FrontDriverWheel!.SteerAngle);
        Assert.Equal(car.SteeringAngle, car.FrontPassengerWheel!.SteerAngle);
        Assert.Equal(0f, car.RearDriverWheel!.SteerAngle);
        Assert.Equal(0f, car.RearPassengerWheel!.SteerAngle);
    }

    [Fact]
    public void Wheel_models_take_the_wheel_rotation_and_keep_their_position()
    {
        var world = CarWorld(0);
        world.RunFrames(3);
        var car = world.Find<SimpleCarController>();
        foreach (var (wheel, model) in new[] { (car.FrontDriverWheel!, car.FrontDriverModel!), (car.RearPassengerWheel!, car.RearPassengerModel!) })
        {
            wheel.GetWorldPose(out _, out var rot);
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(rot, model.Rotation)) > 0.9999f);
            Assert.Equal(wheel.Transform.LocalPosition, model.LocalPosition);
        }
    }

    /// <summary>
    /// Velocity, expected throttle, whether it is capped, and the velocity after capping. The last
    /// column is not compared in the rows that are not capped, so default only fills the place.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> Speeds => new()
    {
        { new Vector3(0, 0, 1f), 0f, true, new Vector3(0, 0, 1f) },       // exactly at the cap
        { new Vector3(2, -3, 1.5f), 0f, true, new Vector3(2, -3, 1f) },   // only z is capped
        { new Vector3(0, 0, 0.999f), 1f, false, default },
        { new Vector3(0, 0, -8f), 1f, false, default },                  // backwards is never capped
        { new Vector3(40, 0, 0), 1f, false, default },                   // nor sideways
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Speed_cap_on_world_z_includes_equality(Vector3 velocity, float throttle, bool capped, Vector3 newVelocity)
    {
        var car = CarWorld(0).Find<SimpleCarController>();
        // Called directly with no frame run by the test, so the result depends on the given
        // velocity and the controller's default cap of 1.
        Assert.Equal(capped, car.CapSpeed(velocity));
        Assert.Equal(throttle, car.VerticalInput);
        if (capped) Assert.Equal(newVelocity, car.NewVelocity);
    }

    [Fact]
    public void A_resting_car_at_a_zero_cap_is_capped_on_the_physics_tick()
    {
        // At rest the forward speed is 0, which already equals a cap of 0, so the throttle is cut.
        // Raising the cap to 0.001 puts the car below it, and one frame is enough to bring the
        // throttle back.
        var world = CarWorld(0, setup: c => c.MaxSpeed = 0f);
        world.RunFrames(3);
        var car = world.Find<SimpleCarController>();
        Assert.Equal(0f, car.VerticalInput);
        car.MaxSpeed = 0.001f;
        world.Frame();
        Assert.Equal(1f, car.VerticalInput);
    }

    [Fact]
    public void The_physics_tick_writes_the_capped_velocity_back()
    {
        var world = CarWorld(0);
        world.RunFrames(2);
        var rb = world.Object("Car").GetComponent<Rigidbody>()!;
        // Forward speed 3 is over the cap and becomes 1, while the sideways 0.5 must come through
        // unchanged.
        rb.Velocity = new Vector3(0.5f, 0, 3f);
        world.Frame();
        var car = world.Find<SimpleCarController>();
        Assert.Equal(new Vector3(0.5f, 0, 1f), car.NewVelocity);
        // The step after the cap may only slow the car further (drag, rolling resistance).
        Assert.InRange(rb.Velocity.Z, 0f, 1.001f);
    }

    [Fact]
    public void The_throttle_drives_the_front_wheels_and_a_yaw_inertia_grown_too_large_is_put_back()
    {
        // The zero cap holds the throttle at 0 through the first frames, so the first Accelerate
        // call must give no torque. The test then sets VerticalInput by hand and runs no more
        // frames, because a physics tick would cut it again.
        var world = CarWorld(0, withCm: true, setup: c => c.MaxSpeed = 0f);
        world.RunFrames(3);
        var car = world.Find<SimpleCarController>();
        var rb = car.Body!;
        Assert.Equal(new Vector3(0, -0.4f, 0.2f), rb.CenterOfMass);

        car.Accelerate();
        Assert.Equal(0f, car.FrontDriverWheel!.MotorTorque); // capped: no throttle
        car.VerticalInput = 1f;
        car.Accelerate();
        Assert.Equal(5000f, car.FrontDriverWheel.MotorTorque);
        Assert.Equal(5000f, car.FrontPassengerWheel!.MotorTorque);
        Assert.Equal(0f, car.RearDriverWheel!.MotorTorque);

        rb.InertiaTensor = new Vector3(1, 0.5f, 1);
        car.RegulateInertiaTensor();
        Assert.Equal(new Vector3(1, 0.5f, 1), rb.InertiaTensor);
        // A yaw inertia of 0.5 was left alone, but 1 is enough to trigger the reset. The whole
        // tensor is replaced, so x and z go from 3 back to 1 as well.
        rb.InertiaTensor = new Vector3(3, 1f, 3); // equality counts
        car.RegulateInertiaTensor();
        Assert.Equal(new Vector3(1, 100, 1), rb.InertiaTensor);
    }

    [Fact]
    public void Without_a_marker_the_centre_of_mass_is_left_alone()
    {
        var world = CarWorld(0);
        world.RunFrames(2);
        // CarWorld sets CM only when asked to, so this covers a controller without one: the frames
        // must run and the centre must stay at zero.
        Assert.Equal(Vector3.Zero, world.Find<SimpleCarController>().Body!.CenterOfMass);
    }
}
