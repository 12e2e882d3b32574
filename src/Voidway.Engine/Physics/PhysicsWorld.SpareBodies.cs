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
    // Spares with room for a road piece's touches, asleep: lone colliders take these first, so a
    // level's road does not grow the touch sets of bodies that only ever held an obstacle's.
    private readonly Stack<BodyState> _staticSpares = new();
    private const int ReadyBodies = 16, MaxReadyBodies = 40, MaxSpareBodies = 1024;
    private int _readyTarget = ReadyBodies, _takenSinceStep;
    private TimeSpan _newBodyDeactivationTime;
    private bool _newBodyGravity;

    /// <summary>A body for a rigidbody or a lone collider: a spare one or a new one.</summary>
    private BodyState TakeBody(World world, Rigidbody? rigidbody, Scenes.Transform transform)
    {
        // A lone collider's body is static: it need not be awake, and a scene load takes hundreds.
        if (rigidbody == null && (_staticSpares.TryPop(out var asleep) || _sleepingBodies.TryPop(out asleep)))
        {
            asleep.Reset(null, transform);
            return asleep;
        }
        if (rigidbody != null) _takenSinceStep++;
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
        var state = CreateBody(world, rigidbody, transform);
        // A moving body gets room for its touches now, in the frame that makes it anyway, not in a
        // step of its own; a lone collider's at its first touch (a scene load makes hundreds, and
        // most are never touched).
        if (rigidbody != null) GiveContactRoom(state, isStatic: false);
        return state;
    }

    private BodyState CreateBody(World world, Rigidbody? rigidbody, Scenes.Transform? transform)
    {
        var created = world.CreateRigidBody();
        _newBodyDeactivationTime = created.DeactivationTime;
        _newBodyGravity = created.AffectedByGravity;
        var state = new BodyState(created, rigidbody, transform);
        created.Tag = state;
        created.BeginCollide += _onBeginCollide;
        created.EndCollide += _onEndCollide;
        return state;
    }

    /// <summary>
    /// Readies what a switched-off object's colliders will need when it first comes into the world
    /// (a pool's spare copy, made in a frame that allocates anyway): each collider's state and box
    /// shape, and a spare body for each body it will have, so that frame makes none of them.
    /// </summary>
    internal void Prepare(Scenes.SceneObject root)
    {
        var world = EnsureWorld();
        int bodies = 0;
        Walk(root);
        for (int i = 0; i < bodies && SpareBodies < MaxSpareBodies; i++)
        {
            var state = CreateBody(world, null, null);
            GiveContactRoom(state, isStatic: false);
            Retire(world, state);
        }

        void Walk(Scenes.SceneObject obj)
        {
            foreach (var c in obj.ComponentList)
            {
                if (c is Rigidbody) bodies++;
                else if (c is Collider { Handle: null } col)
                {
                    var state = new ColliderState(col, ++_nextColliderId);
                    if (col is BoxCollider) state.SpareShape = new ColliderBox(System.Numerics.Vector3.One, state);
                    col.Handle = state;
                    if (col.AttachedRigidbody == null) bodies++;
                }
            }
            foreach (var child in obj.Transform.ChildList) Walk(child.Object);
        }
    }

    private int SpareBodies => _readyBodies.Count + _sleepingBodies.Count + _staticSpares.Count + _retiring.Count;

    /// <summary>Takes a body out of play; its colliders' shapes must be gone already.</summary>
    private void RetireBody(World world, BodyState state)
    {
        _bodies.Remove(state);
        Retire(world, state);
    }

    private void Retire(World world, BodyState state)
    {
        var body = state.Body;
        if (SpareBodies >= MaxSpareBodies)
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
        if (state.ContactRoom >= StaticContactRoom)
        {
            world.ForceSleepIsland(body.Island);
            _staticSpares.Push(state);
        }
        else if (_readyBodies.Count + _retiring.Count < _readyTarget) Wake(state);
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
        // As many ready as the most moving bodies a step has taken, within bounds; sleepers are
        // woken to make up the number.
        if (_takenSinceStep > _readyTarget) _readyTarget = Math.Min(_takenSinceStep, MaxReadyBodies);
        _takenSinceStep = 0;
        while (_readyBodies.Count + _retiring.Count < _readyTarget && _sleepingBodies.TryPop(out var sleeper)) Wake(sleeper);
    }

    private void ForgetSpareBodies()
    {
        _readyBodies.Clear();
        _sleepingBodies.Clear();
        _staticSpares.Clear();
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
    // inside a step. The pool starts with islands that have room for a small pile each. Its pairs'
    // arbiters come from a pool too, which it fills one at a time as a wave lands, and the table
    // that finds them grew inside the step: both start with room for a full road of touches.
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? IslandBodiesField = typeof(Jitter2.Collision.Island).GetField("InternalBodies", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? ArbiterPoolField = typeof(World).GetField("arbiterPool", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? ArbiterTableField = typeof(World).GetField("arbiters", BindingFlags.NonPublic | BindingFlags.Instance);
    private const int SpareIslands = 512, IslandRoom = 16, SpareArbiters = 1024;

    private static void MakeRoom(World world)
    {
        if (ArbiterPoolField?.GetValue(world) is Stack<Arbiter> arbiters)
            for (int i = 0; i < SpareArbiters; i++) arbiters.Push(new Arbiter());
        if (ArbiterTableField?.GetValue(world) is { } table &&
            table.GetType().GetField("dictionaries", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            foreach (var shard in shards) shard.EnsureCapacity(2 * SpareArbiters / shards.Length);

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
        if (body.Tag is BodyState state) GiveContactRoom(state, body.MotionType == MotionType.Static);
    }

    private static void GiveContactRoom(BodyState state, bool isStatic)
    {
        // Given once: the room stays with the body, whatever takes it over next.
        if (state.ContactRoom > 0) return;
        int room = isStatic ? StaticContactRoom : MovingContactRoom;
        var body = state.Body;
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(room);
        if (!isStatic && ConnectionsField?.GetValue(body) is List<RigidBody> connections) connections.EnsureCapacity(MovingContactRoom);
        state.ContactRoom = room;
    }
}
