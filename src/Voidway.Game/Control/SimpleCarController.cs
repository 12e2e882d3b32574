using System.Numerics;
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>Drives the player's car body on its four wheel colliders.</summary>
public sealed class SimpleCarController : Component
{
    public float VerticalInput;
    public float SteeringAngle;
    public Vector3 NewVelocity;
    public WheelCollider? FrontDriverWheel, FrontPassengerWheel, RearDriverWheel, RearPassengerWheel;
    public Transform? FrontDriverModel, FrontPassengerModel, RearDriverModel, RearPassengerModel;
    public float MaxSteerAngle = 30f;
    public float MotorForce = 5000f;
    public float MaxSpeed = 1f;
    public float MaxInertiaY = 1f;
    /// <summary>The car's body, found at start.</summary>
    public Rigidbody? Body;
    /// <summary>The rival's carrier the car steers after, wired when the scene is built.</summary>
    public SceneObject RivalCarrier = null!;
    /// <summary>A centre of mass other than the body's own, where one is given.</summary>
    public Transform? CM;

    protected override void OnStart()
    {
        Body = GetComponent<Rigidbody>();
        if (CM != null && Body != null) Body.CenterOfMass = CM.LocalPosition;
    }

    protected override void OnPhysicsTick()
    {
        Steer();
        if (Body != null && CapSpeed(Body.Velocity)) Body.Velocity = NewVelocity;
        UpdateWheelPoses();
    }

    private void Steer()
    {
        // The quaternion's y, not an angle: sin(heading / 2) keeps it within the steering scale.
        SteeringAngle = MaxSteerAngle * RivalCarrier.Transform.Rotation.Y;
        if (FrontDriverWheel != null) FrontDriverWheel.SteerAngle = SteeringAngle;
        if (FrontPassengerWheel != null) FrontPassengerWheel.SteerAngle = SteeringAngle;
    }

    /// <summary>Sets the throttle for velocity <paramref name="v"/>; true when its forward speed must be capped to <see cref="NewVelocity"/>.</summary>
    internal bool CapSpeed(Vector3 v)
    {
        // Only z is capped: with MaxSpeed 1, (0.2, 0, 3) becomes (0.2, 0, 1), keeping sideways and
        // vertical motion. Below the cap NewVelocity keeps its earlier value, so use it only after
        // a true result.
        if (v.Z >= MaxSpeed)
        {
            VerticalInput = 0f;
            NewVelocity = new Vector3(v.X, v.Y, MaxSpeed);
            return true;
        }
        VerticalInput = 1f;
        return false;
    }

    private void UpdateWheelPoses()
    {
        UpdateWheelPose(FrontDriverWheel, FrontDriverModel);
        UpdateWheelPose(FrontPassengerWheel, FrontPassengerModel);
        UpdateWheelPose(RearDriverWheel, RearDriverModel);
        UpdateWheelPose(RearPassengerWheel, RearPassengerModel);
    }

    private static void UpdateWheelPose(WheelCollider? wheel, Transform? model)
    {
        if (wheel == null || model == null) return;
        // The wheel's position is discarded: the model turns with the wheel but is not moved here.
        wheel.GetWorldPose(out _, out var rotation);
        model.Rotation = rotation;
    }

    /// <summary>
    /// Uses the throttle left by the last CapSpeed call: full MotorForce below the cap, zero at or
    /// above it.
    /// </summary>
    public void Accelerate()
    {
        float torque = VerticalInput * MotorForce;
        if (FrontDriverWheel != null) FrontDriverWheel.MotorTorque = torque;
        if (FrontPassengerWheel != null) FrontPassengerWheel.MotorTorque = torque;
    }

    public void RegulateInertiaTensor()
    {
        if (Body == null) return;
        if (Body.InertiaTensor.Y >= MaxInertiaY) Body.InertiaTensor = new Vector3(1f, 100f, 1f);
    }
}
