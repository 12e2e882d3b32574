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

    /// <summary>
    /// Delivers a new contact between two colliders to the enabled components on both sides (their
    /// own objects and, where different, their rigidbodies' objects), as a physics step would.
    /// </summary>
    public void RaiseContact(Collider a, Collider b)
    {
        var point = (a.Transform.Position + b.Transform.Position) / 2f;
        var normal = b.Transform.Position - a.Transform.Position;
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Deliver(a, c => c.OnContact(new Contact(a, b, point, normal)));
        Deliver(b, c => c.OnContact(new Contact(b, a, point, -normal)));
    }

    /// <summary>Delivers a trigger entry: <paramref name="trigger"/>'s side hears <paramref name="other"/> and the other way round.</summary>
    public void RaiseTrigger(Collider trigger, Collider other)
    {
        Deliver(trigger, c => c.OnTriggerEnter(other));
        Deliver(other, c => c.OnTriggerEnter(trigger));
    }

    private static readonly List<Component> DeliveryBuffer = new();

    private static void Deliver(Collider side, Action<Component> call)
    {
        if (!side.Object.ActiveInHierarchy || side.Object.IsDestroyed) return;
        DeliveryBuffer.Clear();
        DeliveryBuffer.AddRange(side.Object.Components);
        var rbObject = side.AttachedRigidbody?.Object;
        if (rbObject != null && rbObject != side.Object) DeliveryBuffer.AddRange(rbObject.Components);
        var targets = DeliveryBuffer.ToArray();
        foreach (var c in targets)
            if (c.IsActiveAndEnabled && c.Started) c.Safe(() => call(c), "contact");
    }

    /// <summary>Nearest hit of an unlimited ray against enabled, non-trigger colliders.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }
}
