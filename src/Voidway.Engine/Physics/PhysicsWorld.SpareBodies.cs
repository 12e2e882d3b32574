using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Voidway.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter2 cannot take a removed body back, and a new one allocates the body, its lists and
    // sets, and grows them again at its first touches: every obstacle, piece and pickup a wave
    // makes did so. A body that leaves is kept instead, without shapes, weightless and still, and
    // the next body takes it over. The one handed out is awake, as a new body is made, so what
    // takes it over starts exactly as on a new body (a sleeping one would wake only after its
    // first step had looked for touches). Awake bodies cost the step a little each: a few are kept
    // awake and ready, the others asleep, and each one handed out wakes a sleeper for the next. A
    // wave that bursts on landing takes five bodies an obstacle in one step: eight ready ones ran
    // out while hundreds slept, and Jitter2 made new bodies.
    private readonly Stack<BodyState> _readyBodies = new();
    private readonly Stack<BodyState> _sleepingBodies = new();
    // Retired or woken since the last step: the step settles the changes made to them.
    private readonly List<BodyState> _retiring = new();
    private const int ReadyBodies = 16, MaxSpareBodies = 1024;
    private TimeSpan _newBodyDeactivationTime;
    private bool _newBodyGravity;

    /// <summary>A body for a rigidbody or a lone collider: a spare one or a new one.</summary>
    private BodyState TakeBody(World world, Rigidbody? rigidbody, Scenes.Transform transform)
    {
        // A lone collider's body is static: it need not be awake, and a scene load takes hundreds.
        if (rigidbody == null && _sleepingBodies.TryPop(out var asleep))
        {
            asleep.Reset(null, transform);
            return asleep;
        }
        if (_readyBodies.TryPop(out var spare))
        {
            if (_sleepingBodies.TryPop(out var sleeper)) Wake(sleeper);
            spare.Reset(rigidbody, transform);
            var body = spare.Body;
            body.DeactivationTime = _newBodyDeactivationTime;
            body.AffectedByGravity = _newBodyGravity;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            // Starts its time towards sleep afresh.
            body.SetActivationState(true);
            return spare;
        }
        var created = world.CreateRigidBody();
        _newBodyDeactivationTime = created.DeactivationTime;
        _newBodyGravity = created.AffectedByGravity;
        var state = new BodyState(created, rigidbody, transform);
        created.Tag = state;
        created.BeginCollide += _onBeginCollide;
        created.EndCollide += _onEndCollide;
        // A moving body gets room for its touches now, in the frame that makes it anyway, not in a
        // step of its own; a lone collider's at its first touch (a scene load makes hundreds, and
        // most are never touched).
        if (rigidbody != null) GiveContactRoom(state, isStatic: false);
        return state;
    }

    /// <summary>Takes a body out of play; its colliders' shapes must be gone already.</summary>
    private void RetireBody(World world, BodyState state)
    {
        _bodies.Remove(state);
        Retire(world, state);
    }

    private void Retire(World world, BodyState state)
    {
        var body = state.Body;
        if (_readyBodies.Count + _sleepingBodies.Count + _retiring.Count >= MaxSpareBodies)
        {
            world.Remove(body);
            return;
        }
        // Each change of motion type drops the forces and velocity changes still queued.
        if (body.MotionType == MotionType.Dynamic) body.MotionType = MotionType.Kinematic;
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        state.Reset(null, null);
        if (_readyBodies.Count + _retiring.Count < ReadyBodies) Wake(state);
        else
        {
            world.ForceSleepIsland(body.Island);
            _sleepingBodies.Push(state);
        }
    }

    /// <summary>Keeps a spare body awake; it is ready once a step has woken it.</summary>
    private void Wake(BodyState state)
    {
        state.Body.DeactivationTime = TimeSpan.FromDays(1);
        state.Body.SetActivationState(true);
        _retiring.Add(state);
    }

    /// <summary>After a step: the bodies retired or woken before it are awake and still, ready for reuse.</summary>
    private void KeepRetiredBodies()
    {
        foreach (var state in _retiring) _readyBodies.Push(state);
        _retiring.Clear();
    }

    private void ForgetSpareBodies()
    {
        _readyBodies.Clear();
        _sleepingBodies.Clear();
        _retiring.Clear();
    }

    // Jitter2 keeps a body's touches in a set and its dynamic neighbours in a list, both made
    // empty: they grow touch by touch, a new array each time, in frames that make nothing else.
    // A body gets room for as many as it is likely to have (the road's pieces carry every obstacle
    // on them), a moving one when it is made, a static one at its first touch; the room stays with
    // the body, reused or not.
    private static readonly FieldInfo? ContactsField = typeof(RigidBody).GetField("InternalContacts", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", BindingFlags.NonPublic | BindingFlags.Instance);
    private const int StaticContactRoom = 64, MovingContactRoom = 16;

    // Jitter2 gathers touching bodies in islands, each with a set of its bodies, taken from a pool
    // it makes empty: a set grew whenever an island took in more bodies than it had held before,
    // inside a step. The pool starts with islands that have room for a small pile each.
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? IslandBodiesField = typeof(Jitter2.Collision.Island).GetField("InternalBodies", BindingFlags.NonPublic | BindingFlags.Instance);
    private const int SpareIslands = 512, IslandRoom = 16;

    private static void MakeIslandRoom(World world)
    {
        if (IslandPoolField?.GetValue(world) is not Stack<Jitter2.Collision.Island> pool || IslandBodiesField == null) return;
        for (int i = 0; i < SpareIslands; i++)
        {
            if (Activator.CreateInstance(typeof(Jitter2.Collision.Island), nonPublic: true) is not Jitter2.Collision.Island island) return;
            if (IslandBodiesField.GetValue(island) is not HashSet<RigidBody> bodies) return;
            bodies.EnsureCapacity(IslandRoom);
            pool.Push(island);
        }
    }

    private static void MakeContactRoom(RigidBody body)
    {
        if (body.Tag is not BodyState { HasContactRoom: false } state) return;
        GiveContactRoom(state, body.MotionType == MotionType.Static);
    }

    private static void GiveContactRoom(BodyState state, bool isStatic)
    {
        state.HasContactRoom = true;
        var body = state.Body;
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(isStatic ? StaticContactRoom : MovingContactRoom);
        if (!isStatic && ConnectionsField?.GetValue(body) is List<RigidBody> connections) connections.EnsureCapacity(MovingContactRoom);
    }
}
