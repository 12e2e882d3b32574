using Voidway.Engine.Core;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Physics;

/// <summary>
/// The scene's physics, a thin layer over Jitter2 (single-threaded, stepped at the fixed rate by
/// the runtime). Registration is lazy: components enabling and disabling only mark themselves, and
/// the next step, ray cast or velocity access brings the Jitter2 world up to date.
/// <para>
/// Every collider is one shape: a rigidbody's colliders are shapes of its body, a collider without
/// one gets a static body of its own that follows its transform. A new touch between two colliders
/// is reported once per pair until they separate; pairs of one body and static-static pairs never
/// are. Bodies that cannot move (kinematic ones, and dynamic ones frozen on every axis) also
/// report touching static colliders and each other (Jitter2 makes no contact there, or one that
/// pushes nothing, so this layer tests those pairs itself).
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Mass used for bodies given zero, negative or non-finite mass (kilograms).</summary>
    public const float MinMass = 0.01f;

    private readonly Scene _scene;
    private World? _world;
    private PairSetCapacity? _pairSet;
    private readonly HashSet<Component> _dirty = new();
    private readonly List<Component> _dirtyBatch = new();
    private readonly List<BodyState> _bodies = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<ulong, ColliderState> _byShapeId = new();
    private int _nextColliderId;
    private Vector3 _gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _rayPre = RayPreFilter;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world != null) _world.Gravity = value; }
    }

    /// <summary>
    /// Cap on the speed of dynamic bodies, units per second. Keeps bodies with negative drag (which
    /// speeds them up every step) finite; nothing in the game moves this fast on purpose.
    /// </summary>
    public float MaxSpeed { get; set; } = 50f;

    /// <summary>
    /// Seconds a dynamic body must stay all but still before it falls asleep (Jitter2's default is
    /// a second). A sleeping body costs nothing until something touches it or it is moved.
    /// </summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
            foreach (var b in _bodies)
                if (b.Rigidbody != null) b.Body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        }
    }

    private float _sleepDelay = 1f;

    /// <summary>Number of Jitter2 bodies (rigidbodies plus one per static collider); for tests and tools.</summary>
    public int BodyCount { get { Flush(); return _bodies.Count; } }

    private World EnsureWorld()
    {
        if (_world != null) return _world;
        _world = new World
        {
            Gravity = _gravity,
            BroadPhaseFilter = new TriggerFilter(this),
            AllowDeactivation = true,
            // The regular solver's order follows Jitter2's pair hashing, which is seeded anew in
            // every process: the same seed must give the same run.
            SolveMode = SolveMode.Deterministic,
        };
        _pairSet = new PairSetCapacity(_world.DynamicTree);
        _pairSet.Trim();
        MakeRoom(_world);
        return _world;
    }

    // ---- Registration ----------------------------------------------------------------------

    internal void Register(Component c) => MarkDirty(c);
    internal void Unregister(Component c) => MarkDirty(c);

    private void MarkDirty(Component c)
    {
        if (c.Object.IsTemplate) return;
        _dirty.Add(c);
        if (c is Rigidbody rb)
        {
            // Colliders below may change hands between this body and static ones.
            _colliderScratch.Clear();
            rb.Object.GetComponentsInChildren(_colliderScratch, includeInactive: true);
            foreach (var col in _colliderScratch) _dirty.Add(col);
            _colliderScratch.Clear();
        }
    }

    private readonly List<Collider> _colliderScratch = new();

    internal void ApplyPendingChanges()
    {
        Flush();
        if (_dropUnclaimed) DropUnclaimed();
    }

    // Colliders whose size, centre or axis was set since the last step.
    private readonly List<ColliderState> _reshaped = new();

    internal void ShapeChanged(Collider c)
    {
        if (c.Handle is not ColliderState s || s.Reshape) return;
        s.Reshape = true;
        _reshaped.Add(s);
    }

    /// <summary>Applies pending enables and disables to the Jitter2 world.</summary>
    private void Flush()
    {
        if (_dirty.Count == 0) return;
        var world = EnsureWorld();
        _dirtyBatch.Clear();
        _dirtyBatch.AddRange(_dirty);
        _dirty.Clear();

        // Bodies first, so colliders find the body they belong to.
        foreach (var c in _dirtyBatch)
        {
            if (c is not Rigidbody rb) continue;
            bool want = rb.IsActiveAndEnabled;
            var state = rb.Handle as BodyState;
            if (want && state == null) AddBody(world, rb);
            else if (!want && state != null) RemoveBody(world, state);
        }
        foreach (var c in _dirtyBatch)
        {
            switch (c)
            {
                case Collider col: SyncCollider(world, col); break;
                case WheelCollider wheel:
                    if (wheel.IsActiveAndEnabled) { if (!_wheels.Contains(wheel)) _wheels.Add(wheel); }
                    else { _wheels.Remove(wheel); wheel.IsGrounded = false; }
                    break;
            }
        }
        // Colliders orphaned by a removed body come back as static (or join a new body).
        if (_dirty.Count > 0) Flush();
        _dirtyBatch.Clear();
    }

    private void AddBody(World world, Rigidbody rb)
    {
        var state = TakeBody(world, rb, rb.Transform);
        var body = state.Body;
        body.Damping = (0f, 0f);
        body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        state.Com = ComInBodyFrame(rb);
        body.Position = rb.Transform.Position + PortableMath.Transform(state.Com, rb.Transform.Rotation);
        body.Orientation = rb.Transform.Rotation;
        state.SyncedVersion = rb.Transform.Version;
        ApplySettings(state, rb, force: true);
        rb.Handle = state;
        _bodies.Add(state);
        if (rb.HasPendingVelocity)
        {
            body.Velocity = rb.PendingVelocity;
            rb.HasPendingVelocity = false;
        }
    }

    private void RemoveBody(World world, BodyState state)
    {
        foreach (var col in state.Colliders)
        {
            ForgetCollider(col);
            _dirty.Add(col.Collider);
        }
        state.Colliders.Clear();
        if (state.Rigidbody != null) state.Rigidbody.Handle = null;
        RetireBody(world, state);
    }

    private void SyncCollider(World world, Collider col)
    {
        var state = col.Handle as ColliderState;
        BodyState? target = null;
        bool wantStatic = false;
        if (col.IsActiveAndEnabled)
        {
            var rb = col.AttachedRigidbody;
            if (rb != null && rb.Handle is BodyState bs) target = bs;
            else if (rb == null || !rb.IsActiveAndEnabled) wantStatic = true;
            else { _dirty.Add(rb); _dirty.Add(col); return; } // its body is not in yet
        }

        var current = state?.Body;
        if (current != null && ((target != null && current == target) || (wantStatic && current.IsStatic))) return;

        if (state != null && current != null) DetachCollider(world, state);
        if (target == null && !wantStatic) return;

        BodyState? keptBody = null;
        state ??= Reclaim(world, col, wantStatic, out keptBody) ?? new ColliderState(col, ++_nextColliderId);
        col.Handle = state;
        if (wantStatic)
        {
            if (keptBody != null) keptBody.Reset(null, col.Transform);
            target = keptBody ?? TakeBody(world, null, col.Transform);
            var body = target.Body;
            body.MotionType = MotionType.Static;
            body.Position = col.Transform.Position;
            body.Orientation = col.Transform.Rotation;
            target.SyncedVersion = col.Transform.Version;
            _bodies.Add(target);
        }
        AttachCollider(state, target!);
    }

    private void DetachCollider(World world, ColliderState state)
    {
        var body = state.Body!;
        ForgetCollider(state);
        body.Colliders.Remove(state);
        if (body.IsStatic) RetireBody(world, body);
        else body.MassDirty = true;
    }

    /// <summary>Takes the collider's shape out of its body and drops every pair it was part of.</summary>
    private void ForgetCollider(ColliderState state)
    {
        if (state.Shape != null)
        {
            _byShapeId.Remove(state.Shape.ShapeId);
            if (state.Shape.RigidBody != null) state.Body!.Body.RemoveShape(state.Shape, MassInertiaUpdateMode.Preserve);
            // Kept for the collider's next time in the world (a reused copy's), when it needs the same kind.
            if (state.Shape.RigidBody == null) state.SpareShape = state.Shape;
            state.Shape = null;
        }
        state.Body = null;
        state.SyncedVersion = -1;
        DropPairsOf(state);
    }

    private void AttachCollider(ColliderState state, BodyState body)
    {
        state.Body = body;
        body.Colliders.Add(state);
        BuildShape(state);
        body.MassDirty = true;
    }

    internal void Clear()
    {
        _events.Clear();
        _pendingContacts.Clear();
        _contactPairs.Clear();
        _triggerPairs.Clear();
        _byShapeId.Clear();
        foreach (var s in _reshaped) s.Reshape = false;
        _reshaped.Clear();
        // What survives a reload is put back at the next step.
        foreach (var b in _bodies)
        {
            if (b.Rigidbody != null) { b.Rigidbody.Handle = null; if (b.Rigidbody.Exists()) _dirty.Add(b.Rigidbody); }
            foreach (var col in b.Colliders)
            {
                if (col.Shape?.RigidBody != null) b.Body.RemoveShape(col.Shape, MassInertiaUpdateMode.Preserve);
                col.Shape = null; col.Body = null; col.SyncedVersion = -1;
                if (col.Collider.Exists()) _dirty.Add(col.Collider);
                else if (_world != null) KeepForReload(col, b.Rigidbody == null ? b : null);
            }
            // Bodies are kept for the next scene's; a lone collider's waits for its collider (the road's
            // pieces keep the room for touches they grew).
            if (_world == null) continue;
            if (b.Rigidbody != null || b.Colliders.Count != 1 || b.Colliders[0].Collider.Exists()) Retire(_world, b);
        }
        _bodies.Clear();
        foreach (var w in _wheels) if (w.Exists()) _dirty.Add(w);
        _wheels.Clear();
        _dirty.RemoveWhere(c => !c.Exists());
    }

    /// <summary>
    /// Frees the Jitter2 world and its native memory. The world stays usable: the next body or
    /// ray cast builds a new one.
    /// </summary>
    public void Dispose()
    {
        Clear();
        DropUnclaimed();
        ForgetSpareBodies();
        _world?.Dispose();
        _world = null;
    }

    // ---- Rigidbody access ------------------------------------------------------------------

    private BodyState? BodyOf(Rigidbody rb)
    {
        if (rb.Handle == null && _dirty.Count > 0) Flush();
        return rb.Handle as BodyState;
    }

    internal Vector3 GetVelocity(Rigidbody rb)
    {
        var s = BodyOf(rb);
        if (s == null) return rb.HasPendingVelocity ? rb.PendingVelocity : Vector3.Zero;
        return s.Body.Velocity;
    }

    internal void SetVelocity(Rigidbody rb, Vector3 v)
    {
        var s = BodyOf(rb);
        if (s == null) { rb.PendingVelocity = v; rb.HasPendingVelocity = true; return; }
        if (!IsFinite(v)) return;
        s.Body.Velocity = v;
    }

    internal Vector3 GetAngularVelocity(Rigidbody rb) => BodyOf(rb)?.Body.AngularVelocity ?? Vector3.Zero;

    internal void SetAngularVelocity(Rigidbody rb, Vector3 v)
    {
        var s = BodyOf(rb);
        if (s != null && IsFinite(v)) s.Body.AngularVelocity = v;
    }

    internal Vector3 GetInertia(Rigidbody rb)
    {
        var s = BodyOf(rb);
        if (s == null) return Vector3.One;
        if (s.MassDirty) ApplyMass(s, rb);
        var inv = s.Body.InverseInertia;
        if (!JSymmetricMatrix.Inverse(inv, out var inertia)) return Vector3.One;
        return new Vector3(inertia.M11, inertia.M22, inertia.M33);
    }

    internal static void RefreshMassProperties(Rigidbody rb)
    {
        if (rb.Handle is BodyState s) { s.MassDirty = true; s.ComDirty = true; }
    }

    internal void AddForce(Rigidbody rb, Vector3 force)
    {
        var s = BodyOf(rb);
        if (s == null || !s.IsDynamic || !IsFinite(force)) return;
        JVector f = force;
        s.Body.AddForce(f);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- Ray casts -------------------------------------------------------------------------

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private RigidBody? _rayExclude;

    private Vector3 _rayOrigin, _rayInverseDirection;
    private float _rayLength;

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { State: var s } && s.Live && !s.Collider.IsTrigger && s.Body?.Body != _rayExclude &&
        RayMeetsBox(((RigidBodyShape)proxy).WorldBoundingBox);

    /// <summary>
    /// Whether the ray passes through the shape's own box: the tree only knows enlarged boxes, and
    /// testing a shape itself (a turned or offset one especially) costs far more than this.
    /// </summary>
    private bool RayMeetsBox(in JBoundingBox box)
    {
        float near = 0f, far = _rayLength;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = axis == 0 ? _rayOrigin.X : axis == 1 ? _rayOrigin.Y : _rayOrigin.Z;
            float inverse = axis == 0 ? _rayInverseDirection.X : axis == 1 ? _rayInverseDirection.Y : _rayInverseDirection.Z;
            float min = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float max = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (float.IsInfinity(inverse))
            {
                // Parallel to this pair of faces: inside the slab or never in it.
                if (origin < min || origin > max) return false;
                continue;
            }
            float t0 = (min - origin) * inverse, t1 = (max - origin) * inverse;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > near) near = t0;
            if (t1 < far) far = t1;
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>Nearest hit of a ray (unlimited by default) against enabled, non-trigger colliders.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        Flush();
        return CastRay(ray.Origin, ray.Direction, maxDistance, null, out hit);
    }

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, RigidBody? exclude, out RaycastHit hit)
    {
        hit = default;
        if (_world == null || !IsFinite(origin) || !IsFinite(direction) || direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        _rayExclude = exclude;
        _rayOrigin = origin;
        _rayInverseDirection = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        // A little slack, so a hit exactly at the end of the ray is not lost to rounding.
        _rayLength = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * 1.0001f + 1e-4f;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, _rayPre, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        _rayExclude = null;
        if (!found || proxy is not IColliderShape shape) return false;
        Vector3 n = normal;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = new RaycastHit(origin + dir * lambda, n, lambda, shape.State.Collider);
        return true;
    }
}
