namespace Voidway.Engine.Scenes;

/// <summary>
/// An object as it was when taken. It stops existing when the object is destroyed, and when the
/// object pool keeps it for reuse: a copy taken up again is another object for the holder.
/// </summary>
public readonly struct ObjectRef
{
    private readonly int _lifetime;

    public ObjectRef(SceneObject obj)
    {
        Object = obj;
        _lifetime = obj.Lifetime;
    }

    public SceneObject Object { get; }
    public Transform Transform => Object.Transform;
    public bool Exists => Object.Exists() && Object.Lifetime == _lifetime;

    public static implicit operator ObjectRef(SceneObject obj) => new(obj);
}
