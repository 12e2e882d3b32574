/*
 * Finds by reflection which hooks a component type overrides and its start order, and caches the
 * answer per type, so later calls to For skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Voidway.Engine.Physics;

namespace Voidway.Engine.Scenes;

/// <summary>Per component type: which per-frame hooks it overrides, and its start order.</summary>
internal sealed class HookTable
{
    /// <summary>
    /// Threads racing on a new type may each build a table, but one is stored and For returns that
    /// one to them all.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookTable> Cache = new();

    public bool Tick { get; private init; }
    public bool PhysicsTick { get; private init; }
    public bool LateTick { get; private init; }
    /// <summary>
    /// 0 when no attribute is found, the same as a type marked 0.
    /// </summary>
    public int StartOrder { get; private init; }
    /// <summary>Whether the type hears contacts, trigger entries: pairs nobody hears need no test.</summary>
    public bool Contact { get; private init; }
    public bool TriggerEnter { get; private init; }

    public static HookTable For(Type type) => Cache.GetOrAdd(type, static t => new HookTable
    {
        Tick = Overrides(t, nameof(Component.OnTick)),
        PhysicsTick = Overrides(t, nameof(Component.OnPhysicsTick)),
        LateTick = Overrides(t, nameof(Component.OnLateTick)),
        StartOrder = t.GetCustomAttribute<StartOrderAttribute>(inherit: true)?.Order ?? 0,
        Contact = Overrides(t, nameof(Component.OnContact), typeof(Contact)),
        TriggerEnter = Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider)),
    });

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        // Finds the most derived match, so an inherited override counts: if B overrides OnTick and
        // C extends B, C's method is declared by B, giving true.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
