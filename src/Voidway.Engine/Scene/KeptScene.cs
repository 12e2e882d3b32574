using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Voidway.Engine.Scenes;

/// <summary>
/// What a scene build made, as the builder left it: every object (name, tag, flag, place in the
/// tree, transform, components) and every component's fields with what they hold. A reload puts
/// these same objects back in that state instead of building them again, so it makes next to
/// nothing (a build made about 1 500 objects and their components). The builder must make the
/// same scene at every load, whatever the saves hold: what depends on them is done at start.
/// </summary>
internal sealed class KeptScene
{
    // Classes, not value records: the start pays the JIT for every generic use of a value type.
    private sealed class ObjectState(SceneObject obj)
    {
        public readonly SceneObject Object = obj;
        public readonly string Name = obj.Name, Tag = obj.Tag;
        public readonly bool ActiveSelf = obj.ActiveSelf;
        public readonly Component[] Components = [.. obj.ComponentList];
        public readonly Transform? Parent = obj.Transform.Parent;
        public readonly Transform[] Children = [.. obj.Transform.ChildList];
        public readonly Vector3 Position = obj.Transform.LocalPosition, Scale = obj.Transform.LocalScale;
        public readonly Quaternion Rotation = obj.Transform.LocalRotation;
    }

    private sealed class TagState(string tag, SceneObject[] objects)
    {
        public readonly string Tag = tag;
        public readonly SceneObject[] Objects = objects;
    }

    private readonly ObjectState[] _objects;
    private readonly Component[] _components;
    private readonly StateSnapshot[] _states;
    private readonly SceneObject[] _roots;
    private readonly SceneObject[] _templates;
    private readonly TagState[] _tagged;
    private readonly HashSet<SceneObject> _kept = new(ReferenceEqualityComparer.Instance);

    private KeptScene(ObjectState[] objects, Component[] components, StateSnapshot[] states, SceneObject[] roots,
        SceneObject[] templates, TagState[] tagged)
    {
        _objects = objects;
        _components = components;
        _states = states;
        _roots = roots;
        _templates = templates;
        _tagged = tagged;
        foreach (var o in objects) _kept.Add(o.Object);
    }

    /// <summary>Whether the object is one of the build's (a copy made in play is not).</summary>
    public bool Keeps(SceneObject obj) => _kept.Contains(obj);

    /// <summary>Takes the state of everything the build made (not what outlives reloads).</summary>
    public static KeptScene Take(IReadOnlyList<SceneObject> roots, IReadOnlyList<SceneObject> templates,
        IReadOnlyDictionary<string, List<SceneObject>> byTag)
    {
        var keptRoots = new List<SceneObject>();
        foreach (var r in roots) if (!r.SurvivesReload) keptRoots.Add(r);
        var keptTemplates = new List<SceneObject>();
        // A template the build made and let go (the scratch models a landscape's merged meshes were
        // made from: most of the build's objects) is gone after the first frame; it is not put back.
        foreach (var t in templates) if (!t.SurvivesReload && !t.DestroyPending) keptTemplates.Add(t);
        var objects = new List<SceneObject>();
        foreach (var r in keptRoots) Collect(r, objects);
        foreach (var t in keptTemplates) Collect(t, objects);
        objects.Sort(static (a, b) => a.CreationIndex.CompareTo(b.CreationIndex));

        var components = new List<Component>();
        foreach (var o in objects) components.AddRange(o.ComponentList);
        components.Sort(static (a, b) => a.RegistrationIndex.CompareTo(b.RegistrationIndex));
        var states = new List<StateSnapshot>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in components) StateSnapshot.Take(c, IsOwned, seen, states);
        StateSnapshot.PrepareCopiers(states);

        var kept = new HashSet<SceneObject>(objects, ReferenceEqualityComparer.Instance);
        var tagged = new List<TagState>();
        foreach (var (tag, list) in byTag)
        {
            var inScene = list.FindAll(kept.Contains);
            if (inScene.Count > 0) tagged.Add(new TagState(tag, [.. inScene]));
        }
        var snapshot = new ObjectState[objects.Count];
        for (int i = 0; i < snapshot.Length; i++) snapshot[i] = new ObjectState(objects[i]);
        return new KeptScene(snapshot, [.. components], [.. states], [.. keptRoots], [.. keptTemplates], [.. tagged]);
    }

    // The game's own objects that components hold (run parts, level lists) are made by the build and
    // may change in play; the engine's (meshes, materials, clips) and the framework's are shared.
    private static bool IsOwned(Type type) => OwnedAssemblies.GetOrAdd(type.Assembly, static assembly =>
    {
        if (assembly == typeof(KeptScene).Assembly) return false;
        var name = assembly.GetName().Name ?? "";
        return !(name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name == "netstandard" || name == "mscorlib" || name.StartsWith("Jitter2", StringComparison.Ordinal));
    });

    private static readonly ConcurrentDictionary<Assembly, bool> OwnedAssemblies = new();

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList) Collect(child.Object, into);
    }

    /// <summary>The build's objects still alive after the unload's pass over the roots (moved under something kept).</summary>
    public void FindAlive(List<SceneObject> into)
    {
        foreach (var o in _objects)
            if (!o.Object.IsDestroyed) into.Add(o.Object);
    }

    /// <summary>
    /// Puts every object and component back as the build left them and registers the components
    /// again in the order the build did; the scene runs their creation calls after, as after a build.
    /// </summary>
    public void Restore(Scene scene, List<SceneObject> roots, List<SceneObject> templates, Dictionary<string, List<SceneObject>> byTag)
    {
        Revive(scene, byTag, null);
        roots.AddRange(_roots);
        templates.AddRange(_templates);
        foreach (var r in _roots) r.SetActiveFlags(parentActive: true);
    }

    /// <summary>
    /// One state of each kind this scene puts back (<paramref name="seen"/> holds the kinds already
    /// chosen): rehearsing them compiles what <see cref="Restore"/> runs (see <see cref="StateSnapshot.Rehearse"/>).
    /// </summary>
    public void ChooseRehearsals(HashSet<Type> seen, List<StateSnapshot> into)
    {
        foreach (var s in _states)
            if (seen.Add(s.Kind)) into.Add(s);
    }

    /// <summary>How many components putting it back registers.</summary>
    public int ComponentCount => _components.Length;

    /// <summary>The one root taken (a copy): put back as the copy was made, not yet placed in the scene.</summary>
    public SceneObject Root => _roots[0];

    /// <summary>Puts a copy back as it was made; its components, registered again, go to <paramref name="registered"/>.</summary>
    public SceneObject RestoreCopy(Scene scene, Dictionary<string, List<SceneObject>> byTag, List<Component> registered)
    {
        Revive(scene, byTag, registered);
        return _roots[0];
    }

    private void Revive(Scene scene, Dictionary<string, List<SceneObject>> byTag, List<Component>? registered)
    {
        foreach (var o in _objects)
        {
            o.Object.Revive(o.Name, o.Tag, o.ActiveSelf, o.Components, scene.NextCreationIndex());
            o.Object.Transform.Restore(o.Parent, o.Children, o.Position, o.Rotation, o.Scale);
        }
        foreach (var s in _states) s.Restore();
        foreach (var c in _components)
        {
            c.Created = false;
            c.Started = false;
            c.EnabledCalledWhileActive = false;
            scene.RegisterComponent(c);
            registered?.Add(c);
        }
        foreach (var tagged in _tagged)
        {
            if (!byTag.TryGetValue(tagged.Tag, out var list)) byTag[tagged.Tag] = list = new List<SceneObject>();
            list.AddRange(tagged.Objects);
        }
    }
}
