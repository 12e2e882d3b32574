using System.Numerics;

namespace Voidway.Engine;

/// <summary>
/// The scene's physics, a thin layer over Jitter2. Placeholder until the Jitter2 layer lands:
/// bodies are tracked, nothing moves and nothing collides.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene _scene;
    internal PhysicsWorld(Scene scene) => _scene = scene;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Register(Component c) { }
    internal void Unregister(Component c) { }
    internal void Clear() { }
    internal void Step(float dt) { }
    internal void DispatchEvents() { }

    internal Vector3 GetVelocity(Rigidbody rb) => Vector3.Zero;
    internal void SetVelocity(Rigidbody rb, Vector3 v) { }
    internal Vector3 GetAngularVelocity(Rigidbody rb) => Vector3.Zero;
    internal void SetAngularVelocity(Rigidbody rb, Vector3 v) { }
    internal Vector3 GetInertia(Rigidbody rb) => Vector3.One;
    internal void RefreshMassProperties(Rigidbody rb) { }
    internal void AddForce(Rigidbody rb, Vector3 force) { }

    internal void GetWheelPose(WheelCollider wheel, out Vector3 position, out Quaternion rotation)
    {
        position = wheel.Transform.Position;
        rotation = wheel.Transform.Rotation;
    }

    /// <summary>Nearest hit of an unlimited ray against enabled, non-trigger colliders.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }
}
