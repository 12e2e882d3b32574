using System.Numerics;
using System.Reflection;
using Voidway.Engine.Core;
using Voidway.Engine.Diagnostics;
using Voidway.Engine.Physics;

namespace Voidway.Engine.Scenes;

/// <summary>
/// The one scene: its root objects, templates, the registries behind "first component of a type"
/// and "all objects with a tag", the start queue, the ticks, and deferred destruction.
/// The same instance lives for the whole run; a reload empties it and builds it again.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _templates = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    // Objects of the scene by name (templates and their subtrees are never found by name).
    private readonly Dictionary<string, HashSet<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Component> _tickers = new();
    private readonly List<Component> _physicsTickers = new();
    private readonly List<Component> _lateTickers = new();
    private readonly List<Component> _allComponents = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _deferredCreated = new();
    private long _creationCounter;
    private long _registrationCounter;
    private bool _registriesDirty;

    internal Scene(Runtime runtime)
    {
        Runtime = runtime;
        Physics = new PhysicsWorld(this);
    }

    public Runtime Runtime { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>How many times the scene has been (re)built.</summary>
    public int LoadCount { get; internal set; }

    /// <summary>True while a scene builder runs: creation hooks wait until the build is complete.</summary>
    public bool IsBuilding { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> Templates => _templates;

    internal long NextCreationIndex() => ++_creationCounter;

    // Scratch lists for the engine's own loops, which may run inside each other (a switch-on call
    // that switches something else): taken and given back instead of made anew each time.
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();

    internal List<SceneObject> RentObjectList() => _spareObjectLists.Count > 0 ? _spareObjectLists.Pop() : new List<SceneObject>();
    internal List<Component> RentComponentList() => _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();

    internal void Return(List<SceneObject> list)
    {
        list.Clear();
        _spareObjectLists.Push(list);
    }

    internal void Return(List<Component> list)
    {
        list.Clear();
        _spareComponentLists.Push(list);
    }

    // ---- Creation -------------------------------------------------------------------------

    /// <summary>Creates an empty, active object at the scene root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, isTemplate: false);
        if (parent == null)
        {
            _roots.Add(obj);
            obj.RefreshActive();
        }
        else obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>Creates a template: an object outside the scene tree that only serves to be copied.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var obj = new SceneObject(this, name, isTemplate: true);
        _templates.Add(obj);
        return obj;
    }

    internal SceneObject CreateDetached(string name, bool isTemplate) => new(this, name, isTemplate);

    internal bool IsInTree(SceneObject root) => _roots.Contains(root);

    /// <summary>Copies an object or template with its whole subtree; references inside the subtree point at the copies.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var newComponents = RentComponentList();
        var copy = CopyOf(original, newComponents);
        if (parent != null) copy.Transform.SetParent(parent, keepWorld: false);
        else { _roots.Add(copy); }
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.RefreshActive();
        if (IsBuilding) _deferredCreated.AddRange(newComponents);
        else foreach (var c in newComponents) if (!c.Object.IsDestroyed) c.RunCreated();
        Return(newComponents);
        return copy;
    }

    // Copies of templates made while a kept scene starts (a landscape, a rival, the hole's glow) are
    // the same at every load: the copy a start made is put back, as it was made, at the next load's.
    private bool _copyingAtStart;
    private readonly List<(KeptScene Copy, SceneObject Template)> _startCopies = new();
    private readonly Dictionary<SceneObject, Stack<KeptScene>> _spareStartCopies = new(ReferenceEqualityComparer.Instance);

    private SceneObject CopyOf(SceneObject original, List<Component> newComponents)
    {
        if (!_copyingAtStart || !original.IsTemplate || _kept == null) return ObjectCopier.Copy(this, original, newComponents);
        KeptScene kept;
        SceneObject copy;
        if (_spareStartCopies.TryGetValue(original, out var spares) && spares.Count > 0)
        {
            kept = spares.Pop();
            copy = kept.RestoreCopy(this, _byTag, newComponents);
        }
        else
        {
            copy = ObjectCopier.Copy(this, original, newComponents);
            kept = KeptScene.Take([copy], [], _byTag);
        }
        _startCopies.Add((kept, original));
        return copy;
    }

    private readonly List<SceneObject> _startCopiesAhead = new();

    /// <summary>
    /// Asks for a copy of <paramref name="template"/> made ahead for a later load's start, if none
    /// is there by then: the first copy of a big template (a landscape) made at a start costs that
    /// frame about a megabyte. Made with <see cref="PrepareReloads"/>.
    /// </summary>
    public void PrepareStartCopy(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsTemplate && !_startCopiesAhead.Contains(template)) _startCopiesAhead.Add(template);
    }

    /// <summary>
    /// What the first reloads would do for the first time is done now: the copies asked for with
    /// <see cref="PrepareStartCopy"/> are made (and put aside as a start's copy is at an unload),
    /// and the code that puts a kept scene back is compiled on a worker thread. Nothing the scene
    /// holds changes; the runtime calls it once, in its second frame, out of the first frame's way.
    /// </summary>
    internal void PrepareReloads(bool wait = false)
    {
        if (_kept == null) return;
        foreach (var template in _startCopiesAhead)
        {
            if (template.IsDestroyed || (_spareStartCopies.TryGetValue(template, out var spares) && spares.Count > 0)) continue;
            if (_startCopies.Exists(c => c.Template == template)) continue;
            var components = RentComponentList();
            var copy = ObjectCopier.Copy(this, template, components);
            var taken = KeptScene.Take([copy], [], _byTag);
            DestroyNow(copy);
            Return(components);
            if (!_spareStartCopies.TryGetValue(template, out spares)) _spareStartCopies[template] = spares = new Stack<KeptScene>();
            spares.Push(taken);
        }
        _startCopiesAhead.Clear();
        MakeRoomForStartCopies();
        var kept = new List<KeptScene> { _kept };
        foreach (var spares in _spareStartCopies.Values) kept.AddRange(spares);
        foreach (var (copy, _) in _startCopies) kept.Add(copy);
        var seen = new HashSet<Type>();
        var states = new List<StateSnapshot>();
        foreach (var k in kept) k.ChooseRehearsals(seen, states);
        // In a few parts at once. A run that does not wait has a player, who takes far longer to
        // ask for the first reload than the workers take; one that waits (headless, which reaches
        // its first reload within a few milliseconds) does the first part itself.
        int count = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var parts = new List<StateSnapshot>[count];
        for (int p = 0; p < count; p++) parts[p] = new List<StateSnapshot>();
        for (int i = 0; i < states.Count; i++) parts[i % count].Add(states[i]);
        using var done = wait ? new CountdownEvent(count - 1) : null;
        for (int p = wait ? 1 : 0; p < count; p++)
            ThreadPool.QueueUserWorkItem(part => { try { Rehearse(part); } finally { done?.Signal(); } }, parts[p], preferLocal: false);
        if (done == null) return;
        Rehearse(parts[0]);
        done.Wait();
    }

    /// <summary>A warm-up: one that fails leaves the first reload to compile what it runs, nothing worse.</summary>
    private static void Rehearse(List<StateSnapshot> part)
    {
        try
        {
            foreach (var s in part) s.Rehearse();
        }
        catch (Exception)
        {
            // Off the frame's thread, nothing to report to: the reload that follows restores as always.
        }
    }

    /// <summary>
    /// The lists every start fills get room now for the scene with every copy put aside back in it,
    /// and a quarter more for what play adds: one that doubles at a start (the list of all
    /// components, 64 KB, when the snow landscape first comes back) allocates in that frame.
    /// </summary>
    private void MakeRoomForStartCopies()
    {
        int copies = 0;
        foreach (var spares in _spareStartCopies.Values)
            foreach (var copy in spares) copies += copy.ComponentCount;
        int room = _allComponents.Count + copies;
        room += room / 4;
        _allComponents.EnsureCapacity(room);
        _pendingStart.EnsureCapacity(room);
        _startBatch.EnsureCapacity(room);
    }

    // Only a copy the unload destroys waits for the next start: one destroyed in play was left as
    // it ended, and one still there after the unload (moved under something kept) is in use.
    private void ForgetStartCopiesGoneInPlay() => _startCopies.RemoveAll(static c => c.Copy.Root.IsDestroyed);

    private void KeepStartCopies()
    {
        foreach (var (copy, template) in _startCopies)
        {
            if (!copy.Root.IsDestroyed || !(template.SurvivesReload || _kept!.Keeps(template))) continue;
            if (!_spareStartCopies.TryGetValue(template, out var spares)) _spareStartCopies[template] = spares = new Stack<KeptScene>();
            spares.Push(copy);
        }
        _startCopies.Clear();
    }

    /// <summary>
    /// A template copy of an object and its subtree that outlives scene reloads: what a builder made
    /// once can be copied at every later load instead of being built again.
    /// </summary>
    public SceneObject KeepTemplateOf(SceneObject original)
    {
        var newComponents = RentComponentList();
        var copy = ObjectCopier.Copy(this, original, newComponents, asTemplate: true);
        Return(newComponents);
        copy.Transform.Position = original.Transform.Position;
        copy.Transform.Rotation = original.Transform.Rotation;
        _templates.Add(copy);
        copy.SurvivesReload = true;
        return copy;
    }

    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.Position, original.Transform.Rotation);

    public SceneObject Instantiate(SceneObject original, Transform parent) =>
        Instantiate(original, parent.TransformPoint(original.Transform.LocalPosition), PortableMath.Multiply(parent.Rotation, original.Transform.LocalRotation), parent);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    // ---- Destruction ----------------------------------------------------------------------

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null) return;
        Runtime.Scheduler.DestroyLater(obj, delay);
    }

    internal void ProcessDestroyQueue()
    {
        // A pooled copy is kept for reuse instead (before the physics changes below, which drop its bodies).
        for (int i = 0; i < _destroyQueue.Count; i++)
            if (!ObjectPool.Keep(_destroyQueue[i])) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_registriesDirty) CompactRegistries();
        // Bodies made and removed this frame join or leave the physics world now, in the frame
        // that made the objects, rather than at the next step: the same world, one frame sooner.
        Physics.ApplyPendingChanges();
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first get their disable and destroy calls.
        var children = obj.Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].Object);

        if (obj.ActiveInHierarchy)
            foreach (var c in obj.ComponentList) c.HandleBecameInactive();
        foreach (var c in obj.ComponentList)
        {
            if (c.Created) c.RunHook(Component.Hook.Destroyed);
        }
        obj.IsDestroyed = true;
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            // Children go last first: the one at the end is found without a search.
            var siblings = parent.ChildList;
            if (siblings.Count > 0 && siblings[^1] == obj.Transform) siblings.RemoveAt(siblings.Count - 1);
            else siblings.Remove(obj.Transform);
        }
        IndexName(obj, obj.Name, null);
        // An unload sweeps the root and tag lists once at its end, and the reload after it drops the
        // old scene's delayed calls: searching them for each of a thousand objects cost more than
        // the rest of the unload.
        if (_unloading) return;
        if (parent == null) { _roots.Remove(obj); _templates.Remove(obj); }
        if (_byTag.TryGetValue(obj.Tag, out var tagged)) tagged.Remove(obj);
        Runtime.Scheduler.DropHost(obj);
        foreach (var c in obj.ComponentList) _destroyedTypes.Add(c.GetType());
        _destroyedSinceFullCompact += obj.ComponentList.Count;
        _registriesDirty = true;
    }

    private bool _unloading;

    // What the destroyed objects since the last compaction held: only those registries need it.
    private readonly HashSet<Type> _destroyedTypes = new();
    private int _destroyedSinceFullCompact;

    private static readonly Predicate<Component> IsGone = static c => c.Object.IsDestroyed;

    private void CompactRegistries(bool full = false)
    {
        _registriesDirty = false;
        _tickers.RemoveAll(IsGone);
        _physicsTickers.RemoveAll(IsGone);
        _lateTickers.RemoveAll(IsGone);
        _pendingStart.RemoveAll(IsGone);
        if (full)
        {
            foreach (var list in _byType.Values) list.RemoveAll(IsGone);
        }
        else
        {
            foreach (var type in _destroyedTypes)
                for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                    if (_byType.TryGetValue(t, out var list)) list.RemoveAll(IsGone);
        }
        _destroyedTypes.Clear();
        // The list of every component is only walked at a pause: it is compacted once enough of it has gone.
        if (full || _destroyedSinceFullCompact * 4 > _allComponents.Count)
        {
            _allComponents.RemoveAll(IsGone);
            _destroyedSinceFullCompact = 0;
        }
    }

    // ---- Registries -----------------------------------------------------------------------

    internal void RegisterComponent(Component c)
    {
        c.RegistrationIndex = ++_registrationCounter;
        if (c.Object.IsTemplate) return;
        _allComponents.Add(c);
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var list)) _byType[t] = list = new List<Component>();
            list.Add(c);
        }
        var hooks = HookTable.For(c.GetType());
        if (hooks.Tick) _tickers.Add(c);
        if (hooks.PhysicsTick) _physicsTickers.Add(c);
        if (hooks.LateTick) _lateTickers.Add(c);
        if (IsBuilding) _deferredCreated.Add(c);
    }

    internal void OnTagChanged(SceneObject obj, string oldTag, string newTag)
    {
        if (obj.IsTemplate) return;
        if (_byTag.TryGetValue(oldTag, out var old)) old.Remove(obj);
        if (!_byTag.TryGetValue(newTag, out var list)) _byTag[newTag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    internal void IndexTag(SceneObject obj)
    {
        if (obj.IsTemplate) return;
        if (!_byTag.TryGetValue(obj.Tag, out var list)) _byTag[obj.Tag] = list = new List<SceneObject>();
        if (!list.Contains(obj)) list.Add(obj);
    }

    /// <summary>First component of the type among active objects, enabled or not, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        foreach (var c in list)
            if (c.Object is { ActiveInHierarchy: true, IsDestroyed: false }) return c as T;
        return null;
    }

    /// <summary>All components of the type on active objects.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return;
        foreach (var c in list)
            if (c.Object is { ActiveInHierarchy: true, IsDestroyed: false } && c is T t) into.Add(t);
    }

    /// <summary>Every registered component of the type, active or not (renderers, colliders).</summary>
    public IReadOnlyList<Component> AllOfType(Type type) =>
        _byType.TryGetValue(type, out var list) ? list : Array.Empty<Component>();

    /// <summary>All active objects with the tag, in creation order, copied into <paramref name="into"/>.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o is { ActiveInHierarchy: true, IsDestroyed: false }) into.Add(o);
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        FindAllWithTag(tag, result);
        return result;
    }

    internal void IndexName(SceneObject obj, string? oldName, string? newName)
    {
        if (obj.IsTemplate) return;
        if (oldName != null && _byName.TryGetValue(oldName, out var old)) old.Remove(obj);
        if (newName == null || obj.IsDestroyed) return;
        if (!_byName.TryGetValue(newName, out var set)) _byName[newName] = set = new HashSet<SceneObject>();
        set.Add(obj);
    }

    /// <summary>Finds an active object by name anywhere in the scene (first in scene order).</summary>
    public SceneObject? FindByName(string name, bool includeInactive = false)
    {
        if (!_byName.TryGetValue(name, out var named)) return null;
        SceneObject? first = null;
        foreach (var obj in named)
        {
            if (!InTree(obj, includeInactive)) continue;
            if (first == null || ComesBefore(obj, first)) first = obj;
        }
        return first;
    }

    /// <summary>Whether a search of the scene tree from its roots would meet the object.</summary>
    private bool InTree(SceneObject obj, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return false;
        var top = obj;
        while (true)
        {
            if (top.IsDestroyed) return false;
            var parent = top.Parent;
            if (parent == null) break;
            top = parent;
        }
        return _roots.Contains(top);
    }

    /// <summary>Depth-first scene order of two objects of the tree: roots in order, a parent before its children.</summary>
    private bool ComesBefore(SceneObject a, SceneObject b)
    {
        int da = Depth(a), db = Depth(b);
        bool aHigher = da < db;
        while (da > db) { a = a.Parent!; da--; }
        while (db > da) { b = b.Parent!; db--; }
        // One is an ancestor of the other: the ancestor comes first.
        if (a == b) return aHigher;
        while (a.Parent != b.Parent) { a = a.Parent!; b = b.Parent!; }
        var parent = a.Parent;
        return parent == null
            ? _roots.IndexOf(a) < _roots.IndexOf(b)
            : parent.Transform.ChildList.IndexOf(a.Transform) < parent.Transform.ChildList.IndexOf(b.Transform);
    }

    private static int Depth(SceneObject obj)
    {
        int d = 0;
        for (var p = obj.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Destroys every active object with the tag (at the end of the frame).</summary>
    public void DestroyAllWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o is { ActiveInHierarchy: true, IsDestroyed: false }) Destroy(o);
    }

    // ---- Frame phases ---------------------------------------------------------------------

    internal void QueueStart(Component c)
    {
        if (!c.Started) _pendingStart.Add(c);
    }

    internal void RunStarts()
    {
        int guard = 0;
        while (_pendingStart.Count > 0 && guard++ < 16)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            _startBatch.Sort(static (a, b) =>
            {
                int oa = HookTable.For(a.GetType()).StartOrder, ob = HookTable.For(b.GetType()).StartOrder;
                return oa != ob ? oa.CompareTo(ob) : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
            });
            foreach (var c in _startBatch)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                c.RunHook(Component.Hook.Start);
            }
        }
        _startBatch.Clear();
        _copyingAtStart = false;
    }

    internal void PhysicsTick()
    {
        int n = _physicsTickers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _physicsTickers[i];
            if (c.Started && c.IsActiveAndEnabled) c.SafePhysicsTick();
        }
    }

    internal void Tick()
    {
        int n = _tickers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _tickers[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            c.SafeTick();
            // What each kind of component's tick allocates, for the frame benchmark's list.
            if (AllocationProbe.On) AllocationProbe.Phase(c.GetType());
        }
    }

    internal void LateTick()
    {
        int n = _lateTickers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateTickers[i];
            if (c.Started && c.IsActiveAndEnabled) c.SafeLateTick();
        }
    }

    internal void BroadcastApplicationPause(bool paused)
    {
        foreach (var c in _allComponents.ToArray())
            if (c.IsActiveAndEnabled) c.Safe(() => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));
    }

    /// <summary>Sends a text to the named method of every component on the named active object.</summary>
    public bool SendMessage(string objectName, string methodName, string argument)
    {
        var target = FindByName(objectName);
        if (target == null) return false;
        bool delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            var m = c.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)]);
            if (m == null) continue;
            delivered = true;
            c.Safe(() => m.Invoke(c, [argument]), methodName);
        }
        return delivered;
    }

    // ---- Building and reloading -----------------------------------------------------------

    /// <summary>
    /// Whether a reload puts the objects of the first build back as that build left them instead of
    /// running the builder again (see <see cref="KeptScene"/>): the builder must make the same
    /// scene at every load.
    /// </summary>
    internal bool KeepsObjects { get; set; }

    private KeptScene? _kept;
    private Action<Scene>? _keptBuilder;

    internal void Build(Action<Scene> builder)
    {
        IsBuilding = true;
        try
        {
            if (_kept != null && builder == _keptBuilder) _kept.Restore(this, _roots, _templates, _byTag);
            else
            {
                builder(this);
                // Once per build: a reload that restores the kept scene restores its wiring too.
                WiringCheck.Run(_roots, _templates);
                if (KeepsObjects)
                {
                    try
                    {
                        _kept = KeptScene.Take(_roots, _templates, _byTag);
                        _keptBuilder = builder;
                    }
                    catch (NotSupportedException e)
                    {
                        // Still a working game, only a slower reload.
                        Runtime.Log.Error($"The scene is built again at every load: {e.Message}");
                        KeepsObjects = false;
                    }
                }
            }
        }
        finally { IsBuilding = false; }
        _copyingAtStart = _kept != null;
        // Past the build, what creation calls make runs its own creation calls at once.
        for (int i = 0; i < _deferredCreated.Count; i++)
        {
            var c = _deferredCreated[i];
            if (!c.Object.IsDestroyed && !c.Object.IsTemplate) c.RunCreated();
        }
        _deferredCreated.Clear();
        LoadCount++;
    }

    /// <summary>Destroys every object that does not survive reloads, with its destroy calls.</summary>
    internal void Unload()
    {
        // Pooled copies in play are kept for the next load instead of destroyed.
        ObjectPool.KeepLive(this);
        _unloading = true;
        ForgetStartCopiesGoneInPlay();
        try
        {
            var roots = RentObjectList();
            roots.AddRange(_roots);
            foreach (var root in roots)
                if (!root.SurvivesReload) DestroyNow(root);
            // A kept object now outliving reloads itself, or moved under something that does, goes
            // too: the next load puts it back where the build had it.
            if (_kept != null)
            {
                roots.Clear();
                _kept.FindAlive(roots);
                foreach (var obj in roots)
                    if (!obj.IsTemplate) DestroyNow(obj);
            }
            Return(roots);
        }
        finally { _unloading = false; }
        KeepStartCopies();
        // A template's children may have been built as plain objects and registered: they go with it.
        foreach (var t in _templates) if (!t.SurvivesReload) MarkDestroyed(t);
        _templates.RemoveAll(IsDestroyedObject);
        _roots.RemoveAll(IsDestroyedObject);
        foreach (var tagged in _byTag.Values) tagged.RemoveAll(IsDestroyedObject);
        _destroyQueue.Clear();
        _pendingStart.Clear();
        CompactRegistries(full: true);
        _destroyedTypes.Clear();
        _destroyedSinceFullCompact = 0;
        Physics.Clear();
    }

    private static readonly Predicate<SceneObject> IsDestroyedObject = static o => o.IsDestroyed;

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        IndexName(obj, obj.Name, null);
        foreach (var child in obj.Transform.ChildList) MarkDestroyed(child.Object);
    }

    /// <summary>Keeps a root object or a template (and its components) alive across scene reloads.</summary>
    public void KeepAcrossReloads(SceneObject obj)
    {
        while (obj.Parent != null) obj = obj.Parent;
        obj.SurvivesReload = true;
    }

    /// <summary>
    /// Every live object of the scene tree, depth first in scene order; without the objects kept
    /// across reloads (service overlays) when <paramref name="includeKept"/> is false.
    /// </summary>
    public IEnumerable<SceneObject> EnumerateTree(bool includeKept = true)
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (includeKept || !_roots[i].SurvivesReload) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed) continue;
            yield return o;
            for (int i = o.Transform.ChildCount - 1; i >= 0; i--) stack.Push(o.Transform.GetChild(i).Object);
        }
    }
}
