using System.Reflection;
using System.Runtime.CompilerServices;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Scenes.World;

/// <summary>
/// The parts of the world that are the same at every load (the road, the scenery of each landscape
/// and their merged meshes) are built once for a scene and kept as templates; later loads copy them.
/// Copies share the meshes, so the renderer uploads them once too.
/// </summary>
public static class KeptWorld
{
    private sealed class Kept
    {
        public readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);
        public SceneObject? Road;
        public RoadRefs? RoadRefs;
    }

    private static readonly ConditionalWeakTable<Scene, Kept> ByScene = new();

    /// <summary>The template <paramref name="build"/> makes, built at the first call for this scene and the same one after.</summary>
    public static SceneObject Template(Scene scene, string key, Func<SceneObject> build)
    {
        var kept = ByScene.GetOrCreateValue(scene);
        if (kept.Templates.TryGetValue(key, out var template) && !template.IsDestroyed) return template;
        template = build();
        scene.KeepAcrossReloads(template);
        kept.Templates[key] = template;
        return template;
    }

    /// <summary>The road as <paramref name="build"/> makes it: built at the first load, a copy of that at every later one.</summary>
    public static RoadRefs Road(Scene scene, Func<Scene, RoadRefs> build)
    {
        var kept = ByScene.GetOrCreateValue(scene);
        if (kept.Road is { IsDestroyed: false } template && kept.RoadRefs != null)
        {
            var copy = scene.Instantiate(template);
            return Remap(kept.RoadRefs, template, copy);
        }
        var refs = build(scene);
        var root = refs.Spline.Object;
        kept.Road = scene.KeepTemplateOf(root);
        kept.RoadRefs = Remap(refs, root, kept.Road);
        return refs;
    }

    /// <summary>The same references, pointing at the objects in the same places under <paramref name="to"/>.</summary>
    private static RoadRefs Remap(RoadRefs refs, SceneObject from, SceneObject to)
    {
        var result = (RoadRefs)RuntimeHelpers.GetUninitializedObject(typeof(RoadRefs));
        var fields = typeof(RoadRefs).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        foreach (var field in fields)
        {
            object? value = field.GetValue(refs);
            field.SetValue(result, value switch
            {
                SceneObject o => Find(o, from, to),
                List<SceneObject> list => list.Select(o => Find(o, from, to)).ToList(),
                Component c => ComponentAt(c, from, to),
                RoadGeometry => null, // below
                null or string or ValueType => value,
                _ => throw new InvalidOperationException($"{nameof(RoadRefs)}.{field.Name} ({field.FieldType.Name}) has no rule for copying the road."),
            });
        }
        // The geometry reads the spline it was made with: the copy gets its own.
        foreach (var field in fields)
            if (field.FieldType == typeof(RoadGeometry)) field.SetValue(result, new RoadGeometry(result.Spline));
        return result;
    }

    private static Component ComponentAt(Component c, SceneObject from, SceneObject to)
    {
        var owner = Find(c.Object, from, to);
        int index = c.Object.Components.TakeWhile(x => x != c).Count(x => x.GetType() == c.GetType());
        return owner.Components.Where(x => x.GetType() == c.GetType()).ElementAt(index);
    }

    private static SceneObject Find(SceneObject obj, SceneObject from, SceneObject to)
    {
        var path = new Stack<int>();
        for (var o = obj; o != from; o = o.Parent ?? throw new InvalidOperationException($"{obj.Name} is not part of {from.Name}."))
            path.Push(IndexOf(o));
        var found = to;
        foreach (int i in path) found = found.GetChild(i);
        return found;
    }

    private static int IndexOf(SceneObject o)
    {
        var parent = o.Parent!;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == o) return i;
        throw new InvalidOperationException($"{o.Name} is not among its parent's children.");
    }
}
