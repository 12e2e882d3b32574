using System.Numerics;
using Voidway.Engine.Physics;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>Drives the player's car body on its four wheel colliders.</summary>
public sealed class SimpleCarController : Component
{
    public float m_verticalInput;
    public float m_steeringAngle;
    public Vector3 newVelocity;
    public WheelCollider? frontDriverW, frontPassengerW, rearDriverW, rearPassengerW;
    public Transform? frontDriverT, frontPassengerT, rearDriverT, rearPassengerT;
    public float maxSteerAngle = 30f;
    public float motorForce = 5000f;
    public float maxSpeed = 1f;
    public float maxtensor = 1f;
    public Rigidbody? rb;
    /// <summary>The rival's carrier the car steers after, wired when the scene is built.</summary>
    public SceneObject? RivalCarrier;
    public Transform? CM;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>();
        if (CM != null && rb != null) rb.CenterOfMass = CM.LocalPosition;
    }

    protected override void OnPhysicsTick()
    {
        Steer();
        if (rb != null && CapSpeed(rb.Velocity)) rb.Velocity = newVelocity;
        UpdateWheelPoses();
    }

    private void Steer()
    {
        if (RivalCarrier == null) return;
        // The quaternion's y, not an angle: sin(heading / 2) keeps it within the steering scale.
        m_steeringAngle = maxSteerAngle * RivalCarrier.Transform.Rotation.Y;
        if (frontDriverW != null) frontDriverW.SteerAngle = m_steeringAngle;
        if (frontPassengerW != null) frontPassengerW.SteerAngle = m_steeringAngle;
    }

    /// <summary>Sets the throttle for velocity <paramref name="v"/>; true when its forward speed must be capped to <see cref="newVelocity"/>.</summary>
    internal bool CapSpeed(Vector3 v)
    {
        if (v.Z >= maxSpeed)
        {
            m_verticalInput = 0f;
            newVelocity = new Vector3(v.X, v.Y, maxSpeed);
            return true;
        }
        m_verticalInput = 1f;
        return false;
    }

    private void UpdateWheelPoses()
    {
        UpdateWheelPose(frontDriverW, frontDriverT);
        UpdateWheelPose(frontPassengerW, frontPassengerT);
        UpdateWheelPose(rearDriverW, rearDriverT);
        UpdateWheelPose(rearPassengerW, rearPassengerT);
    }

    private static void UpdateWheelPose(WheelCollider? wheel, Transform? model)
    {
        if (wheel == null || model == null) return;
        wheel.GetWorldPose(out _, out var rotation);
        model.Rotation = rotation;
    }

    public void Accelerate()
    {
        float torque = m_verticalInput * motorForce;
        if (frontDriverW != null) frontDriverW.MotorTorque = torque;
        if (frontPassengerW != null) frontPassengerW.MotorTorque = torque;
    }

    public void RegulateInertiaTensor()
    {
        if (rb == null) return;
        if (rb.InertiaTensor.Y >= maxtensor) rb.InertiaTensor = new Vector3(1f, 100f, 1f);
    }
}
