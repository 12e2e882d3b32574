using System.Numerics;
using Voidway.Engine.Scenes;

namespace Voidway.Engine.Physics;

/// <summary>A ray in world space; <see cref="Direction"/> is normalised.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
}

/// <summary>A new contact between two colliders, as seen by one side (a value: handing one out allocates nothing).</summary>
public readonly struct Contact
{
    public Contact(Collider ownCollider, Collider otherCollider, Vector3 point, Vector3 normal)
    {
        OwnCollider = ownCollider;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
    }

    public Collider OwnCollider { get; }
    public Collider OtherCollider { get; }
    /// <summary>The object of the other collider.</summary>
    public SceneObject Other => OtherCollider.Object;
    public Transform OtherTransform => OtherCollider.Transform;
    public string OtherTag => OtherCollider.Object.Tag;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
