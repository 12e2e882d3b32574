using Voidway.Engine.Core;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind { Contact, Trigger }

    /// <summary>An event waiting for delivery; <see cref="Sides"/> says which sides still have to hear it (1 = A, 2 = B).</summary>
    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal, long Pair, int Sides = 3, int Age = 0);

    // A side whose components have not started yet (created this frame) hears the event a little later.
    private const int MaxEventDeferrals = 4;

    private readonly record struct PendingContact(ColliderState A, ColliderState B, Arbiter Arbiter, ulong Key1, ulong Key2);

    /// <summary>An overlap tracked by this layer: a trigger pair, or a touch between two bodies that are not dynamic.</summary>
    private struct TriggerPair
    {
        public ColliderState Trigger;
        public ColliderState Other;
        public int LastSeen;
    }

    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private List<PendingEvent> _events = new();
    private List<PendingEvent> _dispatching = new();
    private readonly List<PendingContact> _pendingContacts = new();
    // Collider pairs in contact (one Jitter2 arbiter each, as every collider is one shape).
    private readonly HashSet<long> _contactPairs = new();
    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<long> _pairScratch = new();

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Refuses pairs that must not collide; trigger pairs are overlap-tested and recorded here.</summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape ca || proxyB is not IColliderShape cb) return true;
            var a = ca.State;
            var b = cb.State;
            var sa = (RigidBodyShape)proxyA;
            var sb = (RigidBodyShape)proxyB;
            if (a.Body == null || b.Body == null || a.Body == b.Body || !a.Live || !b.Live) return false;
            bool trigger = a.Collider.IsTrigger || b.Collider.IsTrigger;
            // A body that can move gets Jitter2's contact; between bodies that cannot (static,
            // kinematic, frozen on every axis) a touch only matters to whoever hears it.
            if (!trigger && (a.Body.IsMovable || b.Body.IsMovable)) return true;
            if (a.Body.IsStatic && b.Body.IsStatic) return false;
            // A touch that no component on either side hears needs no narrow test.
            if (!Heard(a, trigger) && !Heard(b, trigger)) return false;
            var ra = sa.RigidBody!;
            var rb = sb.RigidBody!;
            JQuaternion oa = ra.Orientation, ob = rb.Orientation;
            JVector pa = ra.Position, pb = rb.Position;
            // The overlap test is far cheaper than finding a contact point: it decides whether
            // the shapes touch, and only a touch not reported yet needs its point and normal.
            var side = SideOfBox(sa, oa, pa, sb, ob, pb);
            if (side == BoxSide.Apart || (side == BoxSide.Unknown && !NarrowPhase.Overlap(in sa, in sb, oa, ob, pa, pb))) return false;
            if (trigger) owner.SeeOverlap(a, b, EventKind.Trigger, default, default);
            else if (owner.StillTouching(a, b)) owner.SeeOverlap(a, b, EventKind.Contact, default, default);
            else if (NarrowPhase.Collision(in sa, in sb, oa, ob, pa, pb, out var pointA, out var pointB, out var normal, out float depth) && depth >= 0f)
            {
                // Neither side can move: Jitter2 makes no contact (or one that pushes nothing), so report the touch here.
                Vector3 n = normal;
                Vector3 towardsB = sb.WorldBoundingBox.Center - sa.WorldBoundingBox.Center;
                if (Vector3.Dot(n, towardsB) < 0) n = -n;
                owner.SeeOverlap(a, b, EventKind.Contact, ((Vector3)pointA + (Vector3)pointB) / 2f, n);
            }
            return false;
        }
    }

    /// <summary>Whether a component on the collider's side (its object, or its rigidbody's) hears this kind of touch.</summary>
    private enum BoxSide { Unknown, Apart, Overlapping }

    /// <summary>
    /// An exact answer for most touches with a plain box (the road under the hole and the cars):
    /// the other shape's deepest point towards the box's thinnest axis lies well inside the box
    /// (they overlap) or does not reach its near face (they are apart). Otherwise the general test decides.
    /// </summary>
    private static BoxSide SideOfBox(RigidBodyShape a, in JQuaternion oa, in JVector pa, RigidBodyShape b, in JQuaternion ob, in JVector pb)
    {
        if (b is ColliderBox boxB) return SideOfBox(a, oa, pa, boxB, ob, pb);
        if (a is ColliderBox boxA) return SideOfBox(b, ob, pb, boxA, oa, pa);
        return BoxSide.Unknown;
    }

    // Clear of the faces by this much, so that the general test would say the same.
    private const float BoxMargin = 1e-3f;

    private static BoxSide SideOfBox(RigidBodyShape shape, in JQuaternion orientation, in JVector position, ColliderBox box, in JQuaternion boxOrientation, in JVector boxPosition)
    {
        Vector3 half = (Vector3)box.Size * 0.5f;
        var boxRotation = (Quaternion)boxOrientation;
        // The thinnest axis, and the side of it the shape is on.
        int k = half.Y <= half.X && half.Y <= half.Z ? 1 : half.X <= half.Z ? 0 : 2;
        Vector3 axis = k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 worldAxis = PortableMath.Transform(axis, boxRotation);
        float sign = Vector3.Dot((Vector3)shape.WorldBoundingBox.Center - (Vector3)boxPosition, worldAxis) >= 0f ? 1f : -1f;

        // The shape's deepest point towards the box's middle plane.
        var rotation = (Quaternion)orientation;
        JVector direction = PortableMath.Transform(-sign * worldAxis, Quaternion.Conjugate(rotation));
        shape.SupportMap(direction, out var support);
        Vector3 deepest = PortableMath.Transform((Vector3)support, rotation) + (Vector3)position;
        Vector3 local = PortableMath.Transform(deepest - (Vector3)boxPosition, Quaternion.Conjugate(boxRotation));

        float along = k == 0 ? local.X : k == 1 ? local.Y : local.Z;
        float extent = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
        // All of the shape lies beyond the near face.
        if (sign * along > extent + BoxMargin) return BoxSide.Apart;
        // A point of the shape inside the box.
        if (MathF.Abs(local.X) < half.X - BoxMargin && MathF.Abs(local.Y) < half.Y - BoxMargin && MathF.Abs(local.Z) < half.Z - BoxMargin)
            return BoxSide.Overlapping;
        return BoxSide.Unknown;
    }

    private static bool Heard(ColliderState s, bool trigger)
    {
        var obj = s.Collider.Object;
        var rbObject = s.HeardBodyObject;
        if (s.HeardAt != obj.ComponentChanges || (rbObject != null && s.HeardAtBody != rbObject.ComponentChanges))
        {
            rbObject = s.Collider.AttachedRigidbody?.Object;
            if (rbObject == obj) rbObject = null;
            s.HeardBodyObject = rbObject;
            s.HeardAt = obj.ComponentChanges;
            s.HeardAtBody = rbObject?.ComponentChanges ?? -1;
            s.HearsContact = Hears(obj, trigger: false) || (rbObject != null && Hears(rbObject, trigger: false));
            s.HearsTrigger = Hears(obj, trigger: true) || (rbObject != null && Hears(rbObject, trigger: true));
        }
        return trigger ? s.HearsTrigger : s.HearsContact;
    }

    private static bool Hears(SceneObject obj, bool trigger)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var hooks = HookTable.For(components[i].GetType());
            if (trigger ? hooks.TriggerEnter : hooks.Contact) return true;
        }
        return false;
    }

    private bool StillTouching(ColliderState a, ColliderState b) => _triggerPairs.ContainsKey(PairKey(a.Id, b.Id));

    private void SeeOverlap(ColliderState a, ColliderState b, EventKind kind, Vector3 point, Vector3 normal)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, PairKey(a.Id, b.Id), out bool existed);
        pair.LastSeen = _stepIndex;
        if (existed) return;
        bool aIsTrigger = a.Collider.IsTrigger;
        pair.Trigger = aIsTrigger ? a : b;
        pair.Other = aIsTrigger ? b : a;
        long key = PairKey(a.Id, b.Id);
        if (kind == EventKind.Trigger) _events.Add(new PendingEvent(kind, pair.Trigger.Collider, pair.Other.Collider, default, default, key));
        else
        {
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            _events.Add(new PendingEvent(kind, a.Collider, b.Collider, point, normal, key));
        }
    }

    /// <summary>
    /// Overlaps not seen this step have ended, unless both sides slept while it looked for touches.
    /// Jitter2 offers a pair of sleepers only until a scan drops it, and that scan is paced by its
    /// own hashing, seeded anew in every process: whether such a pair was seen must not matter, or
    /// the same seed would not give the same run. (Asleep now is not enough: the step may have
    /// woken one of them after looking.)
    /// </summary>
    private void EndTriggerStep()
    {
        if (_triggerPairs.Count == 0) return;
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.LastSeen == _stepIndex) continue;
            bool asleep = pair.Trigger.Live && pair.Other.Live && !pair.Trigger.Body!.AwakeInStep && !pair.Other.Body!.AwakeInStep;
            if (!asleep) _triggerPairs.Remove(key);
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        MakeContactRoom(arbiter.Body1);
        MakeContactRoom(arbiter.Body2);
        ref var data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        if (a.Body == b.Body) return;
        // Jitter2 raises the event on both bodies: the pair set keeps it to one report.
        if (!_contactPairs.Add(PairKey(a.Id, b.Id))) return;
        _pendingContacts.Add(new PendingContact(a, b, arbiter, data.Key.Key1, data.Key.Key2));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(data.Key.Key1, out var a) || !_byShapeId.TryGetValue(data.Key.Key2, out var b)) return;
        _contactPairs.Remove(PairKey(a.Id, b.Id));
    }

    /// <summary>Turns this step's new arbiters into contact events, with a point and normal once the solver has run.</summary>
    private void CollectContacts()
    {
        foreach (var pc in _pendingContacts)
        {
            if (!pc.A.Live || !pc.B.Live) continue;
            Vector3 point = (pc.A.Collider.Transform.Position + pc.B.Collider.Transform.Position) / 2f;
            Vector3 normal = pc.B.Collider.Transform.Position - pc.A.Collider.Transform.Position;
            var arb = pc.Arbiter;
            var key = arb.Handle.IsZero ? default : arb.Handle.Data.Key;
            if (key.Key1 == pc.Key1 && key.Key2 == pc.Key2 && TryFirstContact(arb, out var p, out var n))
            {
                point = p;
                // Jitter2's normal points from its first body to its second; ours from A to B.
                normal = arb.Body1 == pc.A.Body!.Body ? n : -n;
            }
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            _events.Add(new PendingEvent(EventKind.Contact, pc.A.Collider, pc.B.Collider, point, normal, PairKey(pc.A.Id, pc.B.Id)));
        }
        _pendingContacts.Clear();
    }

    private static bool TryFirstContact(Arbiter arbiter, out Vector3 point, out Vector3 normal)
    {
        ref var d = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        ref ContactData.Contact c = ref d.Contact0;
        if ((d.UsageMask & ContactData.MaskContact0) != 0) c = ref d.Contact0;
        else if ((d.UsageMask & ContactData.MaskContact1) != 0) c = ref d.Contact1;
        else if ((d.UsageMask & ContactData.MaskContact2) != 0) c = ref d.Contact2;
        else if ((d.UsageMask & ContactData.MaskContact3) != 0) c = ref d.Contact3;
        else { point = default; normal = default; return false; }
        point = (Vector3)body1.Position + (Vector3)c.RelativePosition1;
        normal = c.Normal;
        return IsFinite(point) && IsFinite(normal) && normal.LengthSquared() > 1e-12f;
    }

    /// <summary>Forgets the contact and trigger pairs of a collider that left the world or changed shape.</summary>
    private void DropPairsOf(ColliderState s)
    {
        int id = s.Id;
        _pairScratch.Clear();
        foreach (long key in _contactPairs)
            if ((int)(key >> 32) == id || (int)key == id) _pairScratch.Add(key);
        foreach (long key in _pairScratch) _contactPairs.Remove(key);
        _pairScratch.Clear();
        if (_triggerPairs.Count == 0) return;
        foreach (var (key, pair) in _triggerPairs)
            if (pair.Trigger == s || pair.Other == s) _pairScratch.Add(key);
        foreach (var key in _pairScratch) _triggerPairs.Remove(key);
        _pairScratch.Clear();
    }

    // ---- Delivery ---------------------------------------------------------------------------

    /// <summary>Delivers the events of the last step on the main thread; events whose colliders were disabled since are dropped.</summary>
    internal void DispatchEvents()
    {
        if (_events.Count == 0) return;
        (_events, _dispatching) = (_dispatching, _events);
        foreach (var e in _dispatching)
        {
            if (!e.A.IsActiveAndEnabled || !e.B.IsActiveAndEnabled) continue;
            int waiting = 0;
            if ((e.Sides & 1) != 0)
            {
                if (e.Age < MaxEventDeferrals && HasUnstarted(e.A)) waiting |= 1;
                else if (e.Kind == EventKind.Trigger) Deliver(e.A, default, e.B);
                else Deliver(e.A, new Contact(e.A, e.B, e.Point, e.Normal), null);
            }
            if ((e.Sides & 2) != 0)
            {
                if (e.Age < MaxEventDeferrals && HasUnstarted(e.B)) waiting |= 2;
                else if (e.Kind == EventKind.Trigger) Deliver(e.B, default, e.A);
                else Deliver(e.B, new Contact(e.B, e.A, e.Point, -e.Normal), null);
            }
            if (waiting != 0) _events.Add(e with { Sides = waiting, Age = e.Age + 1 });
        }
        _dispatching.Clear();
    }

    private static bool HasUnstarted(Collider side)
    {
        foreach (var c in side.Object.ComponentList)
            if (!c.Started && c.IsActiveAndEnabled) return true;
        var rbObject = side.AttachedRigidbody?.Object;
        if (rbObject != null && rbObject != side.Object)
            foreach (var c in rbObject.ComponentList)
                if (!c.Started && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Delivers a new contact between two colliders to the enabled components on both sides (their
    /// own objects and, where different, their rigidbodies' objects), as a physics step would.
    /// Each side's normal points from its own collider towards the other.
    /// </summary>
    public void RaiseContact(Collider a, Collider b)
    {
        var point = (a.Transform.Position + b.Transform.Position) / 2f;
        var normal = b.Transform.Position - a.Transform.Position;
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        DeliverContact(a, b, point, normal);
    }

    private void DeliverContact(Collider a, Collider b, Vector3 point, Vector3 normal)
    {
        Deliver(a, new Contact(a, b, point, normal), null);
        Deliver(b, new Contact(b, a, point, -normal), null);
    }

    /// <summary>Delivers a trigger entry: <paramref name="trigger"/>'s side hears <paramref name="other"/> and the other way round.</summary>
    public void RaiseTrigger(Collider trigger, Collider other)
    {
        Deliver(trigger, default, other);
        Deliver(other, default, trigger);
    }

    private readonly Stack<List<Component>> _deliveryLists = new();

    /// <summary>Calls OnContact (when <paramref name="triggerOther"/> is null) or OnTriggerEnter on one side.</summary>
    private void Deliver(Collider side, Contact contact, Collider? triggerOther)
    {
        if (!side.Object.ActiveInHierarchy || side.Object.IsDestroyed) return;
        // Callbacks may raise further events: each delivery takes its own list.
        var targets = _deliveryLists.Count > 0 ? _deliveryLists.Pop() : new List<Component>();
        targets.AddRange(side.Object.ComponentList);
        var rbObject = side.AttachedRigidbody?.Object;
        if (rbObject != null && rbObject != side.Object) targets.AddRange(rbObject.ComponentList);
        foreach (var c in targets)
        {
            if (!c.IsActiveAndEnabled || !c.Started) continue;
            try
            {
                AllocationProbe.Phase("contacts");
                if (triggerOther == null) c.OnContact(contact);
                else c.OnTriggerEnter(triggerOther);
                AllocationProbe.Phase(c.GetType());
            }
            catch (Exception e)
            {
                c.Runtime.Log.Exception(e, $"{c.GetType().Name}.{(triggerOther == null ? nameof(Component.OnContact) : nameof(Component.OnTriggerEnter))} on {c.Name}");
            }
        }
        targets.Clear();
        _deliveryLists.Push(targets);
    }
}
