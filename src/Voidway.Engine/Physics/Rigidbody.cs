using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Physics;

/// <summary>
/// A body moved by physics (or, when kinematic, by its transform). Its colliders are those on its
/// object and on children that have no rigidbody of their own.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>
    /// Mass in kilograms. Zero, negative or non-finite values are simulated as
    /// <see cref="PhysicsWorld.MinMass"/>: the body stays a light, ordinary body (it still falls and
    /// is pushed around) rather than dividing by zero.
    /// </summary>
    public float Mass = 1f;
    /// <summary>
    /// Linear drag per second: each step the velocity is scaled by exp(-drag * dt). A positive drag
    /// slows the body towards a terminal speed (drag 20 under gravity sinks at about 0.4 units/s);
    /// a negative drag speeds it up every step until the world's <see cref="PhysicsWorld.MaxSpeed"/>
    /// caps it, so the body stays finite. Non-finite values count as 0.
    /// </summary>
    public float LinearDrag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public RigidbodyConstraints Constraints;

    [NotCopied] internal object? Handle;
    internal Vector3 PendingVelocity;
    internal bool HasPendingVelocity;
    internal Vector3? CenterOfMassOverride;
    internal Vector3? InertiaOverride;

    /// <summary>World-space linear velocity.</summary>
    public Vector3 Velocity
    {
        get => Scene.Physics.GetVelocity(this);
        set => Scene.Physics.SetVelocity(this, value);
    }

    public Vector3 AngularVelocity
    {
        get => Scene.Physics.GetAngularVelocity(this);
        set => Scene.Physics.SetAngularVelocity(this, value);
    }

    /// <summary>Centre of mass in the body's local frame.</summary>
    public Vector3 CenterOfMass
    {
        get => CenterOfMassOverride ?? Vector3.Zero;
        set { CenterOfMassOverride = value; PhysicsWorld.RefreshMassProperties(this); }
    }

    /// <summary>Diagonal of the inertia tensor.</summary>
    public Vector3 InertiaTensor
    {
        get => InertiaOverride ?? Scene.Physics.GetInertia(this);
        set { InertiaOverride = value; PhysicsWorld.RefreshMassProperties(this); }
    }

    public void AddForce(Vector3 force) => Scene.Physics.AddForce(this, force);

    protected internal override void OnEnabled() => Scene.Physics.Register(this);
    protected internal override void OnDisabled() => Scene.Physics.Unregister(this);
    protected internal override void OnDestroyed() => Scene.Physics.Unregister(this);
}
