using System.Numerics;

namespace Voidway.Engine.Scenes;

/// <summary>
/// A node of the scene: name, tag, active flag, a transform and components.
/// Templates are scene objects that live outside the scene tree and never tick.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    // Made with the first component: spawn points and layout nodes have none.
    private List<Component>? _components;
    private static readonly List<Component> NoComponents = new();
    private string _tag = DefaultTag;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _name;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        _name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        CreationIndex = scene.NextCreationIndex();
        scene.IndexName(this, null, name);
    }

    public Scene Scene { get; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value) return;
            var old = _name;
            _name = value;
            Scene.IndexName(this, old, value);
        }
    }
    public Transform Transform { get; }
    public bool IsTemplate { get; }

    /// <summary>True once the object has been destroyed; anyone holding it sees it as gone.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal long CreationIndex { get; private set; }
    internal bool SurvivesReload { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Scene.OnTagChanged(this, _tag, value);
            _tag = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => ComponentList;
    // The list itself, for the engine's own loops: no boxed enumerator. Read only.
    internal List<Component> ComponentList => _components ?? NoComponents;
    public SceneObject? Parent => Transform.Parent?.Object;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;

    /// <summary>Activates or deactivates this object; components below it get their enable/disable calls at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    /// <summary>
    /// Brings the active flags of this object and its subtree up to date, then runs the enable or
    /// disable calls of every object that changed, parents first. All flags change before any call
    /// runs, so an enable call sees its whole subtree active.
    /// </summary>
    internal void RefreshActive()
    {
        // Lists come from the scene's spares: this runs whenever anything is switched on or off.
        var changed = Scene.RentObjectList();
        UpdateActiveFlags(changed);
        foreach (var obj in changed) obj.RunActiveCallbacks();
        Scene.Return(changed);
    }

    /// <summary>
    /// Back to the state a build left the object in: not destroyed, its name, tag, own flag and
    /// components as they were, switched off until the scene works out its flags.
    /// </summary>
    internal void Revive(string name, string tag, bool activeSelf, Component[] components, long creationIndex)
    {
        IsDestroyed = false;
        DestroyPending = false;
        _name = name;
        Scene.IndexName(this, null, name);
        _tag = tag;
        _activeSelf = activeSelf;
        _activeInHierarchy = false;
        if (components.Length > 0 || _components != null)
        {
            (_components ??= new List<Component>(components.Length)).Clear();
            _components.AddRange(components);
        }
        ComponentChanges++;
        CreationIndex = creationIndex;
    }

    /// <summary>Sets the active flags of this subtree from its own flags, without any call: nothing in it is created yet.</summary>
    internal void SetActiveFlags(bool parentActive)
    {
        _activeInHierarchy = _activeSelf && parentActive && !IsTemplate && !IsDestroyed;
        foreach (var child in Transform.ChildList) child.Object.SetActiveFlags(_activeInHierarchy);
    }

    private void UpdateActiveFlags(List<SceneObject> changed)
    {
        bool parentActive = Transform.Parent == null ? !IsTemplate && Scene.IsInTree(this) : Transform.Parent.Object._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsTemplate && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            changed.Add(this);
        }
        // Children may differ even when this object did not change (after re-parenting).
        foreach (var child in Transform.ChildList) child.Object.UpdateActiveFlags(changed);
    }

    private void RunActiveCallbacks()
    {
        if (IsDestroyed) return;
        // An earlier call may have switched this object again; its own refresh ran the calls for that.
        var components = Scene.RentComponentList();
        components.AddRange(ComponentList);
        if (_activeInHierarchy)
        {
            foreach (var c in components)
                if (c.Enabled) c.HandleBecameActive();
        }
        else
        {
            foreach (var c in components) c.HandleBecameInactive();
        }
        Scene.Return(components);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Grows whenever a component is added or removed (the physics layer caches who hears contacts).</summary>
    internal int ComponentChanges { get; private set; }

    internal void AttachComponent(Component c, bool runCreated = true)
    {
        (_components ??= new()).Add(c);
        ComponentChanges++;
        c.Attach(this);
        Scene.RegisterComponent(c);
        // While a scene is being built, creation hooks wait until the builder has set every field.
        if (runCreated && !IsTemplate && !Scene.IsBuilding) c.RunCreated();
    }

    internal void RemoveComponent(Component c)
    {
        if (_components?.Remove(c) == true) ComponentChanges++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t) into.Add(t);
    }

    /// <summary>First component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return;
        GetComponents(into);
        foreach (var child in Transform.ChildList) child.Object.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Adds a new empty child object.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = Scene.CreateDetached(name, IsTemplate);
        child.Transform.SetParent(Transform, keepWorld: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public SceneObject? FindChild(string name) => Transform.Find(name)?.Object;

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/PlayBtn").</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in Transform.ChildList)
        {
            if (child.Object.Name == name) return child.Object;
            var deeper = child.Object.FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public override string ToString() => $"{Name} ({_tag})";
}

public static class SceneObjectExtensions
{
    /// <summary>True when the object is set and not destroyed: the check for "that object exists".</summary>
    public static bool Exists(this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    public static bool Exists(this Component? c) => c != null && c.Object is { IsDestroyed: false };
}
