using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Physics;

/// <summary>A collider's shape inside Jitter2, pointing back at the collider it stands for.</summary>
internal interface IColliderShape
{
    ColliderState State { get; }
}

/// <summary>A shape placed, turned or scaled in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(RigidBodyShape shape, in JVector translation, in JMatrix transformation, ColliderState state)
        : base(shape, translation, transformation) => State = state;

    public ColliderState State { get; }

    /// <summary>
    /// A placed box is hit in its own frame, where the ray meets it as a plain box does: the general
    /// search the transformed shape would run costs far more (the car's wheel rays cross its sensors).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        if (OriginalShape is not BoxShape box || !JMatrix.Inverse(m, out var inverse))
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        // The same line in the box's frame: its points keep their distance parameter.
        var localOrigin = JVector.Transform(origin - Translation, inverse);
        var localDirection = JVector.Transform(direction, inverse);
        if (!box.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        // Normals turn with the inverse transpose.
        normal = JVector.TransposedTransform(localNormal, inverse);
        float length = normal.Length();
        if (length > 1e-12f) normal *= 1f / length;
        return true;
    }
}

/// <summary>
/// A box that sits square at its body's centre (most colliders: obstacles, pieces, the road): a
/// plain box shape, whose support and ray tests are far cheaper than a transformed one's.
/// </summary>
internal sealed class ColliderBox : BoxShape, IColliderShape
{
    public ColliderBox(Vector3 size, ColliderState state) : base(size.X, size.Y, size.Z) => State = state;

    public ColliderState State { get; }
}

/// <summary>What the physics layer keeps for one collider.</summary>
internal sealed class ColliderState
{
    public ColliderState(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public Collider Collider { get; }
    public int Id { get; }
    public BodyState? Body;
    public RigidBodyShape? Shape;
    /// <summary>The shape it had when it last left the world: a plain box is taken up again instead of a new one.</summary>
    public RigidBodyShape? SpareShape;
    public int SyncedVersion = -1;

    // Inputs the current shape was built from; a difference means a rebuild.
    public Vector3 BuiltCenter, BuiltSize, BuiltScale, BuiltCom, BuiltBodyScale;
    /// <summary>The changes of the transforms between the collider and its body when the shape was last checked; -1 before.</summary>
    public int BuiltRelativeVersion = -1;
    /// <summary>Waiting in the world's list of shapes whose collider's size or centre was set.</summary>
    public bool Reshape;
    public float BuiltRadius, BuiltHeight;
    public int BuiltDirection;
    public JVector BuiltTranslation;
    public JMatrix BuiltTransformation;

    // Whether the components on the collider's side hear contacts and trigger entries, and the
    // component lists' change counts they were read at.
    public bool HearsContact, HearsTrigger;
    public int HeardAt = -1, HeardAtBody = -1;
    public SceneObject? HeardBodyObject;

    /// <summary>In the world and allowed to touch things.</summary>
    public bool Live => Shape != null && Collider.IsActiveAndEnabled;
}

/// <summary>A Jitter2 body: a rigidbody's, or the private static body of a collider without one.</summary>
internal sealed class BodyState
{
    public BodyState(RigidBody body, Rigidbody? rigidbody, Transform? transform)
    {
        Body = body;
        Reset(rigidbody, transform);
    }

    public RigidBody Body { get; }
    /// <summary>Null for the static body of a lone collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }
    /// <summary>The transform the body follows (or writes to).</summary>
    public Transform Transform { get; private set; } = null!;
    // Room for two from the start: a body gets its first collider in the frame that brings it into play.
    public readonly List<ColliderState> Colliders = new(2);

    public int SyncedVersion;
    /// <summary>The transform's <see cref="Transform.PoseChanges"/> when a static body last looked at it.</summary>
    public int SeenPoseChanges;
    public bool MassDirty;
    public bool ComDirty;
    /// <summary>Whether its Jitter2 body was awake when the last step looked for touches.</summary>
    public bool AwakeInStep;
    /// <summary>Centre of mass in the body frame (unscaled, world units); Jitter2 bodies sit at their centre of mass.</summary>
    public Vector3 Com;

    public bool AppliedKinematic;
    public RigidbodyConstraints AppliedConstraints;
    public bool AppliedGravity;
    public float AppliedMass;
    public float AppliedAngularDrag;
    /// <summary>The room its Jitter2 body's touch set was given, 0 before any (kept with the body across reuse).</summary>
    public int ContactRoom;

    /// <summary>Everything as a new state has it, for the rigidbody or lone collider that takes the body next.</summary>
    public void Reset(Rigidbody? rigidbody, Transform? transform)
    {
        Rigidbody = rigidbody;
        Transform = transform!;
        Colliders.Clear();
        SyncedVersion = -1;
        SeenPoseChanges = -1;
        MassDirty = true;
        ComDirty = false;
        Com = Vector3.Zero;
        AppliedKinematic = false;
        AppliedConstraints = (RigidbodyConstraints)(-1);
        AppliedGravity = true;
        AppliedMass = float.NaN;
        AppliedAngularDrag = float.NaN;
    }

    public bool IsStatic => Rigidbody == null;
    public bool IsDynamic => Rigidbody != null && !AppliedKinematic;
    /// <summary>Dynamic and free to move on some axis: a body frozen on every axis pushes nothing and is never pushed.</summary>
    public bool IsMovable => IsDynamic && (AppliedConstraints & RigidbodyConstraints.FreezeAll) != RigidbodyConstraints.FreezeAll;
}
