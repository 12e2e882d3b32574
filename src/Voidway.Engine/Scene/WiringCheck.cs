using System.Collections.Concurrent;
using System.Reflection;

namespace Voidway.Engine.Scenes;

/// <summary>
/// Checks a freshly built scene for collaborators left unwired: a component's public field or
/// settable property of a reference type that is declared non-nullable must hold something once
/// the builder is done. A member that may stay empty says so by being nullable.
/// </summary>
internal static class WiringCheck
{
    private static readonly ConcurrentDictionary<Type, Wired[]> MembersByType = new();

    private sealed record Wired(string Name, Func<object, object?> Read);

    /// <summary>Throws <see cref="SceneWiringException"/> naming every unwired member of every object and template.</summary>
    public static void Run(IEnumerable<SceneObject> roots, IEnumerable<SceneObject> templates)
    {
        List<string>? missing = null;
        foreach (var root in roots) Check(root, ref missing);
        foreach (var template in templates) Check(template, ref missing);
        if (missing != null) throw new SceneWiringException(missing);
    }

    private static void Check(SceneObject obj, ref List<string>? missing)
    {
        foreach (var component in obj.Components)
        {
            var type = component.GetType();
            foreach (var member in MembersByType.GetOrAdd(type, RequiredMembers))
                if (member.Read(component) == null)
                    (missing ??= new()).Add($"Scene build: {type.Name}.{member.Name} on \"{obj.Name}\" is not wired");
        }
        for (int i = 0; i < obj.ChildCount; i++) Check(obj.GetChild(i), ref missing);
    }

    /// <summary>The non-nullable reference members a type's own code declares (the engine's base classes are not asked).</summary>
    private static Wired[] RequiredMembers(Type type)
    {
        var nullability = new NullabilityInfoContext();
        var found = new List<Wired>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(Declared))
                if (!field.FieldType.IsValueType && !field.IsInitOnly && nullability.Create(field).WriteState == NullabilityState.NotNull)
                    found.Add(new Wired(field.Name, field.GetValue));
            foreach (var property in t.GetProperties(Declared))
                if (!property.PropertyType.IsValueType && property.GetMethod?.IsPublic == true && property.SetMethod?.IsPublic == true
                    && property.GetIndexParameters().Length == 0 && nullability.Create(property).WriteState == NullabilityState.NotNull)
                    found.Add(new Wired(property.Name, property.GetValue));
        }
        return [.. found];
    }
}

/// <summary>A scene build that left required collaborators unwired; the message names each one.</summary>
public sealed class SceneWiringException : InvalidOperationException
{
    public SceneWiringException(IReadOnlyList<string> missing) : base(string.Join(Environment.NewLine, missing)) => Missing = missing;

    public IReadOnlyList<string> Missing { get; }
}
