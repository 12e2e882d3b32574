using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Physics;

/// <summary>
/// A wheel: a suspension ray cast down from the wheel's mount, pushing the attached rigidbody up
/// and driving it forward with motor torque along the wheel's heading (turned by the steer angle).
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius = 0.4f;
    public float SuspensionDistance = 0.3f;
    public float SpringStrength = 35000f;
    public float Damper = 4500f;
    /// <summary>Steer angle in degrees about the body's up axis.</summary>
    public float SteerAngle;
    public float MotorTorque;
    public float BrakeTorque;

    /// <summary>Whether the suspension ray touches ground this step.</summary>
    public bool IsGrounded { get; internal set; }
    internal float Compression;
    internal float SpinAngle;

    /// <summary>World position and rotation of the wheel (its spin and steer included).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation) => PhysicsWorld.GetWheelPose(this, out position, out rotation);

    protected internal override void OnEnabled() => Scene.Physics.Register(this);
    protected internal override void OnDisabled() => Scene.Physics.Unregister(this);
    protected internal override void OnDestroyed() => Scene.Physics.Unregister(this);
}
