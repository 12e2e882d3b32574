using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Voidway.Engine.Scenes;

/// <summary>
/// The state of one object as it was when taken, and the way to put it back without making anything:
/// a copy of its fields, and of the items of the lists, arrays, dictionaries, sets and queues it holds.
/// </summary>
internal abstract class StateSnapshot
{
    public abstract void Restore();

    /// <summary>
    /// Runs what <see cref="Restore"/> runs on something of its own instead of the target, so the
    /// runtime has compiled that code before the first reload needs it. Safe on any thread.
    /// </summary>
    public virtual void Rehearse() { }

    /// <summary>What the restore's code depends on: states of one kind run the same code.</summary>
    public virtual Type Kind => GetType();

    private static readonly ConcurrentDictionary<Type, Action<object, object>> Copiers = new();
    private static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    /// <summary>
    /// Takes what <paramref name="target"/> holds into <paramref name="into"/>: its fields or items
    /// and, below it, what its fields point at that a scene build
    /// makes: collections, and objects of the types <paramref name="owned"/> accepts. Scene objects,
    /// transforms and components are restored by the scene itself; everything else (meshes,
    /// materials, clips, delegates, strings) is left as it is.
    /// </summary>
    public static void Take(object target, Func<Type, bool> owned, HashSet<object> seen, List<StateSnapshot> into)
    {
        if (!seen.Add(target)) return;
        var type = target.GetType();
        if (type.IsArray)
        {
            var array = (Array)target;
            into.Add(new ArrayState(array));
            if (!type.GetElementType()!.IsValueType)
                foreach (var item in array) TakeItem(item, owned, seen, into);
            return;
        }
        if (type.IsGenericType && type.Namespace == "System.Collections.Generic")
        {
            var definition = type.GetGenericTypeDefinition();
            Type? state = definition == typeof(List<>) ? typeof(ListState<>)
                : definition == typeof(HashSet<>) ? typeof(SetState<>)
                : definition == typeof(Queue<>) ? typeof(QueueState<>)
                : definition == typeof(Dictionary<,>) ? typeof(DictionaryState<,>)
                : null;
            if (state == null) throw new NotSupportedException($"A kept scene cannot put a {type.Name} back.");
            var arguments = type.GetGenericArguments();
            into.Add((StateSnapshot)Activator.CreateInstance(state.MakeGenericType(arguments), target)!);
            if (arguments.All(static a => a.IsValueType || a == typeof(string))) return;
            foreach (var item in (System.Collections.IEnumerable)target)
            {
                if (item is null) continue;
                var itemType = item.GetType();
                if (itemType.IsGenericType && itemType.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
                {
                    TakeItem(itemType.GetProperty("Key")!.GetValue(item), owned, seen, into);
                    TakeItem(itemType.GetProperty("Value")!.GetValue(item), owned, seen, into);
                }
                else TakeItem(item, owned, seen, into);
            }
            return;
        }
        into.Add(new FieldState(target, ShallowCopy(target)));
        foreach (var f in ReferenceFields.GetOrAdd(type, FindReferenceFields)) TakeItem(f.GetValue(target), owned, seen, into);
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    private static FieldInfo[] FindReferenceFields(Type type) =>
        [.. FieldCopier.DeclaredFields(type, typeof(object)).Where(static f => f.FieldType.IsValueType
            ? HoldsReferences(f.FieldType)
            : f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))];

    private static bool HoldsReferences(Type valueType) =>
        !valueType.IsPrimitive && !valueType.IsEnum && ReferenceFields.GetOrAdd(valueType, FindReferenceFields).Length > 0;

    private static void TakeItem(object? item, Func<Type, bool> owned, HashSet<object> seen, List<StateSnapshot> into)
    {
        if (item is null or string or Delegate or SceneObject or Transform or Component or Type or MemberInfo) return;
        var type = item.GetType();
        if (type.IsValueType)
        {
            // A value that holds references (a pair of lists): what they point at is taken.
            foreach (var f in ReferenceFields.GetOrAdd(type, FindReferenceFields)) TakeItem(f.GetValue(item), owned, seen, into);
            return;
        }
        if (type.IsArray || (type.IsGenericType && type.Namespace == "System.Collections.Generic") || owned(type)) Take(item, owned, seen, into);
    }

    /// <summary>Copies every instance field of one object onto another of the same type (write barriers and all).</summary>
    internal static Action<object, object> CopierFor(Type type) => Copiers.GetOrAdd(type, static t =>
        FieldCopier.Make("CopyFields_" + t.Name, t, FieldCopier.DeclaredFields(t, typeof(object))));

    private sealed class FieldState(object target, object copy) : StateSnapshot
    {
        private Action<object, object>? _copier;

        public Type Type => target.GetType();

        public override void Restore() => (_copier ??= CopierFor(target.GetType()))(copy, target);

        public override Type Kind => copy.GetType();

        public override void Rehearse()
        {
            var type = copy.GetType();
            // A blank object of the type takes the copy; one with a finaliser would run it on blank fields.
            if (type.GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType != typeof(object)) return;
            (_copier ??= CopierFor(type))(copy, RuntimeHelpers.GetUninitializedObject(type));
        }
    }

    /// <summary>
    /// Makes the field-copying methods the states need ahead of the first restore, off the calling
    /// thread (the start would wait for them otherwise).
    /// </summary>
    public static void PrepareCopiers(IEnumerable<StateSnapshot> states)
    {
        var types = states.OfType<FieldState>().Select(static f => f.Type).Distinct().ToArray();
        ThreadPool.QueueUserWorkItem(static t => { foreach (var type in t) CopierFor(type); }, types, preferLocal: false);
    }

    private sealed class ArrayState(Array target) : StateSnapshot
    {
        private readonly Array _items = (Array)target.Clone();
        public override void Restore() => Array.Copy(_items, target, _items.Length);
    }

    private sealed class ListState<T>(List<T> target) : StateSnapshot
    {
        private readonly T[] _items = target.ToArray();

        public override void Restore() => Put(target);
        public override void Rehearse() => Put(new List<T>(_items.Length));

        private void Put(List<T> list)
        {
            list.Clear();
            list.AddRange(_items);
        }
    }

    private sealed class SetState<T>(HashSet<T> target) : StateSnapshot
    {
        private readonly T[] _items = [.. target];

        public override void Restore() => Put(target);
        public override void Rehearse() => Put(new HashSet<T>(target.Comparer));

        private void Put(HashSet<T> set)
        {
            set.Clear();
            foreach (var item in _items) set.Add(item);
        }
    }

    private sealed class QueueState<T>(Queue<T> target) : StateSnapshot
    {
        private readonly T[] _items = target.ToArray();

        public override void Restore() => Put(target);
        public override void Rehearse() => Put(new Queue<T>(_items.Length));

        private void Put(Queue<T> queue)
        {
            queue.Clear();
            foreach (var item in _items) queue.Enqueue(item);
        }
    }

    private sealed class DictionaryState<TKey, TValue>(Dictionary<TKey, TValue> target) : StateSnapshot where TKey : notnull
    {
        private readonly KeyValuePair<TKey, TValue>[] _items = [.. target];

        public override void Restore() => Put(target);
        public override void Rehearse() => Put(new Dictionary<TKey, TValue>(_items.Length, target.Comparer));

        private void Put(Dictionary<TKey, TValue> dictionary)
        {
            dictionary.Clear();
            foreach (var (key, value) in _items) dictionary.Add(key, value);
        }
    }
}
