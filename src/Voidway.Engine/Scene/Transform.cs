using System.Numerics;
using Voidway.Engine.Core;

namespace Voidway.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived through the parent chain; world setters convert back into the parent's frame.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    // Made with the first child: most transforms are leaves, and a scene load makes a thousand of them.
    private List<Transform>? _children;
    private static readonly List<Transform> NoChildren = new();

    // World matrix cache, invalidated down the hierarchy on any local change.
    private Matrix4x4 _worldMatrix;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Makes room for <paramref name="count"/> children at once, for an object filled child by child over several frames.</summary>
    public void ReserveChildren(int count) => (_children ??= new List<Transform>(count)).EnsureCapacity(count);
    /// <summary>The children, for reading and removing (a leaf gives a shared empty list).</summary>
    internal List<Transform> ChildList => _children ?? NoChildren;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        PortableMath.Compose(_localScale, _localRotation, _localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _worldMatrix = _parent == null ? LocalMatrix : PortableMath.Multiply(LocalMatrix, _parent.WorldMatrix);
                _worldDirty = false;
            }
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : PortableMath.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = PortableMath.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(PortableMath.Multiply(_parent.Rotation, _localRotation));
        set => LocalRotation = _parent == null ? value : PortableMath.Multiply(Quaternion.Inverse(_parent.Rotation), value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>Approximate world scale (product of local scales down the chain).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => PortableMath.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => PortableMath.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => PortableMath.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => PortableMath.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return PortableMath.Transform(world, inv);
    }

    /// <summary>Sets both world values with one change of the subtree below (a carrier moves a big one).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            _localPosition = PortableMath.Transform(position, inv);
            _localRotation = Quaternion.Normalize(PortableMath.Multiply(Quaternion.Inverse(_parent.Rotation), rotation));
        }
        MarkDirty();
    }

    /// <summary>Turns the transform so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world pose is kept,
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (keepWorld) { pos = Position; rot = Rotation; scale = LossyScale; }

        bool wasRoot = _parent == null;
        int versionBefore = Version;
        _parent?._children?.Remove(this);
        _parent = parent;
        if (parent != null) (parent._children ??= new()).Add(this);
        // The new parents count in from now on: the version still only grows.
        _ownVersion += versionBefore - Version;
        if (!Object.IsTemplate)
        {
            if (parent == null) Object.Scene.AddRoot(Object);
            else if (wasRoot) Object.Scene.RemoveRoot(Object);
        }
        Object.OnParentChanged();

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            Rotation = rot;
            Position = pos;
        }
        MarkDirty();
    }

    /// <summary>Back to a parent, children and local values taken earlier (a kept scene's reload); every cache is stale.</summary>
    internal void Restore(Transform? parent, Transform[] children, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _parent = parent;
        if (children.Length > 0 || _children != null)
        {
            (_children ??= new List<Transform>(children.Length)).Clear();
            _children.AddRange(children);
        }
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _ownVersion++;
        PoseChanges++;
        _worldDirty = true;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public Transform? Find(string childName)
    {
        foreach (var c in ChildList)
            if (c.Object.Name == childName) return c;
        return null;
    }

    private void MarkDirty()
    {
        _ownVersion++;
        InvalidateWorld();
    }

    // A cached world matrix is only ever computed after its parent's, so below a transform whose
    // cache is stale every cache is stale too: the walk stops there (a carrier moving a big
    // subtree every frame only touches what was read since).
    private void InvalidateWorld()
    {
        PoseChanges++;
        if (_worldDirty) return;
        _worldDirty = true;
        if (_children == null) return;
        foreach (var c in _children) c.InvalidateWorld();
    }

    private int _ownVersion;

    /// <summary>
    /// Grows whenever a change of this transform or a parent reaches it. A change only reaches a
    /// transform whose world matrix was computed since the last one: a reader that computes
    /// <see cref="WorldMatrix"/> after reading this count sees every later change as a new count
    /// (the physics layer's check of resting static colliders, far cheaper than <see cref="Version"/>).
    /// </summary>
    internal int PoseChanges { get; private set; }

    /// <summary>
    /// Grows on every change of this transform's world pose (its own changes and its parents');
    /// used to sync physics cheaply.
    /// </summary>
    public int Version
    {
        get
        {
            int v = _ownVersion;
            for (var p = _parent; p != null; p = p._parent) v += p._ownVersion;
            return v;
        }
    }
}
