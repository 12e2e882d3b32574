using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Voidway.Engine.Scenes;

/// <summary>Marks a component field that a copy must not take over (runtime handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// Deep copy of an object subtree. Component fields are copied; fields that point into the
/// copied subtree (objects, transforms, components, and lists of them) are remapped to the copies;
/// other lists are copied so the copy never shares a list with its template.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> FieldCache = new();
    private static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    /// <summary>
    /// A field a copy must look at: one to reset, or one that may point into the copied subtree.
    /// <paramref name="PlainItems"/>: a list or array of values or strings, which is copied whole
    /// (its items cannot point into the subtree, and reading them one by one would box each).
    /// </summary>
    private readonly record struct FieldPlan(FieldInfo Field, bool Reset, object? ResetValue, bool PlainItems);

    // The maps of a copy are kept for the next one (a wave copies an obstacle every frame); a copy
    // made inside a copy's hooks takes its own.
    [ThreadStatic] private static Stack<(Dictionary<SceneObject, SceneObject>, Dictionary<Component, Component>)>? _spareMaps;

    /// <summary>Copies <paramref name="original"/>; the new components are added to <paramref name="newComponents"/> in tree order.</summary>
    public static SceneObject Copy(Scene scene, SceneObject original, List<Component> newComponents, bool asTemplate = false)
    {
        var spare = _spareMaps ??= new Stack<(Dictionary<SceneObject, SceneObject>, Dictionary<Component, Component>)>();
        var (objectMap, componentMap) = spare.Count > 0 ? spare.Pop() : (new Dictionary<SceneObject, SceneObject>(), new Dictionary<Component, Component>());
        try { return Copy(scene, original, newComponents, asTemplate, objectMap, componentMap); }
        finally
        {
            objectMap.Clear();
            componentMap.Clear();
            spare.Push((objectMap, componentMap));
        }
    }

    private static SceneObject Copy(Scene scene, SceneObject original, List<Component> newComponents, bool asTemplate,
        Dictionary<SceneObject, SceneObject> objectMap, Dictionary<Component, Component> componentMap)
    {
        var root = CopyTree(scene, original, null, objectMap, asTemplate);
        int first = newComponents.Count;
        foreach (var (src, dst) in objectMap)
        {
            foreach (var c in src.ComponentList)
            {
                var clone = (Component)ShallowCopy(c);
                clone.Created = false;
                clone.Started = false;
                clone.EnabledCalledWhileActive = false;
                componentMap[c] = clone;
            }
        }
        // Attach in the order of the original tree so registration order follows scene order.
        foreach (var (src, dst) in objectMap)
            foreach (var c in src.ComponentList)
            {
                var clone = componentMap[c];
                dst.AttachComponent(clone, runCreated: false);
                newComponents.Add(clone);
            }
        for (int i = first; i < newComponents.Count; i++) Remap(newComponents[i], objectMap, componentMap);
        for (int i = first; i < newComponents.Count; i++) newComponents[i].RunHook(Component.Hook.Copied);
        return root;
    }

    private static SceneObject CopyTree(Scene scene, SceneObject src, Transform? parent, Dictionary<SceneObject, SceneObject> map, bool asTemplate)
    {
        var dst = scene.CreateDetached(src.Name, asTemplate);
        dst.Tag = src.Tag;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        if (parent != null) dst.Transform.SetParent(parent, keepWorld: false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var child in src.Transform.ChildList) CopyTree(scene, child.Object, dst.Transform, map, asTemplate);
        return dst;
    }

    private static void Remap(Component clone, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var (f, reset, resetValue, plainItems) in FieldsOf(clone.GetType()))
        {
            if (reset)
            {
                f.SetValue(clone, resetValue);
                continue;
            }
            var value = f.GetValue(clone);
            if (value == null) continue;
            if (plainItems && value.GetType() == f.FieldType)
            {
                f.SetValue(clone, value is Array plain ? plain.Clone() : Activator.CreateInstance(value.GetType(), value));
                continue;
            }
            switch (value)
            {
                case SceneObject o:
                    if (objects.TryGetValue(o, out var mo)) f.SetValue(clone, mo);
                    break;
                case Transform t:
                    if (objects.TryGetValue(t.Object, out var mt)) f.SetValue(clone, mt.Transform);
                    break;
                case Component c:
                    if (components.TryGetValue(c, out var mc)) f.SetValue(clone, mc);
                    break;
                case IList list when value.GetType().IsGenericType:
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(MapItem(item, objects, components));
                    f.SetValue(clone, copy);
                    break;
                case Array arr:
                    var arrCopy = (Array)arr.Clone();
                    for (int i = 0; i < arrCopy.Length; i++) arrCopy.SetValue(MapItem(arrCopy.GetValue(i), objects, components), i);
                    f.SetValue(clone, arrCopy);
                    break;
            }
        }
    }

    private static object? MapItem(object? item, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components) => item switch
    {
        SceneObject o => objects.TryGetValue(o, out var m) ? m : o,
        Transform t => objects.TryGetValue(t.Object, out var m) ? m.Transform : t,
        Component c => components.TryGetValue(c, out var m) ? m : c,
        _ => item,
    };

    // Value-type and string fields are copied as they are and never point into a subtree: they are left out.
    private static FieldPlan[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldPlan>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute)))
                    fields.Add(new FieldPlan(f, true, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null, false));
                else if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                    fields.Add(new FieldPlan(f, false, null, HasPlainItems(f.FieldType)));
            }
        return fields.ToArray();
    });

    // Only the declared type counts: a field typed as a list of objects may hold scene objects.
    private static bool HasPlainItems(Type type)
    {
        var item = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        return item != null && (item.IsValueType || item == typeof(string));
    }
}
