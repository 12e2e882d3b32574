using Voidway.Engine.Core;
using System.Numerics;
using Jitter2.LinearMath;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Sideways friction of a wheel, as a multiple of the load it carries.</summary>
    private const float WheelGrip = 1.2f;
    /// <summary>Fraction of a free-rolling wheel's speed lost per second, so a parked car stays parked.</summary>
    private const float RollingResistance = 0.5f;

    private static Rigidbody? WheelBody(WheelCollider wheel)
    {
        for (var t = (Transform?)wheel.Transform; t != null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Each wheel casts its suspension ray down from its mount and pushes its body with the spring,
    /// the damper, the motor along its heading, the brake and a sideways grip. Pushes are applied as
    /// impulses limited to what stops the motion in one step, so stiff springs stay stable on light bodies.
    /// </summary>
    private void StepWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        foreach (var wheel in _wheels)
        {
            var rbComp = WheelBody(wheel);
            if (!wheel.IsActiveAndEnabled || rbComp?.Handle is not BodyState b || b.IsStatic)
            {
                wheel.IsGrounded = false;
                wheel.Compression = 0f;
                continue;
            }
            var body = b.Body;
            Quaternion bodyRot = body.Orientation;
            Vector3 up = PortableMath.Transform(Vector3.UnitY, bodyRot);
            Vector3 mount = wheel.Transform.Position;
            float travel = MathF.Max(0f, wheel.SuspensionDistance);
            float radius = MathF.Max(MinExtent, wheel.Radius);
            Vector3 bodyPos = body.Position;
            Vector3 pointVel = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, mount - bodyPos);

            var steer = PortableMath.FromAxisAngle(Vector3.UnitY, wheel.SteerAngle * (MathF.PI / 180f));
            Vector3 heading = PortableMath.Transform(Vector3.UnitZ, PortableMath.Multiply(bodyRot, steer));

            if (!CastRay(mount, -up, travel + radius, body, out var hit))
            {
                wheel.IsGrounded = false;
                wheel.Compression = 0f;
                wheel.SpinAngle = Wrap(wheel.SpinAngle + Vector3.Dot(pointVel, heading) / radius * dt * (180f / MathF.PI));
                continue;
            }

            wheel.IsGrounded = true;
            float spring = Math.Clamp(hit.Distance - radius, 0f, travel);
            float compression = travel - spring;
            wheel.Compression = compression;
            if (!b.IsDynamic) continue;

            int wheelsOnBody = CountWheels(rbComp);
            float massShare = EffectiveMass(rbComp.Mass) / wheelsOnBody;
            Vector3 n = hit.Normal;
            float approach = Vector3.Dot(pointVel, up);

            // Spring and damper along the body's up axis, never pulling the wheel down.
            float force = wheel.SpringStrength * compression - wheel.Damper * approach;
            float impulse = MathF.Max(0f, force) * dt;
            float limit = massShare * (compression / dt + MathF.Max(0f, -approach));
            impulse = MathF.Min(impulse, MathF.Max(0f, limit));
            float load = impulse / dt;

            Vector3 forward = heading - n * Vector3.Dot(heading, n);
            forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : heading;
            Vector3 side = Vector3.Cross(n, forward);
            float vForward = Vector3.Dot(pointVel, forward);
            float vSide = Vector3.Dot(pointVel, side);

            float drive = float.IsFinite(wheel.MotorTorque) ? wheel.MotorTorque / radius * dt : 0f;
            if (drive == 0f) drive = -vForward * massShare * MathF.Min(1f, RollingResistance * dt);
            if (wheel.BrakeTorque > 0f && float.IsFinite(wheel.BrakeTorque))
            {
                float brake = MathF.Min(wheel.BrakeTorque / radius * dt, MathF.Abs(vForward) * massShare);
                drive -= MathF.Sign(vForward) * brake;
            }
            float grip = Math.Clamp(-vSide * massShare, -WheelGrip * load * dt, WheelGrip * load * dt);

            // The spring pushes off the ground; along a tilted body axis it would creep the car sideways.
            JVector total = n * impulse + forward * drive + side * grip;
            JVector at = mount;
            if (IsFinite(total)) body.ApplyImpulse(total, at);
            wheel.SpinAngle = Wrap(wheel.SpinAngle + vForward / radius * dt * (180f / MathF.PI));
        }
    }

    private int CountWheels(Rigidbody rb)
    {
        int n = 0;
        foreach (var w in _wheels)
            if (w.IsActiveAndEnabled && WheelBody(w) == rb) n++;
        return Math.Max(1, n);
    }

    private static float Wrap(float degrees) => float.IsFinite(degrees) ? degrees % 360f : 0f;

    /// <summary>Wheel centre: its mount, lowered by the suspension's current length; rotation: body, then steer, then spin.</summary>
    internal static void GetWheelPose(WheelCollider wheel, out Vector3 position, out Quaternion rotation)
    {
        var rb = WheelBody(wheel);
        Quaternion bodyRot = rb != null ? rb.Transform.Rotation : wheel.Transform.Rotation;
        Vector3 up = PortableMath.Transform(Vector3.UnitY, bodyRot);
        float travel = MathF.Max(0f, wheel.SuspensionDistance);
        position = wheel.Transform.Position - up * (travel - wheel.Compression);
        var steer = PortableMath.FromAxisAngle(Vector3.UnitY, wheel.SteerAngle * (MathF.PI / 180f));
        var spin = PortableMath.FromAxisAngle(Vector3.UnitX, wheel.SpinAngle * (MathF.PI / 180f));
        rotation = Quaternion.Normalize(PortableMath.Multiply(PortableMath.Multiply(bodyRot, steer), spin));
    }
}
