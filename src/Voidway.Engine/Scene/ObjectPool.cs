using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Voidway.Engine.Scenes;

/// <summary>
/// Copies of templates kept for reuse. A copy taken from here that is destroyed goes at the end of
/// the frame as a destroyed one does (switched off, its delayed calls and routines dropped, its
/// destroy calls run, its physics bodies gone) but is kept, and a later copy of its template is that
/// object, reset to the template's state, with the creation, enable and start calls of a new copy.
/// For copies nobody holds on to once they are destroyed, or held through an <see cref="ObjectRef"/>:
/// a kept copy does not read as destroyed, and exists again once it is reused. Kept copies outlast
/// a reload (switched off, outside the scene's life) and serve the next load's template of the same
/// name. A pool with no kept copy left makes the copy asked for and as many spares again (up to a
/// batch), switched off before any call and readied for the physics world, served once no kept copy
/// is left. A part of a copy destroyed on its own (a burst's piece) stays in its place, switched
/// off, and comes back with its copy. Templates whose components hold lists or point into the
/// template itself are always copied anew (their state cannot be reset field by field).
/// </summary>
public static class ObjectPool
{
    private sealed class ScenePool
    {
        // Kept copies by template name, oldest first: a reload makes the templates anew, and the
        // copies kept from the last load serve the new templates of the same name.
        public readonly Dictionary<string, Queue<SceneObject>> ByName = new(StringComparer.Ordinal);
        // Copies never yet in play, made ahead when the pool ran dry: served once no kept one is left.
        public readonly Dictionary<string, Queue<SceneObject>> Spares = new(StringComparer.Ordinal);
        // Kept copies, and the parts of copies in play that were destroyed on their own.
        public readonly HashSet<SceneObject> Aside = new();
        // Copies in play that can be kept.
        public readonly HashSet<SceneObject> Live = new();
        public readonly List<SceneObject> Scratch = new();
        // Copies made of each template name, spares included.
        public readonly Dictionary<string, int> Made = new(StringComparer.Ordinal);
        // Kept copies wait below one switched-off object that outlasts reloads, not among the
        // scene's roots (which lookups walk).
        public SceneObject? Holder;
    }

    private static Transform HolderOf(ScenePool pool, Scene scene)
    {
        if (pool.Holder is not { IsDestroyed: false })
        {
            pool.Holder = scene.CreateObject("KeptCopies");
            pool.Holder.SetActive(false);
            scene.KeepAcrossReloads(pool.Holder);
        }
        return pool.Holder.Transform;
    }

    private static readonly ConditionalWeakTable<Scene, ScenePool> Pools = new();
    // Whether a template's copies can be reset field by field, found once per template.
    private static readonly ConditionalWeakTable<SceneObject, StrongBox<bool>> Reusable = new();
    // The copies made here that can be kept, with the name of their template.
    private static readonly ConditionalWeakTable<SceneObject, string> Origins = new();
    private static readonly ConditionalWeakTable<Type, Action<object, object>> FieldCopiers = new();

    /// <summary>A copy of <paramref name="template"/> at the place: a kept one, or a new one.</summary>
    public static SceneObject Take(Scene scene, SceneObject template, Vector3 position, Quaternion rotation)
    {
        var pool = Pools.GetOrCreateValue(scene);
        if (TryServe(pool, pool.ByName, template, position, rotation) is { } kept) return kept;
        if (TryServe(pool, pool.Spares, template, position, rotation) is { } spare) return spare;
        // Pieces whose copy went for good (a reload in play) are forgotten here, where a copy is made anyway.
        pool.Aside.RemoveWhere(IsGone);
        var made = scene.Instantiate(template, position, rotation);
        if (Reusable.GetValue(template, static t => new StrongBox<bool>(CanReuse(t))).Value)
        {
            Origins.AddOrUpdate(made, template.Name);
            pool.Live.Add(made);
            // Run dry, the pool grows by as many again (up to a batch) in this frame, which makes
            // a copy anyway: a wave larger than any before made one copy a frame for a minute.
            int count = pool.Made.GetValueOrDefault(template.Name) + 1;
            // Not while a scene is built: its creation calls wait for the build's end, a spare's for its first use.
            int spares = scene.IsBuilding ? 0 : Math.Min(count, MaxSpareBatch);
            pool.Made[template.Name] = count + spares;
            for (int i = 0; i < spares; i++) MakeSpare(pool, scene, template);
            pool.Aside.EnsureCapacity(pool.Aside.Count + spares * CountObjects(template));
            pool.Live.EnsureCapacity(pool.Live.Count + spares);
        }
        return made;
    }

    private const int MaxSpareBatch = 24;

    private static SceneObject? TryServe(ScenePool pool, Dictionary<string, Queue<SceneObject>> byName, SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (!byName.TryGetValue(template.Name, out var kept)) return null;
        while (kept.TryDequeue(out var copy))
        {
            if (copy.IsDestroyed) continue;
            if (copy.ActiveSelf || !SameShape(copy, template))
            {
                // Another template of the name, or switched on by someone while kept: it goes for good.
                Origins.Remove(copy);
                TakeBack(pool, copy);
                template.Scene.Destroy(copy);
                continue;
            }
            TakeBack(pool, copy);
            Reuse(copy, template, position, rotation);
            pool.Live.Add(copy);
            return copy;
        }
        return null;
    }

    private static int CountObjects(SceneObject obj)
    {
        int n = 1;
        foreach (var child in obj.Transform.ChildList) n += CountObjects(child.Object);
        return n;
    }

    /// <summary>
    /// A kept copy that has never been in play: copied, switched off before any creation call, put
    /// aside, its colliders readied for their first time in the world. Reused, it gets the calls of
    /// a new copy, as a kept one does.
    /// </summary>
    private static void MakeSpare(ScenePool pool, Scene scene, SceneObject template)
    {
        var components = scene.RentComponentList();
        var spare = ObjectCopier.Copy(scene, template, components);
        scene.Return(components);
        Origins.AddOrUpdate(spare, template.Name);
        spare.SetActive(false);
        spare.Transform.SetParent(HolderOf(pool, scene), keepWorld: false);
        scene.Physics.Prepare(spare);
        if (!pool.Spares.TryGetValue(template.Name, out var spares)) pool.Spares[template.Name] = spares = new Queue<SceneObject>();
        spares.Enqueue(spare);
        pool.Aside.Add(spare);
    }

    /// <summary>
    /// At a reload, before the scene's objects are destroyed: the copies in play are kept as if
    /// destroyed, for the next load's copies (which would otherwise all be made anew).
    /// </summary>
    internal static void KeepLive(Scene scene)
    {
        if (!Pools.TryGetValue(scene, out var pool) || pool.Live.Count == 0) return;
        var live = pool.Scratch;
        live.AddRange(pool.Live);
        foreach (var copy in live) Keep(copy);
        live.Clear();
        pool.Live.Clear();
    }

    private static readonly Predicate<SceneObject> IsGone = static o => o.IsDestroyed;

    /// <summary>
    /// Whether the object is a kept copy, or a part of a copy in play destroyed on its own: gone for
    /// the rules, though not destroyed (a burst whose pieces have all gone is empty).
    /// </summary>
    public static bool IsKept(SceneObject obj) => Pools.TryGetValue(obj.Scene, out var pool) && pool.Aside.Contains(obj);

    /// <summary>
    /// An object being destroyed at the end of a frame: a copy made here is kept, switched off and
    /// out of the scene's life; a part of one stays in its place, switched off, and comes back with
    /// its copy. False when the object is to be destroyed after all.
    /// </summary>
    internal static bool Keep(SceneObject obj)
    {
        if (obj.IsDestroyed) return false;
        var pool = Pools.GetOrCreateValue(obj.Scene);
        // Destroyed again while put aside: it stays kept, once.
        if (pool.Aside.Contains(obj))
        {
            obj.DestroyPending = false;
            return true;
        }
        if (!Origins.TryGetValue(obj, out var name)) return KeepPart(pool, obj);
        pool.Live.Remove(obj);
        obj.DestroyPending = false;
        obj.Lifetime++;
        // Switched off before it leaves its parent, as a destroyed child is; kept over reloads: the
        // next load's copies of the template take it up.
        obj.SetActive(false);
        obj.Transform.SetParent(HolderOf(pool, obj.Scene), keepWorld: false);
        PutAside(obj);
        if (!pool.ByName.TryGetValue(name, out var kept)) pool.ByName[name] = kept = new Queue<SceneObject>();
        kept.Enqueue(obj);
        pool.Aside.Add(obj);
        return true;
    }

    private static bool KeepPart(ScenePool pool, SceneObject part)
    {
        var copy = part.Parent;
        while (copy != null && !Origins.TryGetValue(copy, out _)) copy = copy.Parent;
        if (copy == null) return false;
        part.DestroyPending = false;
        part.SetActive(false);
        PutAside(part);
        pool.Aside.Add(part);
        return true;
    }

    private static void TakeBack(ScenePool pool, SceneObject obj)
    {
        pool.Aside.Remove(obj);
        foreach (var child in obj.Transform.ChildList) TakeBack(pool, child.Object);
    }

    private static void PutAside(SceneObject obj)
    {
        obj.Scene.Runtime.Scheduler.DropHost(obj);
        foreach (var c in obj.ComponentList)
        {
            if (c.Created) c.RunHook(Component.Hook.Destroyed);
            c.Created = false;
            c.Started = false;
        }
        foreach (var child in obj.Transform.ChildList) PutAside(child.Object);
    }

    private static void Reuse(SceneObject copy, SceneObject template, Vector3 position, Quaternion rotation)
    {
        // At the scene's root, as a new copy is.
        copy.Transform.SetParent(null, keepWorld: false);
        ResetTo(copy, template);
        RunCopied(copy);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        // Nothing runs yet: the components are not created; then the calls a new copy gets, in tree order.
        copy.SetActive(template.ActiveSelf);
        RunCreated(copy);
    }

    private static void ResetTo(SceneObject copy, SceneObject template)
    {
        copy.Tag = template.Tag;
        copy.Name = template.Name;
        var t = copy.Transform;
        t.LocalPosition = template.Transform.LocalPosition;
        t.LocalRotation = template.Transform.LocalRotation;
        t.LocalScale = template.Transform.LocalScale;
        var own = copy.ComponentList;
        var originals = template.ComponentList;
        for (int i = 0; i < own.Count; i++)
        {
            var c = own[i];
            var original = originals[i];
            CopierFor(c.GetType())(original, c);
            c.EnabledCalledWhileActive = false;
            c.Enabled = original.Enabled;
        }
        var children = t.ChildList;
        var templateChildren = template.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            var original = templateChildren[i].Object;
            child.SetActive(original.ActiveSelf);
            ResetTo(child, original);
        }
    }

    private static void RunCopied(SceneObject obj)
    {
        foreach (var c in obj.ComponentList) c.RunHook(Component.Hook.Copied);
        foreach (var child in obj.Transform.ChildList) RunCopied(child.Object);
    }

    private static void RunCreated(SceneObject obj)
    {
        foreach (var c in obj.ComponentList) if (!c.Object.IsDestroyed) c.RunCreated();
        foreach (var child in obj.Transform.ChildList) RunCreated(child.Object);
    }

    private static bool SameShape(SceneObject copy, SceneObject template)
    {
        var own = copy.ComponentList;
        var originals = template.ComponentList;
        if (own.Count != originals.Count || copy.ChildCount != template.ChildCount) return false;
        for (int i = 0; i < own.Count; i++)
            if (own[i].GetType() != originals[i].GetType()) return false;
        for (int i = 0; i < copy.ChildCount; i++)
            if (!SameShape(copy.GetChild(i), template.GetChild(i))) return false;
        return true;
    }

    /// <summary>
    /// Whether every copied field of the template's components can be reset by copying it: none
    /// holds a list or an array (a copy gets lists of its own) or points into the template's subtree
    /// (a copy's points into its own).
    /// </summary>
    private static bool CanReuse(SceneObject template)
    {
        var inside = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Collect(template, inside);
        return Check(template, inside);

        static void Collect(SceneObject obj, HashSet<object> into)
        {
            into.Add(obj);
            into.Add(obj.Transform);
            foreach (var c in obj.ComponentList) into.Add(c);
            foreach (var child in obj.Transform.ChildList) Collect(child.Object, into);
        }

        static bool Check(SceneObject obj, HashSet<object> inside)
        {
            foreach (var c in obj.ComponentList)
                foreach (var f in CopiedFields(c.GetType()))
                {
                    if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                    var value = f.GetValue(c);
                    if (value is System.Collections.ICollection || (value != null && inside.Contains(value))) return false;
                }
            foreach (var child in obj.Transform.ChildList)
                if (!Check(child.Object, inside)) return false;
            return true;
        }
    }

    // The fields a component type declares below Component, without the runtime's own (NotCopied):
    // a kept copy keeps those (its physics handles, caches).
    private static IEnumerable<FieldInfo> CopiedFields(Type type) =>
        FieldCopier.DeclaredFields(type, typeof(Component)).Where(static f => !f.IsDefined(typeof(NotCopiedAttribute)));

    /// <summary>Copies every copied field from the first component into the second, of one type; reads and writes them without boxing.</summary>
    private static Action<object, object> CopierFor(Type type) => FieldCopiers.GetValue(type, static t =>
        FieldCopier.Make("Reset" + t.Name, t, CopiedFields(t)));
}
