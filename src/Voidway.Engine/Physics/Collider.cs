using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Physics;

/// <summary>
/// Base of all colliders. A collider without a rigidbody on its object or a parent is static
/// (it still follows its transform if moved). Triggers report overlaps and never push.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    private Vector3 _center;
    public bool IsTrigger;

    /// <summary>The rigidbody on this object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = (Transform?)Transform; t != null; t = t.Parent)
            {
                var rb = t.Object.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>Tells the physics world that the shape must be built again (it does not look at resting ones by itself).</summary>
    private protected void ShapeChanged()
    {
        if (Handle != null) Scene.Physics.ShapeChanged(this);
    }

    protected internal override void OnEnabled() => Scene.Physics.Register(this);
    protected internal override void OnDisabled() => Scene.Physics.Unregister(this);
    protected internal override void OnDestroyed() => Scene.Physics.Unregister(this);

    /// <summary>Physics layer handle; owned by the physics world.</summary>
    [NotCopied] internal object? Handle;
}

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }
}

/// <summary>A capsule along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }
}
