using Voidway.Engine.Core;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Voidway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A kinematic body asked to move further than this in one step jumps there instead of sweeping.
    private const float TeleportDistance = 10f;
    private const float MinExtent = 1e-3f;

    private int _stepIndex;

    internal void Step(float dt)
    {
        Flush();
        if (_world == null || _bodies.Count == 0 || dt <= 0f) return;
        _stepIndex++;

        foreach (var b in _bodies) SyncBefore(b, dt);
        if (_reshaped.Count > 0)
        {
            foreach (var s in _reshaped)
            {
                s.Reshape = false;
                if (s.Shape != null && s.Body != null) BuildShape(s);
            }
            _reshaped.Clear();
        }
        StepWheels(dt);

        // Jitter2 may wake bodies during the step, after the touches were looked for.
        foreach (var b in _bodies) b.AwakeInStep = b.Body.IsActive;
        int firstOverlap = _events.Count;
        _world.Step(dt, multiThread: false);
        KeepRetiredBodies();
        _pairSet?.Trim();
        int firstContact = _events.Count;

        foreach (var b in _bodies) SyncAfter(b);
        EndTriggerStep();
        CollectContacts();
        // Jitter2 meets pairs in an order that differs between processes: overlaps, then contacts, each by pair.
        SortByPair(firstOverlap, firstContact);
        SortByPair(firstContact, _events.Count);
    }

    private static readonly Comparison<PendingEvent> ByPair = static (x, y) => x.Pair.CompareTo(y.Pair);

    private void SortByPair(int start, int end)
    {
        // Sorting the span with a cached comparison: List.Sort with a comparer makes a delegate per call.
        if (end - start > 1) CollectionsMarshal.AsSpan(_events).Slice(start, end - start).Sort(ByPair);
    }

    // ---- Before the step: transforms and settings into Jitter2 -----------------------------

    private void SyncBefore(BodyState b, float dt)
    {
        var body = b.Body;
        var t = b.Transform;
        var rb = b.Rigidbody;
        if (rb == null)
        {
            // Most bodies are the road's and the scenery's static colliders, which never move. A
            // static body is its one collider's, on the collider's own transform; a change of the
            // collider's size reaches the shape through ShapeChanged.
            int changes = t.PoseChanges;
            if (changes == b.SeenPoseChanges) return;
            b.SeenPoseChanges = changes;
            // Computed now, so that the next change of this transform or a parent counts again.
            _ = t.WorldMatrix;
            int version = t.Version;
            if (version == b.SyncedVersion) return;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            b.SyncedVersion = version;
            foreach (var col in b.Colliders) BuildShape(col);
            return;
        }

        ApplySettings(b, rb, force: false);
        if (b.AppliedKinematic) FollowTransform(b, dt);
        else if (t.Version != b.SyncedVersion || !IsFinite(body.Position))
        {
            // Moved by game code (or by its parent): jump there and keep the velocity.
            body.Position = t.Position + PortableMath.Transform(b.Com, t.Rotation);
            body.Orientation = t.Rotation;
            if (!IsFinite(body.Velocity)) body.Velocity = JVector.Zero;
            b.SyncedVersion = t.Version;
        }

        foreach (var col in b.Colliders)
            if (col.Collider.Transform.Version != col.SyncedVersion || ShapeInputsChanged(col)) BuildShape(col);

        if (b.MassDirty) ApplyMass(b, rb);
        if (b.IsDynamic && body.IsActive) ApplyDrag(b, rb, dt);
    }

    /// <summary>Kinematic bodies get the velocity that carries them to their transform's pose over this step.</summary>
    private static void FollowTransform(BodyState b, float dt)
    {
        var body = b.Body;
        var t = b.Transform;
        Vector3 targetPos = t.Position + PortableMath.Transform(b.Com, t.Rotation);
        Quaternion targetRot = t.Rotation;
        Vector3 pos = body.Position;
        Quaternion rot = body.Orientation;

        if (!IsFinite(pos) || Vector3.Distance(pos, targetPos) > TeleportDistance)
        {
            body.Position = targetPos;
            body.Orientation = targetRot;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            b.SyncedVersion = t.Version;
            return;
        }

        Vector3 v = (targetPos - pos) / dt;
        var dq = PortableMath.Multiply(targetRot, Quaternion.Conjugate(rot));
        if (dq.W < 0) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = axis.Length();
        Vector3 w = sinHalf > 1e-7f ? axis / sinHalf * (2f * PortableMath.Atan2(sinHalf, dq.W) / dt) : Vector3.Zero;

        // Setting a velocity wakes the body; a resting one is left to sleep.
        if (v.LengthSquared() > 1e-10f || ((Vector3)body.Velocity).LengthSquared() > 0f) body.Velocity = v;
        if (w.LengthSquared() > 1e-10f || ((Vector3)body.AngularVelocity).LengthSquared() > 0f) body.AngularVelocity = w;
        b.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Drag scales the velocity by exp(-drag * dt) each step (stable for any value); a negative
    /// drag therefore speeds the body up, until <see cref="MaxSpeed"/> stops it.
    /// </summary>
    private void ApplyDrag(BodyState b, Rigidbody rb, float dt)
    {
        var body = b.Body;
        Vector3 v = body.Velocity;
        if (!IsFinite(v)) { body.Velocity = JVector.Zero; return; }
        // Writing the velocity wakes the body: one that has all but stopped is left to fall asleep.
        float resting = body.DeactivationThreshold.linear;
        if (v.LengthSquared() < resting * resting) return;
        Vector3 nv = v;
        float drag = float.IsFinite(rb.LinearDrag) ? rb.LinearDrag : 0f;
        if (drag != 0f) nv *= PortableMath.Exp(Math.Clamp(-drag * dt, -20f, 2f));
        float max = MaxSpeed;
        float sq = nv.LengthSquared();
        if (sq > max * max) nv *= max / MathF.Sqrt(sq);
        if (nv != v) body.Velocity = nv;
    }

    private static void ApplySettings(BodyState b, Rigidbody rb, bool force)
    {
        var body = b.Body;
        if (force || rb.IsKinematic != b.AppliedKinematic)
        {
            b.AppliedKinematic = rb.IsKinematic;
            body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            b.MassDirty = true;
        }
        if (force || rb.UseGravity != b.AppliedGravity)
        {
            b.AppliedGravity = rb.UseGravity;
            body.AffectedByGravity = rb.UseGravity;
        }
        if (force || rb.Constraints != b.AppliedConstraints)
        {
            b.AppliedConstraints = rb.Constraints;
            body.AllowedMotion = ToMotionAxes(rb.Constraints);
        }
        if (force || rb.AngularDrag != b.AppliedAngularDrag)
        {
            b.AppliedAngularDrag = rb.AngularDrag;
            float angular = float.IsFinite(rb.AngularDrag) ? Math.Clamp(rb.AngularDrag / 60f, 0f, 1f) : 0f;
            body.Damping = (0f, angular);
        }
        if (rb.Mass != b.AppliedMass && !(float.IsNaN(rb.Mass) && float.IsNaN(b.AppliedMass))) b.MassDirty = true;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Clamped mass; see <see cref="Rigidbody.Mass"/>.</summary>
    internal static float EffectiveMass(float mass) => float.IsFinite(mass) && mass > MinMass ? mass : MinMass;

    private void ApplyMass(BodyState b, Rigidbody rb)
    {
        b.MassDirty = false;
        b.AppliedMass = rb.Mass;
        if (b.ComDirty)
        {
            b.ComDirty = false;
            var com = ComInBodyFrame(rb);
            if (com != b.Com)
            {
                b.Com = com;
                var t = b.Transform;
                b.Body.Position = t.Position + PortableMath.Transform(com, t.Rotation);
                foreach (var col in b.Colliders) BuildShape(col);
            }
        }
        if (b.AppliedKinematic) return;
        float mass = EffectiveMass(rb.Mass);
        if (rb.InertiaOverride is { } i && float.IsFinite(i.X) && float.IsFinite(i.Y) && float.IsFinite(i.Z))
        {
            var inertia = JSymmetricMatrix.CreateScale(MathF.Max(i.X, 1e-6f), MathF.Max(i.Y, 1e-6f), MathF.Max(i.Z, 1e-6f));
            b.Body.SetMassInertia(inertia, mass, false);
            return;
        }
        try { b.Body.SetMassInertia(mass); }
        catch (ArgumentException)
        {
            var inertia = JSymmetricMatrix.CreateScale(mass, mass, mass);
            b.Body.SetMassInertia(inertia, mass, false);
        }
    }

    /// <summary>The rigidbody's centre of mass in its body frame: scaled by the object, not rotated.</summary>
    private static Vector3 ComInBodyFrame(Rigidbody rb) =>
        rb.CenterOfMassOverride is { } c && IsFinite(c) ? c * ClampScale(rb.Transform.LossyScale) : Vector3.Zero;

    // ---- Shapes ------------------------------------------------------------------------------

    private static Vector3 ClampScale(Vector3 s) => new(ClampExtent(s.X), ClampExtent(s.Y), ClampExtent(s.Z));

    private static float ClampExtent(float v)
    {
        if (!float.IsFinite(v)) return 1f;
        return MathF.Abs(v) < MinExtent ? (v < 0 ? -MinExtent : MinExtent) : v;
    }

    private static bool ShapeInputsChanged(ColliderState s) => s.Collider switch
    {
        BoxCollider box => box.Size != s.BuiltSize || box.Center != s.BuiltCenter,
        CapsuleCollider cap => cap.Radius != s.BuiltRadius || cap.Height != s.BuiltHeight || cap.Direction != s.BuiltDirection || cap.Center != s.BuiltCenter,
        _ => false,
    };

    /// <summary>(Re)builds the collider's shape in its body's frame; leaves it alone when nothing changed.</summary>
    private void BuildShape(ColliderState s)
    {
        var col = s.Collider;
        var body = s.Body!;
        var ct = col.Transform;
        var bt = body.Transform;
        s.SyncedVersion = ct.Version;
        var lossy = ct.LossyScale;
        if (KeepsItsPlace(s, lossy)) return;
        s.BuiltScale = lossy;
        s.BuiltCom = body.Com;
        s.BuiltRelativeVersion = ct.Version - bt.Version;
        s.BuiltBodyScale = bt.LossyScale;

        var (translation, transformation) = PlaceInBody(s, lossy);
        bool sameShape = s.Shape != null && !ShapeInputsChanged(s);
        if (sameShape && IsBuiltPlace(s, translation, transformation)) return;

        // A box square at the body's centre is a plain box of the scaled size.
        bool square = col is BoxCollider && Close(translation, JVector.Zero) && IsScaleOnly(transformation);
        if (sameShape && MovedInPlace(s, square, translation, transformation)) return;

        var shape = NewShape(s, square, translation, transformation);
        if (shape == null) return;
        s.BuiltCenter = col.Center;
        s.BuiltTranslation = translation;
        s.BuiltTransformation = transformation;
        PutShape(s, shape);
    }

    /// <summary>
    /// Whether the built shape still sits where it should, judged without working its place out.
    /// On the body's own object a collider only moves with it: unless its scale or the centre of mass
    /// changed, its shape stays as it is (moving bodies come here every step). Below its body, a
    /// collider whose own transforms up to the body did not change keeps its place in the body however
    /// the body moves (a carried car's sensor, at every step).
    /// </summary>
    private static bool KeepsItsPlace(ColliderState s, Vector3 lossy)
    {
        var body = s.Body!;
        var ct = s.Collider.Transform;
        var bt = body.Transform;
        if (s.Shape == null || lossy != s.BuiltScale || body.Com != s.BuiltCom || ShapeInputsChanged(s)) return false;
        return ct == bt || (ct.Version - bt.Version == s.BuiltRelativeVersion && bt.LossyScale == s.BuiltBodyScale);
    }

    /// <summary>Where the collider's shape goes in its body's frame: its offset and its rotation and scale.</summary>
    private static (JVector Translation, JMatrix Transformation) PlaceInBody(ColliderState s, Vector3 lossy)
    {
        var col = s.Collider;
        var body = s.Body!;
        var ct = col.Transform;
        var bt = body.Transform;
        var invBodyRot = Quaternion.Conjugate(bt.Rotation);
        var relRot = PortableMath.Multiply(invBodyRot, ct.Rotation);
        var relPos = PortableMath.Transform(ct.Position - bt.Position, invBodyRot) - body.Com;
        var scale = ClampScale(lossy);

        Quaternion axis = Quaternion.Identity;
        if (col is CapsuleCollider { Direction: 0 }) axis = PortableMath.FromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        else if (col is CapsuleCollider { Direction: 2 }) axis = PortableMath.FromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        JVector translation = relPos + PortableMath.Transform(scale * col.Center, relRot);
        JVector c0 = PortableMath.Transform(scale * PortableMath.Transform(Vector3.UnitX, axis), relRot);
        JVector c1 = PortableMath.Transform(scale * PortableMath.Transform(Vector3.UnitY, axis), relRot);
        JVector c2 = PortableMath.Transform(scale * PortableMath.Transform(Vector3.UnitZ, axis), relRot);
        return (translation, JMatrix.FromColumns(c0, c1, c2));
    }

    private static bool IsBuiltPlace(ColliderState s, in JVector translation, in JMatrix transformation) =>
        Close(translation, s.BuiltTranslation) &&
        Close(transformation.GetColumn(0), s.BuiltTransformation.GetColumn(0)) &&
        Close(transformation.GetColumn(1), s.BuiltTransformation.GetColumn(1)) &&
        Close(transformation.GetColumn(2), s.BuiltTransformation.GetColumn(2));

    /// <summary>
    /// The same shape with a new place or scale in its body (a pulsing hole): changed in place, so
    /// nothing is allocated and a touch that goes on is not reported again. False when the shape
    /// cannot take the change and must be made anew.
    /// </summary>
    private static bool MovedInPlace(ColliderState s, bool square, in JVector translation, in JMatrix transformation)
    {
        if (s.Shape is ColliderShape placed)
        {
            placed.Translation = translation;
            placed.Transformation = transformation;
        }
        else if (square && s.Shape is ColliderBox plain) plain.Size = SquareSize((BoxCollider)s.Collider, transformation);
        else return false;
        s.BuiltTranslation = translation;
        s.BuiltTransformation = transformation;
        s.Body!.MassDirty = true;
        return true;
    }

    /// <summary>A shape for the collider as it now is (a kept spare box where there is one); null for a kind without a shape.</summary>
    private static RigidBodyShape? NewShape(ColliderState s, bool square, in JVector translation, in JMatrix transformation)
    {
        switch (s.Collider)
        {
            case BoxCollider box when square:
                s.BuiltSize = box.Size;
                RigidBodyShape shape;
                if (s.Shape == null && s.SpareShape is ColliderBox spare)
                {
                    spare.Size = SquareSize(box, transformation);
                    shape = spare;
                }
                else shape = new ColliderBox(SquareSize(box, transformation), s);
                s.SpareShape = null;
                return shape;
            case BoxCollider box:
                s.BuiltSize = box.Size;
                return new ColliderShape(new BoxShape(ClampPositive(box.Size.X), ClampPositive(box.Size.Y), ClampPositive(box.Size.Z)), translation, transformation, s);
            case CapsuleCollider cap:
                s.BuiltRadius = cap.Radius; s.BuiltHeight = cap.Height; s.BuiltDirection = cap.Direction;
                float r = ClampPositive(cap.Radius);
                float len = float.IsFinite(cap.Height) ? MathF.Max(0f, cap.Height - 2f * r) : 0f;
                return new ColliderShape(new CapsuleShape(r, len), translation, transformation, s);
            default:
                return null;
        }
    }

    /// <summary>Puts the new shape on the body in place of the old one, whose touches end with it.</summary>
    private void PutShape(ColliderState s, RigidBodyShape shape)
    {
        var body = s.Body!;
        if (s.Shape != null)
        {
            _byShapeId.Remove(s.Shape.ShapeId);
            body.Body.RemoveShape(s.Shape, MassInertiaUpdateMode.Preserve);
            DropPairsOf(s);
        }
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        s.Shape = shape;
        _byShapeId[shape.ShapeId] = s;
        body.MassDirty = true;
    }

    private static bool IsScaleOnly(in JMatrix m) =>
        MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M13) < 1e-5f && MathF.Abs(m.M21) < 1e-5f &&
        MathF.Abs(m.M23) < 1e-5f && MathF.Abs(m.M31) < 1e-5f && MathF.Abs(m.M32) < 1e-5f;

    /// <summary>The size of a square box: its collider's size times the (mirror-free) scale on each axis.</summary>
    private static Vector3 SquareSize(BoxCollider box, in JMatrix m) => new(
        ClampPositive(ClampPositive(box.Size.X) * MathF.Abs(m.M11)),
        ClampPositive(ClampPositive(box.Size.Y) * MathF.Abs(m.M22)),
        ClampPositive(ClampPositive(box.Size.Z) * MathF.Abs(m.M33)));

    private static float ClampPositive(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), MinExtent) : 1f;

    private static bool Close(JVector a, JVector b) =>
        MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    // ---- After the step: dynamic poses back to the transforms ------------------------------

    private void SyncAfter(BodyState b)
    {
        if (!b.IsDynamic) return;
        var body = b.Body;
        var t = b.Transform;
        if (!body.IsActive && t.Version == b.SyncedVersion) return;
        Vector3 v = body.Velocity;
        float max = MaxSpeed;
        if (v.LengthSquared() > max * max) body.Velocity = v * (max / v.Length());
        Quaternion rot = body.Orientation;
        Vector3 pos = (Vector3)body.Position - PortableMath.Transform(b.Com, rot);
        if (!IsFinite(pos)) return;
        t.SetPositionAndRotation(pos, rot);
        b.SyncedVersion = t.Version;
        foreach (var col in b.Colliders)
            if (col.SyncedVersion != -1) col.SyncedVersion = col.Collider.Transform.Version;
    }
}
